/*
 * Opens the comfort page through the menu's own buttons and works its sliders, toggles and choices
 * by click, keyboard, pad or direct value. The result is read from Preferences and from the labels
 * beside the controls. Tests of persistence use two runs on one temporary data folder: the first
 * stores and is closed, the second opens the page again and must show the same. Focus tests ask
 * UiNavigation which control is focused after each press and compare object paths under the Page
 * prefix.
 */
namespace Hollowmere.Tests.Flow;

/// <summary>The options' comfort page in the real menu: each control stores its setting and shows it again on
/// the next start, and the page is worked with the mouse, the keyboard and Esc.</summary>
public class ComfortSettingsTests
{
    const string Page = "Menu/Panels/Comfort";

    /// <summary>
    /// Returns a run with the page already open; the caller owns it and has to dispose it. A failed
    /// click fails the test here rather than later with a missing control.
    /// </summary>
    static GameRun OpenPage(string? dataDir = null, Action<PreferencesStore>? prefs = null)
    {
        // Past the first start's brightness calibration, which would be over the menu.
        var run = GameRun.Start(0, dataDir, prefs: p =>
        {
            // Set before the caller's own preferences are applied, so a test could still override
            // it.
            p.SetInt(GameSettings.BrightnessCalibrated, 1);
            prefs?.Invoke(p);
        });
        run.Step();
        Assert.True(run.Click("Menu/Panels/Main/Options"));
        run.Step(30);
        Assert.True(run.Click("Menu/Panels/Options/Comfort"));
        return run;
    }

    /// <summary>
    /// The put value is in the unit the slider shows, the stored one in the unit of the preference:
    /// 40 shown on DamageEffects is 0.4 stored and reads "40%". Two rows go past an end of the
    /// range and must be stored clamped: a field of view of 140 becomes 100, a pad speed of 0
    /// becomes 0.1.
    /// </summary>
    [Theory]
    // control, key, value put on the slider (shown unit), stored, value label
    [InlineData("FieldOfView", GameSettings.FieldOfView, 85f, 85f, "85")]
    [InlineData("FieldOfView", GameSettings.FieldOfView, 140f, 100f, "100")]        // past the end: the range's end
    [InlineData("MouseLook", GameSettings.MouseLookSpeed, 2.5f, 2.5f, "2.5")]
    [InlineData("PadLook", GameSettings.PadLookSpeed, 0f, 0.1f, "0.1")]
    [InlineData("Shake", GameSettings.Shake, 0f, 0f, "0%")]
    [InlineData("DamageEffects", GameSettings.DamageEffects, 40f, 0.4f, "40%")]
    [InlineData("Brightness", GameSettings.Brightness, 150f, 1.5f, "150%")]
    [InlineData("Voices", "opt.vol.voices", 25f, 0.25f, "25%")]
    public void A_slider_stores_its_key_within_range_and_shows_it_on_the_next_start(string control, string key, float put,
        float stored, string label)
    {
        var dir = Path.Combine(Path.GetTempPath(), "hollowmere-comfort-" + Guid.NewGuid().ToString("N"));
        using (var run = OpenPage(dir))
        {
            Assert.False(Preferences.HasKey(key));      // shown, never stored, until the player moves it
            run.Get<Slider>($"{Page}/{control}").Value = put;
            run.Step();
            // NaN as the fallback makes a missing key fail the comparison instead of passing for a
            // stored number.
            Assert.Equal(stored, Preferences.GetFloat(key, float.NaN), 4);
            Assert.Equal(label, run.Text($"{Page}/{control}Value"));
        }
        try
        {
            using var again = OpenPage(dir);
            Assert.Equal(stored, Preferences.GetFloat(key, float.NaN), 4);
            Assert.Equal(label, again.Text($"{Page}/{control}Value"));
            var slider = again.Get<Slider>($"{Page}/{control}");
            // Converts the shown value back to the stored unit, so the slider's handle is checked
            // as well as its label: 150 * 0.01 = 1.5 for the brightness.
            Assert.Equal(stored, slider.Value * again.Get<SettingSlider>($"{Page}/{control}").storedPerShown, 4);
        }
        finally { GameRun.DeleteFolder(dir); }
    }

    [Fact]
    public void Sliders_show_their_defaults_when_nothing_is_stored_and_a_hand_edited_value_clamped()
    {
        // Written straight into the preferences, past the slider that would have clamped it.
        using var run = OpenPage(prefs: p => p.SetFloat(GameSettings.MasterVolume, 7f));
        Assert.Equal("100%", run.Text($"{Page}/MasterValue"));                  // 7 (700 %) clamped
        Assert.Equal("100%", run.Text($"{Page}/MusicVolumeValue"));             // absent: full
        Assert.Equal("60", run.Text($"{Page}/FieldOfViewValue"));
        Assert.False(Preferences.HasKey(GameSettings.FieldOfView));             // the level's own until moved
    }

