namespace Hollowmere.Tests.Rendering;

/// <summary>The zone walk played headless from content/replays/zone-walk.yaml: the intro hands over, the shock
/// flashes, each room's zone changes the camera's look and leaving gives it back, the far pad teleports and the
/// clock turns slow motion on.</summary>
public class ZoneWalkReplayTests
{
    [Fact]
    public void The_walk_sees_every_room_s_look_the_shock_the_teleport_and_slow_motion()
    {
        using var run = ReplayRun.Start("ZoneWalk", "zone-walk.yaml");
        var player = run.Player;
        var scene = run.Scene;
        var view = scene.Find("Player/Camera/Bob/Shake")!;
        var receiver = view.GetComponent<PostProcessVolumeReceiver>()!;
        var introCamera = scene.Find("IntroCamera")!;
        var lightning = scene.Find("Player/Camera/Bob/Shake/Lightning")!;
        var body = scene.Find("Player")!.Transform;
        var looks = new Dictionary<long, (float saturation, float bloom, float aberration, Color vignette)>();
        bool flashed = false, introCovered = false;
        float farthest = 0;
        while (!player.IsFinished)
        {
            run.Frame();
            long frame = player.Frame;
            if (frame < 150) introCovered |= !view.ActiveInHierarchy && introCamera.ActiveSelf;
            flashed |= lightning.ActiveSelf;
            farthest = Math.Max(farthest, body.Position.Z);
            if (frame is 300 or 440 or 640 or 840 or 1040)
            {
                // The receiver starts when the intro hands the view back.
                var s = receiver.WorkingCopy!;
                looks[frame] = (s.colorGrading.Settings.saturation, s.bloom.Settings.intensity, s.chromaticAberration.Settings.intensity, s.vignette.Settings.color);
            }
        }
        run.Stop();

        Assert.True(introCovered, "the intro camera did not cover the start");
        Assert.True(view.ActiveInHierarchy, "the player's view did not come back");
        Assert.True(flashed, "the shock never showed its flash");
        // Outside, the camera's own look; each room its own.
        Assert.Equal(0.72f, looks[300].saturation, 2);
        Assert.True(looks[440].bloom > 3, $"glow room bloom {looks[440].bloom}");
        Assert.True(looks[640].saturation < 0.1f, $"cold room saturation {looks[640].saturation}");
        Assert.True(looks[840].aberration > 0.9f, $"fever hall aberration {looks[840].aberration}");
        Assert.True(looks[1040].vignette.R > 0.2f, $"dread hall vignette {looks[1040].vignette}");
        Assert.True(farthest > 46, $"never reached the far pad ({farthest})");
        Assert.True(body.Position.Z < 10, $"not teleported back ({body.Position.Z})");
        Assert.True(scene.Find("Clock")!.GetComponent<SlowMo>()!.slowchek);
        Assert.Equal(0.3f, Time.Scale);
        Assert.True(scene.Find("Hud/SlowMo/Running")!.ActiveSelf);
        Assert.DoesNotContain(Log.Lines(), l => l.Level == Log.Level.Error);
    }
}
