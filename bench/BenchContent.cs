using Hollowmere.Desktop;

namespace Hollowmere.Bench;

/// <summary>The repository's content folder, found as the game's command line finds it.</summary>
static class BenchContent
{
    /// <summary>The folder, or null when no content folder with scenes is found above the bench.</summary>
    public static string? Find()
    {
        var content = CommandLine.FindContent("content");
        return Directory.Exists(Path.Combine(content, "scenes")) ? content : null;
    }
}
