// Scene fields are set by the scene loader.
#pragma warning disable CS0649

/// <summary>
/// The brightness calibration: a dark mark on the levels' black that should be barely visible, a bright one that
/// should be plain, and a slider that moves the player's brightness (<see cref="GameSettings.Brightness"/>) while
/// the marks show its effect as the levels' grading would. Opens by itself when the menu starts and nothing has
/// been confirmed yet, and from the options (<see cref="Open"/>). Confirm stores the value and the flag
/// <see cref="GameSettings.BrightnessCalibrated"/>; Cancel (opened from the options only) puts the value back.
/// Also puts the stored brightness on the picture when the scene starts.
/// </summary>
public sealed class BrightnessCalibration : Behaviour
{
    /// <summary>The calibration's panel: shown while it is open, hidden otherwise.</summary>
    [Required] public SceneObject? screen;
    /// <summary>The brightness factor, 0.5..2 (1 as the levels are made).</summary>
    [Required] public Slider? slider;
    /// <summary>The mark that should be barely visible.</summary>
    [Required] public Image? darkMark;
    /// <summary>The mark that should be plainly visible.</summary>
    [Required] public Image? brightMark;
    /// <summary>The black the marks stand on; drawn as the levels' black at the chosen brightness. Optional.</summary>
    public Image? background;
    /// <summary>Shows the brightness in per cent. Optional.</summary>
    public Label? valueLabel;
    /// <summary>The cancel button: shown only when the calibration was opened from the options. Optional.</summary>
    public SceneObject? cancelButton;
    /// <summary>The options page that opens the calibration; shown again when it closes. Optional.</summary>
    public SceneObject? optionsPage;
    /// <summary>The grading whose dark detail the marks stand for (the levels' own look).</summary>
    [Required] public PostProcessProfile? look;
    /// <summary>Light of the surface the dark mark stands for, linear (the darkest detail a level shows).</summary>
    [Limits(0, 1)] public float darkLevel = 0.012f;
    /// <summary>Light of the surface the bright mark stands for, linear.</summary>
    [Limits(0, 1)] public float brightLevel = 0.2f;

    bool open;
    bool fromOptions;
    float before = 1f;
    float shown = float.NaN;

    /// <summary>True while the calibration is shown.</summary>
    public bool IsOpen => open;

    protected override void ValidateContent(ContentCheck check)
    {
        base.ValidateContent(check);
        if (!(darkLevel < brightLevel)) check.Problem(nameof(brightLevel), $"must be above darkLevel ({darkLevel})");
    }

    /// <summary>First activation: the stored brightness goes on the picture; on a first start the calibration opens.</summary>
    protected override void OnStart()
    {
        RenderSettings.Brightness = GameSettings.BrightnessFactor;
        if (slider.IsAlive()) slider!.onValueChanged.AddListener(Preview);
        if (!GameSettings.IsOn(GameSettings.BrightnessCalibrated)) Show(options: false);
        else if (screen.IsAlive() && !open) screen!.SetActive(false);
    }

    /// <summary>Opens the calibration from the options page, which it hides until it closes.</summary>
    public void Open()
    {
        if (open) return;
        Show(options: true);
    }

    void Show(bool options)
    {
        open = true;
        fromOptions = options;
        before = GameSettings.BrightnessFactor;
        if (options && optionsPage.IsAlive()) optionsPage!.SetActive(false);
        if (cancelButton.IsAlive()) cancelButton!.SetActive(options);
        if (screen.IsAlive()) screen!.SetActive(true);
        if (slider.IsAlive())
        {
            slider!.minValue = GameSettings.BrightnessMin;
            slider.maxValue = GameSettings.BrightnessMax;
            slider.wholeNumbers = false;
            slider.SetValueWithoutNotify(before);
        }
        shown = float.NaN;
        Preview();
    }

    /// <summary>Stores the brightness shown and that it was calibrated, then closes.</summary>
    public void Confirm()
    {
        if (!open) return;
        float value = slider.IsAlive() ? slider!.Value : before;
        GameSettings.Set(GameSettings.Brightness, value);
        GameSettings.SetOn(GameSettings.BrightnessCalibrated, true);
        RenderSettings.Brightness = value;
        Close();
    }

    /// <summary>Puts the brightness back as it was and closes (opened from the options); on a first start, where
    /// there is nothing to go back to, it confirms what is shown.</summary>
    public void Cancel()
    {
        if (!open) return;
        if (!fromOptions)
        {
            Confirm();
            return;
        }
        RenderSettings.Brightness = before;
        Close();
    }

    void Close()
    {
        open = false;
        if (screen.IsAlive()) screen!.SetActive(false);
        if (fromOptions && optionsPage.IsAlive()) optionsPage!.SetActive(true);
    }

    /// <summary>The slider moved: the picture and the marks show the new brightness (stored only on Confirm).</summary>
    public void Preview()
    {
        if (!open || !slider.IsAlive()) return;
        float b = Math.Clamp(slider!.Value, GameSettings.BrightnessMin, GameSettings.BrightnessMax);
        if (b == shown) return;
        shown = b;
        RenderSettings.Brightness = b;
        var g = look?.colorGrading.Settings ?? ColorGradingSettings.Default;
        Paint(background, GradedLevel.Display(g, 0f, b));
        Paint(darkMark, GradedLevel.Display(g, darkLevel, b));
        Paint(brightMark, GradedLevel.Display(g, brightLevel, b));
        if (valueLabel.IsAlive())
            valueLabel!.text = MathF.Round(b * 100f).ToString(System.Globalization.CultureInfo.InvariantCulture) + "%";
    }

    static void Paint(Image? image, float level)
    {
        if (image.IsAlive()) image!.color = new Color(level, level, level, 1f);
    }

    /// <summary>The shown level of the dark mark, of the bright one and of the black at a brightness (for checks).</summary>
    public (float black, float dark, float bright) Levels(float brightness)
    {
        var g = look?.colorGrading.Settings ?? ColorGradingSettings.Default;
        return (GradedLevel.Display(g, 0f, brightness), GradedLevel.Display(g, darkLevel, brightness), GradedLevel.Display(g, brightLevel, brightness));
    }
}
