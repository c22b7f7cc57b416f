namespace Hollowmere.Platform;

/// <summary>The profile's debug-view entry (zones never touch it): which buffer to show instead of the picture.</summary>
public struct DebugViewSettings : IPostProcessSettings<DebugViewSettings>
{
    public enum Mode { None = 0, Depth = 1, Normals = 2 }

    public Mode mode = Mode.None;

    public DebugViewSettings() { }

    public static DebugViewSettings Default => new();
}
