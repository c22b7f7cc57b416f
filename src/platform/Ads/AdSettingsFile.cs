namespace Hollowmere.Platform;

/// <summary>Where the game's advertising settings live: content/ads.yaml.</summary>
public static class AdSettingsFile
{
    public const string FileName = "ads.yaml";

    /// <summary>The settings of <paramref name="contentRoot"/>'s ads.yaml; the defaults (no key: unavailable)
    /// without one. A file that does not read throws <see cref="ContentException"/> with its located problems.</summary>
    public static AdSettings Load(string contentRoot)
    {
        var file = Path.Combine(contentRoot, FileName);
        return File.Exists(file) ? Read(SceneFiles.DisplayName(file)) : new AdSettings();
    }

    public static AdSettings Read(string file) => ContentReading.ReadFile<AdSettings>(file);
}
