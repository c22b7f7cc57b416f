namespace Hollowmere.Platform;

/// <summary>A scene loading in the background; a loading screen shows <see cref="Progress"/>.</summary>
public sealed class SceneLoad
{
    internal SceneLoad(int buildIndex) => BuildIndex = buildIndex;

    public int BuildIndex { get; }

    /// <summary>0 when asked for, 1 once the new scene runs.</summary>
    public float Progress { get; internal set; }

    public bool IsDone { get; internal set; }
}