    /// <summary>
    /// Two clicks go there and back: InvertY starts off and stores 1, then 0, while VSync starts on
    /// and stores 0, then 1. The fallback of -1 tells a missing key from a stored 0.
    /// </summary>
    [Theory]
    [InlineData("InvertY", GameSettings.InvertY, false)]
    [InlineData("KeepRunning", GameSettings.KeepRunningUnfocused, false)]
    [InlineData("VSync", GameSettings.VSync, true)]
    public void A_toggle_shows_its_default_and_each_click_stores_1_or_0(string control, string key, bool byDefault)
    {
        using var run = OpenPage();
        var toggle = run.Get<Toggle>($"{Page}/{control}");
        Assert.Equal(byDefault, toggle.IsOn);
        Assert.True(run.Click($"{Page}/{control}"));
        Assert.Equal(byDefault ? 0 : 1, Preferences.GetInt(key, -1));
        Assert.True(run.Click($"{Page}/{control}"));
        Assert.Equal(byDefault ? 1 : 0, Preferences.GetInt(key, -1));
    }

    [Theory]
    [InlineData("Window", "Borderless", GameSettings.WindowMode, 1)]
    [InlineData("Window", "Fullscreen", GameSettings.WindowMode, 2)]
    [InlineData("FrameCap", "Cap144", GameSettings.FrameCap, 144)]
    public void A_choice_stores_the_value_of_the_toggle_clicked_and_shows_it_alone_on_the_next_start(string row, string option,
        string key, int value)
    {
        var dir = Path.Combine(Path.GetTempPath(), "hollowmere-comfort-" + Guid.NewGuid().ToString("N"));
        using (var run = OpenPage(dir))
        {
            Assert.True(run.Click($"{Page}/{row}/{option}"));
            Assert.Equal(value, Preferences.GetInt(key, -1));
        }
        try
        {
            using var again = OpenPage(dir);
            var toggles = again.Get<SettingChoice>($"{Page}/{row}").toggles;
            // Goes through the whole row, so the picked toggle must be on and its neighbours off.
            foreach (var t in toggles) Assert.Equal(t!.Object.Name == option, t.IsOn);
        }
        finally { GameRun.DeleteFolder(dir); }
    }

    [Fact]
    public void A_stored_value_that_is_no_choice_shows_the_default_choice_and_is_left_until_the_player_picks()
    {
        using var run = OpenPage(prefs: p => p.SetInt(GameSettings.WindowMode, 7));
        Assert.True(run.Get<Toggle>($"{Page}/Window/Windowed").IsOn);
        Assert.False(run.Get<Toggle>($"{Page}/Window/Fullscreen").IsOn);
        // Showing the default must not write it: the 7 stays in the preferences although Windowed
        // is lit.
        Assert.Equal(7, Preferences.GetInt(GameSettings.WindowMode, -1));
    }

    [Fact]
    public void The_page_opens_from_the_options_button_and_its_back_returns_to_the_options()
    {
        using var run = GameRun.Start(0);
        run.Step();
        Assert.False(run.Find(Page).ActiveInHierarchy);
        run.Click("Menu/Panels/Main/Options");
        run.Step(30);
        Assert.True(run.Click("Menu/Panels/Options/Comfort"));
        Assert.True(run.Find(Page).ActiveInHierarchy);
        // Opening the page hides the options and Back reverses both, so the two panels are not
        // shown together.
        Assert.False(run.Find("Menu/Panels/Options").ActiveInHierarchy);
        Assert.Equal("Comfort, sound and window", run.Text(Page + "/Heading"));
        Assert.True(run.Click(Page + "/Back"));
        Assert.False(run.Find(Page).ActiveInHierarchy);
        Assert.True(run.Find("Menu/Panels/Options").ActiveInHierarchy);
    }

    /// <summary>
    /// Feeds press and release in separate frames, two steps a call. In expressions inside this
    /// class the bare name Key means this method, which is why callers write the enum as
    /// Platform.Key.
    /// </summary>
    static void Key(GameRun run, Key key)
    {
        var input = run.Engine.GetSystem<InputSystem>()!;
        input.Feed(InputEvent.KeyDown(key));
        run.Step();
        input.Feed(InputEvent.KeyUp(key));
        run.Step();
    }

