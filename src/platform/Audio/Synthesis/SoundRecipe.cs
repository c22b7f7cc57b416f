namespace Hollowmere.Platform;

/// <summary>
/// A sound described as layers of oscillators and noise (a <c>*.sound.yaml</c> file), rendered once
/// into an <see cref="AudioClip"/>. Rendering is deterministic: noise comes from the recipe's seed.
/// </summary>
[ContentRecord]
public sealed class SoundRecipe : IContentChecked
{
    public const string Extension = ".sound.yaml";

    /// <summary>File the recipe came from, for messages.</summary>
    [NotSceneField] public string File = "";
    /// <summary>Seconds of sound in the clip.</summary>
    [Limits(0.001f, 60)] public float duration = 1f;
    /// <summary>Master level applied to the mix of all layers.</summary>
    [Limits(0, 16)] public float gain = 1f;
    /// <summary>When above 0, the mix is scaled so its loudest sample is this level (in place of <see cref="gain"/>).</summary>
    [Limits(0.01f, 1)] public float peak = 0f;
    /// <summary>Frames per second of the rendered clip.</summary>
    [Limits(8000, 192000)] public int sampleRate = AudioClip.DefaultSampleRate;
    /// <summary>1 (mono) or 2 (stereo, layers placed by their pan).</summary>
    [Limits(1, 2)] public int channels = 1;
    /// <summary>Seed of every noise layer that has none of its own.</summary>
    public int seed = 1;
    /// <summary>Seconds of the sound's tail folded over its head so that it loops without a seam; 0 for no loop.</summary>
    [Limits(0, 60)] public float loopCrossfade = 0f;
    /// <summary>The mixer channel the sound plays on, whose volume the player sets.</summary>
    public AudioChannel channel = AudioChannel.Effects;
    /// <summary>Text id of the caption shown for the sound, in the current language, when captions are on; empty
    /// for none. The game's content check looks the id up in both text resources.</summary>
    public string caption = "";
    /// <summary>Line of <see cref="caption"/> in the file, for messages about its text id.</summary>
    [NotSceneField] public int CaptionLine;
    public SoundRepeat? repeat;
    public List<SoundLayer> layers = new();

    /// <summary>Seconds the layers run for: the duration plus the tail that a loop folds back.</summary>
    public float RenderLength => duration + loopCrossfade;

    /// <summary>Read and check a recipe file. Throws <see cref="ContentException"/> listing every fault.</summary>
    public static SoundRecipe Load(string path) => Parse(ContentYaml.ReadText(path, path), path);

    /// <summary>Read and check recipe text; <paramref name="file"/> names it in errors.</summary>
    public static SoundRecipe Parse(string yaml, string file)
    {
        var recipe = ContentReading.ReadText<SoundRecipe>(ContentYaml.Load(yaml, file), file, out var reading);
        recipe.File = file;
        recipe.CaptionLine = reading.LineOf(recipe, nameof(caption));
        return recipe;
    }

    /// <summary>Render into a new clip named <paramref name="name"/>.</summary>
    public AudioClip Render(string name) => SoundRenderer.Render(this, name, out _);

    /// <summary>Render, also counting samples that went past full scale and were clipped.</summary>
    public AudioClip Render(string name, out int clippedSamples) => SoundRenderer.Render(this, name, out clippedSamples);

    /// <summary>Load and render, warning in the log about clipping. Throws <see cref="ContentException"/>. The clip
    /// may come back while workers still render it (its first play waits for them); a recipe of the same text
    /// loaded before in the process is not rendered again.</summary>
    public static AudioClip LoadClip(string path, string? name = null) => RenderedSounds.Load(path, name ?? path);

    // The rules between fields, and those that hang on the sample rate, the channels and the length.
    void IContentChecked.Check(ContentReading reading)
    {
        if (!reading.Has(this, nameof(duration)))
            reading.Problem(this, nameof(duration), "missing: the sound's length in seconds");
        if (reading.Has(this, nameof(caption)) && string.IsNullOrWhiteSpace(caption))
            reading.Problem(this, nameof(caption), "empty: give a text id, or leave the field out for a sound without a caption");
        if (reading.Has(this, nameof(gain)) && reading.Has(this, nameof(peak)))
            reading.Problem(this, nameof(peak), "sets the level in place of 'gain'; give one of the two");
        if (reading.ReadWell(this, nameof(loopCrossfade)) && loopCrossfade >= duration)
            reading.Problem(this, nameof(loopCrossfade), $"{Num(loopCrossfade)} s must be shorter than the duration ({Num(duration)} s)");
        if (repeat is { count: > 1 } r && r.interval * (r.count - 1) >= duration)
            reading.Problem(this, nameof(repeat), $"the last of {r.count} copies would start at {Num(r.interval * (r.count - 1))} s, at or after the end ({Num(duration)} s)");
        if (!reading.Has(this, nameof(layers)))
            reading.Problem(this, nameof(layers), "missing: a list of at least one layer");
        else if (layers.Count == 0 && reading.ReadWell(this, nameof(layers)))
            reading.Problem(this, nameof(layers), "expected a list of at least one layer");
        for (int i = 0; i < layers.Count; i++)
        {
            if (layers[i] is { } layer) CheckLayer(reading, layer);
            else reading.Problem(this, nameof(layers), "expected a mapping of layer fields (wave, frequency, envelope, ...)", item: i + 1);
        }
    }

