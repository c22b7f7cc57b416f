/*
 * Drives the controls page headlessly: input events or clicks go in through GameRun, and the tests
 * read back labels, stored preferences and focus. OpenPage brings the menu to the page, Key and
 * Pad send one full press each, and Cell gives the path of the text that shows a binding. A
 * binding made on the page is stored in preferences as opt.bind, the action and the column, as in
 * opt.bind.jump.key, and runs over the same data folder share it. Preferences and the language
 * override are static, so one run must be disposed before the next starts.
 */
using System.Security.Cryptography;

namespace Hollowmere.Tests.Flow;

/// <summary>The options' controls page in the real menu and on a level's pause panel: a binding made there acts in
/// the levels and on the next start, a held input is refused, the reset restores the content's bindings, and the page
/// is worked with the mouse, the keyboard alone and the pad alone.</summary>
public class ControlsPageTests
{
    const string Page = "Menu/Panels/Controls";

    /// <summary>
    /// Anything prefs writes is in the store before the host starts, which is how tests plant
    /// bindings for the page to find. Without a dataDir the run makes a folder of its own and
    /// deletes it on dispose, so pass one to let a later run see what was stored.
    /// </summary>
    static GameRun OpenPage(string? dataDir = null, string language = "en", Action<PreferencesStore>? prefs = null)
    {
        // Past the first start's brightness calibration, which would be over the menu.
        var run = GameRun.Start(0, dataDir, language, p =>
        {
            p.SetInt(GameSettings.BrightnessCalibrated, 1);
            prefs?.Invoke(p);
        });
        run.Step();
        Assert.True(run.Click("Menu/Panels/Main/Options"));
        run.Step(30);
        Assert.True(run.Click("Menu/Panels/Options/Controls"));
        run.Step();
        return run;
    }

