using System.Diagnostics;
using System.Globalization;

namespace Hollowmere.Bench;

/// <summary>
/// The island (the boss arena) mid-fight: the boss attacks on its loop, rocks fly and land, bridges break and
/// their pieces fall, while the player stands on the hub. Prints <c>boss_frame_us</c> and <c>boss_frame_p99_us</c>
/// (whole frames) and <c>boss_alloc_bytes_per_frame</c>, the mean over frames in which no object was copied
/// from a template (a throw's rocks are copies; the goal is 0 elsewhere).
/// </summary>
public static class BossBench
{
    const int WarmFrames = 60 * 20;
    const int Frames = 60 * 60;

    public static void Run()
    {
        Log.ToConsole = false;
        var content = BenchContent.Find();
        if (content == null)
        {
            Console.Error.WriteLine("boss bench: no content folder found");
            return;
        }
        var catalog = new SceneCatalog(content);
        int index = -1;
        for (int i = 0; i < catalog.Count; i++)
            if (catalog.NameAt(i) == "BossArena") index = i;
        using var host = new GameHost(new HostOptions { ContentRoot = content, InMemory = true, Headless = true, Scene = index, Seed = 1 });
        if (!host.Start(out var error))
        {
            Console.Error.WriteLine("boss bench: " + error);
            return;
        }
        var scene = host.Engine.ActiveScene;
        // On the hub, where every attack reaches.
        scene.Find("Player")!.Transform.Position = new Vector3(1, 0, 1);
        for (int i = 0; i < WarmFrames; i++) host.Frame(1 / 60f);

        var times = new double[Frames];
        long allocated = 0;
        int quietFrames = 0, attacks = 0;
        PigBossAI.instance.onBossAttack.AddListener(() => attacks++);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        for (int i = 0; i < Frames; i++)
        {
            int roots = scene.RootObjects.Count;
            long before = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            host.Frame(1 / 60f);
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds * 1000;
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (scene.RootObjects.Count == roots)
            {
                allocated += bytes;
                quietFrames++;
            }
        }
        if (attacks == 0) Console.Error.WriteLine("boss bench: the boss never attacked; the figures measure an idle arena");
        Array.Sort(times);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"boss_frame_us {times[Frames / 2]:0.0} us"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"boss_frame_p99_us {times[Frames * 99 / 100]:0.0} us"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"boss_alloc_bytes_per_frame {(quietFrames == 0 ? 0 : allocated / quietFrames)} B"));
    }
}
