/*
 * Works scene 0 through its buttons and reads the outcome from the panels, the animator, the
 * stored preferences and the static device hooks. Most tests follow one path: seed preferences in
 * the callback of GameRun.Start, step, click, then step past the transition before using the next
 * panel, because clicks in the middle of a transition have no effect. Reads of preferences often
 * pass a fallback that no correct run would store, such as -1, so a missing key cannot pass for a
 * stored value.
 */
namespace Hollowmere.Tests.Flow;

/// <summary>The main menu scene through its own buttons: transitions, the play choice, the settings and the links.</summary>
public class MenuTests
{
    const string Main = "Menu/Panels/Main";

    /// <summary>
    /// Each case gives the button, the animator state it leads to, the panel it opens and the wait
    /// in seconds. State and panel differ for Play, which enters "Resume" when nothing is stored.
    /// </summary>
    [Theory]
    [InlineData(Main + "/Options", "Options", "Options", 0.45f)]
    [InlineData(Main + "/Exit", "Exit", "Exit", 0.45f)]
    [InlineData(Main + "/Play", "Resume", "Play", 0.45f)]   // nothing stored: "cnt"
    public void A_transition_hides_every_button_untouchable_for_its_time_then_gives_them_back(string button, string state, string panel, float wait)
    {
        using var run = GameRun.Start(0);
        run.Step();
        var panels = run.Get<CanvasGroup>("Menu/Panels");
        var animator = run.Get<Animator>("Menu");

        Assert.True(run.Click(button));
        // No Step comes between, so the click itself must hide the panels, not a later frame.
        Assert.Equal(0f, panels.alpha);
        Assert.False(panels.interactable);
        // Mid-way, a tap on another button does nothing: Quit would end the run.
        run.Click(Main + "/Exit");
        // The results of these two clicks are not asserted; the quit flag and the unchanged
        // animator state show that neither took effect.
        run.Click("Menu/Panels/Options/Back");
        Assert.False(Hollowmere.Platform.Device.QuitRequested);
        Assert.Equal(state, animator.CurrentStateName);

        // Gives the wait in frames plus two to spare: 0.45 s × 60 = 27, so at most 29 frames.
        run.RunUntil(() => panels.interactable, (int)(wait * 60) + 2);
        Assert.Equal(1f, panels.alpha);
        Assert.Equal(state, animator.CurrentStateName);
        Assert.Equal(Vector3.One, run.Find("Menu/Panels/" + panel).Transform.LocalScale);
        // A closed panel is scaled away in X and Y only, its Z staying at 1, so a comparison with
        // plain zero would fail.
        Assert.Equal(Vector3.Zero with { Z = 1 }, run.Find("Menu/Panels/Main").Transform.LocalScale);

        // Back is a transition of its own.
        var back = panel == "Exit" ? "Menu/Panels/Exit/No" : $"Menu/Panels/{panel}/Back";
        Assert.True(run.Click(back));
        Assert.False(panels.interactable);
        run.RunUntil(() => panels.interactable, 30);
        Assert.Equal("Main", animator.CurrentStateName);
    }

    [Fact]
    public void Transition_waits_run_on_game_time_and_stand_still_while_the_clock_is_stopped()
    {
        using var run = GameRun.Start(0);
        run.Step();
        run.Click(Main + "/Options");
        Time.Scale = 0;
        // 120 frames would be two seconds of running clock, over four times the 0.45 s wait, so a
        // wait on real or frame time would have ended by now.
        run.Step(120);
        Assert.False(run.Get<CanvasGroup>("Menu/Panels").interactable);
        // The wait must now finish within 30 frames, and the static scale is back at its normal
        // value.
        Time.Scale = 1;
        run.RunUntil(() => run.Get<CanvasGroup>("Menu/Panels").interactable, 30);
    }

