namespace Hollowmere.Platform;

/// <summary>Edge smoothing. The renderer draws the fast approximate method; the temporal fields are carried only.</summary>
public struct AntialiasingSettings : IPostProcessSettings<AntialiasingSettings>
{
    public enum Method { Fxaa = 0, Temporal = 1 }

    public enum FxaaPreset { ExtremePerformance = 0, Performance = 1, Default = 2, Quality = 3, ExtremeQuality = 4 }

    public Method method = Method.Fxaa;

    public FxaaPreset fxaaPreset = FxaaPreset.Default;

    /// <summary>Temporal: spread of the sub-pixel jitter, pixels.</summary>
    public float jitterSpread = 0.75f;

    /// <summary>Temporal: sharpening of the result, 0..3.</summary>
    public float sharpen = 0.3f;

    /// <summary>Temporal: history weight where the picture is still, 0..1.</summary>
    public float stationaryBlending = 0.95f;

    /// <summary>Temporal: history weight where the picture moves, 0..1.</summary>
    public float motionBlending = 0.85f;

    public AntialiasingSettings() { }

    public static AntialiasingSettings Default => new();
}
