namespace Hollowmere.Platform;

/// <summary>One voice of a recipe: an oscillator or a noise, shaped by an envelope and optional filter and wobbles.</summary>
public sealed class SoundLayer
{
    public enum Waveform { Sine, Square, Saw, Triangle, White, Pink, Brown }

    /// <summary>Optional label, used in error messages.</summary>
    public string Name = "";
    public Waveform Wave = Waveform.Sine;
    /// <summary>Pitch in Hz, optionally swept; oscillators only.</summary>
    public SoundSweep Frequency = SoundSweep.Constant(440);
    /// <summary>Peak level of the layer before the master gain.</summary>
    public float Amplitude = 1f;
    /// <summary>Seconds from the sound's start to the layer's start.</summary>
    public float Start = 0f;
    /// <summary>Seconds the layer lasts; 0 runs it to the sound's end.</summary>
    public float Length = 0f;
    /// <summary>Share of each square cycle spent high, 0..1.</summary>
    public float Duty = 0.5f;
    /// <summary>Stereo position -1 (left) .. 1 (right); stereo recipes only.</summary>
    public float Pan = 0f;
    /// <summary>Noise seed for this layer; null derives one from the recipe's seed and the layer's place.</summary>
    public int? Seed;
    public SoundEnvelope Envelope = new();
    public SoundFilter? Filter;
    public SoundModulation? Tremolo;
    public SoundModulation? Vibrato;

    public bool IsNoise => Wave is Waveform.White or Waveform.Pink or Waveform.Brown;
}
