namespace Hollowmere.Platform;

/// <summary>Exposure that follows the picture's brightness. Carried in the profile only; the renderer does not draw it.</summary>
public struct EyeAdaptationSettings : IPostProcessSettings<EyeAdaptationSettings>
{
    public enum AdaptationType { Progressive = 0, Fixed = 1 }

    /// <summary>Darkest share of the histogram ignored, percent.</summary>
    public float lowPercent = 45f;

    /// <summary>Brightest share of the histogram kept, percent.</summary>
    public float highPercent = 95f;

    /// <summary>Lowest adapted brightness, exposure values.</summary>
    public float minimumLuminance = -5f;

    /// <summary>Highest adapted brightness, exposure values.</summary>
    public float maximumLuminance = 1f;

    /// <summary>Middle grey the picture is exposed for.</summary>
    public float keyValue = 0.25f;

    public bool dynamicKeyValue = true;

    public AdaptationType adaptationType = AdaptationType.Progressive;

    /// <summary>Adaptation towards brighter, per second.</summary>
    public float speedUp = 2f;

    /// <summary>Adaptation towards darker, per second.</summary>
    public float speedDown = 1f;

    /// <summary>Histogram range low end, exposure values.</summary>
    public int logMinimum = -8;

    /// <summary>Histogram range high end, exposure values.</summary>
    public int logMaximum = 4;

    public EyeAdaptationSettings() { }

    public static EyeAdaptationSettings Default => new();
}
