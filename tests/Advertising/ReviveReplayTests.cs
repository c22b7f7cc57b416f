/*
 * Plays a recorded run frame by frame and samples three facts that should have passed by the last
 * frame: the death, the Break object, and a zero time scale while that object exists. Each flag is
 * latched with |= because the asserts after the loop can only see the end state, which must be
 * alive, at normal speed and without the offer.
 */
namespace Hollowmere.Tests.Advertising;

/// <summary>The zone walk played headless from content/replays/revive-by-video.yaml with the game's own
/// advertising settings: a death, the revive offer, the whole break, and life again.</summary>
public class ReviveReplayTests
{
    [Fact]
    public void The_replay_dies_watches_the_break_to_its_end_and_lives_again()
    {
        using var run = ReplayRun.Start("ZoneWalk", "revive-by-video.yaml");
        var player = run.Player;
        var scene = run.Scene;
        int mark = Log.Lines().Length;
        bool died = false, breakSeen = false, stoodStill = false;
        while (!player.IsFinished)
        {
            run.Frame();
            died |= HealthBar1.instance.isDeathPlayer;
            bool showing = scene.Find("Break") != null;
            breakSeen |= showing;
            stoodStill |= showing && Time.Scale == 0;
        }
        run.Stop();

        Assert.True(died, "the player never died");
        Assert.True(breakSeen, "no break was shown");
        Assert.True(stoodStill, "game time went on during the break");
        Assert.False(HealthBar1.instance.isDeathPlayer, "the player was not revived");
        Assert.False(scene.Find("DeadUI/Panel/Revive")!.ActiveSelf, "the revive offer is still there");
        Assert.Equal(1f, Time.Scale);
        // Skips lines logged before the first frame; the error check below covers the whole log.
        var lines = Log.Lines().Skip(mark).Where(l => l.Text.StartsWith("Video")).Select(l => l.Text).ToArray();
        Assert.Contains("Video shown", lines);
        Assert.Contains("Video closed", lines);
        Assert.DoesNotContain(Log.Lines(), l => l.Level == Log.Level.Error);
    }
}
