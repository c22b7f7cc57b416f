namespace Hollowmere.Platform;

/// <summary>An on/off control. Setting <see cref="IsOn"/> from code raises <see cref="onValueChanged"/> too.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    /// <summary>Switched on (the scene's starting state; read and write it through <see cref="IsOn"/>).</summary>
    [SceneField] bool isOn;

    /// <summary>Exclusive group this toggle belongs to, if any.</summary>
    public ToggleGroup? group;

    /// <summary>Shown while on (a checkmark); optional.</summary>
    public UiGraphic? graphic;

    /// <summary>Runs when the state changes; calls that take an int get 1 for on, 0 for off.</summary>
    public SceneEvent onValueChanged = new();

    public bool IsOn
    {
        get => isOn;
        set => Set(value, notify: true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    void Set(bool value, bool notify)
    {
        if (isOn == value) return;
        isOn = value;
        if (value && group.IsAlive()) group!.SwitchedOn(this);
        if (notify) onValueChanged.Invoke(value ? 1 : 0);
    }

    public void OnPointerClick(PointerEvent eventData)
    {
        if (!TakeClick(eventData.PointerId)) return;
        if (isOn && group.IsAlive() && !group!.allowSwitchOff) return;
        IsOn = !isOn;
    }

    protected override void OnEnabled()
    {
        if (group.IsAlive()) group!.Register(this);
    }
}
