namespace Hollowmere.Platform;

/// <summary>Glow around bright parts of the picture.</summary>
public struct BloomSettings : IPostProcessSettings<BloomSettings>
{
    /// <summary>Strength of the glow, 0 and up.</summary>
    public float intensity = 0.5f;

    /// <summary>Brightness where glow starts, in gamma space (blend it in linear space).</summary>
    public float threshold = 1.1f;

    /// <summary>Softness of the threshold, 0..1.</summary>
    public float softKnee = 0.5f;

    /// <summary>Spread of the glow, 1..7.</summary>
    public float radius = 4f;

    /// <summary>Steadier glow of small bright spots.</summary>
    public bool antiFlicker;

    /// <summary>Dirt on the lens lit by the glow (carried only).</summary>
    public Texture? lensDirtTexture;

    /// <summary>Strength of the lens dirt (carried only).</summary>
    public float lensDirtIntensity = 3f;

    public BloomSettings() { }

    public static BloomSettings Default => new();
}
