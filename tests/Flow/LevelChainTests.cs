/*
 * Runs small scene lists written inline as YAML and checks what survives from one scene to the
 * next: stored progress, passed checkpoints and the menu's level picture. Whole runs go through
 * GameRun, which steps a host frame by frame, while the menu pictures need only a single
 * TestScene. Starting state comes from preferences, so it is seeded before the scene starts,
 * either in GameRun's prefs callback or by replacing Preferences.Store. That store, Time.Scale and
 * the language override are static, so a value left behind can reach a later test. The closing
 * classes check the real build list's level pictures and a scene load that fails.
 */
namespace Hollowmere.Tests.Flow;

/// <summary>The chain of levels: the progress a level stores, its exits, restarts, and the checkpoints a reload restores.</summary>
public class LevelChainTests
{
    // Three scenes: a menu stand-in, a level whose exit pad leads on, and the next level.
    static readonly (string, string)[] Chain =
    [
        ("scenes/build.yaml", "scenes: [Front, First, Second]\n"),
        ("scenes/Front.yaml", "- name: Nothing\n"),
        ("scenes/First.yaml", """
            - name: Level
              components:
                - type: NextLVL
                  index: 1
                  nextindex: 2
                - type: LoadLVL
                  index: 0
                - type: SohrL2
                  stopScena: Gate
                - type: SohrL21
                  stopScena: Bridge
                  kt1: Marker
            - name: Gate
            - name: Bridge
            - name: Marker
              active: false
            - name: Forget
              active: false
              components:
                - type: Obnylenie
            - name: Exit
              position: [0, 0, 5]
              components:
                - type: BoxCollider
                  size: [2, 2, 2]
                  isTrigger: true
                - type: NextLVL
                  index: 1
                  nextindex: 2
            - name: Crate
              position: [0, 4, 5]
              components:
                - type: Rigidbody
                - type: BoxCollider
                  size: [0.5, 0.5, 0.5]
            """),
        ("scenes/Second.yaml", "- name: Level\n  components:\n    - type: NextLVL\n      index: 2\n      nextindex: 0\n"),
    ];

    [Theory]
    [InlineData(null, 1)]
    [InlineData(5, 1)]    // an earlier level lowers the progress
    [InlineData(0, 1)]
    public void A_level_stores_its_own_index_as_the_progress_when_it_starts(int? before, int stored)
    {
        using var content = TestContent.UseTemporary(Chain);
        // The callback runs inside GameRun.Start after the host is built and before it starts, so
        // the old value is already there when the level writes its own. A null leaves the key
        // unset, as on a first launch.
        using var run = GameRun.Start(1, content: content.Folder, prefs: p => { if (before is { } b) p.SetInt(PrefsKeys.SavesGame, b); });
        // The default of -1 is no build index, so a key that was never written fails here instead
        // of passing as a level.
        Assert.Equal(stored, Preferences.GetInt(PrefsKeys.SavesGame, -1));
    }

    /// <summary>
    /// The crate's centre starts at height 4 with a half size of 0.25, and the exit's box reaches
    /// up to 1, so it drops 2.75 units before the two touch. The 180 frames leave room for that
    /// fall and for the scene change after it.
    /// </summary>
    [Fact]
    public void Anything_falling_into_an_exit_moves_on_to_the_next_level()
    {
        using var content = TestContent.UseTemporary(Chain);
        using var run = GameRun.Start(1, content: content.Folder);
        // Only a crate, no player: the exit does not ask who came in.
        run.RunUntil(() => run.Scene.BuildIndex == 2, 180);
        // First stores 1 when it starts. Second holds a NextLVL with index 2, so 2 is the progress
        // expected once it has become the active scene.
        Assert.Equal(2, Preferences.GetInt(PrefsKeys.SavesGame, -1));
    }

    /// <summary>An exit kept for the player: what falls into it is a crate or the player body.</summary>
    static (string, string)[] PlayerOnlyExit(string fallingTag) =>
    [
        ("scenes/build.yaml", "scenes: [Front, First, Second]\n"),
        ("scenes/Front.yaml", "- name: Nothing\n"),
        ("scenes/First.yaml", $$"""
            - name: Exit
              position: [0, 0, 5]
              components:
                - type: BoxCollider
                  size: [2, 2, 2]
                  isTrigger: true
                - type: NextLVL
                  index: 1
                  nextindex: 2
                  playerOnly: true
            - name: Falling
              tag: {{fallingTag}}
              position: [0, 4, 5]
              components:
                - type: Rigidbody
                - type: BoxCollider
                  size: [0.5, 0.5, 0.5]
            """),
        ("scenes/Second.yaml", "- name: Level\n"),
    ];