    void CheckLayer(ContentReading reading, SoundLayer layer)
    {
        float nyquist = sampleRate / 2f;
        if (!reading.Has(layer, nameof(layer.wave)))
            reading.Problem(layer, nameof(layer.wave), "missing: one of sine, square, saw, triangle, white, pink, brown");
        if (layer.IsNoise)
        {
            if (reading.Has(layer, nameof(layer.frequency)))
                reading.Problem(layer, nameof(layer.frequency), $"a {layer.wave.ToString().ToLowerInvariant()} noise has no pitch; shape it with a filter instead");
            if (reading.Has(layer, nameof(layer.vibrato)))
                reading.Problem(layer, nameof(layer.vibrato), "a noise has no pitch to wobble; use tremolo or a swept filter");
        }
        else if (!reading.Has(layer, nameof(layer.frequency)) && reading.ReadWell(layer, nameof(layer.wave)))
            reading.Problem(layer, nameof(layer.frequency), "missing: the oscillator's pitch in Hz");
        else if (reading.ReadWell(layer, nameof(layer.frequency)))
            CheckSweep(reading, layer, nameof(layer.frequency), layer.frequency, nyquist);
        if (reading.Has(layer, nameof(layer.duty)) && layer.wave != SoundLayer.Waveform.Square)
            reading.Problem(layer, nameof(layer.duty), "only a square wave has a duty cycle");
        if (reading.Has(layer, nameof(layer.pan)) && channels != 2)
            reading.Problem(layer, nameof(layer.pan), "needs a stereo recipe (channels: 2)");

        float end = RenderLength;
        if (reading.ReadWell(layer, nameof(layer.start)) && layer.start >= end)
            reading.Problem(layer, nameof(layer.start), $"{Num(layer.start)} s is at or after the sound's end ({Num(end)} s)");
        float length = layer.length > 0 ? layer.length : end - layer.start;
        if (reading.ReadWell(layer, nameof(layer.length)) && layer.start + layer.length > end + 1e-6f)
            reading.Problem(layer, nameof(layer.length), $"the layer runs to {Num(layer.start + layer.length)} s, past the sound's end ({Num(end)} s)");
        if (reading.ReadWell(layer.envelope, nameof(SoundEnvelope.release)) && layer.envelope.release > length + 1e-6f)
            reading.Problem(layer.envelope, nameof(SoundEnvelope.release), $"{Num(layer.envelope.release)} s is longer than the layer ({Num(length)} s)");

        if (layer.filter is { } filter)
        {
            if (!reading.Has(filter, nameof(filter.type)))
                reading.Problem(filter, nameof(filter.type), "missing: one of lowpass, highpass, bandpass");
            if (!reading.Has(filter, nameof(filter.cutoff)))
                reading.Problem(filter, nameof(filter.cutoff), "missing: the cutoff in Hz");
            else if (reading.ReadWell(filter, nameof(filter.cutoff)))
                CheckSweep(reading, filter, nameof(filter.cutoff), filter.cutoff, nyquist);
            if (filter.kind == SoundFilter.Kind.OnePole)
            {
                if (filter.type == SoundFilter.Type.BandPass && reading.Has(filter, nameof(filter.type)))
                    reading.Problem(filter, nameof(filter.type), "a one-pole filter is low or high pass only; use kind: biquad for a band pass");
                if (reading.Has(filter, nameof(filter.q)))
                    reading.Problem(filter, nameof(filter.q), "a one-pole filter has no resonance; use kind: biquad");
            }
        }
        if (layer.tremolo is { depth: > 1 } tremolo)
            reading.Problem(tremolo, nameof(tremolo.depth), $"{Num(tremolo.depth)} is out of range 0..1 (a tremolo takes away at most the whole level)");
    }

    // Pitch and cutoff stay between 1 Hz and half the sample rate, at both ends of a sweep.
    static void CheckSweep(ContentReading reading, object record, string field, SoundSweep sweep, float max)
    {
        foreach (var (end, value) in new[] { ("from", sweep.From), ("to", sweep.To) })
            if (value < 1f || value > max)
            {
                var which = sweep.IsConstant ? "" : $" ({end})";
                reading.Problem(record, field, $"{Num(value)} Hz{which} is out of range 1..{Num(max)}");
                return;
            }
    }

    static string Num(float value) => value.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture);
}
