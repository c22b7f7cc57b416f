namespace Hollowmere.Platform;

/// <summary>Film grain, new each frame.</summary>
public struct GrainSettings : IPostProcessSettings<GrainSettings>
{
    /// <summary>Strength, 0..1.</summary>
    public float intensity = 0.5f;

    /// <summary>How much less grain bright parts get, 0..1.</summary>
    public float luminanceContribution = 0.8f;

    /// <summary>Size of a grain, pixels, 0.3..3.</summary>
    public float size = 1f;

    /// <summary>Grain of three colours rather than grey.</summary>
    public bool colored = true;

    public GrainSettings() { }

    public static GrainSettings Default => new();
}
