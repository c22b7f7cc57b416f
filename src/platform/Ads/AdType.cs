namespace Hollowmere.Platform;

/// <summary>Kinds of advertisement a provider serves; initialisation takes a combination.</summary>
[Flags]
public enum AdType
{
    None = 0,
    /// <summary>A full-screen break that grants nothing.</summary>
    Interstitial = 1,
    /// <summary>A video whose end grants a reward.</summary>
    RewardedVideo = 2,
}
