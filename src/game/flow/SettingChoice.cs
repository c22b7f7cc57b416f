// Scene fields are set by the scene loader.
#pragma warning disable CS0649

/// <summary>
/// Binds a row of toggles (one group) to one stored whole-number setting, each toggle standing for a value:
/// the window mode, the frame cap. Shows the stored value when the scene starts (the fallback's toggle when the
/// stored value is none of them) and stores the value of the toggle the player switches on.
/// </summary>
public sealed class SettingChoice : Behaviour
{
    /// <summary>The stored setting's key ("opt." and a name).</summary>
    public string key = "";
    /// <summary>The choices, one toggle each.</summary>
    [Required] public Toggle?[] toggles = Array.Empty<Toggle?>();
    /// <summary>The value each toggle stores, in the same order.</summary>
    public int[] values = Array.Empty<int>();
    /// <summary>Value shown while nothing (or nothing known) is stored.</summary>
    public int fallback;

    protected override void ValidateContent(ContentCheck check)
    {
        base.ValidateContent(check);
        if (string.IsNullOrWhiteSpace(key)) check.Problem(nameof(key), "required, but not set (give the setting's key)");
        if (values.Length != toggles.Length)
            check.Problem(nameof(values), $"gives {values.Length} values for {toggles.Length} toggles");
        else if (Array.IndexOf(values, fallback) < 0) check.Problem(nameof(fallback), "is none of the values");
    }

    protected override void OnStart()
    {
        int stored = Preferences.GetInt(key, fallback);
        int shown = Array.IndexOf(values, stored);
        if (shown < 0) shown = Array.IndexOf(values, fallback);
        for (int i = 0; i < toggles.Length; i++)
        {
            if (!toggles[i].IsAlive()) continue;
            toggles[i]!.SetIsOnWithoutNotify(i == shown);
            toggles[i]!.onValueChanged.AddListener(Store);
        }
    }

    /// <summary>Stores the value of the toggle that is on; called by each toggle's change.</summary>
    public void Store()
    {
        for (int i = 0; i < toggles.Length && i < values.Length; i++)
        {
            if (!toggles[i].IsAlive() || !toggles[i]!.IsOn) continue;
            Preferences.SetInt(key, values[i]);
            return;
        }
    }
}
