using System.Diagnostics;
using System.Globalization;

namespace Hollowmere.Bench;

/// <summary>
/// The mill played headless from content/replays/mill-walkthrough.yaml, from the road's start until its exit loads
/// the next level: the ghost over the clearing, the shed's creature on its loop, the counters, tools and triggers
/// all running. Prints <c>mill_load_ms</c> (the scene's start), <c>mill_frame_us</c> and <c>mill_frame_p99_us</c>
/// (whole frames) and <c>mill_alloc_bytes_per_frame</c> over the frames in which the wheel count did not change (a
/// count's label text is made when it changes; the goal is 0 elsewhere), and <c>mill_allocating_frames</c>, how
/// many of those frames allocated at all (the first showing of a message or a use's objects).
/// </summary>
public static class MillBench
{
    public static void Run()
    {
        Log.ToConsole = false;
        var content = BenchContent.Find();
        if (content == null)
        {
            Console.Error.WriteLine("mill bench: no content folder found");
            return;
        }
        using var host = new GameHost(new HostOptions { ContentRoot = content, InMemory = true, Headless = true, SceneName = "Mill", Seed = 1 });
        var walkthrough = Replay.Load(Path.Combine(content, "replays", "mill-walkthrough.yaml"));
        var replay = new ReplayPlayer(walkthrough, host.Engine.GetSystem<InputSystem>());
        host.BeforeFrame += replay.Update;
        long loadStart = Stopwatch.GetTimestamp();
        if (!host.Start(out var error))
        {
            Console.Error.WriteLine("mill bench: " + error);
            return;
        }
        double loadMs = Stopwatch.GetElapsedTime(loadStart).TotalMilliseconds;
        var scene = host.Engine.ActiveScene;
        var counter = scene.Find("Cart/WheelCounter")!.GetComponent<UchetKoles>()!;

        // Room for the whole walkthrough and 4 s more for the exit to load the next level.
        var times = new double[(int)walkthrough.Entries[^1].Frame + 240];
        int frames = 0, quiet = 0, allocating = 0;
        long allocated = 0;
        GC.Collect();
        GC.WaitForPendingFinalizers();
        while (host.Engine.ActiveScene == scene && frames < times.Length)
        {
            int count = counter.ver;
            long before = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            host.Frame(1 / 60f);
            times[frames++] = Stopwatch.GetElapsedTime(start).TotalMilliseconds * 1000;
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (counter.ver == count && host.Engine.ActiveScene == scene)
            {
                allocated += bytes;
                quiet++;
                if (bytes > 0) allocating++;
            }
        }
        if (host.Engine.ActiveScene == scene) Console.Error.WriteLine("mill bench: the exit never loaded the next level; the replay went astray");
        Array.Sort(times, 0, frames);
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Create(inv, $"mill_load_ms {loadMs:0.0} ms"));
        Console.WriteLine(string.Create(inv, $"mill_frame_us {times[frames / 2]:0.0} us"));
        Console.WriteLine(string.Create(inv, $"mill_frame_p99_us {times[frames * 99 / 100]:0.0} us"));
        Console.WriteLine(string.Create(inv, $"mill_alloc_bytes_per_frame {(quiet == 0 ? 0 : allocated / quiet)} B"));
        Console.WriteLine(string.Create(inv, $"mill_allocating_frames {allocating} frames"));
    }
}
