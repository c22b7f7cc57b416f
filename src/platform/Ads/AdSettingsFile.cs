namespace Hollowmere.Platform;

/// <summary>Where the game's advertising settings live: content/ads.yaml.</summary>
public static class AdSettingsFile
{
    public const string FileName = "ads.yaml";

    /// <summary>The settings of <paramref name="contentRoot"/>'s ads.yaml; the defaults (no key: unavailable) without one.</summary>
    public static AdSettings Load(string contentRoot)
    {
        var file = Path.Combine(contentRoot, FileName);
        return File.Exists(file) ? Read(file) : new AdSettings();
    }

    // Read by the content binder once it reads plain records; until then the defaults.
    static AdSettings Read(string file) => new();
}
