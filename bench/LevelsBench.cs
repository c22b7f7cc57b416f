using System.Diagnostics;
using System.Globalization;
using Hollowmere.Desktop;
using Raylib_cs;

namespace Hollowmere.Bench;

/// <summary>
/// Each campaign level walked along its route (its replay of content/replays/campaign.yaml), headless for the
/// figures of the game itself, and drawn in a 960×540 window for the renderer's count. Per level:
/// <c>level_NAME_load_ms</c> (the level loaded over the main menu in a process of its own, as a player launching
/// the game meets it: the menu shown for a second with its play button on the level, the navigation cache baked by
/// an earlier launch, up to the end of the level's first frame, sounds playing through a mixer),
/// <c>level_NAME_load_sounds_after_ms</c> (how long after that the level's sounds still render on workers, which
/// a voice started on one waits for), <c>level_NAME_load_first_ms</c> (the same on the first launch ever, which bakes the cache),
/// <c>level_NAME_load_hurried_ms</c> (as load_ms, but asked for on the menu's first frame),
/// <c>level_NAME_load_next_ms</c> (in such a process, through the exit of the campaign's level before it),
/// <c>level_NAME_load_cold_ms</c> (the first load in the bench's own process, after every scene file was read to
/// list the levels), <c>level_NAME_load_again_ms</c> (the second in that process, as a restart after a death: what
/// the process keeps is there already),
/// <c>level_NAME_scene_file_ms</c> the part of a load that reads the scene file), <c>level_NAME_frame_us_median</c> and
/// <c>_p99</c> (one frame of the game, update and physics, without drawing), <c>level_NAME_alloc_bytes_per_frame</c>
/// (goal 0), <c>level_NAME_alloc_bytes_per_frame_without_copies</c> (the same over the frames that copied no object
/// from a template, nor started one copied the frame before: what is left once copies are set apart), and, with a
/// display, <c>level_NAME_draw_calls</c> (the most meshes a frame drew; goal at most 200)
/// and <c>level_NAME_static_batches</c>. The first second and the frames about the exit are left out.
/// </summary>
public static class LevelsBench
{
    const int Width = 960, Height = 540, Settle = 60, ExitFrames = 10;
    const double MenuSeconds = 1;

    /// <summary>The child's command: one level loaded over the main menu in a process of its own.</summary>
    public const string FreshCommand = "level-load-fresh";

    public static void Run()
    {
        Log.ToConsole = false;
        var content = BenchContent.Find() ?? throw new InvalidOperationException("no content folder found");
        SceneFiles.UseContent(content);
        var route = Autopilot.Load(content);
        bool window = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        if (!window) Console.Error.WriteLine("levels: no display, so no draw calls; run under xvfb-run -s \"-screen 0 1280x720x24\" for them");
        var data = Path.Combine(Path.GetTempPath(), "hollowmere-levels-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        if (window)
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            Raylib.InitWindow(Width, Height, "levels bench");
            Raylib.SetTargetFPS(0);
        }
        try
        {
            AutopilotLevel? before = null;
            foreach (var level in CampaignLevels.Read(content))
            {
                var entry = route.Find(level.Name);
                if (entry == null)
                {
                    Console.Error.WriteLine($"levels: {level.Name} has no replay in {Autopilot.FileName}; not walked");
                    continue;
                }
                Walk(content, data, entry, before, window);
                before = entry;
            }
        }
        finally
        {
            if (window) Raylib.CloseWindow();
            try { Directory.Delete(data, recursive: true); }
            catch (IOException) { }
        }
    }

