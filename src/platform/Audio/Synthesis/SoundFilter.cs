namespace Hollowmere.Platform;

/// <summary>A filter on one layer's raw wave, before its envelope.</summary>
[ContentRecord]
public sealed class SoundFilter
{
    public enum Type { LowPass, HighPass, BandPass }

    /// <summary>Biquad: 12 dB per octave with resonance; one-pole: a gentle 6 dB per octave, low or high pass only.</summary>
    public enum Kind { Biquad, OnePole }

    public Type type = Type.LowPass;
    public Kind kind = Kind.Biquad;
    /// <summary>Cutoff (or band centre) in Hz, optionally swept.</summary>
    public SoundSweep cutoff = SoundSweep.Constant(1000);
    /// <summary>Resonance of a biquad; 0.707 is flat, higher rings, and for a band pass narrows the band.</summary>
    [Limits(0.05f, 50)] public float q = 0.707f;
}
