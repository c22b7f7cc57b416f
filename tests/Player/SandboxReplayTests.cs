/*
 * Plays a recorded input file into the host frame by frame until the host reports it is finished,
 * then judges the run by distance walked, sounds recorded and errors logged. The recording backend
 * is created outside the host, so its plays can still be read after the host is disposed.
 */
namespace Hollowmere.Tests.Player;

/// <summary>The shipped sandbox replay, run through the real host as the command line runs it.</summary>
public class SandboxReplayTests
{
    [Fact]
    public void Walk_run_to_exhaustion_and_jump_sound_as_they_should()
    {
        Log.ToConsole = false;
        var audio = new RecordingAudioBackend();
        var options = new HostOptions { ContentRoot = TestContent.Root, SceneName = "Sandbox", Frames = 420, InMemory = true, AudioBackend = audio };
        Vector3 start;
        using (var host = new GameHost(options))
        {
            var replay = Replay.Load(Path.Combine(TestContent.Root, "replays", "sandbox-walk.yaml"));
            var player = new ReplayPlayer(replay, host.Engine.GetSystem<InputSystem>());
            // Hooked before Start, so the replay can feed its input ahead of the first frame.
            host.BeforeFrame += player.Update;
            Assert.True(host.Start(out var error), error);
            // Read after Start, when the scene and its player exist, and before the first frame
            // moves the body.
            start = host.Engine.ActiveScene.Find("Player")!.Transform.Position;
            while (!host.Finished) host.Frame(host.DefaultFrameTime);
            var end = host.Engine.ActiveScene.Find("Player")!.Transform.Position;
            Assert.True(end.Z - start.Z > 8, $"the body should have walked forward, went from {start} to {end}");
        }
        // Called once the host is disposed, the same order SandboxHost.Dispose keeps.
        TestContent.Use();
        Assert.Equal(1, audio.Count("Audio/breath"));
        Assert.Equal(1, audio.Count("Audio/jump"));
        Assert.Equal(1, audio.Count("Audio/landing"));
        Assert.True(audio.Plays.Count(p => p.Clip.Name.StartsWith("Audio/Steps/")) > 5, "footsteps should sound while walking");
        Assert.DoesNotContain(Log.Lines(), l => l.Level == Log.Level.Error);
    }
}
