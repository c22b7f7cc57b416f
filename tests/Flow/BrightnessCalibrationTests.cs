/*
 * Drives the calibration screen of the real menu through fed key and pad events, a recorded
 * replay, and direct slider changes. The tests follow one value through three places: the slider,
 * RenderSettings.Brightness, which changes at once as a preview, and the stored preference, which
 * changes only on Confirm. Whether the screen opens by itself depends on the BrightnessCalibrated
 * setting, so a test either starts without it or sets it beforehand.
 */
namespace Hollowmere.Tests.Flow;

/// <summary>The brightness calibration in the real menu: over everything on a first start, never again once
/// confirmed, worked with the keyboard alone or the pad alone, and reachable from the comfort page, where Cancel
/// puts the brightness back.</summary>
public class BrightnessCalibrationTests
{
    const string Screen = "Calibration/Screen";

    /// <summary>
    /// Press and release are fed in separate frames, so the game sees the key held for one step and
    /// let go in the next. Each call therefore moves the run on by two steps.
    /// </summary>
    static void Key(GameRun run, Key key)
    {
        var input = run.Engine.GetSystem<InputSystem>()!;
        input.Feed(InputEvent.KeyDown(key));
        run.Step();
        input.Feed(InputEvent.KeyUp(key));
        run.Step();
    }

    /// <summary>
    /// The pad's counterpart of Key, with the same two steps, so both variants of a test advance
    /// equally.
    /// </summary>
    static void Pad(GameRun run, GamepadButton button)
    {
        var input = run.Engine.GetSystem<InputSystem>()!;
        input.Feed(InputEvent.GamepadDown(button));
        run.Step();
        input.Feed(InputEvent.GamepadUp(button));
        run.Step();
    }

    static BrightnessCalibration Calibration(GameRun run) => run.Get<BrightnessCalibration>("Calibration");

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_first_start_opens_on_the_calibration_and_confirming_stores_the_value_so_it_never_shows_again(bool pad)
    {
        var dir = Path.Combine(Path.GetTempPath(), "hollowmere-calibration-" + Guid.NewGuid().ToString("N"));
        try
        {
            // A using block rather than a declaration: the first run must be closed before the
            // second one starts on the same folder.
            using (var run = GameRun.Start(0, dir))
            {
                run.Step(2);
                Assert.True(run.Find(Screen).ActiveInHierarchy);
                Assert.False(run.Find($"{Screen}/Cancel").ActiveSelf);     // nothing to go back to yet
                var nav = run.Engine.GetSystem<UiNavigation>()!;
                // The first arrow takes the focus to the slider (the calibration is the topmost screen), the next
                // four move it up, down goes to Confirm and Enter (or A) confirms.
                for (int i = 0; i < 5; i++)
                    if (pad) Pad(run, GamepadButton.DpadRight); else Key(run, Hollowmere.Platform.Key.Right);
                Assert.Same(run.Get<Slider>($"{Screen}/Slider"), nav.Focus);
                // Of the five presses the first only takes the focus, and the other four add 0.075
                // each: 1 + 4 * 0.075 = 1.3.
                Assert.Equal(1.3f, run.Get<Slider>($"{Screen}/Slider").Value, 3);
                Assert.Equal(1.3f, RenderSettings.Brightness, 3);                // shown while the slider moves
                Assert.False(Preferences.HasKey(GameSettings.Brightness));       // stored only on Confirm
                Assert.Equal("130%", run.Text($"{Screen}/Value"));
                if (pad) { Pad(run, GamepadButton.DpadDown); Pad(run, GamepadButton.FaceDown); }
                else { Key(run, Hollowmere.Platform.Key.Down); Key(run, Hollowmere.Platform.Key.Enter); }

                Assert.False(run.Find(Screen).ActiveSelf);
                Assert.Equal(1.3f, Preferences.GetFloat(GameSettings.Brightness, 0f), 3);
                Assert.True(GameSettings.IsOn(GameSettings.BrightnessCalibrated));
                Assert.Equal(1.3f, RenderSettings.Brightness, 3);
            }
            // RenderSettings is static and still holds 1.3 from the first run. Resetting it means
            // the 1.3 below can only come from the stored value.
            RenderSettings.Brightness = 1f;
            using var again = GameRun.Start(0, dir);
            again.Step(2);
            Assert.False(again.Find(Screen).ActiveInHierarchy);
            Assert.Equal(1.3f, RenderSettings.Brightness, 3);                    // the stored value, at once
        }
        finally { GameRun.DeleteFolder(dir); }
    }

