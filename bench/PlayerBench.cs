using System.Diagnostics;
using System.Globalization;

namespace Hollowmere.Bench;

/// <summary>
/// The sandbox level (build index 1) played from a desktop as a run plays it: W held, the captured mouse turning
/// the view, Shift held for every other circle, so the player walks a circle, then runs one, over and over. Footsteps, stamina,
/// animation parameters, ground rays, step and wall rays run every frame.
/// Prints <c>player_frame_us</c> (a whole frame, median of rounds) and <c>player_frame_alloc_bytes</c> per frame
/// in steady state (the goal is 0). The warm-up covers the first running circles, in which the physics world's
/// buffers grow to their size.
/// </summary>
public static class PlayerBench
{
    const int WarmFrames = 3600;
    const int Rounds = 5;
    const int FramesPerRound = 480;

    public static void Run()
    {
        Log.ToConsole = false;
        var content = BenchContent.Find();
        if (content == null)
        {
            Console.Error.WriteLine("player bench: no content folder found");
            return;
        }
        using var host = new GameHost(new HostOptions { ContentRoot = content, InMemory = true, Headless = true, SceneName = "Sandbox" });
        Preferences.SetFloat(PrefsKeys.Savesens, 2f);
        if (!host.Start(out var error))
        {
            Console.Error.WriteLine("player bench: " + error);
            return;
        }
        var engine = host.Engine;
        var scene = engine.ActiveScene;
        var player = scene.Find("Player")!.Transform;
        // Clear of the death pit, the steps, the pad and the walls: the circles below fit in the open yard north
        // of the spawn.
        var start = new Vector3(-2, 0, 8);
        player.Position = start;
        var input = engine.GetSystem<InputSystem>()!;
        input.Feed(InputEvent.KeyDown(Key.W));

        long frame = 0;
        void Frame()
        {
            // 15 counts a frame turn 3 degrees right: one circle every 2 s, walking, then two running, in the open
            // yard. The path closes, so the steady state repeats.
            input.Feed(InputEvent.MouseMove(new Vector2(640, 360), new Vector2(15f, 0)));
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
            long started = Stopwatch.GetTimestamp();
            for (int i = 0; i < FramesPerRound; i++) Frame();
            var elapsed = Stopwatch.GetElapsedTime(started);
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            times[r] = elapsed.TotalMilliseconds * 1000 / FramesPerRound;
        }
        if (!player.Object.ActiveInHierarchy || HealthBar1.instance is { isDeathPlayer: true })
            Console.Error.WriteLine("player bench: the player died; the figures measure a dead player");
        if (Vector3.Distance(player.Position, start) > 6f)
            Console.Error.WriteLine($"player bench: the player left its circles (at {player.Position}); the figures measure another walk");
        Array.Sort(times);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"player_frame_us {times[Rounds / 2]:0.0} us"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"player_frame_alloc_bytes {(double)allocated / (Rounds * FramesPerRound):0.00} B"));
    }
}
