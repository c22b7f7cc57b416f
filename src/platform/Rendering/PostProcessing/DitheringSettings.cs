namespace Hollowmere.Platform;

/// <summary>Noise of a fraction of one colour step that hides banding in dark gradients. Nothing to set.</summary>
public struct DitheringSettings : IPostProcessSettings<DitheringSettings>
{
    public static DitheringSettings Default => default;
}