    [Theory]
    [InlineData("Untagged", false)]
    [InlineData("soldier", true)]
    public void An_exit_kept_for_the_player_ignores_anything_else_falling_into_it(string tag, bool movesOn)
    {
        // "soldier" is the tag that the exit accepts as the player; the falling body is otherwise
        // identical in both cases, so the tag alone decides the outcome.
        using var content = TestContent.UseTemporary(PlayerOnlyExit(tag));
        // A plain loop is used because RunUntil throws when its condition never holds, and for the
        // untagged body staying in scene 1 is the expected result. The loop ends early once the
        // scene changes.
        using var run = GameRun.Start(1, content: content.Folder);
        // Three seconds: long past the fall through the exit's volume.
        for (int i = 0; i < 180 && run.Scene.BuildIndex == 1; i++) run.Step();
        Assert.Equal(movesOn ? 2 : 1, run.Scene.BuildIndex);
    }

    [Fact]
    public void Checkpoints_passed_show_their_objects_after_a_reload_and_are_forgotten_by_Obnylenie()
    {
        using var content = TestContent.UseTemporary(Chain);
        using var run = GameRun.Start(1, content: content.Folder);
        // The checkpoint components read their stored values a little after the start, on game
        // time, so the objects are checked only after two frames.
        run.Step(2);
        // Not passed: the gate and the bridge are hidden, the second checkpoint's marker shown.
        Assert.False(run.Find("Gate").ActiveSelf);
        Assert.False(run.Find("Bridge").ActiveSelf);
        Assert.True(run.Find("Marker").ActiveSelf);

        run.Get<SohrL2>("Level").AddPop();
        run.Get<SohrL21>("Level").AddPop();
        // Takes effect on the next start only.
        Assert.False(run.Find("Gate").ActiveSelf);
        // The LoadLVL in First has index 0, yet restart must bring back the running level, scene
        // 1, and not the scene that index names.
        run.Get<LoadLVL>("Level").restart();
        // The build index is 1 before and after the reload, so it cannot show that the reload
        // happened. The Gate can: it was hidden in the old scene.
        run.RunUntil(() => run.Scene.BuildIndex == 1 && run.Find("Gate").ActiveSelf, 10);
        Assert.True(run.Find("Bridge").ActiveSelf);
        Assert.False(run.Find("Marker").ActiveSelf);

        // Forget is inactive in the scene, so its Obnylenie does nothing until the object is
        // activated here. Reading with a default of -1 then tells a written 0 from a missing key.
        run.Find("Forget").SetActive(true);
        run.Step();
        Assert.Equal(0, Preferences.GetInt(PrefsKeys.Poptka2lvl, -1));
        Assert.Equal(0, Preferences.GetInt(PrefsKeys.Poptka2lvl1, -1));
    }

    [Fact]
    public void Checkpoint_reads_wait_on_game_time_so_a_stopped_clock_holds_them()
    {
        using var content = TestContent.UseTemporary(Chain);
        using var run = GameRun.Start(1, content: content.Folder, prefs: p => p.SetInt(PrefsKeys.Poptka2lvl, 1));
        // The clock is stopped before the first Step, so the 30 frames that follow add no game
        // time, however many are run.
        Time.Scale = 0;
        run.Step(30);
        Assert.True(run.Find("Gate").ActiveSelf);   // as the scene has it: not read yet
        // With 1 stored the Gate is shown both before and after the read, so this field is what
        // tells the two states apart: 0 while the clock stands, 1 once it has run.
        Assert.Equal(0, run.Get<SohrL2>("Level").poptka2lvl);
        // Besides letting the pending read finish, this puts the static scale back to normal for
        // tests that run later.
        Time.Scale = 1;
        run.Step(2);
        Assert.Equal(1, run.Get<SohrL2>("Level").poptka2lvl);
        Assert.True(run.Find("Gate").ActiveSelf);
    }

    /// <summary>
    /// The stored level is offset by one from the field names: 2 shows lvl1 (A), 3 shows lvl2 (B)
    /// and 4 shows lvl3 (C). With nothing stored, all three stay hidden.
    /// </summary>
    [Theory]
    [InlineData(null, false, false, false)]
    [InlineData(2, true, false, false)]
    [InlineData(3, false, true, false)]
    [InlineData(4, false, false, true)]
    public void The_menu_picture_of_the_stored_level_shows_for_levels_2_to_4(int? progress, bool first, bool second, bool third)
    {
        // The store is replaced before the scene starts, and the null case gets an empty one too,
        // so progress left by another test cannot show a picture.
        if (progress is { } p) Preferences.Store = StoreWith(PrefsKeys.SavesGame, p);
        else Preferences.Store = new PreferencesStore();
        var s = TestScene.Start("""
            - name: Menu
              components:
                - type: ImageLVL
                  lvl1: A
                  lvl2: B
                  lvl3: C
            - {name: A, active: false}
            - {name: B, active: false}
            - {name: C, active: false}
            """);
        s.Step();
        Assert.Equal((first, second, third), (s.Find("A").ActiveSelf, s.Find("B").ActiveSelf, s.Find("C").ActiveSelf));
    }

