/*
 * Exercises SceneCatalog, which reads scenes/build.yaml and builds scenes by their index in that
 * list, together with the Engine that loads from it and the SceneLint that checks a whole folder.
 * Most tests write a small temporary content folder, make a catalog on it and hand that to an
 * engine; the last one uses the game's real content. ProbeLife's static log shows which components
 * were actually created and started.
 */
namespace Hollowmere.Tests.SceneFileTests;

public class SceneCatalogTests
{
    const string Good = "- name: Keeper\n  components:\n    - type: ProbeLife\n      label: good\n";

    // The bad scene's first objects are fine; its last one is not.
    const string Bad = """
        - name: Early
          components:
            - type: ProbeLife
              label: early
        - name: Late
          components:
            - type: ProbeLife
              label: late
              lable: oops
        """;

    /// <summary>
    /// A load has to be all or nothing. The fault is in the last object, so a loader that placed
    /// objects while reading would already have made Early and perhaps dropped the running scene.
    /// </summary>
    [Fact]
    public void A_scene_with_a_problem_places_nothing_and_the_running_scene_stays()
    {
        using var content = TestContent.UseTemporary(
            ("scenes/build.yaml", "scenes: [Good, Bad]\n"), ("scenes/Good.yaml", Good), ("scenes/Bad.yaml", Bad));
        // The log is static and keeps entries from earlier tests, so it must be emptied for the
        // exact comparison below.
        ProbeLife.Log.Clear();
        var catalog = new SceneCatalog(content.Folder);
        var engine = new Engine(catalog);
        Assert.True(engine.LoadNow(0));
        var keeper = engine.ActiveScene.Find("Keeper");

        var e = Assert.Throws<ContentException>(() => engine.LoadNow(1));

        Assert.EndsWith("scenes/Bad.yaml:9: object \"Late\", component ProbeLife, field \"lable\": ProbeLife has no scene field \"lable\" (did you mean \"label\"?)",
            Assert.Single(e.Problems));
        Assert.Equal("Good", engine.ActiveScene.Name);
        Assert.True(keeper.IsAlive() && keeper!.ActiveInHierarchy);
        // No "create early" may appear: even the sound first object was not created.
        Assert.Equal(new[] { "create good", "start good" }, ProbeLife.Log);

        // Calls Build directly with a fresh scene, to show that the catalog itself leaves it empty
        // and does not rely on the engine to clean up.
        var scene = new Scene("Bad", 1);
        Assert.Throws<ContentException>(() => catalog.Build(1, scene));
        Assert.Empty(scene.RootObjects);
    }

    [Fact]
    public void The_build_list_names_scenes_by_index()
    {
        using var content = TestContent.UseTemporary(
            ("scenes/build.yaml", "# menu first\nscenes:\n  - Good\n  - Other\n"), ("scenes/Good.yaml", Good), ("scenes/Other.yaml", "- name: X\n"));
        var engine = new Engine(new SceneCatalog(content.Folder));
        // Scenes is static and answers for the engine just made, so the engine has to come first.
        Assert.Equal(2, Scenes.Count);
        Assert.Equal(1, Scenes.IndexOf("Other"));
        Assert.True(engine.LoadNow(1));
        Assert.Equal("Other", Scenes.ActiveName);
        Assert.Equal(1, Scenes.ActiveIndex);
        Assert.NotNull(engine.ActiveScene.Find("X"));
    }

    [Theory]
    [InlineData("scenes: [Good, Missing]\n", "build.yaml:1: field \"scenes\", item 2: scene \"Missing\" has no file")]
    [InlineData("scenes: [Good, Good]\n", "build.yaml:1: field \"scenes\", item 2: scene \"Good\" is listed twice")]
    [InlineData("scenes: [Good]\nlevels: 3\n", "build.yaml:2: unknown key \"levels\"")]
    [InlineData("scenes: Good\n", "build.yaml:1: field \"scenes\": expected a list, got \"Good\"")]
    [InlineData("- Good\n", "build.yaml:1: expected a mapping of scenes, got a list")]
    public void A_bad_build_list_names_its_line(string list, string says)
    {
        using var content = TestContent.UseTemporary(("scenes/build.yaml", list), ("scenes/Good.yaml", Good));
        // The constructor reads the list, so a bad one is refused before any engine exists. Items
        // are counted from 1 in the message, which makes Missing item 2.
        var e = Assert.Throws<ContentException>(() => new SceneCatalog(content.Folder));
        Assert.Contains(says, Assert.Single(e.Problems));
    }

    /// <summary>
    /// Unlike loading, the check carries on past a fault and also visits files that nothing refers
    /// to: Unlisted is not in the build list and Deep/Broken is not placed by a scene. Good and
    /// Fine must add nothing to the three problems.
    /// </summary>
    [Fact]
    public void Lint_reports_every_broken_scene_template_and_build_entry_and_nothing_for_good_ones()
    {
        using var content = TestContent.UseTemporary(
            ("scenes/build.yaml", "scenes: [Good, Gone]\n"),
            ("scenes/Good.yaml", Good + "- template: Fine\n"),
            ("scenes/Unlisted.yaml", "- name: U\n  layer: Nowhere\n"),
            ("templates/Fine.yaml", "name: Fine\n"),
            ("templates/Deep/Broken.yaml", "name: Broken\n  bad indent: [\n"));
        var problems = SceneLint.CheckAll(content.Folder);
        Assert.Equal(3, problems.Count);
        Assert.Contains(problems, p => p.Contains("scenes/build.yaml:1: field \"scenes\", item 2: scene \"Gone\" has no file"));
        Assert.Contains(problems, p => p.Contains("scenes/Unlisted.yaml:2: object \"U\", field \"layer\""));
        Assert.Contains(problems, p => p.Contains("templates/Deep/Broken.yaml:2: not valid YAML"));
    }

    [Fact]
    public void The_games_content_loads_whole_every_scene_and_every_template()
    {
        var problems = SceneLint.CheckAll(TestContent.Root);
        // The problems are joined into the failure message so that a failing run shows each of
        // them in full.
        Assert.True(problems.Count == 0, string.Join(Environment.NewLine, problems));

        TestContent.Use();
        var catalog = new SceneCatalog(TestContent.Root);
        Assert.Equal("MainMenu", catalog.NameAt(0));
        var engine = new Engine(catalog);
        // One engine goes through all the scenes in turn, so replacing one real scene with the
        // next is tested too.
        for (int i = 0; i < catalog.Count; i++)
        {
            Assert.True(engine.LoadNow(i));
            Assert.NotEmpty(engine.ActiveScene.RootObjects);
            // Runs a sixtieth of a second in each scene, as the check and the load do not by
            // themselves show that a frame can run.
            engine.RunFrame(1 / 60f);
        }
    }
}
