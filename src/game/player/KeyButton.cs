/// <summary>
/// Gives an on-screen button a keyboard key: when the key goes down, the button's click listeners run,
/// whether or not the button is interactable, but only while a finger could reach it: a hidden button
/// (inactive, or behind a group that lets touches through, as the level's interface is on the death screen)
/// takes no key. Each key has its own small component; where the player rebound the action that key stands for
/// (the use key E), the component answers to the new key instead.
/// </summary>
public abstract class KeyButton : Behaviour
{
    /// <summary>The button whose click this key performs.</summary>
    public Button? button;

    /// <summary>The key that clicks the button.</summary>
    protected abstract Key ClickKey { get; }

    /// <summary>True for the components that take the button on their own object at first activation.</summary>
    protected virtual bool TakesOwnButton => false;

    /// <summary>The button is set in the scene, or is on the component's own object for those that take it there.</summary>
    protected override void ValidateContent(ContentCheck check)
    {
        if (TakesOwnButton)
        {
            if (GetComponent<Button>() == null) check.Problem($"{GetType().Name} clicks the Button on its own object, and there is none");
        }
        else check.Require(button, nameof(button), "the id or path of an object with a Button");
    }

    DesktopControls? controls;

    protected override void OnStart()
    {
        if (TakesOwnButton) button = GetComponent<Button>();
        controls = Object.Scene?.Engine?.GetSystem<DesktopControls>();
    }

    protected override void OnFrame()
    {
        var key = controls != null ? controls.Bindings.KeyFor(ClickKey) : ClickKey;
        if (key == Key.None || !Input.GetKeyDown(key)) return;
        if (!button.IsAlive()) return;
        var ui = Object.Scene?.Engine?.GetSystem<UiSystem>();
        if (ui != null && !ui.CanReceivePointer(button!.Object)) return;
        button!.onClick.Invoke();
    }
}
