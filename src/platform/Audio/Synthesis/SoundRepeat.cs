namespace Hollowmere.Platform;

/// <summary>Plays the recipe's layers again at a fixed interval inside the same clip (a double thump, a rattle).</summary>
[ContentRecord]
public sealed class SoundRepeat
{
    /// <summary>Copies in all, the first included.</summary>
    [Limits(1, 64)] public int count = 1;
    /// <summary>Seconds from one copy's start to the next.</summary>
    [Limits(0.001f, 60)] public float interval = 0.25f;
    /// <summary>Level of each copy relative to the one before.</summary>
    [Limits(0, 4)] public float gain = 1f;
}
