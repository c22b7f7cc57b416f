/*
 * Feeds key and pad events to the menu, a level and the ending scenes and checks which panel is
 * left showing. Press does the input for the tests here: down, step, up, step, so a press takes
 * two Step calls and leaves nothing held. Back narrows it to Escape or the pad's right face
 * button, and Shown reads the result from a panel's active state and scale. Tests of the pause
 * panel also read the static Time.Scale, which is 0 while paused and 1 after resuming.
 */
namespace Hollowmere.Tests.Flow;

/// <summary>Esc and the pad's B go back on every panel of the main menu, each to where it was opened from; on a
/// level's pause panel a second Esc, Start or B resumes.</summary>
public class MenuBackTests
{
    /// <summary>
    /// Only one of key and button is fed, chosen by pad, so a caller may pass default for the
    /// other.
    /// </summary>
    static void Press(GameRun run, bool pad, Key key, GamepadButton button)
    {
        var input = run.Engine.GetSystem<InputSystem>()!;
        input.Feed(pad ? InputEvent.GamepadDown(button) : InputEvent.KeyDown(key));
        run.Step();
        input.Feed(pad ? InputEvent.GamepadUp(button) : InputEvent.KeyUp(key));
        run.Step();
    }

    static void Back(GameRun run, bool pad) => Press(run, pad, Key.Escape, GamepadButton.FaceRight);

    /// <summary>Whether the panel at <paramref name="path"/> is on screen: active and not scaled away.</summary>
    static bool Shown(GameRun run, string path)
    {
        var panel = run.Find(path);
        // A menu transition scales the panel it leaves down to zero in X, so the active flag alone
        // does not tell; 0.5 lies midway between gone and full size.
        return panel.ActiveInHierarchy && panel.Transform.LocalScale.X > 0.5f;
    }

    /// <summary>
    /// A null progress leaves the key unset, which is not the same as storing 0; any other text
    /// must parse as an integer.
    /// </summary>
    static GameRun Menu(string? progress = null) => GameRun.Start(0, prefs: p =>
    {
        p.SetInt(GameSettings.BrightnessCalibrated, 1);
        if (progress != null) p.SetInt(PrefsKeys.SavesGame, int.Parse(progress));
    });