    [Theory]
    [InlineData(null, "NewGame", "Resume")]      // nothing stored reads as 0: "cnt", yet a new game is offered
    [InlineData(1, "NewGame", "Play")]           // "start"
    [InlineData(3, "Continue", "Resume")]
    public void Play_offers_a_new_game_or_the_continuation_by_the_stored_progress(int? progress, string offered, string state)
    {
        using var run = GameRun.Start(0, prefs: p =>
        {
            // Null leaves the key unset, so the case tests a missing key and not a stored 0.
            if (progress is { } v) p.SetInt(PrefsKeys.SavesGame, v);
            // Both checkpoints start at 1 so that the later check can tell a cleared value, 0,
            // from a kept one.
            p.SetInt(PrefsKeys.Poptka2lvl, 1);
            p.SetInt(PrefsKeys.Poptka2lvl1, 1);
        });
        run.Step();
        run.Click(Main + "/Play");
        run.Step(40);
        Assert.True(run.Find("Menu/Panels/Play/" + offered).ActiveSelf);
        Assert.False(run.Find("Menu/Panels/Play/" + (offered == "NewGame" ? "Continue" : "NewGame")).ActiveSelf);
        // The state does not simply follow the offer: with nothing stored it is "Resume" beside a
        // new game, and with 1 stored it is "Play".
        Assert.Equal(state, run.Get<Animator>("Menu").CurrentStateName);
        // The new-game look of the continue panel's screen follows the same progress (1 or nothing stored).
        Assert.Equal(offered == "NewGame", run.Find("Menu/Panels/Play/NewGame/Crawler").ActiveSelf);
        // A new game offered forgets both checkpoints; the continuation keeps them.
        int kept = offered == "NewGame" ? 0 : 1;
        Assert.Equal((kept, kept), (Preferences.GetInt(PrefsKeys.Poptka2lvl, -1), Preferences.GetInt(PrefsKeys.Poptka2lvl1, -1)));
    }

    [Fact]
    public void New_game_from_a_fresh_start_loads_the_first_level_behind_the_loading_screen()
    {
        using var run = GameRun.Start(0);
        run.Step();
        run.Click(Main + "/Play");
        run.Step(40);
        Assert.True(run.Click("Menu/Panels/Play/NewGame/Start"));
        // The frame before the switch shows the loading screen, with its text.
        Assert.Equal(0, run.Scene.BuildIndex);
        var loading = run.Find("LoadingScreen/Text");
        Assert.Equal("Loading…", loading.GetComponent<Label>()!.text);
        run.WaitForScene(1);
        // Starting a new game must write progress 1 itself, as this run began with none stored.
        Assert.Equal(1, Preferences.GetInt(PrefsKeys.SavesGame, -1));
    }

    [Fact]
    public void Settings_show_what_is_stored_and_store_what_the_player_changes()
    {
        using var run = GameRun.Start(0, prefs: p => p.SetInt(PrefsKeys.Sl, PrefsKeys.SlHard));
        run.Step(2);
        const string o = "Menu/Panels/Options";
        // Difficulty stored as hard: the hard toggle is on; switching easy on stores 0.
        Assert.True(run.Get<Toggle>(o + "/Difficulty/Hard").IsOn);
        Assert.False(run.Get<Toggle>(o + "/Difficulty/Easy").IsOn);
        run.Click(Main + "/Options");
        run.Step(30);
        // One click must do two things: store the easy value and turn the hard toggle off, so that
        // the two are not on together.
        Assert.True(run.Click(o + "/Difficulty/Easy"));
        Assert.Equal(PrefsKeys.SlEasy, Preferences.GetInt(PrefsKeys.Sl, -1));
        Assert.False(run.Get<Toggle>(o + "/Difficulty/Hard").IsOn);

        // No sensitivity stored: the slider shows 2 and its first frame stores 2; a drag stores the new value.
        Assert.Equal(2f, run.Get<Slider>(o + "/LookSpeed").Value);
        // The fallback is 0, so reading 2 proves the value was really stored and not just shown.
        Assert.Equal(2f, Preferences.GetFloat(PrefsKeys.Savesens, 0));
        run.Get<Slider>(o + "/LookSpeed").Value = 3.5f;
        // The new value is read from the preferences only after a frame has run with it.
        run.Step();
        Assert.Equal(3.5f, Preferences.GetFloat(PrefsKeys.Savesens, 0));

        // Quality is set, not stored.
        Assert.True(run.Click(o + "/QualityLow"));
        Assert.Equal(0, QualitySettings.GetQualityLevel());
        Assert.True(run.Click(o + "/QualityHigh"));
        Assert.Equal(2, QualitySettings.GetQualityLevel());
        Assert.Equal(60, FrameRate.Target);

        // The music button plays the music again from its start.
        var music = run.Get<AudioSource>("Game/Music");
        // Half a second of play takes the music well past 0.4 s, so a time under 0.1 s after the
        // click can only mean a restart.
        run.Step(30);
        Assert.True(music.Time > 0.4f);
        Assert.True(run.Click(o + "/Music"));
        Assert.True(music.IsPlaying);
        Assert.True(music.Time < 0.1f);
    }