    /// <summary>
    /// Down and up go in on separate frames, so a press takes two steps and the game sees the key
    /// held for one of them. Callers write Platform.Key.K because inside this class the bare name
    /// Key finds this method.
    /// </summary>
    static void Key(GameRun run, Key key)
    {
        var input = run.Engine.GetSystem<InputSystem>()!;
        input.Feed(InputEvent.KeyDown(key));
        run.Step();
        input.Feed(InputEvent.KeyUp(key));
        run.Step();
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
    /// For "jump" and "Key" this gives Menu/Panels/Controls/Rows/jump/Key/Text; the pad column is
    /// Pad. The pause panel keeps its rows under another root, so its test spells the path out.
    /// </summary>
    static string Cell(string action, string column) => $"{Page}/Rows/{action}/{column}/Text";

    static string Hash(string file) => Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(file)));

    /// <summary>A level, its Hud's button at <paramref name="button"/>, and whether holding <paramref name="key"/>
    /// holds it down.</summary>
    static bool KeyHolds(GameRun level, string button, Key key)
    {
        var input = level.Engine.GetSystem<InputSystem>()!;
        input.Feed(InputEvent.KeyDown(key));
        level.Step();
        // Read while the key is still down: after the release below, the button would no longer
        // show whether the key reached it.
        bool held = level.Get<Button>(button).IsPressed;
        input.Feed(InputEvent.KeyUp(key));
        level.Step(2);
        return held;
    }

    /// <summary>
    /// Three runs over one folder, one at a time: the first binds K, the second plays a level with
    /// it, the third reads it on the page again. Since dir is passed in, no run owns it, and the
    /// finally deletes it even when an assertion fails.
    /// </summary>
    [Fact]
    public void A_free_key_moves_the_action_in_the_levels_and_on_the_next_start_and_the_old_key_no_longer_acts()
    {
        var inputFile = Path.Combine(TestContent.Root, "input.yaml");
        var contentBefore = Hash(inputFile);
        var dir = Path.Combine(Path.GetTempPath(), "hollowmere-controls-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var run = OpenPage(dir))
            {
                Assert.Equal("Space", run.Text(Cell("jump", "Key")));
                Assert.True(run.Click($"{Page}/Rows/jump/Key"));
                Assert.Equal("Press…", run.Text(Cell("jump", "Key")));
                Key(run, Platform.Key.K);
                Assert.Equal("K", run.Text(Cell("jump", "Key")));
                Assert.Equal("“Jump” is now K", run.Text($"{Page}/Message"));
                Assert.Equal("K", Preferences.GetString("opt.bind.jump.key", ""));
                // Still on the page: the key was the binding, not a step of the menu.
                Assert.True(run.Find(Page).ActiveInHierarchy);
            }
            using (var level = GameRun.Start(GameRun.IndexOf("Sandbox"), dir))
            {
                level.Step(10);
                Assert.True(KeyHolds(level, "Hud/Jump", Platform.Key.K));
                Assert.False(KeyHolds(level, "Hud/Jump", Platform.Key.Space));
                // The key hints name the player's keys, in either language.
                Assert.Contains("K jump", level.Text("Hud/KeyHints"));
                Assert.DoesNotContain("{", level.Text("Hud/KeyHints"));
                Assert.True(level.Click("Hud/Pause"));
                Assert.True(level.Click("Hud/PausePanel/Russian"));
                level.Step();
                Assert.Contains("K — прыжок", level.Text("Hud/KeyHints"));
            }
            using (var again = OpenPage(dir))
                Assert.Equal("K", again.Text(Cell("jump", "Key")));
        }
        finally { GameRun.DeleteFolder(dir); }
        Assert.Equal(contentBefore, Hash(inputFile));
    }

    [Fact]
    public void A_key_another_action_holds_is_refused_naming_that_action_and_nothing_changes()
    {
        using var run = OpenPage();
        Assert.True(run.Click($"{Page}/Rows/jump/Key"));
        Key(run, Platform.Key.LeftShift);

        Assert.Equal("Left Shift is already used for “Run”", run.Text($"{Page}/Message"));
        Assert.Equal("Space", run.Text(Cell("jump", "Key")));
        Assert.Equal("Left Shift", run.Text(Cell("run", "Key")));
        Assert.False(Preferences.HasKey("opt.bind.jump.key"));
        Assert.False(Preferences.HasKey("opt.bind.run.key"));
        // The refusal ends the wait, so another attempt starts with another click on the cell.
        Assert.False(run.Engine.GetSystem<InputSystem>()!.AwaitingBinding);
    }

    [Fact]
    public void Reset_restores_the_content_bindings_and_clears_the_stored_ones()
    {
        using var run = OpenPage(prefs: p =>
        {
            p.SetString("opt.bind.jump.key", "K");
            p.SetString("opt.bind.crouch.pad", "Pad.DpadDown");
        });
        Assert.Equal("K", run.Text(Cell("jump", "Key")));
        Assert.Equal("D-pad down", run.Text(Cell("crouch", "Pad")));

        Assert.True(run.Click($"{Page}/Reset"));

        Assert.Equal("Space", run.Text(Cell("jump", "Key")));
        Assert.Equal("B button", run.Text(Cell("crouch", "Pad")));
        // The reset removes the entries instead of storing the defaults over them; the prefix
        // covers the keys and pad buttons of every action.
        Assert.DoesNotContain(Preferences.Store.Snapshot().Keys, k => k.StartsWith("opt.bind."));
    }

    /// <summary>
    /// Banana names no key, while V does. One unreadable entry still discards the whole set: crouch
    /// shows C again and no opt.bind entry is left.
    /// </summary>
    [Fact]
    public void A_damaged_store_starts_the_menu_with_every_default_and_is_cleared()
    {
        using var run = OpenPage(prefs: p =>
        {
            p.SetString("opt.bind.jump.key", "Banana");
            p.SetString("opt.bind.crouch.key", "V");
        });
        Assert.Equal("Space", run.Text(Cell("jump", "Key")));
        Assert.Equal("C", run.Text(Cell("crouch", "Key")));
        Assert.DoesNotContain(Preferences.Store.Snapshot().Keys, k => k.StartsWith("opt.bind."));
        // The page still binds.
        Assert.True(run.Click($"{Page}/Rows/jump/Key"));
        Key(run, Platform.Key.K);
        Assert.Equal("K", run.Text(Cell("jump", "Key")));
    }

    [Fact]
    public void Esc_cancels_the_wait_without_leaving_the_page_and_a_second_Esc_goes_back()
    {
        using var run = OpenPage();
        Assert.True(run.Click($"{Page}/Rows/pause/Key"));
        Key(run, Platform.Key.Escape);
        Assert.Equal("Esc", run.Text(Cell("pause", "Key")));
        Assert.True(run.Find(Page).ActiveInHierarchy);
        // The cell reads Esc whether the wait was cancelled or Esc was bound again, so the empty
        // store is what proves the cancel.
        Assert.Equal(0, Preferences.Store.Snapshot().Keys.Count(k => k.StartsWith("opt.bind.")));

        Key(run, Platform.Key.Escape);
        Assert.False(run.Find(Page).ActiveInHierarchy);
        Assert.True(run.Find("Menu/Panels/Options").ActiveInHierarchy);
    }

    [Fact]
    public void The_keyboard_alone_reaches_a_binding_and_rebinds_it()
    {
        using var run = OpenPage();
        var nav = run.Engine.GetSystem<UiNavigation>()!;
        // Sixty presses are the limit, so a cell that Tab never reaches fails the assertion below
        // instead of looping for ever. A null focus compares unequal to the path, and Tab goes on.
        for (int i = 0; i < 60 && nav.Focus?.Object.Path != $"{Page}/Rows/drop/Key"; i++) Key(run, Platform.Key.Tab);
        Assert.Equal($"{Page}/Rows/drop/Key", nav.Focus?.Object.Path);
        Key(run, Platform.Key.Enter);
        Assert.Equal("Press…", run.Text(Cell("drop", "Key")));
        Key(run, Platform.Key.Enter);       // Enter itself may be bound: the wait takes it
        // Enter also presses the focused cell, so reading Enter and not Press… shows that the
        // bound press did not start a new wait.
        Assert.Equal("Enter", run.Text(Cell("drop", "Key")));
        Assert.Equal($"{Page}/Rows/drop/Key", nav.Focus?.Object.Path);
    }

    [Fact]
    public void The_pad_alone_reaches_a_pad_binding_rebinds_it_refuses_a_held_button_and_Back_cancels()
    {
        using var run = OpenPage();
        var nav = run.Engine.GetSystem<UiNavigation>()!;
        Pad(run, GamepadButton.DpadDown);       // the first control
        // A focus on a path ending in /Key moves right, towards the pad column, and any other
        // focus moves down, so the walk ends on slowMotion's pad cell; twenty presses are the
        // limit.
        for (int i = 0; i < 20 && nav.Focus?.Object.Path != $"{Page}/Rows/slowMotion/Pad"; i++)
        {
            var at = nav.Focus?.Object.Path ?? "";
            Pad(run, at.EndsWith("/Key") ? GamepadButton.DpadRight : GamepadButton.DpadDown);
        }
        Assert.Equal($"{Page}/Rows/slowMotion/Pad", nav.Focus?.Object.Path);

        Pad(run, GamepadButton.FaceDown);
        Pad(run, GamepadButton.FaceUp);
        Assert.Equal("Y button", run.Text(Cell("slowMotion", "Pad")));
        Assert.Equal("Pad.FaceUp", Preferences.GetString("opt.bind.slowMotion.pad", ""));

        Pad(run, GamepadButton.FaceDown);
        Pad(run, GamepadButton.FaceRight);      // crouch's
        Assert.Equal("B button is already used for “Crouch”", run.Text($"{Page}/Message"));
        Assert.Equal("Y button", run.Text(Cell("slowMotion", "Pad")));

        Pad(run, GamepadButton.FaceDown);
        // Back plays the part Esc has on the keyboard: it ends the wait, keeps the binding and
        // leaves the page open.
        Pad(run, GamepadButton.Back);
        Assert.Equal("Y button", run.Text(Cell("slowMotion", "Pad")));
        Assert.True(run.Find(Page).ActiveInHierarchy);
    }

    [Fact]
    public void The_pause_panel_reaches_the_same_page_and_a_rebound_use_key_clicks_the_use_button_at_once()
    {
        using var level = GameRun.Start(GameRun.IndexOf("Sandbox"));
        level.Step(10);
        int uses = 0;
        level.Get<Button>("Hud/Use").onClick.AddListener(() => uses++);
        Assert.True(level.Click("Hud/Pause"));
        Assert.True(level.Click("Hud/PausePanel/Controls"));
        Assert.True(level.Click("Hud/ControlsPanel/Rows/use/Key"));
        Key(level, Platform.Key.U);
        Assert.Equal("U", level.Text("Hud/ControlsPanel/Rows/use/Key/Text"));
        Assert.Equal(0, uses);                   // the key that was bound does not act as well
        Assert.True(level.Click("Hud/ControlsPanel/Back"));
        Assert.True(level.Click("Hud/PausePanel/Resume"));
        // The use button shows while something is outlined: here it is shown by hand.
        var ray = level.Find("Player/Camera").GetComponent<IRL.InteractionRay>()!;
        ray.Enabled = false;
        level.Find("Hud/Use").SetActive(true);

        // E goes first while the count is 0, so the single click counted at the end can only come
        // from U.
        Key(level, Platform.Key.E);
        Assert.Equal(0, uses);
        Key(level, Platform.Key.U);
        Assert.Equal(1, uses);
    }

    [Fact]
    public void A_rebound_move_key_moves_and_the_arrows_still_do()
    {
        using var level = GameRun.Start(GameRun.IndexOf("Sandbox"), prefs: p => p.SetString("opt.bind.moveForward.key", "I"));
        level.Step(5);
        var input = level.Engine.GetSystem<InputSystem>()!;
        foreach (var (key, expected) in new[] { (Platform.Key.I, 1f), (Platform.Key.W, 0f), (Platform.Key.Up, 1f) })
        {
            input.Feed(InputEvent.KeyDown(key));
            level.Step();
            Assert.True(expected == input.GetAxis("Vertical"), $"{key}: {input.GetAxis("Vertical")}");
            input.Feed(InputEvent.KeyUp(key));
            level.Step();
        }
    }

    [Fact]
    public void The_page_speaks_Russian_with_readable_key_names()
    {
        using var run = OpenPage(language: "ru");
        Assert.Equal("Прыжок", run.Text($"{Page}/Rows/jump/Name"));
        Assert.Equal("Пробел", run.Text(Cell("jump", "Key")));
        Assert.Equal("Левый Shift", run.Text(Cell("run", "Key")));
        Assert.Equal("Кнопка A", run.Text(Cell("jump", "Pad")));
        Assert.True(run.Click($"{Page}/Rows/crouch/Key"));
        Key(run, Platform.Key.Space);
        Assert.Equal("Пробел уже используется: «Прыжок»", run.Text($"{Page}/Message"));
    }

    [Fact]
    public void Waiting_for_a_binding_allocates_nothing_per_frame()
    {
        using var run = OpenPage();
        Assert.True(run.Click($"{Page}/Rows/jump/Key"));
        // Lets the one-time work of opening the wait finish, so it is not counted in the frames
        // measured below.
        run.Step(30);
        long before = GC.GetAllocatedBytesForCurrentThread();
        run.Step(300);
        // The counter is a running total for this thread, which a collection does not lower, so
        // the difference is all that the 300 frames allocated here.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Proves that the measured frames were spent waiting; a wait that had ended would make the
        // zero meaningless.
        Assert.True(run.Engine.GetSystem<InputSystem>()!.AwaitingBinding);
    }

    /// <summary>
    /// Builds the host directly instead of through GameRun, because the replay player must be
    /// attached to BeforeFrame ahead of Start. The static state that GameRun resets on dispose is
    /// therefore reset in the finally.
    /// </summary>
    [Fact]
    public void The_controls_replay_rebinds_jump_then_has_K_refused_for_run()
    {
        Log.ToConsole = false;
        Hollowmere.Platform.Device.LanguageOverride = "en";
        try
        {
            var options = new HostOptions { ContentRoot = TestContent.Root, Scene = 0, Frames = 235, InMemory = true, FrameTime = 1 / 60f };
            using var host = new GameHost(options);
            var file = Path.Combine(TestContent.Root, "replays", "menu-controls.yaml");
            var player = new ReplayPlayer(Replay.Parse(File.ReadAllText(file), file), host.Engine.GetSystem<InputSystem>());
            host.BeforeFrame += player.Update;
            Assert.True(host.Start(out var error), error);
            string? shownAt160 = null;
            while (!host.Finished)
            {
                host.Frame(host.DefaultFrameTime);
                // Both messages go to the same label and the later refusal overwrites the first,
                // so the text is kept at frame 160, after jump is bound and before K is tried for
                // run.
                if (Time.FrameCount == 160) shownAt160 = host.Engine.ActiveScene.Find(Page + "/Message")!.GetComponent<Label>()!.text;
            }

            Assert.Equal("“Jump” is now K", shownAt160);
            Assert.Equal("K is already used for “Jump”", host.Engine.ActiveScene.Find(Page + "/Message")!.GetComponent<Label>()!.text);
            Assert.Equal("K", Preferences.GetString("opt.bind.jump.key", ""));
            Assert.False(Preferences.HasKey("opt.bind.run.key"));
            host.Stop();
        }
        finally
        {
            Hollowmere.Platform.Device.LanguageOverride = null;
            TestContent.Use();
        }
    }
}