    /// <summary>
    /// Stored level 3 picks the second entry of both lists: UI/Hud/StickRing as the texture and
    /// menu_play as the caption, which reads "Play" in English. The caption starts as menu_back and
    /// the screen starts inactive, so both results must come from Imagelvls.
    /// </summary>
    [Fact]
    public void The_continue_screen_takes_the_stored_levels_picture_and_caption()
    {
        Preferences.Store = StoreWith(PrefsKeys.SavesGame, 3);
        Hollowmere.Platform.Device.LanguageOverride = "en";
        try
        {
            var s = TestScene.Start("""
                - name: Menu
                  components:
                    - type: Imagelvls
                      crawler: Crawler
                      tvNew: New
                      tvCont: Screen
                      tvRend: Screen
                      lvlText: Caption
                      idStr: [menu_options, menu_play]
                      lvlsTexture: [UI/Hud/Button, UI/Hud/StickRing]
                - name: Crawler
                - name: New
                - name: Screen
                  active: false
                  components:
                    - type: MeshHolder
                      primitive: Box
                    - type: MeshRenderer
                      materials: [Materials/Plaster]
                - name: Caption
                  components:
                    - type: Label
                    - type: LocalizedText
                      textID: menu_back
                """);
            s.Step();
            Assert.False(s.Find("Crawler").ActiveSelf);
            Assert.False(s.Find("New").ActiveSelf);
            Assert.True(s.Find("Screen").ActiveSelf);
            Assert.Equal("UI/Hud/StickRing", s.Get<MeshRenderer>("Screen").SharedMaterial!.mainTexture!.Path);
            Assert.Equal("Play", s.Get<Label>("Caption").text);
        }
        finally
        {
            // Done in finally so that a failed assertion does not leave English or level 3 in the
            // static state for other tests.
            Hollowmere.Platform.Device.LanguageOverride = null;
            Preferences.Store = new PreferencesStore();
        }
    }

    /// <summary>
    /// Builds a new store holding just this key, so a test sees no other saved value.
    /// </summary>
    static PreferencesStore StoreWith(string key, int value)
    {
        var store = new PreferencesStore();
        store.SetInt(key, value);
        return store;
    }
}

/// <summary>The menu's level pictures, written by tools/level-pictures.</summary>
public class LevelPictureTests
{
    [Fact]
    public void Every_level_of_the_build_list_has_its_picture_stored_as_content()
    {
        var levels = Hollowmere.Tools.LevelPictures.Levels(TestContent.Root);
        TestContent.Use();
        // The index is compared with one looked up separately by name in the build list. Naming
        // two known levels also keeps the loop below from passing on an empty list.
        Assert.Contains(levels, l => l.Name == "Village" && l.Index == GameRun.IndexOf("Village"));
        Assert.Contains(levels, l => l.Name == "BossArena" && l.Index == GameRun.IndexOf("BossArena"));
        // Not levels: the menu, the rooms (the sandbox's way out stores no progress), the endings.
        Assert.DoesNotContain(levels, l => l.Name is "MainMenu" or "Showroom" or "Sandbox" or "EndingDawn");
        foreach (var (index, name) in levels)
        {
            var picture = Resources.Load<Sprite>(Hollowmere.Tools.LevelPictures.Folder + "/" + name);
            Assert.True(picture != null, $"level {index} \"{name}\" has no picture: run tools/level-pictures");
        }
    }
}

/// <summary>
/// Covers a load that fails midway: Door asks for scene 1, whose only object has a component type
/// that does not exist. The loading screen must appear, then go away, with Front still the active
/// scene.
/// </summary>
public class LoadingScreenTests
{
    [Fact]
    public void A_scene_that_fails_to_load_takes_the_loading_screen_away_and_leaves_the_game_running()
    {
        // The temporary content needs its own copy of the loading screen template, taken from the
        // real content, because the scenes written here do not define one.
        using var content = TestContent.UseTemporary(
            ("scenes/build.yaml", "scenes: [Front, Broken]\n"),
            ("scenes/Front.yaml", "- name: Door\n  components:\n    - type: LoadLVL\n      index: 1\n"),
            ("scenes/Broken.yaml", "- name: Odd\n  components:\n    - type: NoSuchThing\n"),
            ("templates/UI/LoadingScreen.yaml", File.ReadAllText(Path.Combine(TestContent.Root, "templates/UI/LoadingScreen.yaml"))));
        using var run = GameRun.Start(0, content: content.Folder);
        run.Get<LoadLVL>("Door").buttonLOAD();
        // One frame is enough to put the loading screen up while the load is still pending; the
        // three frames further down let it fail and the screen be removed.
        run.Step();
        Assert.NotNull(run.Scene.Find("LoadingScreen"));
        run.Step(3);
        Assert.Equal("Front", run.Scene.Name);
        Assert.Null(run.Scene.Find("LoadingScreen"));
        // The failure must also be logged as an error with the scene's build index, since the
        // player is simply left in the old scene.
        Assert.Contains(Log.Lines(), l => l.Level == Log.Level.Error && l.Text.Contains("scene 1 did not load"));
    }
}
