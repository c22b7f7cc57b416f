namespace Hollowmere.Tests.Desktop;

/// <summary>The README's set-up and test commands are the ones CI runs, so a new engineer tests what CI tests.</summary>
public class ReadmeTests
{
    static string Repo => Path.GetDirectoryName(TestContent.Root)!;

    [Fact]
    public void The_readme_tests_and_builds_as_ci_does()
    {
        var readme = File.ReadAllText(Path.Combine(Repo, "README.md"));
        var ci = File.ReadAllText(Path.Combine(Repo, ".ci", "run"));

        foreach (var command in new[] { "dotnet build -c Release -warnaserror", "xvfb-run -a -s \"-screen 0 1280x720x24\" dotnet test -c Release" })
        {
            Assert.Contains(command, ci);
            Assert.Contains("    " + command, readme);
        }
        Assert.DoesNotContain("    dotnet test\n", readme);
    }
}