    /// <summary>
    /// An expected 0 means the run stayed in the menu, whose build index is 0. The first case shows
    /// that blanks around a number are accepted.
    /// </summary>
    [Theory]
    [InlineData(" 2 ", 2)]
    [InlineData("1", 1)]
    [InlineData("x", 0)]     // not a number
    [InlineData("", 0)]
    [InlineData("99", 0)]    // no such scene
    public void The_level_field_starts_a_scene_by_build_index_and_ignores_anything_else(string typed, int expected)
    {
        using var run = GameRun.Start(0);
        run.Step();
        run.Click(Main + "/Options");
        run.Step(30);
        // The content type is set to Standard before the text, so that letters and blanks can
        // stand in the field and are judged when the level is started.
        run.Get<InputField>("Menu/Panels/Options/LevelNumber").contentType = InputField.ContentType.Standard;
        run.Get<InputField>("Menu/Panels/Options/LevelNumber").Text = typed;
        run.Click("Menu/Panels/Options/StartLevel");
        run.Step(5);
        Assert.Equal(expected, run.Scene.BuildIndex);
    }

    [Fact]
    public void Reset_sends_the_progress_back_to_the_first_level_and_keeps_everything_else()
    {
        using var run = GameRun.Start(0, prefs: p =>
        {
            // Each seeded value differs from both the reset value and the fallback read below, so
            // a change, a loss and a kept value can be told apart.
            p.SetInt(PrefsKeys.SavesGame, 3);
            p.SetInt(PrefsKeys.Poptka2lvl, 1);
            p.SetInt(PrefsKeys.Poptka2lvl1, 1);
            p.SetInt(PrefsKeys.Saves, 6);
            p.SetInt(PrefsKeys.End(0), 1);
            p.SetString(PrefsKeys.SaveLang, "Rus");
        });
        run.Step();
        run.Click(Main + "/Options");
        run.Step(30);
        Assert.True(run.Click("Menu/Panels/Options/Reset"));

        Assert.Equal(1, Preferences.GetInt(PrefsKeys.SavesGame, -1));
        Assert.Equal(0, Preferences.GetInt(PrefsKeys.Poptka2lvl, -1));
        // Reset clears only the first of the two checkpoints, unlike the offer of a new game,
        // which clears both.
        Assert.Equal(1, Preferences.GetInt(PrefsKeys.Poptka2lvl1, -1));
        Assert.Equal(6, Preferences.GetInt(PrefsKeys.Saves, -1));
        Assert.Equal(1, Preferences.GetInt(PrefsKeys.End(0), -1));
        Assert.Equal("Rus", Preferences.GetString(PrefsKeys.SaveLang, ""));
        // Play after the reset loads the first level.
        run.Get<SaveLVL>("Menu").PlayGameButton();
        run.WaitForScene(1);
    }

    [Fact]
    public void The_link_buttons_open_their_settings_and_only_web_links_reach_the_system()
    {
        var opened = new List<Uri>();
        // Links go into the list and not to the system's browser. The hook is static, so the
        // finally block takes it away again.
        Hollowmere.Platform.Device.LinkOpener = opened.Add;
        try
        {
            using var run = GameRun.Start(0);
            run.Step();
            run.Click(Main + "/Options");
            run.Step(30);
            string[] buttons = ["Rate", "Community", "Videos", "Photos", "Channel", "OtherGame", "FullEdition"];
            foreach (var b in buttons) Assert.True(run.Click("Menu/Panels/Options/Link" + b));
            Assert.Equal(7, opened.Count);
            // Seven distinct addresses show that no two buttons share a link.
            Assert.Equal(7, opened.Select(u => u.AbsoluteUri).Distinct().Count());

            var links = run.Get<UR_scr>("Menu");
            // The fields are overwritten with a file address and a script address; the count must
            // stay at 7, as neither may reach the opener.
            links.storeLink = "file:///etc/passwd";
            links.socialLink = "javascript:alert(1)";
            links.GPotzyv();
            links.VK();
            Assert.Equal(7, opened.Count);
        }
        finally { Hollowmere.Platform.Device.LinkOpener = null; }
    }
}
