namespace Hollowmere.Platform;

/// <summary>Blur along movement. Carried in the profile only; the renderer does not draw it.</summary>
public struct MotionBlurSettings : IPostProcessSettings<MotionBlurSettings>
{
    /// <summary>Exposure of a frame, degrees of a 360-degree shutter.</summary>
    public float shutterAngle = 270f;

    /// <summary>Samples along the blur.</summary>
    public int sampleCount = 10;

    /// <summary>Share of the previous frames mixed in, 0..1.</summary>
    public float frameBlending;

    public MotionBlurSettings() { }

    public static MotionBlurSettings Default => new();
}
