namespace Hollowmere.Platform;

/// <summary>The profile's fog entry (zones never touch it); the scene's fog itself is in <see cref="RenderSettings"/>.</summary>
public struct FogSettings : IPostProcessSettings<FogSettings>
{
    /// <summary>Leave the sky unfogged.</summary>
    public bool excludeSkybox = true;

    public FogSettings() { }

    public static FogSettings Default => new();
}
