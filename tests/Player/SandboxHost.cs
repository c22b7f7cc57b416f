namespace Hollowmere.Tests.Player;

/// <summary>
/// The shipped sandbox (or another scene of the build list, by name) in the real host, with the content's input map and a fresh in-memory
/// store, as a first start of the game has it. Frames are fed events, then run at <see cref="FrameTime"/>.
/// </summary>
sealed class SandboxHost : IDisposable
{
    public readonly GameHost Host;
    public readonly InputSystem Input;
    public float FrameTime = 1 / 60f;

    public SandboxHost(string scene = "Sandbox", Action<PreferencesStore>? prefs = null)
    {
        Log.ToConsole = false;
        Host = new GameHost(new HostOptions { ContentRoot = TestContent.Root, SceneName = scene, InMemory = true, AudioBackend = new RecordingAudioBackend() });
        prefs?.Invoke(Preferences.Store);
        Input = Host.Engine.GetSystem<InputSystem>()!;
        Assert.True(Host.Start(out var error), error);
    }

    public Scene Scene => Host.Engine.ActiveScene;

    public SceneObject Find(string path) =>
        Scene.Find(path) ?? throw new Xunit.Sdk.XunitException($"no object at \"{path}\" in {Scene.Name}");

    public Controller Controller => Find("Player").GetComponent<Controller>()!;

    /// <summary>Accumulated look angles of the controller: x yaw, y pitch, degrees.</summary>
    public Vector2 Look => Peek.Get<Vector2>(Controller, "rotation");

    public void Frame(params InputEvent[] events)
    {
        foreach (var e in events) Input.Feed(e);
        Host.Frame(FrameTime);
    }

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) Host.Frame(FrameTime);
    }

    public void Dispose()
    {
        Host.Dispose();
        TestContent.Use();
    }
}
