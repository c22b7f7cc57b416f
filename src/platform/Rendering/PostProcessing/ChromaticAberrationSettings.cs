namespace Hollowmere.Platform;

/// <summary>Colour fringes towards the picture's edges.</summary>
public struct ChromaticAberrationSettings : IPostProcessSettings<ChromaticAberrationSettings>
{
    /// <summary>Width of the fringes, 0..1.</summary>
    public float intensity = 0.1f;

    /// <summary>Fringe colours (carried only; the renderer splits red and blue).</summary>
    public Texture? spectralTexture;

    public ChromaticAberrationSettings() { }

    public static ChromaticAberrationSettings Default => new();
}
