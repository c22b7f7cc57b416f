namespace Hollowmere.Platform;

/// <summary>Scene management: load by build index or name, in place or in the background.</summary>
public static class Scenes
{
    static Engine Engine => Engine.Current ?? throw new InvalidOperationException("no engine is running");

    public static int ActiveIndex => Engine.ActiveScene.BuildIndex;

    public static string ActiveName => Engine.ActiveScene.Name;

    public static int Count => Engine.Catalog?.Count ?? 0;

    /// <summary>Replaces the active scene at the end of this frame. False, loading nothing, outside the build list.</summary>
    public static bool Load(int buildIndex) => Engine.RequestLoad(buildIndex);

    public static bool Load(string name) => Load(IndexOf(name));

    /// <summary>Loads in the background; null, loading nothing, outside the build list.</summary>
    public static SceneLoad? LoadInBackground(int buildIndex) => Engine.RequestBackgroundLoad(buildIndex);

    /// <summary>Starts reading ahead, on another thread, the scene a coming load of <paramref name="buildIndex"/> will
    /// read, so that load takes less; nothing changes in the running scene. Ignored outside the build list.</summary>
    public static void Prepare(int buildIndex)
    {
        var catalog = Engine.Catalog;
        if (catalog != null && buildIndex >= 0 && buildIndex < catalog.Count) catalog.Prepare(buildIndex);
    }

    /// <summary>Build index of the scene named <paramref name="name"/>, or -1.</summary>
    public static int IndexOf(string name) => Engine.Catalog?.IndexOf(name) ?? -1;
}
