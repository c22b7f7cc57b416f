/*
 * Covers ending marks from both sides: small YAML scenes read marks written straight into
 * Preferences, and full game runs write them by playing the ending scenes. The marks live in the
 * static Preferences.Store, so a test that sets them by hand installs its own store before its
 * scene starts. The longest test carries marks from run to run through a shared data folder.
 */
namespace Hollowmere.Tests.Flow;

/// <summary>Endings marked when reached, counted and uncovered on the achievements screen; the ending shown follows the difficulty.</summary>
public class AchievementTests : IDisposable
{
    /// <summary>
    /// The store is static and would outlive the test. xUnit calls Dispose after each test case, so
    /// the next one begins with an empty store.
    /// </summary>
    public void Dispose() => Preferences.Store = new PreferencesStore();

    const string Screen = """
        - name: Screen
          components:
            - type: Dostizheniya
              blocks: [Cover0, Cover1, Cover2]
              txtDost: Count
        - name: Cover0
        - name: Cover1
        - name: Cover2
        - name: Count
          components:
            - type: Label
        """;

    [Theory]
    [InlineData(new int[0], "0", true, true, true)]
    [InlineData(new[] { 0, 2 }, "2", false, true, false)]
    [InlineData(new[] { 1, 5 }, "1", true, false, true)]   // a mark beyond the last block is not counted
    public void Reached_endings_uncover_their_blocks_and_are_counted(int[] reached, string count, bool c0, bool c1, bool c2)
    {
        Preferences.Store = new PreferencesStore();
        foreach (var n in reached) Preferences.SetInt(PrefsKeys.End(n), 1);
        // Adds a mark that is present but not 1. With nothing reached, ending 0 holds 2 and must
        // stay covered and uncounted; in the other rows ending 3 holds 0.
        Preferences.SetInt(PrefsKeys.End(reached.Length == 0 ? 0 : 3), reached.Length == 0 ? 2 : 0);   // only 1 counts
        var s = TestScene.Start(Screen);
        s.Step();
        Assert.Equal(count, s.Get<Label>("Count").text);
        // A cover is active while its ending is not reached: marks 0 and 2 switch Cover0 and
        // Cover2 off and leave Cover1 on.
        Assert.Equal((c0, c1, c2), (s.Find("Cover0").ActiveSelf, s.Find("Cover1").ActiveSelf, s.Find("Cover2").ActiveSelf));
    }

    [Fact]
    public void A_block_shows_its_locked_look_until_complete()
    {
        var s = TestScene.Start("""
            - name: Block
              components:
                - type: DostBlock
                  zamok: Locked
                  otcrdost: Open
            - name: Locked
              active: false
            - name: Open
            """);
        // The scene starts with the two looks the wrong way round, Locked off and Open on, so the
        // step has to set both.
        s.Step();
        Assert.True(s.Find("Locked").ActiveSelf);
        Assert.False(s.Find("Open").ActiveSelf);
        s.Get<DostBlock>("Block").complete = true;
        s.Step();
        Assert.False(s.Find("Locked").ActiveSelf);
        Assert.True(s.Find("Open").ActiveSelf);
    }

    [Theory]
    [InlineData(null, "Normal")]
    [InlineData(0, "Easy")]
    [InlineData(2, "Hard")]
    public void An_ending_scene_marks_its_ending_and_tells_the_words_of_the_difficulty(int? difficulty, string shown)
    {
        // With null the difficulty key is never written, and the ending must then show the Normal
        // words.
        using var run = GameRun.Start(GameRun.IndexOf("EndingDawn"), prefs: p => { if (difficulty is { } d) p.SetInt(PrefsKeys.Sl, d); });
        run.Step();
        Assert.Equal(1, Preferences.GetInt(PrefsKeys.End(0), 0));
        foreach (var d in new[] { "Easy", "Normal", "Hard" })
            Assert.Equal(d == shown, run.Find("Ending/Words/" + d).ActiveSelf);
        Assert.NotEmpty(run.Text("Ending/Words/" + shown));
    }

    [Fact]
    public void Both_endings_lead_back_to_the_menu_whose_achievements_screen_counts_them()
    {
        // All three runs share this folder, which is how the marks reach the menu; the Guid keeps
        // it apart from other tests' folders.
        var folder = Path.Combine(Path.GetTempPath(), "hollowmere-ends-" + Guid.NewGuid().ToString("N"));
        try
        {
            foreach (var scene in new[] { GameRun.IndexOf("EndingDawn"), GameRun.IndexOf("EndingDepths") })
            {
                // Disposed at the end of each pass, so one run is closed before the next opens the
                // same folder.
                using var run = GameRun.Start(scene, folder);
                // The script ends by going back to the main menu.
                run.RunUntil(() => run.Scene.BuildIndex == 0, 60 * 25);
            }
            using var menu = GameRun.Start(0, folder);
            menu.Step();
            Assert.True(menu.Click("Menu/Panels/Main/Achievements"));
            menu.Step();
            Assert.Equal("2", menu.Text("Menu/Panels/Achievements/Count/Number"));
            Assert.False(menu.Find("Menu/Panels/Achievements/Ending0/Cover").ActiveSelf);
            Assert.False(menu.Find("Menu/Panels/Achievements/Ending1/Cover").ActiveSelf);
        }
        finally { GameRun.DeleteFolder(folder); }
    }

    [Fact]
    public void Walking_onto_the_sandbox_exit_reaches_the_dawn_ending()
    {
        using var run = GameRun.Start(GameRun.IndexOf("Sandbox"));
        run.Step(2);
        var player = run.Find("Player");
        player.Transform.Position = run.Find("LevelExit").Transform.Position + new Vector3(0, 0.2f, 0);
        // The wait ends on any change of scene, so the name is checked afterwards to tell the dawn
        // ending from another one.
        run.RunUntil(() => run.Scene.BuildIndex != GameRun.IndexOf("Sandbox"), 30);
        Assert.Equal("EndingDawn", run.Scene.Name);
    }
}