    static void Walk(string content, string data, AutopilotLevel level, AutopilotLevel? previous, bool window)
    {
        var inv = CultureInfo.InvariantCulture;
        var key = level.scene.ToLowerInvariant();
        // What a player meets: a process of its own, nothing read yet, the menu on screen for a second (the least a
        // player spends on it before a click: the window comes up, the pointer goes to the button). The first
        // bakes the navigation cache, as on the first launch ever; the others find it, as on every launch after.
        // Hurried: the load asked for on the menu's first frame, before it could read anything ahead.
        double freshFirst = Fresh(data, level, MenuSeconds, out _), fresh = Fresh(data, level, MenuSeconds, out var rendering);
        double hurried = Fresh(data, level, 0, out _);
        // Reached through the exit of the level before it, played for two seconds in the same process.
        double next = previous == null ? double.NaN : Fresh(data, level, MenuSeconds, out _, previous);
        double cold = Load(content, data, level, out var first, MenuSeconds);
        first.Dispose();
        double warm = Load(content, data, level, out var host, MenuSeconds);
        using var walked = host;
        // The frames are the game's own: sounds the loads left rendering would take their CPU (a walk runs many
        // times faster than play, so they would weigh far more than in the game's first second).
        AwaitWorkers();
        // Of the load, the part that reads and binds the scene file (templates cached by now).
        var fileWatch = Stopwatch.StartNew();
        SceneFiles.LoadFile(new SceneCatalog(content).FileAt(level.BuildIndex));
        double fileMs = fileWatch.Elapsed.TotalMilliseconds;
        host.Engine.MakeCurrent();
        var player = new ReplayPlayer(level.Replay!, host.Engine.GetSystem<InputSystem>());
        host.BeforeFrame += player.Update;
        using var presenter = window ? new Presenter() : null;
        var ui = host.Engine.GetSystem<UiSystem>();
        if (ui != null && window) ui.ScreenSize = new Vector2(Width, Height);

        int capacity = (int)level.Replay!.Entries[^1].Frame + 240;
        var micros = new double[capacity];
        var allocs = new long[capacity];
        var copied = new bool[capacity];
        var draws = new int[capacity];
        var scene = host.Engine.ActiveScene;
        var watch = new Stopwatch();
        int frames = 0;
        while (frames < capacity)
        {
            long copies = host.Engine.ObjectsCopied;
            long before = GC.GetAllocatedBytesForCurrentThread();
            watch.Restart();
            host.Frame(1 / 60f);
            micros[frames] = watch.Elapsed.TotalMilliseconds * 1000;
            allocs[frames] = GC.GetAllocatedBytesForCurrentThread() - before;
            copied[frames] = host.Engine.ObjectsCopied != copies;
            if (host.Engine.ActiveScene != scene) break;
            if (presenter != null)
            {
                Raylib.BeginDrawing();
                presenter.Draw(host.Engine, Width, Height);
                Raylib.EndDrawing();
                draws[frames] = presenter.DrawCalls;
            }
            frames++;
        }
        int batches = presenter?.StaticBatches ?? 0;
        host.Stop();

        int from = Math.Min(Settle, frames), to = Math.Max(from, frames - ExitFrames);
        var steady = micros[from..to];
        Array.Sort(steady);
        long allocated = 0, withoutCopies = 0;
        int mostDraws = 0, quiet = 0;
        for (int i = from; i < to; i++)
        {
            allocated += allocs[i];
            mostDraws = Math.Max(mostDraws, draws[i]);
            // A copy is started the frame after it is made.
            if (copied[i] || copied[i - 1]) continue;
            withoutCopies += allocs[i];
            quiet++;
        }
        int n = Math.Max(1, to - from);
        Console.WriteLine(string.Create(inv, $"level_{key}_load_ms {fresh:0.0} ms"));
        Console.WriteLine(string.Create(inv, $"level_{key}_load_sounds_after_ms {rendering:0.0} ms"));
        Console.WriteLine(string.Create(inv, $"level_{key}_load_first_ms {freshFirst:0.0} ms"));
        Console.WriteLine(string.Create(inv, $"level_{key}_load_hurried_ms {hurried:0.0} ms"));
        if (previous != null) Console.WriteLine(string.Create(inv, $"level_{key}_load_next_ms {next:0.0} ms"));
        Console.WriteLine(string.Create(inv, $"level_{key}_load_again_ms {warm:0.0} ms"));
        Console.WriteLine(string.Create(inv, $"level_{key}_load_cold_ms {cold:0.0} ms"));
        Console.WriteLine(string.Create(inv, $"level_{key}_scene_file_ms {fileMs:0.0} ms"));
        Console.WriteLine(string.Create(inv, $"level_{key}_frame_us_median {Quantile(steady, 0.5):0} us"));
        Console.WriteLine(string.Create(inv, $"level_{key}_frame_us_p99 {Quantile(steady, 0.99):0} us"));
        Console.WriteLine(string.Create(inv, $"level_{key}_alloc_bytes_per_frame {(double)allocated / n:0.##} B"));
        Console.WriteLine(string.Create(inv, $"level_{key}_alloc_bytes_per_frame_without_copies {(double)withoutCopies / Math.Max(1, quiet):0.##} B"));
        if (window)
        {
            Console.WriteLine(string.Create(inv, $"level_{key}_draw_calls {mostDraws} draws"));
            Console.WriteLine(string.Create(inv, $"level_{key}_static_batches {batches} batches"));
        }
    }

