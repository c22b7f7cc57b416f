/*
 * Starts the game at the main menu with chosen preferences, drives it by clicks and frame steps,
 * and reads the outcome from the scene and from Preferences. Progress is the scene index kept
 * under PrefsKeys.SavesGame, and each game test seeds it through the callback of GameRun.Start
 * before it touches the menu. The last test plays nothing: it writes a small content folder, loads
 * its scenes and hands them to ContinuePanelCheck to collect the problems.
 */
using Hollowmere.Tests.Flow;

namespace Hollowmere.Tests.Campaign;

/// <summary>The main menu's continue panel: the stored level's picture and caption, for every level a progress can
/// name, and the content check's report of a level with none.</summary>
public class ContinuePanelTests
{
    [Theory]
    [InlineData("Mill", "continue_mill", 2)]
    [InlineData("WitchHouse", "continue_witch_house", 3)]
    [InlineData("BossArena", "continue_island", 4)]
    public void The_continue_panel_shows_the_stored_levels_picture_caption_and_chapter(string level, string caption, int chapter)
    {
        using var run = GameRun.Start(0, prefs: p => p.SetInt(PrefsKeys.SavesGame, GameRun.IndexOf(level)));
        run.Step();
        Assert.True(run.Click("Menu/Panels/Main/Play"));
        run.Step(40);
        Assert.True(run.Find("Menu/Panels/Play/Continue").ActiveSelf);
        Assert.Equal("UI/Levels/" + level, run.Get<Image>("Menu/Panels/Play/Continue/Picture").sprite!.ResourcePath);
        Assert.Equal(caption, run.Get<LocalizedText>("Menu/Panels/Play/Continue/Caption").textID);
        Assert.StartsWith("Go on from", run.Text("Menu/Panels/Play/Continue/Caption"));
        // Exactly one mark may show. With BossArena stored the chapter is 4, so marks 2 and 3 must
        // be off; looking at the expected mark alone would let a second one pass.
        for (int c = 2; c <= 4; c++)
            Assert.True((c == chapter) == run.Find($"Menu/Panels/Play/Continue/Chapter{c}").ActiveSelf, $"chapter mark {c} with level {level} stored");
        Assert.StartsWith("Chapter", run.Text($"Menu/Panels/Play/Continue/Chapter{chapter}/Text"));
    }

    [Fact]
    public void A_room_visited_from_the_rooms_panel_keeps_the_campaigns_progress()
    {
        // One run goes through the rooms in turn with the progress seeded once, so the first room
        // to overwrite it fails and is named. The rooms are loaded through LevelLoading directly,
        // not by clicking the panel.
        using var run = GameRun.Start(0, prefs: p => p.SetInt(PrefsKeys.SavesGame, GameRun.IndexOf("WitchHouse")));
        run.Step();
        foreach (var room in new[] { "Sandbox", "Showroom", "ZoneWalk", "CreatureYard", "Workshop" })
        {
            LevelLoading.Load(GameRun.IndexOf(room));
            run.RunUntil(() => run.Scene.Name == room, 30);
            // A few frames more, so that a write made once the room is running is caught too.
            run.Step(5);
            Assert.True(GameRun.IndexOf("WitchHouse") == Preferences.GetInt(PrefsKeys.SavesGame, 0), $"a visit to {room} overwrote the progress");
        }
    }

