using System.Diagnostics;
using System.Globalization;
using Hollowmere.Desktop;
using Raylib_cs;

namespace Hollowmere.Bench;

/// <summary>
/// Whole frames in a 960×540 window, scene by scene of the build list, as the game shows them: a scripted walk
/// (W held, the captured mouse turning the view a degree and a bit a frame, so a level's player walks a circle
/// in the open; the menu just stands), 300 frames of warm-up, then 2,000 timed frames of 1/60 s game time.
/// Prints, per scene, <c>frames_SCENE_median_ms</c>, <c>frames_SCENE_p99_ms</c> (from the end of one shown frame
/// to the end of the next), <c>frames_SCENE_alloc_bytes_per_frame</c> (goal: 0) and <c>frames_SCENE_copy_frames</c>,
/// then <c>frames_SCENE_update_median_ms</c> and <c>frames_SCENE_update_p99_ms</c>, the game's own part of a frame
/// (input, physics, behaviours, routines; not the draw), which tell a slow frame of the game from a slow draw of
/// the software GL on a loaded machine.
/// A frame that copies an object from a template (a thrown rock, a death body) allocates the copy, and the next
/// frame starts it: those two are counted in <c>copy_frames</c> and left out of the allocation mean, as the boss
/// and workshop benches do. A scene that leaves for another (an ending's return to the menu) is measured up to
/// the frame before it leaves. Names after <c>frames</c> pick scenes of the build list (<c>bench -- frames
/// Village Workshop</c>); none walks them all; <c>--quality N</c> among them draws at quality level N instead of
/// the default. <c>frames_SCENE_cpu_ms_per_frame</c> is the process's processor time per timed frame, the software
/// GL's threads included: on a machine shared with other work it moves less than the wall-clock figures.
/// Needs a display; under xvfb-run the GL is the software one.
/// </summary>
public static class FramesBench
{
    const int Width = 960, Height = 540, Warmup = 300, Frames = 2000;

    public static void Run(string[] names)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("frames: needs a display; run under xvfb-run -s \"-screen 0 1280x720x24\"");
            return;
        }
        Log.ToConsole = false;
        var content = CommandLine.FindContent("content");
        var catalog = new SceneCatalog(content);
        var picked = new List<int>();
        for (int n = 0; n < names.Length; n++)
        {
            var name = names[n];
            if (name == "--quality")
            {
                if (n + 1 >= names.Length || !int.TryParse(names[n + 1], out int q) || q < 0 || q >= QualitySettings.Levels.Count)
                {
                    Console.Error.WriteLine($"frames: --quality needs a level from 0 to {QualitySettings.Levels.Count - 1}");
                    return;
                }
                QualitySettings.SetQualityLevel(q);
                n++;
                continue;
            }
            int found = -1;
            for (int i = 0; i < catalog.Count; i++)
                if (string.Equals(catalog.NameAt(i), name, StringComparison.OrdinalIgnoreCase)) found = i;
            if (found < 0)
            {
                Console.Error.WriteLine($"frames: no scene \"{name}\" in the build list");
                return;
            }
            picked.Add(found);
        }
        if (picked.Count == 0)
            for (int i = 0; i < catalog.Count; i++) picked.Add(i);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(Width, Height, "frames bench");
        Raylib.SetTargetFPS(0);
        try
        {
            foreach (var scene in picked) Walk(content, scene, catalog.NameAt(scene));
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    static void Walk(string content, int scene, string name)
    {
        using var host = new GameHost(new HostOptions { ContentRoot = content, InMemory = true, Scene = scene });
        if (!host.Start(out var error))
        {
            Console.Error.WriteLine($"frames: {error}");
            return;
        }
        using var presenter = new Presenter();
        var engine = host.Engine;
        var input = engine.GetSystem<InputSystem>()!;
        var ui = engine.GetSystem<UiSystem>();
        if (ui != null) ui.ScreenSize = new Vector2(Width, Height);
        input.Feed(InputEvent.KeyDown(Key.W));
        var stats = new FrameStats();
        var updates = new FrameStats();
        var start = engine.ActiveScene;

        double Frame()
        {
            input.Feed(InputEvent.MouseMove(new Vector2(Width / 2f, Height / 2f), new Vector2(6f, 0)));
            long update = Stopwatch.GetTimestamp();
            host.Frame(1 / 60f);
            double updateMs = Stopwatch.GetElapsedTime(update).TotalMilliseconds;
            Raylib.BeginDrawing();
            presenter.Draw(engine, Width, Height);
            Raylib.EndDrawing();
            return updateMs;
        }

        for (int i = 0; i < Warmup; i++)
        {
            Frame();
            stats.FrameShown();
        }
        stats.Clear();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        long allocated = 0;
        int copyFrames = 0, measured = 0;
        long copies = engine.ObjectsCopied;
        bool copiedLastFrame = false;
        stats.FrameShown();
        var processor = Process.GetCurrentProcess().TotalProcessorTime;
        for (; measured < Frames; measured++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            double updateMs = Frame();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (engine.ActiveScene != start) break;
            stats.FrameShown();
            updates.Add(updateMs);
            bool copied = engine.ObjectsCopied != copies;
            copies = engine.ObjectsCopied;
            if (copied || copiedLastFrame) copyFrames++;
            else allocated += bytes;
            copiedLastFrame = copied;
        }
        double cpuMs = (Process.GetCurrentProcess().TotalProcessorTime - processor).TotalMilliseconds / Math.Max(1, measured);
        host.Stop();
        if (measured < Frames)
            Console.Error.WriteLine($"frames: {name} left for {engine.ActiveScene.Name} after {measured} timed frames; its figures are over those");

        var key = name.ToLowerInvariant();
        var inv = CultureInfo.InvariantCulture;
        int quiet = measured - copyFrames;
        Console.WriteLine(string.Create(inv, $"frames_{key}_median_ms {stats.Quantile(0.5):0.###} ms"));
        Console.WriteLine(string.Create(inv, $"frames_{key}_p99_ms {stats.Quantile(0.99):0.###} ms"));
        Console.WriteLine(string.Create(inv, $"frames_{key}_alloc_bytes_per_frame {(quiet == 0 ? 0 : (double)allocated / quiet):0.##} B"));
        Console.WriteLine(string.Create(inv, $"frames_{key}_copy_frames {copyFrames} frames"));
        Console.WriteLine(string.Create(inv, $"frames_{key}_update_median_ms {updates.Quantile(0.5):0.###} ms"));
        Console.WriteLine(string.Create(inv, $"frames_{key}_update_p99_ms {updates.Quantile(0.99):0.###} ms"));
        Console.WriteLine(string.Create(inv, $"frames_{key}_cpu_ms_per_frame {cpuMs:0.##} ms"));
    }
}