    [Theory]
    // the main panel's button, the panel it opens, the continuation stored (or none), by the pad
    [InlineData("Play", "Menu/Panels/Play", null, false)]
    [InlineData("Play", "Menu/Panels/Play", "2", true)]                 // the continue panel
    [InlineData("Options", "Menu/Panels/Options", null, false)]
    [InlineData("Options", "Menu/Panels/Options", null, true)]
    [InlineData("Rooms", "Menu/Panels/Rooms", null, false)]
    [InlineData("Achievements", "Menu/Panels/Achievements", null, true)]
    [InlineData("Exit", "Menu/Panels/Exit", null, false)]
    public void Each_panel_of_the_main_menu_goes_back_to_the_main_panel(string button, string panel, string? progress, bool pad)
    {
        using var run = Menu(progress);
        run.Step();
        Assert.True(run.Click($"Menu/Panels/Main/{button}"));
        // A transition lasts 0.45 s, about 27 frames at 60 a second, so 40 frames see it through
        // before the panel is judged.
        run.Step(40);
        Assert.True(Shown(run, panel), $"{panel} should be open");
        if (progress != null) Assert.True(run.Find("Menu/Panels/Play/Continue").ActiveInHierarchy);
        Back(run, pad);
        run.Step(40);
        Assert.False(Shown(run, panel), $"{panel} should be closed");
        Assert.True(Shown(run, "Menu/Panels/Main"));
        // Going back from a panel, the exit panel included, must not be taken as a wish to quit.
        Assert.False(Hollowmere.Platform.Device.QuitRequested);

        // On the main panel itself there is nowhere to go back to: nothing happens.
        Back(run, pad);
        run.Step(40);
        Assert.True(Shown(run, "Menu/Panels/Main"));
        Assert.False(Hollowmere.Platform.Device.QuitRequested);
        Assert.Equal(0, run.Scene.BuildIndex);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_options_pages_go_back_one_step_at_a_time(bool pad)
    {
        using var run = Menu();
        run.Step();
        Assert.True(run.Click("Menu/Panels/Main/Options"));
        run.Step(40);
        Assert.True(run.Click("Menu/Panels/Options/Comfort"));
        // The run is now three pages deep, options, comfort, calibration, and each Back below must
        // undo exactly one of them.
        Assert.True(run.Click("Menu/Panels/Comfort/Calibrate"));
        Back(run, pad);
        // These inner pages are checked straight after the press, by their active flag: they
        // switch without the timed transition the main panels use.
        Assert.False(run.Find("Calibration/Screen").ActiveSelf);
        Assert.True(Shown(run, "Menu/Panels/Comfort"));
        Back(run, pad);
        Assert.False(run.Find("Menu/Panels/Comfort").ActiveSelf);
        Assert.True(Shown(run, "Menu/Panels/Options"));
        Assert.True(run.Click("Menu/Panels/Options/Controls"));
        Assert.True(run.Find("Menu/Panels/Controls").ActiveSelf);
        Back(run, pad);
        Assert.False(run.Find("Menu/Panels/Controls").ActiveSelf);
        Assert.True(Shown(run, "Menu/Panels/Options"));
        Back(run, pad);
        // Leaving the options for the main panel is a timed transition again, hence the wait.
        run.Step(40);
        Assert.False(Shown(run, "Menu/Panels/Options"));
        Assert.True(Shown(run, "Menu/Panels/Main"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_pause_panels_controls_page_goes_back_to_the_pause_panel_then_the_game_resumes(bool pad)
    {
        using var run = GameRun.Start(GameRun.IndexOf("Sandbox"));
        run.Step(10);
        // On the pad this is Start and not B, so the test shows that Start also closes the
        // controls page.
        void PauseKey() => Press(run, pad, Key.Escape, GamepadButton.Start);
        PauseKey();
        Assert.True(run.Click("Hud/PausePanel/Controls"));
        Assert.True(run.Find("Hud/ControlsPanel").ActiveSelf);
        // The first press closes only the controls page; the pause panel stays and the clock is
        // still at 0 until the next press.
        PauseKey();
        Assert.False(run.Find("Hud/ControlsPanel").ActiveSelf);
        Assert.True(run.Find("Hud/PausePanel").ActiveSelf);
        Assert.Equal(0f, Time.Scale);
        PauseKey();
        Assert.False(run.Find("Hud/PausePanel").ActiveSelf);
        Assert.Equal(1f, Time.Scale);
        Assert.DoesNotContain(Log.Lines(), l => l.Text.Contains("no element named"));
    }

    [Theory]
    [InlineData("EndingDawn", false)]
    [InlineData("EndingDepths", true)]
    public void An_ending_screen_goes_back_to_the_menu(string ending, bool pad)
    {
        using var run = GameRun.Start(GameRun.IndexOf(ending));
        run.Step(10);
        Back(run, pad);
        // The wait is the check itself: scene 0 is the menu, and no other assertion follows.
        run.WaitForScene(0);
    }

    [Theory]
    // what pauses, what resumes
    [InlineData("Escape", "Escape")]
    [InlineData("Start", "Start")]
    [InlineData("Escape", "B")]
    [InlineData("Start", "Escape")]
    public void On_the_pause_panel_a_second_press_resumes_and_a_third_pauses_again(string pause, string resume)
    {
        using var run = GameRun.Start(GameRun.IndexOf("Sandbox"));
        run.Step(10);
        // Turns the names in the cases into presses; anything other than Escape or Start, here
        // "B", falls to the right face button.
        void Do(string what)
        {
            switch (what)
            {
                case "Escape": Press(run, false, Key.Escape, default); break;
                case "Start": Press(run, true, default, GamepadButton.Start); break;
                default: Press(run, true, default, GamepadButton.FaceRight); break;
            }
        }
        Do(pause);
        Assert.Equal(0f, Time.Scale);
        Assert.True(run.Find("Hud/PausePanel").ActiveSelf);
        Do(resume);
        Assert.Equal(1f, Time.Scale);
        Assert.False(run.Find("Hud/PausePanel").ActiveSelf);
        Assert.True(run.Find("Hud/Pause").ActiveSelf);
        run.Step(5);
        Assert.Equal(1f, Time.Scale);                     // no press left over pauses it again
        Do(pause);
        Assert.Equal(0f, Time.Scale);
        Assert.True(run.Find("Hud/PausePanel").ActiveSelf);
        Assert.DoesNotContain(Log.Lines(), l => l.Text.Contains("no element named"));
    }
}
