namespace Hollowmere.Platform;

/// <summary>How a material's colour meets what is already drawn.</summary>
public enum MaterialBlend
{
    /// <summary>Covers what is behind it.</summary>
    Opaque = 0,
    /// <summary>Mixed by its alpha, drawn after opaque things, far to near.</summary>
    Alpha = 1,
    /// <summary>Added to what is behind (glows, light shafts).</summary>
    Additive = 2,
}
