using Hollowmere.Tools;

namespace Hollowmere.Tests.Interaction;

/// <summary>The outline shells stored in the game's own scenes and templates are up to date.</summary>
public class OutlineShellFreshnessTests
{
    [Fact]
    public void TheStoredShellsAreWhatTheToolWouldWriteNow()
    {
        var build = new OutlineBuild(TestContent.Root, check: true);
        build.RunAll();
        Assert.Empty(build.Problems);
        Assert.True(build.Changed.Count == 0, "not up to date (run tools/outline-build): " + string.Join(", ", build.Changed));
        TestContent.Use();
    }
}
