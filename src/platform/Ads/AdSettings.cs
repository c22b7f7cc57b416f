namespace Hollowmere.Platform;

/// <summary>
/// The game's advertising settings (content/ads.yaml): the application key the provider is started with, and how
/// the offline stand-in behaves, so that every path of a reward can be driven.
/// </summary>
[ContentRecord]
public sealed class AdSettings
{
    /// <summary>The provider's application key: 48 lowercase hexadecimal characters. Never logged or dumped.</summary>
    public string applicationKey = "";
    /// <summary>Stand-in: seconds of real time a video takes to load.</summary>
    public float loadSeconds = 1.5f;
    /// <summary>Stand-in: seconds a break lasts when watched to its end.</summary>
    public float breakSeconds = 5f;
    /// <summary>Stand-in: the amount a finished video reports.</summary>
    public double rewardAmount = 1;
    /// <summary>Stand-in: the reward name a finished video reports.</summary>
    public string rewardName = "reward";
    /// <summary>Stand-in: no video ever loads (can-show is false; loading fails).</summary>
    public bool unavailable;
    /// <summary>Stand-in: every show fails.</summary>
    public bool showFails;

    public const int KeyLength = 48;

    /// <summary>True when <paramref name="key"/> is 48 lowercase hexadecimal characters.</summary>
    public static bool IsWellFormedKey(string? key)
    {
        if (key == null || key.Length != KeyLength) return false;
        foreach (char c in key)
            if (c is not (>= '0' and <= '9' or >= 'a' and <= 'f')) return false;
        return true;
    }
}
