namespace Hollowmere.Tests;

/// <summary>
/// A level of the build list, found by name, started headless at seed 1 and frames of 1/60 s over fresh
/// preferences (with the given keys stored first), driven by a stored replay when one is given.
/// </summary>
public sealed class LevelRun : IDisposable
{
    readonly GameHost host;
    readonly ReplayPlayer? player;
    readonly int frameLimit;
    int frames;

    public LevelRun(string scene, string? replayFile, int frameLimit = 9000, params (string key, int value)[] stored)
    {
        Log.ToConsole = false;
        this.frameLimit = frameLimit;
        host = new GameHost(new HostOptions
        {
            ContentRoot = TestContent.Root, SceneName = scene, Seed = 1, InMemory = true, FrameTime = 1 / 60f,
        });
        foreach (var (key, value) in stored) Preferences.SetInt(key, value);
        if (replayFile != null)
        {
            player = new ReplayPlayer(Replay.Load(Path.Combine(TestContent.Root, "replays", replayFile)),
                host.Engine.GetSystem<InputSystem>());
            host.BeforeFrame += player.Update;
        }
        Assert.True(host.Start(out var error), error);
        Scene = host.Engine.ActiveScene;
    }

    /// <summary>The level as it started.</summary>
    public Scene Scene { get; }

    /// <summary>The scene running now, which is no longer the level once its exit is reached.</summary>
    public string ActiveSceneName => host.Engine.ActiveScene.Name;
    public int Frame => frames;

    public SceneObject Find(string path) => Scene.Find(path) ?? throw new Xunit.Sdk.XunitException($"no {path} in {Scene.Name}");

    /// <summary>Runs every event of the replay, then <paramref name="after"/> more frames, calling <paramref name="watch"/> after each.</summary>
    public void ToEnd(int after, Action watch)
    {
        for (int extra = 0; extra < after; extra += player!.IsFinished ? 1 : 0)
        {
            Step(watch);
            Assert.True(frames < frameLimit, "the replay did not finish");
        }
    }

    public void Step(Action? watch = null)
    {
        host.Frame(host.DefaultFrameTime);
        frames++;
        watch?.Invoke();
    }

    public void Dispose()
    {
        host.Stop();
        TestContent.Use();
    }
}
