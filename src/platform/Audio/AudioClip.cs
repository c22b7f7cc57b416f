namespace Hollowmere.Platform;

/// <summary>
/// A sound held in memory as float PCM in -1..1, interleaved when stereo.
/// Clips are immutable once made: voices read the samples while they play. A clip rendered from a recipe may come
/// before its samples, which workers are still rendering: its length is known at once, and the first read of
/// <see cref="Samples"/> waits for them.
/// </summary>
public sealed class AudioClip
{
    public const int DefaultSampleRate = 44100;

    /// <summary>Resource path ("Audio/jump") or file name the clip came from.</summary>
    public string Name { get; }

    float[]? samples;
    readonly Task<float[]>? rendering;

    /// <summary>Interleaved samples: frame i of channel c is at i * Channels + c. Waits for a render still running.</summary>
    public float[] Samples => samples ?? (samples = rendering!.GetAwaiter().GetResult());

    /// <summary>True once the samples are there to read without waiting.</summary>
    public bool IsReady => samples != null || rendering!.IsCompleted;

    /// <summary>1 (mono) or 2 (stereo, left first).</summary>
    public int Channels { get; }

    /// <summary>Frames per second.</summary>
    public int SampleRate { get; }

    public int FrameCount { get; }

    /// <summary>Length in seconds.</summary>
    public float Length => (float)FrameCount / SampleRate;

    public AudioClip(string name, float[] samples, int channels = 1, int sampleRate = DefaultSampleRate)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (channels is not (1 or 2))
            throw new ArgumentOutOfRangeException(nameof(channels), channels, "an audio clip is mono or stereo");
        if (sampleRate <= 0)
            throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "the sample rate must be above 0");
        if (samples.Length % channels != 0)
            throw new ArgumentException($"{samples.Length} samples do not make whole frames of {channels} channels", nameof(samples));
        Name = name ?? "";
        this.samples = samples;
        Channels = channels;
        SampleRate = sampleRate;
        FrameCount = samples.Length / channels;
    }

    /// <summary>A clip whose <paramref name="frameCount"/> frames <paramref name="rendering"/> delivers.</summary>
    internal AudioClip(string name, Task<float[]> rendering, int frameCount, int channels, int sampleRate)
    {
        Name = name;
        this.rendering = rendering;
        FrameCount = frameCount;
        Channels = channels;
        SampleRate = sampleRate;
    }

    /// <summary>The mixer channel this sound plays on (its recipe's <c>channel</c>; effects otherwise).</summary>
    public AudioChannel Channel { get; init; }

    /// <summary>Text id of the caption shown for this sound when captions are on (its recipe's <c>caption</c>);
    /// empty for a sound that needs none.</summary>
    public string Caption { get; init; } = "";

    /// <summary>Largest absolute sample value.</summary>
    public float Peak()
    {
        float peak = 0;
        foreach (var s in Samples)
            peak = MathF.Max(peak, MathF.Abs(s));
        return peak;
    }

    public override string ToString() => $"{Name} ({Length:0.###} s, {Channels} ch, {SampleRate} Hz)";
}
