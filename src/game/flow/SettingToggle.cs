// Scene fields are set by the scene loader.
#pragma warning disable CS0649

/// <summary>
/// Binds the toggle on its object to one stored on/off setting: shows it when the scene starts and stores 1 or
/// 0 each time the player switches it. Nothing is stored until the player does.
/// </summary>
public sealed class SettingToggle : Behaviour
{
    /// <summary>The stored setting's key ("opt." and a name).</summary>
    public string key = "";
    /// <summary>Shown while nothing is stored.</summary>
    public bool fallback;

    Toggle? toggle;

    protected override void ValidateContent(ContentCheck check)
    {
        base.ValidateContent(check);
        if (GetComponent<Toggle>() == null) check.Problem("needs a Toggle on its own object");
        if (string.IsNullOrWhiteSpace(key)) check.Problem(nameof(key), "required, but not set (give the setting's key)");
    }

    protected override void OnStart()
    {
        toggle = GetComponent<Toggle>();
        if (toggle == null) return;
        toggle.SetIsOnWithoutNotify(Preferences.GetInt(key, fallback ? 1 : 0) != 0);
        toggle.onValueChanged.AddListener(Store);
    }

    /// <summary>Stores the toggle's state; called by the toggle on each change.</summary>
    public void Store()
    {
        if (toggle.IsAlive()) GameSettings.SetOn(key, toggle!.IsOn);
    }
}
