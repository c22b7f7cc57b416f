namespace Hollowmere.Tests;

/// <summary>
/// A build-list scene, found by name, played headless through the game host from a stored replay under
/// content/replays, at frames of 1/60 s:
/// <code>
/// using var run = ReplayRun.Start("ZoneWalk", "zone-walk.yaml");
/// while (!run.Player.IsFinished) { run.Frame(); ... }
/// run.Stop();
/// </code>
/// </summary>
public sealed class ReplayRun : IDisposable
{
    ReplayRun(GameHost host, ReplayPlayer player)
    {
        Host = host;
        Player = player;
    }

    public GameHost Host { get; }
    public ReplayPlayer Player { get; }
    public Scene Scene => Host.Engine.ActiveScene;

    public static ReplayRun Start(string sceneName, string replayFile, int seed = 1)
    {
        Log.ToConsole = false;
        var replay = Replay.Load(Path.Combine(TestContent.Root, "replays", replayFile));
        var host = new GameHost(new HostOptions { ContentRoot = TestContent.Root, SceneName = sceneName, Seed = seed, InMemory = true, FrameTime = 1 / 60f });
        var player = new ReplayPlayer(replay, host.Engine.GetSystem<InputSystem>());
        host.BeforeFrame += player.Update;
        Assert.True(host.Start(out var error), error);
        return new ReplayRun(host, player);
    }

    /// <summary>One frame; fails once the replay has run far longer than any of ours.</summary>
    public void Frame()
    {
        Host.Frame(Host.DefaultFrameTime);
        Assert.True(Player.Frame < 10000, "the replay did not finish");
    }

    /// <summary>Ends the run (preferences committed) and sets the repository's content up again.</summary>
    public void Stop()
    {
        Host.Stop();
        TestContent.Use();
    }

    public void Dispose() => Host.Dispose();
}
