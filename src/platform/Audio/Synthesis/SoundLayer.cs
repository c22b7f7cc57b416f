namespace Hollowmere.Platform;

/// <summary>One voice of a recipe: an oscillator or a noise, shaped by an envelope and optional filter and wobbles.</summary>
[ContentRecord]
public sealed class SoundLayer
{
    public enum Waveform { Sine, Square, Saw, Triangle, White, Pink, Brown }

    /// <summary>Optional label, used in error messages.</summary>
    public string name = "";
    public Waveform wave = Waveform.Sine;
    /// <summary>Pitch in Hz, optionally swept; oscillators only.</summary>
    public SoundSweep frequency = SoundSweep.Constant(440);
    /// <summary>Peak level of the layer before the master gain.</summary>
    [Limits(0, 16)] public float amplitude = 1f;
    /// <summary>Seconds from the sound's start to the layer's start.</summary>
    [Limits(0, 60)] public float start = 0f;
    /// <summary>Seconds the layer lasts; 0 runs it to the sound's end.</summary>
    [Limits(0.001f, 60)] public float length = 0f;
    /// <summary>Share of each square cycle spent high, 0..1.</summary>
    [Limits(0.01f, 0.99f)] public float duty = 0.5f;
    /// <summary>Stereo position -1 (left) .. 1 (right); stereo recipes only.</summary>
    [Limits(-1, 1)] public float pan = 0f;
    /// <summary>Noise seed for this layer; null derives one from the recipe's seed and the layer's place.</summary>
    public int? seed;
    public SoundEnvelope envelope = new();
    public SoundFilter? filter;
    public SoundModulation? tremolo;
    public SoundModulation? vibrato;

    public bool IsNoise => wave is Waveform.White or Waveform.Pink or Waveform.Brown;
}
