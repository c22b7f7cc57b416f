namespace Hollowmere.Platform;

/// <summary>A slow sine wobble: of loudness (tremolo, depth 0..1) or of pitch (vibrato, depth in semitones).</summary>
[ContentRecord]
public sealed class SoundModulation
{
    /// <summary>Wobbles per second.</summary>
    [Limits(0.01f, 100)] public float rate = 5f;
    /// <summary>Tremolo: share of the level taken away at the dip, 0..1. Vibrato: semitones each way, up to 12.</summary>
    [Limits(0, 12)] public float depth = 0.5f;
}
