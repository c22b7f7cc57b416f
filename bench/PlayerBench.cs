using System.Diagnostics;
using System.Globalization;

namespace Hollowmere.Bench;

/// <summary>
/// The sandbox level (build index 1) played from a desktop as a run plays it: W held, the captured mouse turning
/// the view, Shift held for every other circle, so the player walks a circle, then runs one, over and over. Footsteps, stamina,
/// animation parameters, ground rays, step and wall rays run every frame.
/// Prints <c>player_frame_us</c> (a whole frame, median of rounds) and <c>player_frame_alloc_bytes</c> per frame
/// in steady state (the goal is 0).
/// </summary>
public static class PlayerBench
{
    const int WarmFrames = 960;
    const int Rounds = 5;
    const int FramesPerRound = 480;

    public static void Run()
    {
        Log.ToConsole = false;
        var content = FindContent();
        if (content == null)
        {
            Console.Error.WriteLine("player bench: no content folder found");
            return;
        }
        using var host = new GameHost(new HostOptions { ContentRoot = content, InMemory = true, Headless = true, Scene = 1 });
        Preferences.SetFloat(PrefsKeys.Savesens, 2f);
        if (!host.Start(out var error))
        {
            Console.Error.WriteLine("player bench: " + error);
            return;
        }
        var engine = host.Engine;
        var scene = engine.ActiveScene;
        var player = scene.Find("Player")!.Transform;
        var input = engine.GetSystem<InputSystem>()!;
        input.Feed(InputEvent.KeyDown(Key.W));

        long frame = 0;
        void Frame()
        {
            // 7.5 pixels a frame turns 1.5 degrees left: one circle every 4 s, walking, then one running, on the
            // open west side of the yard. The path closes, so the steady state repeats.
            input.Feed(InputEvent.MouseMove(new Vector2(640, 360), new Vector2(-7.5f, 0)));
            if (frame % 480 == 0) input.Feed(InputEvent.KeyDown(Key.LeftShift));
            if (frame % 480 == 240) input.Feed(InputEvent.KeyUp(Key.LeftShift));
            host.Frame(1 / 60f);
            frame++;
        }

        for (int i = 0; i < WarmFrames; i++) Frame();

        var times = new double[Rounds];
        long allocated = 0;
        for (int r = 0; r < Rounds; r++)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
            long before = GC.GetAllocatedBytesForCurrentThread();
            var watch = Stopwatch.StartNew();
            for (int i = 0; i < FramesPerRound; i++) Frame();
            watch.Stop();
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            times[r] = watch.Elapsed.TotalMilliseconds * 1000 / FramesPerRound;
        }
        if (Vector3.Distance(player.Position, new Vector3(0, 0, -6)) < 0.5f)
            Console.Error.WriteLine("player bench: the player did not move; the figures measure an idle scene");
        Array.Sort(times);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"player_frame_us {times[Rounds / 2]:0.0} us"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"player_frame_alloc_bytes {allocated / (Rounds * FramesPerRound)} B"));
    }

    static string? FindContent()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (File.Exists(Path.Combine(candidate, "scenes", "build.yaml"))) return candidate;
        }
        return null;
    }
}
