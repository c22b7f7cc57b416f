/*
 * Checks loading through the static Scenes calls: refused requests, replacement at frame end,
 * background progress and a scene that fails to load. Content writes a temporary folder with a
 * two-scene build list, and NewEngine opens its first scene. A load request only takes effect in a
 * later RunFrame, so the tests look at the state before and after driving frames. The engine has
 * to exist before any Scenes call, and the content folder stays in place until the test ends.
 */
namespace Hollowmere.Tests.Core;

public class SceneManagementTests
{
    /// <summary>
    /// The order in build.yaml sets the indices: First is 0 and Second is 1. The caller has to
    /// dispose the result.
    /// </summary>
    static TestContent.Temporary Content() => TestContent.UseTemporary(
        ("scenes/build.yaml", "scenes:\n  - First\n  - Second\n"),
        ("scenes/First.yaml", "objects:\n  - name: A\n    components:\n      - type: SceneLoadMarker\n  - name: Kept\n"),
        ("scenes/Second.yaml", "objects:\n  - name: B\n"));

    static Engine NewEngine(string folder)
    {
        Log.ToConsole = false;
        var engine = new Engine(new SceneCatalog(folder));
        // Unlike Scenes.Load, this opens the scene without a frame, so tests can look up its
        // objects straight away.
        engine.LoadNow(0);
        return engine;
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(2)]
    public void Index_outside_the_build_list_loads_nothing_and_says_so(int index)
    {
        using var content = Content();
        var engine = NewEngine(content.Folder);
        Assert.False(Scenes.Load(index));
        Assert.Null(Scenes.LoadInBackground(index));
        Assert.False(Scenes.Load("Nowhere"));
        // A frame is run so that a request queued despite the refusal would show as a changed
        // scene.
        engine.RunFrame(1 / 60f);
        Assert.Equal(("First", 0), (Scenes.ActiveName, Scenes.ActiveIndex));
    }

    [Fact]
    public void Load_replaces_the_scene_at_frame_end_and_kept_objects_survive()
    {
        using var content = Content();
        var engine = NewEngine(content.Folder);
        var kept = engine.ActiveScene.Find("Kept")!;
        var a = engine.ActiveScene.Find("A")!;
        Objects.KeepAcrossLoads(kept);
        // The counter is static and may hold ends from other tests, so it is reset just before the
        // load being measured.
        SceneLoadMarker.destroyed = 0;
        Assert.True(Scenes.Load("Second"));
        Assert.Equal("First", Scenes.ActiveName); // not before the frame ends
        engine.RunFrame(1 / 60f);
        Assert.Equal(("Second", 1), (Scenes.ActiveName, Scenes.ActiveIndex));
        Assert.False(a.IsAlive());
        // The marker sits on A, the object that was not kept, and its end callback ran once during
        // the change of scene.
        Assert.Equal(1, SceneLoadMarker.destroyed);
        Assert.True(kept.IsAlive());
        Assert.True(kept.ActiveInHierarchy);
        Assert.NotNull(engine.ActiveScene.Find("B"));
    }

    [Fact]
    public void Background_load_reports_progress_from_zero_to_one()
    {
        using var content = Content();
        var engine = NewEngine(content.Folder);
        var load = Scenes.LoadInBackground(1)!;
        var seen = new List<float> { load.Progress };
        // The limit of ten entries makes a load that never completes fail the check below instead
        // of looping forever.
        while (!load.IsDone && seen.Count < 10)
        {
            engine.RunFrame(1 / 60f);
            seen.Add(load.Progress);
        }
        Assert.True(load.IsDone);
        Assert.Equal(0f, seen[0]);
        // At least one frame must end with the load part done, so loading everything within a
        // single frame would fail here.
        Assert.Contains(seen, p => p > 0 && p < 1);
        Assert.Equal(1f, seen[^1]);
        Assert.Equal("Second", Scenes.ActiveName);
    }

    [Fact]
    public void A_scene_that_does_not_load_leaves_the_running_one_in_place()
    {
        using var content = TestContent.UseTemporary(
            ("scenes/build.yaml", "scenes:\n  - First\n  - Broken\n"),
            ("scenes/First.yaml", "objects:\n  - name: A\n"),
            ("scenes/Broken.yaml", "objects:\n  - name: B\n    components:\n      - type: NoSuchThing\n"));
        var engine = NewEngine(content.Folder);
        Log.Clear();
        // True means only that the request was accepted: index 1 is in the build list. The unknown
        // component type comes to light during the frame and goes to the log, not to the caller.
        Assert.True(Scenes.Load(1));
        engine.RunFrame(1 / 60f);
        Assert.Equal("First", Scenes.ActiveName);
        Assert.NotNull(engine.ActiveScene.Find("A"));
        Assert.Contains(Log.Lines(), l => l.Level == Log.Level.Error && l.Text.Contains("Broken.yaml") && l.Text.Contains("NoSuchThing"));
    }
}
