using System.Numerics;

namespace Hollowmere.Platform;

/// <summary>Darkened edges of the picture: a shaped falloff (classic) or a mask texture (masked).</summary>
public struct VignetteSettings : IPostProcessSettings<VignetteSettings>
{
    public enum Mode { Classic = 0, Masked = 1 }

    public Mode mode = Mode.Classic;

    /// <summary>Colour of the edges (sRGB components).</summary>
    public Color color = Color.Black;

    /// <summary>Classic: centre of the clear area, 0..1 across the picture.</summary>
    public Vector2 center = new(0.5f, 0.5f);

    /// <summary>Classic: strength, 0..1.</summary>
    public float intensity = 0.45f;

    /// <summary>Classic: softness of the border, 0.01..1.</summary>
    public float smoothness = 0.2f;

    /// <summary>Classic: 0 square-ish, 1 round.</summary>
    public float roundness = 1f;

    /// <summary>Classic: round whatever the picture's shape.</summary>
    public bool rounded;

    /// <summary>Masked: the mask (its alpha keeps the picture).</summary>
    public Texture? mask;

    /// <summary>Masked: strength, 0..1.</summary>
    public float opacity = 1f;

    public VignetteSettings() { }

    public static VignetteSettings Default => new();
}
