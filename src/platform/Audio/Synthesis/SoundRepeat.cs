namespace Hollowmere.Platform;

/// <summary>Plays the recipe's layers again at a fixed interval inside the same clip (a double thump, a rattle).</summary>
public sealed class SoundRepeat
{
    /// <summary>Copies in all, the first included.</summary>
    public int Count = 1;
    /// <summary>Seconds from one copy's start to the next.</summary>
    public float Interval = 0.25f;
    /// <summary>Level of each copy relative to the one before.</summary>
    public float Gain = 1f;
}
