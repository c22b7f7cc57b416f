/*
 * Runs the kill test 20 times over a temporary folder with a fixed seed, then checks both its
 * result and its text report.
 */
using Hollowmere.Tools;

namespace Hollowmere.Tests.Storage;

public sealed class PrefsKillTests
{
    [Fact]
    public void Killing_a_committing_process_always_leaves_a_whole_file()
    {
        using var folder = new TempFolder();
        var report = new StringWriter();

        var result = PrefsKillTest.RunParent(runs: 20, folder.Path, seed: 20261223, maxDelayMs: 40, report);

        Assert.True(result.Passed, result.FirstProblem + "\n" + report);
        Assert.Contains("prefs_kill_runs 20", report.ToString());
        Assert.Contains("prefs_kill_unreadable 0", report.ToString());
        // Without a commit there would be nothing to damage, and the checks above could pass while
        // proving nothing.
        Assert.True(result.LastGeneration > 0, "the children never committed");
    }
}
