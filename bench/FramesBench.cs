using System.Globalization;
using Hollowmere.Desktop;
using Raylib_cs;

namespace Hollowmere.Bench;

/// <summary>
/// Whole frames in a 960×540 window, scene by scene of the build list, as the game shows them: a scripted walk
/// (W held, the captured mouse turning the view a degree and a bit a frame, so a level's player walks a circle
/// in the open; the menu just stands), 300 frames of warm-up, then 2,000 timed frames of 1/60 s game time.
/// Prints, per scene, <c>frames_SCENE_median_ms</c>, <c>frames_SCENE_p99_ms</c> (from the end of one shown frame
/// to the end of the next) and <c>frames_SCENE_alloc_bytes_per_frame</c> (goal: 0). Needs a display; under
/// xvfb-run the GL is the software one.
/// </summary>
public static class FramesBench
{
    const int Width = 960, Height = 540, Warmup = 300, Frames = 2000;

    public static void Run()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("frames: needs a display; run under xvfb-run -s \"-screen 0 1280x720x24\"");
            return;
        }
        Log.ToConsole = false;
        var content = CommandLine.FindContent("content");
        var catalog = new SceneCatalog(content);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(Width, Height, "frames bench");
        Raylib.SetTargetFPS(0);
        try
        {
            for (int scene = 0; scene < catalog.Count; scene++) Walk(content, scene, catalog.NameAt(scene));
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
        var input = host.Engine.GetSystem<InputSystem>()!;
        var ui = host.Engine.GetSystem<UiSystem>();
        if (ui != null) ui.ScreenSize = new Vector2(Width, Height);
        input.Feed(InputEvent.KeyDown(Key.W));
        var stats = new FrameStats();

        void Frame()
        {
            input.Feed(InputEvent.MouseMove(new Vector2(Width / 2f, Height / 2f), new Vector2(6f, 0)));
            host.Frame(1 / 60f);
            Raylib.BeginDrawing();
            presenter.Draw(host.Engine, Width, Height);
            Raylib.EndDrawing();
            stats.FrameShown();
        }

        for (int i = 0; i < Warmup; i++) Frame();
        stats.Clear();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < Frames; i++) Frame();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        host.Stop();

        var key = name.ToLowerInvariant();
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Create(inv, $"frames_{key}_median_ms {stats.Quantile(0.5):0.###} ms"));
        Console.WriteLine(string.Create(inv, $"frames_{key}_p99_ms {stats.Quantile(0.99):0.###} ms"));
        Console.WriteLine(string.Create(inv, $"frames_{key}_alloc_bytes_per_frame {(double)allocated / Frames:0.##} B"));
    }
}
