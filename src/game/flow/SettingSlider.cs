// Scene fields are set by the scene loader.
#pragma warning disable CS0649

/// <summary>
/// Binds the slider on its object to one stored setting: shows the stored value when the scene starts and stores
/// the slider's value each time the player moves it. Nothing is stored until the player moves it, so a setting
/// left alone keeps its own default (a level's field of view). Optionally writes the shown value on a label.
/// </summary>
public sealed class SettingSlider : Behaviour
{
    /// <summary>The stored setting's key ("opt." and a name).</summary>
    public string key = "";
    /// <summary>Least value the slider shows, in its shown unit (degrees, per cent...).</summary>
    public float min;
    /// <summary>Greatest value the slider shows, in its shown unit.</summary>
    public float max = 100;
    /// <summary>Value shown while nothing is stored, in the shown unit.</summary>
    public float fallback = 100;
    /// <summary>Stored value per shown unit (0.01 stores a per-cent slider as a share, 1 stores it as shown).</summary>
    [Limits(0, float.MaxValue, AboveMin = true)] public float storedPerShown = 1;
    /// <summary>The slider snaps to whole shown units.</summary>
    public bool wholeNumbers = true;
    /// <summary>Shows the value, digits only; optional.</summary>
    public Label? valueLabel;
    /// <summary>Decimal places on the value label.</summary>
    [Limits(0, 3)] public int decimals;
    /// <summary>Sign written after the number on the value label ("%"), or nothing.</summary>
    public string suffix = "";

    Slider? slider;
    float shownOnLabel = float.NaN;

    protected override void ValidateContent(ContentCheck check)
    {
        base.ValidateContent(check);
        if (GetComponent<Slider>() == null) check.Problem("needs a Slider on its own object");
        if (string.IsNullOrWhiteSpace(key)) check.Problem(nameof(key), "required, but not set (give the setting's key)");
        if (!(min < max)) check.Problem(nameof(max), $"must be above min ({min})");
        else if (fallback < min || fallback > max) check.Problem(nameof(fallback), $"must lie in {min}..{max}");
    }

    protected override void OnStart()
    {
        slider = GetComponent<Slider>();
        if (slider == null) return;
        slider.minValue = min;
        slider.maxValue = max;
        slider.wholeNumbers = wholeNumbers;
        ShowStored();
        slider.onValueChanged.AddListener(Store);
    }

    /// <summary>Shown again: another screen may have stored the setting meanwhile (the brightness calibration).</summary>
    protected override void OnEnabled()
    {
        if (slider.IsAlive()) ShowStored();
    }

    void ShowStored()
    {
        float stored = Preferences.GetFloat(key, float.NaN);
        // A hand-edited value out of range shows clamped; the slider's own clamp does that.
        slider!.SetValueWithoutNotify(float.IsNaN(stored) ? fallback : stored / storedPerShown);
        ShowValue();
    }

    /// <summary>Stores the slider's value; called by the slider on each change.</summary>
    public void Store()
    {
        if (!slider.IsAlive()) return;
        Preferences.SetFloat(key, slider!.Value * storedPerShown);
        ShowValue();
    }

    void ShowValue()
    {
        if (!valueLabel.IsAlive() || !slider.IsAlive()) return;
        float v = slider!.Value;
        if (v == shownOnLabel) return;
        shownOnLabel = v;
        valueLabel!.text = v.ToString("F" + decimals, System.Globalization.CultureInfo.InvariantCulture) + suffix;
    }
}
