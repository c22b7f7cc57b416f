namespace Hollowmere.Platform;

/// <summary>A slow sine wobble: of loudness (tremolo, depth 0..1) or of pitch (vibrato, depth in semitones).</summary>
public sealed class SoundModulation
{
    /// <summary>Wobbles per second.</summary>
    public float Rate = 5f;
    /// <summary>Tremolo: share of the level taken away at the dip, 0..1. Vibrato: semitones each way.</summary>
    public float Depth = 0.5f;
}
