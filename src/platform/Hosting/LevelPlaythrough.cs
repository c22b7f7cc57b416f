namespace Hollowmere.Platform;

/// <summary>
/// One level played headless from its first frame by a stored replay, until another scene takes over (its exit
/// loaded the next one) or the replay has ended and <c>marginFrames</c> more frames have passed. What the
/// autopilot's tests and benches share; it judges nothing: the caller compares where it arrived with where the
/// level's exit leads.
/// <code>
/// var run = LevelPlaythrough.Play(new HostOptions { ContentRoot = root, Scene = 1, InMemory = true }, replay, 120);
/// if (run.ArrivedIndex != 2) ...
/// </code>
/// </summary>
public static class LevelPlaythrough
{
    /// <summary>Where a run ended: <see cref="ArrivedIndex"/> -1 when the level was still running (or had
    /// reloaded itself, a death's restart) at the end; <see cref="Frames"/> up to the first frame of the next
    /// scene; <see cref="GameSeconds"/> the level's own game time by then (slow motion and pauses count less).</summary>
    public readonly record struct Result(int ArrivedIndex, string ArrivedName, long Frames, double GameSeconds, long ReplayFrames, string Error);

    /// <summary>Plays <paramref name="replay"/> on the scene of <paramref name="options"/> (frames of its
    /// <c>FrameTime</c>, 1/60 s when not given). <paramref name="prefs"/> sets the preferences before the scene
    /// starts (the difficulty); <paramref name="eachFrame"/> runs after every frame of the level, with the host.</summary>
    public static Result Play(HostOptions options, Replay replay, int marginFrames, Action<PreferencesStore>? prefs = null,
        Action<GameHost>? eachFrame = null)
    {
        options.FrameTime ??= 1 / 60f;
        using var host = new GameHost(options);
        host.Engine.MakeCurrent();
        prefs?.Invoke(Preferences.Store);
        var player = new ReplayPlayer(replay, host.Engine.GetSystem<InputSystem>());
        host.BeforeFrame += player.Update;
        long lastEvent = replay.Entries.Count == 0 ? 0 : replay.Entries[^1].Frame;
        if (!host.Start(out var error)) return new Result(-1, "", 0, 0, lastEvent, error);
        var level = host.Engine.ActiveScene;
        double startedAt = Time.NowPrecise, gameSeconds = 0;
        long frames = 0;
        int after = 0;
        try
        {
            while (after <= marginFrames)
            {
                host.Frame(host.DefaultFrameTime);
                frames++;
                var now = host.Engine.ActiveScene;
                if (now != level)
                {
                    host.Stop();
                    return now.BuildIndex == level.BuildIndex
                        ? new Result(-1, now.Name, frames, gameSeconds, lastEvent, "the level started again (the player died?)")
                        : new Result(now.BuildIndex, now.Name, frames, gameSeconds, lastEvent, "");
                }
                gameSeconds = Time.NowPrecise - startedAt;
                eachFrame?.Invoke(host);
                if (player.IsFinished) after++;
            }
            host.Stop();
            return new Result(-1, level.Name, frames, gameSeconds, lastEvent, $"still in {level.Name} {marginFrames} frames after the replay ended");
        }
        finally
        {
            host.BeforeFrame -= player.Update;
        }
    }
}