    [Theory]
    // the panel, its button, the scene it starts, the checkpoint flags after it, where the mill's player starts
    [InlineData("Rooms", "Rooms/Mill", "Mill", 0, 0f)]
    [InlineData("Rooms", "Rooms/WitchHouse", "WitchHouse", 0, float.NaN)]
    [InlineData("Play", "Play/Continue/Over", "Village", 0, float.NaN)]     // a new game over a stored one
    [InlineData("Play", "Play/Continue/Resume", "Mill", 1, 50f)]           // going on keeps the checkpoint
    public void A_level_started_afresh_from_the_menu_begins_at_its_start_and_only_going_on_keeps_the_checkpoint(
        string panel, string button, string scene, int flagsAfter, float millStartZ)
    {
        using var run = GameRun.Start(0, prefs: p =>
        {
            // Both flags begin as passed, so a 0 read after the click shows that starting the
            // level reset them.
            p.SetInt(PrefsKeys.SavesGame, GameRun.IndexOf("Mill"));
            p.SetInt(PrefsKeys.Poptka2lvl, PrefsKeys.CheckpointPassed);
            p.SetInt(PrefsKeys.Poptka2lvl1, PrefsKeys.CheckpointPassed);
        });
        run.Step();
        Assert.True(run.Click("Menu/Panels/Main/" + panel));
        run.Step(40);
        Assert.True(run.Click("Menu/Panels/" + button));
        run.RunUntil(() => run.Scene.Name == scene, 60);
        // The default of -1 matches neither expected value, so a flag that was deleted instead of
        // written fails here.
        Assert.Equal(flagsAfter, Preferences.GetInt(PrefsKeys.Poptka2lvl, -1));
        Assert.Equal(flagsAfter, Preferences.GetInt(PrefsKeys.Poptka2lvl1, -1));
        // NaN marks a row with no position to check; it equals nothing, itself included, hence
        // IsNaN. The mill's rows expect z 0 afresh and z 50 when resumed, each within 1.
        if (float.IsNaN(millStartZ)) return;
        run.Step(240);
        var at = run.Find("Player").Transform.Position;
        Assert.True(MathF.Abs(at.Z - millStartZ) < 1f, $"the mill's player starts at {at}, not at z {millStartZ}");
    }

    [Fact]
    public void The_content_check_names_each_level_index_the_panel_has_no_picture_or_caption_for()
    {
        const string menu = """
            - name: Menu
              components:
                - type: Imagelvls
                  idStr: [menu_play]
                  lvlsTexture: [UI/Levels/Mill]
            """;
        string Level(int index, int next) => $"- name: Exit\n  components:\n    - type: NextLVL\n      index: {index}\n      nextindex: {next}\n";
        using var content = TestContent.UseTemporary(
            ("scenes/build.yaml", "scenes: [Menu, One, Two, Three]\n"),
            ("scenes/Menu.yaml", menu),
            ("scenes/One.yaml", Level(1, 2)),
            ("scenes/Two.yaml", Level(2, 3)),
            ("scenes/Three.yaml", Level(3, 0)));
        // File.Copy does not create folders, so the target folder has to come first. The copy
        // gives the one picture the menu names a real file.
        Directory.CreateDirectory(Path.Combine(content.Folder, "resources/UI/Levels"));
        File.Copy(Path.Combine(TestContent.Root, "resources/UI/Levels/Mill.png"), Path.Combine(content.Folder, "resources/UI/Levels/Mill.png"));
        var problems = new List<string>();
        var files = new List<(string, IReadOnlyList<SceneObject>)>();
        foreach (var name in new[] { "Menu", "One", "Two", "Three" })
        {
            var file = Path.Combine(content.Folder, "scenes", name + ".yaml");
            files.Add((file, SceneFiles.LoadFile(file)));
        }
        new ContinuePanelCheck().Check(content.Folder, files, problems);
        // Each list has a single entry, and only level 3 is reported: the entry serves level 2,
        // and level 1 needs none. The picture's report comes before the caption's, though its
        // field is on the later line.
        Assert.Equal(2, problems.Count);
        Assert.Contains("Menu.yaml:5: object \"Menu\", component Imagelvls, field \"lvlsTexture\": no picture for level 3 (Three)", problems[0]);
        Assert.Contains("Menu.yaml:4: object \"Menu\", component Imagelvls, field \"idStr\": no caption text id for level 3 (Three)", problems[1]);
    }
}
