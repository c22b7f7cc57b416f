namespace Hollowmere.Tests.Flow;

/// <summary>
/// The game as a player runs it, headless: the real content and build list, a data folder of its own (so a
/// second run over the same folder sees what the first stored), clicks through the real interface.
/// <code>
/// using var run = GameRun.Start(0);  run.Click("Menu/Panels/Main/Play");  run.Step(30);
/// </code>
/// </summary>
public sealed class GameRun : IDisposable
{
    const int ClickSlot = 9001;

    readonly bool ownsFolder;

    GameRun(GameHost host, string dataDir, bool ownsFolder)
    {
        Host = host;
        DataDir = dataDir;
        this.ownsFolder = ownsFolder;
    }

    public GameHost Host { get; }
    public string DataDir { get; }
    public RecordingAudioBackend Audio { get; private init; } = new();

    public Engine Engine => Host.Engine;
    public Scene Scene => Engine.ActiveScene;
    public UiSystem Ui => Engine.GetSystem<UiSystem>()!;

    /// <summary>Starts build index <paramref name="scene"/>; <paramref name="dataDir"/> reuses another run's folder.</summary>
    public static GameRun Start(int scene, string? dataDir = null, string language = "en", Action<PreferencesStore>? prefs = null,
        string? content = null, IDisplay? display = null)
    {
        Log.ToConsole = false;
        Hollowmere.Platform.Device.LanguageOverride = language;
        bool owns = dataDir == null;
        dataDir ??= Path.Combine(Path.GetTempPath(), "hollowmere-run-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataDir);
        var audio = new RecordingAudioBackend();
        var host = new GameHost(new HostOptions
        {
            ContentRoot = content ?? TestContent.Root, Scene = scene, DataDir = dataDir, AudioBackend = audio, FrameTime = TestScene.FrameTime,
            Display = display,
        });
        prefs?.Invoke(Preferences.Store);
        var run = new GameRun(host, dataDir, owns) { Audio = audio };
        Assert.True(host.Start(out var error), error);
        return run;
    }

    /// <summary>Build index of the scene named <paramref name="name"/> in the game's build list.</summary>
    public static int IndexOf(string name)
    {
        var catalog = new SceneCatalog(TestContent.Root);
        for (int i = 0; i < catalog.Count; i++)
            if (catalog.NameAt(i) == name) return i;
        throw new Xunit.Sdk.XunitException($"no scene \"{name}\" in the build list");
    }

    public void Step(int frames = 1)
    {
        Engine.MakeCurrent();
        for (int i = 0; i < frames; i++) Host.Frame(TestScene.FrameTime);
    }

    /// <summary>Steps until <paramref name="condition"/> holds; fails past <paramref name="maxFrames"/>.</summary>
    public void RunUntil(Func<bool> condition, int maxFrames = 600)
    {
        for (int i = 0; i <= maxFrames; i++)
        {
            if (condition()) return;
            Step();
        }
        throw new Xunit.Sdk.XunitException($"condition still false after {maxFrames} frames");
    }

    /// <summary>Runs until the scene at <paramref name="buildIndex"/> is the active one.</summary>
    public void WaitForScene(int buildIndex) => RunUntil(() => Scene.BuildIndex == buildIndex, 30);

    public SceneObject Find(string path) =>
        Scene.Find(path) ?? throw new Xunit.Sdk.XunitException($"no object at \"{path}\" in {Scene.Name}");

    public T Get<T>(string path) where T : class =>
        Find(path).GetComponent<T>() ?? throw new Xunit.Sdk.XunitException($"\"{path}\" has no {typeof(T).Name}");

    /// <summary>A finger down and up on the element at <paramref name="path"/>, a frame apart, as a player taps
    /// it; false when no pointer could reach it.</summary>
    public bool Click(string path)
    {
        Ui.UpdateLayout();
        if (!Ui.PressDirect(Find(path), UiSystem.ReplayPointerId, ClickSlot)) return false;
        Step();
        Ui.ReleaseDirect(ClickSlot);
        Step();
        return true;
    }

    /// <summary>The text shown by the label at <paramref name="path"/>.</summary>
    public string Text(string path) => Get<Label>(path).text;

    public void Dispose()
    {
        Host.Stop();
        Host.Dispose();
        Hollowmere.Platform.Device.LanguageOverride = null;
        TestContent.Use();
        if (!ownsFolder) return;
        try { Directory.Delete(DataDir, recursive: true); }
        catch (IOException) { }
    }

    /// <summary>Deletes a folder that runs shared.</summary>
    public static void DeleteFolder(string dir)
    {
        try { Directory.Delete(dir, recursive: true); }
        catch (IOException) { }
    }
}
