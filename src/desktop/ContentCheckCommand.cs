using Hollowmere.Platform;

namespace Hollowmere.Desktop;

/// <summary><c>--check-content</c>: every problem of the content, one line each, then a count; exit 1 on any.</summary>
public static class ContentCheckCommand
{
    public static int Run(string contentRoot, TextWriter output, TextWriter errors)
    {
        var problems = SceneLint.CheckAll(contentRoot, GameComponents.ContentChecks());
        foreach (var problem in problems) errors.WriteLine(problem);
        output.WriteLine(problems.Count == 0 ? "content: no problems" : $"content: {problems.Count} problems");
        return problems.Count == 0 ? 0 : 1;
    }
}