    [Fact]
    public void The_keyboard_reaches_every_control_steps_a_slider_switches_a_toggle_and_Esc_goes_back()
    {
        using var run = OpenPage();
        var nav = run.Engine.GetSystem<UiNavigation>()!;
        var reached = new HashSet<string>();
        // Forty presses are more than the controls listed below, enough for Tab to pass through
        // the page from wherever the focus starts.
        for (int i = 0; i < 40; i++)
        {
            Key(run, Platform.Key.Tab);
            if (nav.Focus is { } f) reached.Add(f.Object.Path);
        }
        string[] controls =
        [
            "FieldOfView", "MouseLook", "PadLook", "HeadBob", "Shake", "DamageEffects", "Brightness", "InvertY", "KeepRunning",
            "Master", "MusicVolume", "Effects", "Ambience", "Voices", "Interface", "VSync",
            "Window/Windowed", "Window/Borderless", "Window/Fullscreen", "FrameCap/None", "FrameCap/Cap60", "Back",
        ];
        // Checked before the two loops further down, which press Tab until Master and InvertY have
        // the focus and so rely on both being reachable.
        foreach (var c in controls) Assert.Contains($"{Page}/{c}", reached);
        // The options and main panels lie behind this page; focus on any of their controls would
        // let the player work a hidden menu.
        Assert.DoesNotContain(reached, p => !p.StartsWith(Page + "/"));

        // Left on the master slider steps it down and stores it; Enter on a toggle switches it.
        while (nav.Focus?.Object.Path != Page + "/Master") Key(run, Platform.Key.Tab);
        Key(run, Platform.Key.Left);
        float master = Preferences.GetFloat(GameSettings.MasterVolume, float.NaN);
        // The master volume starts at its default of 1, so one step left must land below it. The
        // range leaves the step size open, and a missing key, read as NaN, fails.
        Assert.InRange(master, 0.5f, 0.99f);
        while (nav.Focus?.Object.Path != Page + "/InvertY") Key(run, Platform.Key.Tab);
        Key(run, Platform.Key.Enter);
        Assert.Equal(1, Preferences.GetInt(GameSettings.InvertY, -1));

        Key(run, Platform.Key.Escape);
        Assert.False(run.Find(Page).ActiveInHierarchy);
        Assert.True(run.Find("Menu/Panels/Options").ActiveInHierarchy);
    }

    static void Pad(GameRun run, GamepadButton button)
    {
        var input = run.Engine.GetSystem<InputSystem>()!;
        input.Feed(InputEvent.GamepadDown(button));
        run.Step();
        input.Feed(InputEvent.GamepadUp(button));
        run.Step();
    }

    /// <summary>
    /// Presses one direction until the wanted control has the focus, at most 20 times, and not at
    /// all if it is there already. The names passed on the way go into the failure message, which
    /// shows where the focus went instead.
    /// </summary>
    static void PadUntil(GameRun run, UiNavigation nav, GamepadButton button, string control)
    {
        var seen = new List<string?>();
        for (int i = 0; i < 20 && nav.Focus?.Object.Path != $"{Page}/{control}"; i++)
        {
            Pad(run, button);
            seen.Add(nav.Focus?.Object.Name);
        }
        Assert.True(nav.Focus?.Object.Path == $"{Page}/{control}", $"{button} never reached {control}: {string.Join(", ", seen)}");
    }

    [Fact]
    public void The_pad_cross_walks_down_both_columns_and_the_rows_A_switches_and_B_goes_back()
    {
        using var run = OpenPage();
        var nav = run.Engine.GetSystem<UiNavigation>()!;
        var reached = new HashSet<string>();
        // One direction only: fourteen presses down have to lead from the sliders through the
        // toggles and both rows to Back.
        for (int i = 0; i < 14; i++)
        {
            Pad(run, GamepadButton.DpadDown);
            if (nav.Focus is { } f) reached.Add(f.Object.Path);
        }
        foreach (var c in new[] { "FieldOfView", "Brightness", "InvertY", "KeepRunning", "Back" })
            Assert.Contains($"{Page}/{c}", reached);
        // Any toggle of the row will do, since the test does not fix which one the focus enters
        // by.
        Assert.Contains(reached, p => p.StartsWith(Page + "/Window/"));
        Assert.Contains(reached, p => p.StartsWith(Page + "/FrameCap/"));

        // Across to the volumes' column: from a slider the cross only steps it, so go from a toggle.
        PadUntil(run, nav, GamepadButton.DpadUp, "InvertY");
        // Moving right from InvertY has to cross into the other column and land on VSync, and left
        // has to lead back.
        Pad(run, GamepadButton.DpadRight);
        Assert.Equal("VSync", nav.Focus?.Object.Name);
        PadUntil(run, nav, GamepadButton.DpadLeft, "InvertY");
        Pad(run, GamepadButton.FaceDown);
        // InvertY is off by default and has only been focused so far, so a stored 1 means FaceDown
        // switched it exactly once.
        Assert.Equal(1, Preferences.GetInt(GameSettings.InvertY, -1));

        Pad(run, GamepadButton.FaceRight);
        Assert.False(run.Find(Page).ActiveInHierarchy);
        Assert.True(run.Find("Menu/Panels/Options").ActiveInHierarchy);
    }
}
