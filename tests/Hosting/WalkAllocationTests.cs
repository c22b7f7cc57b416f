namespace Hollowmere.Tests.Hosting;

/// <summary>
/// Steady frames of the build list's scenes, headless, as the frames bench walks them: W held and the view turning,
/// so a level's player walks a circle through what the scene runs each frame (creatures, triggers, zones, the
/// interface). After a warm-up, the frames of a window must allocate nothing on the test's thread.
/// </summary>
public class WalkAllocationTests
{
    const int Window = 120, Windows = 8;

    /// <summary>Every scene of the build list, by name, with its warm-up in frames: five seconds, and on the island
    /// until each of the boss's three attacks has come once.</summary>
    public static TheoryData<string, int> Scenes()
    {
        var data = new TheoryData<string, int>();
        var catalog = new SceneCatalog(TestContent.Root);
        for (int i = 0; i < catalog.Count; i++)
            data.Add(catalog.NameAt(i), catalog.NameAt(i) == "BossArena" ? 1500 : 300);
        return data;
    }

    [Theory, MemberData(nameof(Scenes))]
    public void A_walk_through_the_scene_allocates_nothing_per_frame_after_the_warm_up(string scene, int warmup)
    {
        Log.ToConsole = false;
        using var host = new GameHost(new HostOptions
        {
            ContentRoot = TestContent.Root, InMemory = true, Headless = true, Scene = Flow.GameRun.IndexOf(scene),
        });
        Assert.True(host.Start(out var error), error);
        var engine = host.Engine;
        var input = engine.GetSystem<InputSystem>()!;
        // On the island the walk starts on the start island, inside the arena, so that the boss wakes and its
        // attacks (the thrown rocks, the broken bridges) are among the frames measured.
        if (scene == "BossArena") engine.ActiveScene.Find("Player")!.GetComponent<Rigidbody>()!.Position = new Vector3(0, 0, -12);
        input.Feed(InputEvent.KeyDown(Key.W));
        for (int i = 0; i < warmup; i++) Frame(host, input);

        // The least over a few windows: a window in which an object is copied from a template (a copy allocates,
        // and is started the frame after) or the scene leaves (an ending's return to the menu) does not count, and
        // scheduling cannot add bytes on this thread. A per-frame allocation shows in every window.
        long least = long.MaxValue;
        var start = engine.ActiveScene;
        for (int w = 0; w < Windows; w++)
        {
            long copies = engine.ObjectsCopied;
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < Window; i++) Frame(host, input);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            // The frame after a window starts what its last frame copied: one frame more keeps it out of the next.
            bool copied = engine.ObjectsCopied != copies;
            Frame(host, input);
            if (copied || engine.ActiveScene != start) continue;
            least = Math.Min(least, bytes);
        }
        Assert.True(least != long.MaxValue, $"{scene}: every window copied an object; the walk measures nothing");
        Assert.True(least == 0, $"{scene}: {least} bytes over the {Window} frames of the quietest window");
    }

    static void Frame(GameHost host, InputSystem input)
    {
        input.Feed(InputEvent.MouseMove(new Vector2(480, 270), new Vector2(6f, 0)));
        host.Frame(1 / 60f);
    }
}
