namespace Hollowmere.Platform;

/// <summary>Darkening of creases and corners. Carried in the profile only; the renderer does not draw it.</summary>
public struct AmbientOcclusionSettings : IPostProcessSettings<AmbientOcclusionSettings>
{
    public enum SampleCount { Lowest = 3, Low = 6, Medium = 10, High = 16 }

    /// <summary>Strength of the darkening, 0..4.</summary>
    public float intensity = 1f;

    /// <summary>Reach of the sampling, metres.</summary>
    public float radius = 0.3f;

    public SampleCount sampleCount = SampleCount.Medium;

    /// <summary>Computed at half resolution.</summary>
    public bool downsampling = true;

    public bool forceForwardCompatibility;

    /// <summary>Stored in a high-precision buffer.</summary>
    public bool highPrecision;

    /// <summary>Darkens ambient light only.</summary>
    public bool ambientOnly = true;

    public AmbientOcclusionSettings() { }

    public static AmbientOcclusionSettings Default => new();
}
