namespace Hollowmere.Platform;

/// <summary>Reflections traced in the picture. Carried in the profile only; the renderer does not draw them.</summary>
public struct ScreenSpaceReflectionSettings : IPostProcessSettings<ScreenSpaceReflectionSettings>
{
    public enum BlendType { PhysicallyBased = 0, Additive = 1 }

    public enum ReflectionQuality { High = 0, Low = 1 }

    public BlendType blendType = BlendType.PhysicallyBased;

    public ReflectionQuality reflectionQuality = ReflectionQuality.Low;

    /// <summary>Longest ray, metres.</summary>
    public float maximumDistance = 100f;

    /// <summary>Steps along a ray.</summary>
    public int iterationCount = 256;

    /// <summary>Pixels per step.</summary>
    public int stepSize = 3;

    /// <summary>Assumed thickness of surfaces, metres.</summary>
    public float widthModifier = 0.5f;

    /// <summary>Blur of the reflection, 0..10.</summary>
    public float reflectionBlur = 1f;

    public bool reflectBackfaces;

    /// <summary>Strength of the reflection, 0..2.</summary>
    public float reflectionMultiplier = 1f;

    /// <summary>Metres over which far reflections fade out.</summary>
    public float fadeDistance = 100f;

    /// <summary>Fade by viewing angle, 0..1.</summary>
    public float fresnelFade = 1f;

    /// <summary>Exponent of the viewing-angle fade.</summary>
    public float fresnelFadePower = 1f;

    /// <summary>Fade near the picture's edges, 0..1.</summary>
    public float screenEdgeMaskIntensity = 0.9f;

    public ScreenSpaceReflectionSettings() { }

    public static ScreenSpaceReflectionSettings Default => new();
}
