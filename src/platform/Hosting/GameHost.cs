namespace Hollowmere.Platform;

/// <summary>
/// One run of the game without a window: content, engine and its systems, preferences, log file, replays and
/// the end-of-run dump. The desktop executable wraps it with a window; tests and tools use it as it is.
/// </summary>
public sealed class GameHost : IDisposable
{
    readonly HostOptions options;
    LogFileWriter? logFile;
    Action<Log.Line>? logSink;

    public GameHost(HostOptions options)
    {
        this.options = options;
        // A run of its own: its log (the dump lists this run's lines only), layers, resources and settings, apart
        // from any other host in the process.
        State = EngineState.StartNew();
        ContentRoot = Path.GetFullPath(options.ContentRoot);
        options.ContentRoot = ContentRoot;
        GameRandom.Seed(options.Seed);

        if (!options.InMemory) OpenDataFolder(options);
        else Preferences.Store = new PreferencesStore();

        SceneFiles.UseContent(ContentRoot);

        Engine = new Engine(ContentSetup.CreateCatalog(ContentRoot), State);
        ContentSetup.AddSystems(Engine, options);
        Engine.SceneStarted += _ => Preferences.Store.Commit();
    }

    public Engine Engine { get; }

    /// <summary>This run's log, layers, resources and settings.</summary>
    public EngineState State { get; }

    public string ContentRoot { get; }

    public string? DataDir { get; private set; }

    /// <summary>
    /// The data folder holds the log and the preferences. One that cannot be made or written (read-only, no
    /// rights) does not stop the game: it starts from what it can read, keeps preferences in memory, and says
    /// once that nothing is saved.
    /// </summary>
    void OpenDataFolder(HostOptions options)
    {
        string dir;
        try
        {
            dir = DataFolder.Resolve(options.DataDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"data folder: cannot use {Path.GetFullPath(options.DataDir ?? ".")}: {e.Message.TrimEnd('.')}; nothing is saved this run (settings and progress stay in memory)");
            Preferences.Store = new PreferencesStore();
            // Nothing else tries the folder (the navigation cache lives there too), so this stays the one line.
            options.DataDir = null;
            return;
        }
        DataDir = dir;
        options.DataDir = dir;
        var prefsPath = Path.Combine(dir, PreferencesStore.DefaultFileName);
        if (OpenLogFile(Path.Combine(dir, "hollowmere.log"), out var why))
        {
            Preferences.Store = new PreferencesStore(prefsPath);
            return;
        }
        Log.Warning($"data folder: cannot write to {dir}: {why.TrimEnd('.')}; nothing is saved this run (no log file; settings and progress stay in memory)");
        Preferences.Store = PreferencesStore.ReadOnly(prefsPath);
        options.DataDir = null;
    }

    /// <summary>Frame length used when the caller gives none: the fixed one, else 1/60.</summary>
    public float DefaultFrameTime => options.FrameTime ?? 1f / 60f;

    /// <summary>Called before each frame with its length in real seconds (replays and backends feed input here).</summary>
    public Action<float>? BeforeFrame;

    /// <summary>Loads the first scene; false with the reason when it does not load: a first line naming the scene,
    /// then one line per problem. The caller shows it; the log file keeps it.</summary>
    public bool Start(out string error)
    {
        Engine.MakeCurrent();
        error = "";
        if (options.SceneName != null)
        {
            int found = Engine.Catalog?.IndexOf(options.SceneName) ?? -1;
            if (found < 0)
            {
                error = $"no scene \"{options.SceneName}\" in the build list";
                return false;
            }
            options.Scene = found;
        }
        if (Engine.Catalog == null || options.Scene < 0 || options.Scene >= Engine.Catalog.Count)
        {
            error = $"scene {options.Scene} is not in the build list ({Engine.Catalog?.Count ?? 0} scenes)";
            return false;
        }
        try
        {
            Engine.LoadNow(options.Scene);
            // The seed is in the run's log and dump, so a failing run can be repeated exactly.
            Log.Info($"scene {options.Scene} \"{Engine.ActiveScene.Name}\" started, random seed {GameRandom.CurrentSeed}");
            return true;
        }
        catch (ContentException e)
        {
            error = $"scene {options.Scene} did not load:" + Environment.NewLine + e.Message;
            // Into the log file only: the caller prints it, and once is enough.
            logFile?.Write(0, "error", error);
            return false;
        }
    }

    /// <summary>Runs one frame of <paramref name="seconds"/> (real time, before the time scale).</summary>
    public void Frame(float seconds)
    {
        // Hosts in one process take turns: each frame is this host's, start to end.
        Engine.MakeCurrent();
        BeforeFrame?.Invoke(seconds);
        Engine.RunFrame(seconds);
        Preferences.Store.Tick(Engine.clock.unscaledNow);
    }

    /// <summary>True when the run should end: the game quit or the frame budget is spent.</summary>
    public bool Finished => State.quitRequested || options.Frames is { } n && Engine.clock.frameCount >= n;

    /// <summary>Runs frames of <see cref="DefaultFrameTime"/> until <see cref="Finished"/>, then stops (with
    /// <paramref name="stop"/> when given, else <see cref="Stop"/>). The stop runs when a frame throws too, so the
    /// preferences of the last second reach the file before the crash goes on up.</summary>
    public void RunToEnd(Action? stop = null)
    {
        try
        {
            var frame = DefaultFrameTime;
            while (!Finished) Frame(frame);
        }
        finally
        {
            (stop ?? Stop)();
        }
    }

    /// <summary>Commits the preferences and writes the dump if asked for.</summary>
    public void Stop()
    {
        Engine.MakeCurrent();
        Preferences.Store.Commit();
        if (options.DumpPath != null)
            DumpWriter.Write(options.DumpPath, Engine, SnapshotPreferences());
    }

    static Dictionary<string, object> SnapshotPreferences()
    {
        var result = new Dictionary<string, object>();
        foreach (var (key, value) in Preferences.Store.Snapshot()) result[key] = value.Value;
        return result;
    }

    bool OpenLogFile(string path, out string error)
    {
        error = "";
        try
        {
            logFile = new LogFileWriter(path);
            logSink = logFile.Write;
            State.Log.AddSink(logSink);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = e.Message;
            return false;
        }
    }

    public void Dispose()
    {
        if (logSink != null) State.Log.RemoveSink(logSink);
        logFile?.Dispose();
        logFile = null;
    }
}
