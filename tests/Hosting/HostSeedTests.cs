/*
 * Starts a GameHost with seed 7 and searches the host's own log for one line that opens with scene
 * 0 and ends with that seed; no frame is run.
 */
namespace Hollowmere.Tests.Hosting;

public class HostSeedTests
{
    [Fact]
    public void A_run_logs_its_seed_with_the_scene_it_started_so_a_failing_run_can_be_repeated()
    {
        Log.ToConsole = false;
        using var host = new GameHost(new HostOptions { ContentRoot = TestContent.Root, InMemory = true, Seed = 7, Frames = 1 });
        Assert.True(host.Start(out var error), error);
        Assert.Contains(host.State.Log.Lines(), l => l.Text.StartsWith("scene 0 \"", StringComparison.Ordinal)
            && l.Text.EndsWith("\" started, random seed 7", StringComparison.Ordinal));
    }
}
