namespace Hollowmere.Platform;

/// <summary>
/// A sound described as layers of oscillators and noise (a <c>*.sound.yaml</c> file), rendered once
/// into an <see cref="AudioClip"/>. Rendering is deterministic: noise comes from the recipe's seed.
/// </summary>
public sealed class SoundRecipe
{
    public const string Extension = ".sound.yaml";

    /// <summary>File the recipe came from, for messages.</summary>
    public string File = "";
    /// <summary>Seconds of sound in the clip.</summary>
    public float Duration = 1f;
    /// <summary>Master level applied to the mix of all layers.</summary>
    public float Gain = 1f;
    /// <summary>When above 0, the mix is scaled so its loudest sample is this level (in place of <see cref="Gain"/>).</summary>
    public float Peak = 0f;
    /// <summary>Frames per second of the rendered clip.</summary>
    public int SampleRate = AudioClip.DefaultSampleRate;
    /// <summary>1 (mono) or 2 (stereo, layers placed by their pan).</summary>
    public int Channels = 1;
    /// <summary>Seed of every noise layer that has none of its own.</summary>
    public int Seed = 1;
    /// <summary>Seconds of the sound's tail folded over its head so that it loops without a seam; 0 for no loop.</summary>
    public float LoopCrossfade = 0f;

    /// <summary>The mixer channel the sound plays on.</summary>
    public AudioChannel Channel = AudioChannel.Effects;
    public SoundRepeat? Repeat;
    public List<SoundLayer> Layers = new();

    /// <summary>Seconds the layers run for: the duration plus the tail that a loop folds back.</summary>
    public float RenderLength => Duration + LoopCrossfade;

    /// <summary>Read and check a recipe file. Throws <see cref="SoundRecipeException"/> listing every fault.</summary>
    public static SoundRecipe Load(string path)
    {
        string text;
        try { text = System.IO.File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new SoundRecipeException([new SoundRecipeError(path, 0, 0, "recipe", "", "cannot read the file: " + e.Message)]);
        }
        return Parse(text, path);
    }

    /// <summary>Read and check recipe text; <paramref name="file"/> names it in errors.</summary>
    public static SoundRecipe Parse(string yaml, string file) => new SoundRecipeReader(file).Read(yaml);

    /// <summary>Render into a new clip named <paramref name="name"/>.</summary>
    public AudioClip Render(string name) => SoundRenderer.Render(this, name, out _);

    /// <summary>Render, also counting samples that went past full scale and were clipped.</summary>
    public AudioClip Render(string name, out int clippedSamples) => SoundRenderer.Render(this, name, out clippedSamples);

    /// <summary>Load, render and warn in the log about clipping. Throws <see cref="SoundRecipeException"/>.</summary>
    public static AudioClip LoadClip(string path, string? name = null)
    {
        var clip = Load(path).Render(name ?? path, out int clipped);
        if (clipped > 0)
            Log.Warning($"{path}: {clipped} samples clipped at full scale; lower 'gain' or the layers' 'amplitude'");
        return clip;
    }
}