    [Fact]
    public void The_calibration_replay_moves_the_slider_down_and_up_to_the_top_and_confirms_it()
    {
        using var run = ReplayRun.Start("MainMenu", "menu-calibration.yaml");
        var slider = run.Scene.Find($"{Screen}/Slider")!.GetComponent<Slider>()!;
        var seen = new List<float>();
        while (!run.Player.IsFinished)
        {
            run.Frame();
            // These frame numbers belong to the recording: at 90 the slider has been moved down,
            // at 160 it is on its way up. A change to the timing in the replay file moves them
            // too.
            if (run.Player.Frame is 90 or 160) seen.Add(slider.Value);
        }
        // A few frames past the end of the replay give its last input time to take effect before
        // the results are read.
        for (int i = 0; i < 10; i++) run.Frame();
        // Rounding to three digits is needed because the lists are compared exactly, and repeated
        // slider steps leave small float errors.
        Assert.Equal([0.55f, 1.3f], seen.Select(v => MathF.Round(v, 3)));
        Assert.False(run.Scene.Find(Screen)!.ActiveSelf);
        Assert.Equal(2f, Preferences.GetFloat(GameSettings.Brightness, 0f), 3);
        Assert.True(GameSettings.IsOn(GameSettings.BrightnessCalibrated));
        run.Stop();
    }

    [Fact]
    public void The_comfort_page_opens_it_cancel_puts_the_brightness_back_and_confirm_shows_on_the_page()
    {
        // Marked as calibrated, so the screen stays closed at the start and only the Calibrate
        // button can open it.
        using var run = GameRun.Start(0, prefs: p => p.SetInt(GameSettings.BrightnessCalibrated, 1));
        run.Step();
        Assert.False(run.Find(Screen).ActiveInHierarchy);
        Assert.True(run.Click("Menu/Panels/Main/Options"));
        run.Step(30);
        Assert.True(run.Click("Menu/Panels/Options/Comfort"));
        Assert.True(run.Click("Menu/Panels/Comfort/Calibrate"));
        Assert.True(run.Find(Screen).ActiveInHierarchy);
        Assert.False(run.Find("Menu/Panels/Comfort").ActiveSelf);
        Assert.True(run.Find($"{Screen}/Cancel").ActiveInHierarchy);

        // Sets the value directly instead of through input; the step then lets the preview reach
        // RenderSettings.
        run.Get<Slider>($"{Screen}/Slider").Value = 0.6f;
        run.Step();
        Assert.Equal(0.6f, RenderSettings.Brightness, 3);
        Key(run, Hollowmere.Platform.Key.Escape);                               // back: nothing stored
        Assert.False(run.Find(Screen).ActiveSelf);
        Assert.True(run.Find("Menu/Panels/Comfort").ActiveSelf);
        // Nothing was stored before, so putting back means the default of 1. The missing key below
        // shows that cancelling does not write even that old value.
        Assert.Equal(1f, RenderSettings.Brightness, 3);
        Assert.False(Preferences.HasKey(GameSettings.Brightness));

        Assert.True(run.Click("Menu/Panels/Comfort/Calibrate"));
        run.Get<Slider>($"{Screen}/Slider").Value = 1.7f;
        run.Step();
        Assert.True(run.Click($"{Screen}/Confirm"));
        Assert.True(run.Find("Menu/Panels/Comfort").ActiveSelf);
        Assert.Equal(1.7f, Preferences.GetFloat(GameSettings.Brightness, 0f), 3);
        // The page was already built with the old brightness, so its label must be refreshed after
        // Confirm: 1.7 reads as 170%.
        Assert.Equal("170%", run.Text("Menu/Panels/Comfort/BrightnessValue"));  // the page's own slider follows
    }

    [Fact]
    public void The_dark_mark_is_barely_visible_at_the_default_gone_when_dim_and_plain_when_bright()
    {
        using var run = GameRun.Start(0);
        run.Step();
        var c = Calibration(run);
        var dim = c.Levels(0.5f);
        var normal = c.Levels(1f);
        var bright = c.Levels(2f);
        // Steps of the 8-bit screen above the black the marks stand on.
        float Steps((float black, float dark, float bright) l) => (l.dark - l.black) * 255f;
        // At the default the dark mark must lie 2 to 8 screen steps above black, a level
        // difference of about 0.008 to 0.031.
        Assert.InRange(Steps(normal), 2f, 8f);
        // The limit of 2 is the lower bound of the default's range, so a dim screen always has the
        // mark fainter than the default does.
        Assert.True(Steps(dim) < 2f, $"dim: {Steps(dim)} steps");
        Assert.True(Steps(bright) > 2f * Steps(normal), $"bright {Steps(bright)} against {Steps(normal)} steps");
        Assert.True((normal.bright - normal.black) * 255f > 60f, "the bright mark is plain at the default");
        // What the screen shows is what the component computes for the slider's value.
        var shown = run.Get<Image>($"{Screen}/DarkMark").color.R;
        // Nothing is stored in this run, so the slider stands at 1 and the image must carry the
        // level computed for 1. One channel, red, is compared.
        Assert.Equal(normal.dark, shown, 4);
    }
}