    // As a player meets it: the menu running, its play button on the level (the menu reads that level ahead), for
    // menuSeconds of real time at 60 frames a second, then the level loaded over it by the same engine (the
    // resources the two share are loaded already; the level's own are not). With mixing, sounds play through a
    // mixer as the game's do, so a voice started on a clip still rendering waits for it, and the level's first
    // frame, which starts them, is counted in the load: until it is done, the player sees the loading screen.
    static double Load(string content, string data, AutopilotLevel level, out GameHost host, double menuSeconds = 0,
        AutopilotLevel? before = null, bool mixing = false)
    {
        host = new GameHost(new HostOptions
        {
            ContentRoot = content, DataDir = data, Scene = 0, Seed = 1, AudioBackend = mixing ? new AudioMixer() : null,
        });
        host.Engine.MakeCurrent();
        Preferences.SetInt(PrefsKeys.Sl, PrefsKeys.SlNormal);
        Preferences.SetInt(PrefsKeys.SavesGame, (before ?? level).BuildIndex);
        if (!host.Start(out var error)) throw new InvalidOperationException(error);
        var menu = Stopwatch.StartNew();
        do
        {
            host.Frame(1 / 60f);
            if (menu.Elapsed.TotalSeconds < menuSeconds) Thread.Sleep(16);
        } while (menu.Elapsed.TotalSeconds < menuSeconds);
        if (before != null)
        {
            if (!host.Engine.LoadNow(before.BuildIndex)) throw new InvalidOperationException($"{before.scene} did not load");
            for (int i = 0; i < 120; i++) host.Frame(1 / 60f);
        }
        var watch = Stopwatch.StartNew();
        if (!host.Engine.LoadNow(level.BuildIndex)) throw new InvalidOperationException($"{level.scene} did not load");
        if (mixing) host.Frame(1 / 60f);
        return watch.Elapsed.TotalMilliseconds;
    }

    // The load in a new process of this bench (FreshCommand), its figure read from the child's one line.
    static double Fresh(string data, AutopilotLevel level, double menuSeconds, out double rendering, AutopilotLevel? before = null)
    {
        var start = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var arg in new[] { FreshCommand, level.scene, data, menuSeconds.ToString(CultureInfo.InvariantCulture) })
            start.ArgumentList.Add(arg);
        if (before != null) start.ArgumentList.Add(before.scene);
        using var child = Process.Start(start) ?? throw new InvalidOperationException("the bench could not start itself");
        var line = child.StandardOutput.ReadToEnd().Trim();
        child.WaitForExit();
        var figures = line.Split(' ');
        if (child.ExitCode != 0 || figures.Length != 2
            || !double.TryParse(figures[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var ms)
            || !double.TryParse(figures[1], NumberStyles.Float, CultureInfo.InvariantCulture, out rendering))
            throw new InvalidOperationException($"{level.scene}: the fresh load failed ({child.ExitCode}): {line}");
        return ms;
    }

    /// <summary>In the child: the menu started and shown for <paramref name="args"/>[2] seconds, then the scene
    /// <paramref name="args"/>[0] loaded over it with the data folder <paramref name="args"/>[1] (over the scene
    /// <paramref name="args"/>[3] played for two seconds, when given); prints the ms.</summary>
    public static void LoadFresh(string[] args)
    {
        Log.ToConsole = false;
        var content = BenchContent.Find() ?? throw new InvalidOperationException("no content folder found");
        SceneFiles.UseContent(content);
        var catalog = (ISceneCatalog)new SceneCatalog(content);
        AutopilotLevel Level(string name) => new()
        {
            scene = name, BuildIndex = catalog.IndexOf(name) is >= 0 and var i ? i : throw new InvalidOperationException($"no scene {name} in the build list"),
        };
        double ms = Load(content, args[1], Level(args[0]), out var host, double.Parse(args[2], CultureInfo.InvariantCulture),
            args.Length > 3 ? Level(args[3]) : null, mixing: true);
        // Sounds left rendering on workers: not waited for by the load, but CPU taken from the first moments of play.
        var rendering = Stopwatch.StartNew();
        AwaitWorkers();
        double after = rendering.Elapsed.TotalMilliseconds;
        host.Dispose();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{ms:0.0} {after:0.0}"));
    }

    // Until no worker of the pool runs or waits (the recipes' renders are theirs), at most ten seconds.
    static void AwaitWorkers()
    {
        var limit = Stopwatch.StartNew();
        while (limit.Elapsed.TotalSeconds < 10)
        {
            ThreadPool.GetMaxThreads(out int most, out _);
            ThreadPool.GetAvailableThreads(out int free, out _);
            if (most == free && ThreadPool.PendingWorkItemCount == 0) return;
            Thread.Sleep(1);
        }
    }

    static double Quantile(double[] sorted, double share) =>
        sorted.Length == 0 ? 0 : sorted[Math.Min(sorted.Length - 1, (int)(share * (sorted.Length - 1) + 0.5))];
}
