namespace Hollowmere.Tests.SceneFileTests;

/// <summary>
/// A scene read ahead on another thread (what the menu does for its play button's level) leaves the engine as it
/// was, and the load that follows builds, fails and reports exactly as a load without it: never from a stale file.
/// </summary>
public class SceneReadAheadTests
{
    static string Scene(string label, string extra = "") =>
        $"- name: Keeper\n  components:\n    - type: ProbeLife\n      label: {label}\n{extra}";

    [Fact]
    public void The_load_after_a_read_ahead_builds_the_file_as_it_now_stands_and_runs_each_step_once()
    {
        using var content = TestContent.UseTemporary(
            ("scenes/build.yaml", "scenes: [Menu, Level]\n"), ("scenes/Menu.yaml", "- name: Menu\n"),
            ("scenes/Level.yaml", Scene("read", "- template: Lamp\n")), ("templates/Lamp.yaml", "name: Lamp\n"));
        var engine = new Engine(new SceneCatalog(content.Folder));
        Assert.True(engine.LoadNow(0));
        ProbeLife.Log.Clear();

        Scenes.Prepare(1);
        Scenes.Prepare(5);  // outside the build list: nothing
        // Edited while (or after) it is read ahead: the load takes the new text.
        File.WriteAllText(Path.Combine(content.Folder, "scenes", "Level.yaml"), Scene("edited", "- template: Lamp\n"));
        Assert.True(engine.LoadNow(1));

        Assert.NotNull(engine.ActiveScene.Find("Lamp"));
        Assert.Equal(new[] { "create edited", "start edited" }, ProbeLife.Log);
        Assert.DoesNotContain(EngineState.Current.Log.Lines(), l => l.Level != Log.Level.Info);
    }

    [Fact]
    public void A_broken_scene_read_ahead_is_reported_by_its_load_alone_with_the_same_problems()
    {
        const string broken = "- name: Keeper\n  components:\n    - type: ProbeLife\n      lable: oops\n- template: Nowhere\n";
        using var content = TestContent.UseTemporary(
            ("scenes/build.yaml", "scenes: [Menu, Broken]\n"), ("scenes/Menu.yaml", "- name: Menu\n"), ("scenes/Broken.yaml", broken));
        var catalog = new SceneCatalog(content.Folder);
        var expected = Assert.Throws<ContentException>(() => catalog.Build(1, new Scene("Broken", 1))).Problems;
        var engine = new Engine(catalog);
        Assert.True(engine.LoadNow(0));
        EngineState.Current.Log.Clear();

        catalog.Prepare(1);
        var e = Assert.Throws<ContentException>(() => engine.LoadNow(1));

        Assert.Equal(2, expected.Count);
        Assert.Equal(expected, e.Problems);
        Assert.Equal("Menu", engine.ActiveScene.Name);
        Assert.Empty(EngineState.Current.Log.Lines());
    }

    [Fact]
    public void Loads_racing_read_aheads_of_their_scene_each_build_it_whole()
    {
        // Each round a scene text of its own, so nothing kept from an earlier round serves it.
        for (int round = 0; round < 8; round++)
        {
            var objects = string.Concat(Enumerable.Range(0, 40).Select(i => $"- name: Post{i}\n  position: [{i}, {round}, 0]\n"));
            using var content = TestContent.UseTemporary(
                ("scenes/build.yaml", "scenes: [Menu, Yard]\n"), ("scenes/Menu.yaml", "- name: Menu\n"), ("scenes/Yard.yaml", objects));
            var engine = new Engine(new SceneCatalog(content.Folder));
            Assert.True(engine.LoadNow(0));

            Scenes.Prepare(1);
            if (round % 2 == 1) Thread.Sleep(round);  // the load meets the read-ahead at different points
            Assert.True(engine.LoadNow(1));

            Assert.Equal(40, engine.ActiveScene.RootObjects.Count);
            Assert.Equal(new Vector3(39, round, 0), engine.ActiveScene.Find("Post39")!.Transform.Position);
        }
    }
}
