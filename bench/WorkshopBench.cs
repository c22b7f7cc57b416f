using System.Diagnostics;
using System.Globalization;

namespace Hollowmere.Bench;

/// <summary>
/// The workshop played from content/replays/workshop-rope.yaml: the walk to room D, five rope pieces taken and the
/// rope hung, while the stand-in creature walks through its volumes in room E and every counter, lock and watcher
/// runs its frame step. Prints <c>workshop_frame_us</c> and <c>workshop_frame_p99_us</c> (whole frames) and
/// <c>workshop_alloc_bytes_per_frame</c> over the frames in which no piece was taken (a count's label text is
/// made when the count changes; the goal is 0 elsewhere).
/// </summary>
public static class WorkshopBench
{
    public static void Run()
    {
        Log.ToConsole = false;
        var content = BenchContent.Find();
        if (content == null)
        {
            Console.Error.WriteLine("workshop bench: no content folder found");
            return;
        }
        var catalog = new SceneCatalog(content);
        int index = -1;
        for (int i = 0; i < catalog.Count; i++)
            if (catalog.NameAt(i) == "Workshop") index = i;
        using var host = new GameHost(new HostOptions { ContentRoot = content, InMemory = true, Headless = true, Scene = index, Seed = 1 });
        var replay = new ReplayPlayer(Replay.Load(Path.Combine(content, "replays", "workshop-rope.yaml")), host.Engine.GetSystem<InputSystem>());
        host.BeforeFrame += replay.Update;
        if (!host.Start(out var error))
        {
            Console.Error.WriteLine("workshop bench: " + error);
            return;
        }
        var counter = host.Engine.ActiveScene.Find("RoomD/RopeCounter")!.GetComponent<VerevkaUchet>()!;
        for (int i = 0; i < 60; i++) host.Frame(1 / 60f);

        const int frames = 1560;
        var times = new double[frames];
        long allocated = 0;
        int quiet = 0;
        GC.Collect();
        GC.WaitForPendingFinalizers();
        for (int i = 0; i < frames; i++)
        {
            int count = counter.ver;
            long before = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            host.Frame(1 / 60f);
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds * 1000;
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (counter.ver == count)
            {
                allocated += bytes;
                quiet++;
            }
        }
        if (!counter.vervse) Console.Error.WriteLine("workshop bench: the rope counter never completed; the replay went astray");
        Array.Sort(times);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"workshop_frame_us {times[frames / 2]:0.0} us"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"workshop_frame_p99_us {times[frames * 99 / 100]:0.0} us"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"workshop_alloc_bytes_per_frame {(quiet == 0 ? 0 : allocated / quiet)} B"));
    }
}
