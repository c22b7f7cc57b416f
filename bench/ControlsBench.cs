using System.Diagnostics;

namespace Hollowmere.Bench;

/// <summary>
/// The main menu's controls page waiting for a binding (content/replays/menu-controls.yaml up to the first wait):
/// every frame reads the frame's input events for the next key. Prints <c>controls_wait_frame_us</c> (whole
/// menu frames) and <c>controls_wait_alloc_bytes_per_frame</c> (the goal is 0).
/// </summary>
public static class ControlsBench
{
    public static void Run()
    {
        Log.ToConsole = false;
        var content = BenchContent.Find();
        if (content == null)
        {
            Console.Error.WriteLine("controls bench: no content folder found");
            return;
        }
        using var host = new GameHost(new HostOptions { ContentRoot = content, InMemory = true, Headless = true, Scene = 0, Seed = 1 });
        var replay = new ReplayPlayer(Replay.Load(Path.Combine(content, "replays", "menu-controls.yaml")), host.Engine.GetSystem<InputSystem>());
        host.BeforeFrame += replay.Update;
        if (!host.Start(out var error))
        {
            Console.Error.WriteLine("controls bench: " + error);
            return;
        }
        // The replay chooses jump's key at frame 130 and presses K at 150: frames 135..149 wait.
        for (int i = 0; i < 135; i++) host.Frame(1 / 60f);
        var input = host.Engine.GetSystem<InputSystem>()!;
        if (!input.AwaitingBinding)
        {
            Console.Error.WriteLine("controls bench: the page is not waiting; the replay went astray");
            return;
        }
        host.BeforeFrame -= replay.Update;

        const int frames = 3000;
        GC.Collect();
        GC.WaitForPendingFinalizers();
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) host.Frame(1 / 60f);
        sw.Stop();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        if (!input.AwaitingBinding) Console.Error.WriteLine("controls bench: the wait ended early");

        Console.WriteLine($"controls_wait_frame_us {sw.Elapsed.TotalMilliseconds * 1000 / frames:F2} us");
        Console.WriteLine($"controls_wait_alloc_bytes_per_frame {allocated / frames} B");
    }
}
