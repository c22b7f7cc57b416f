using System.Numerics;

namespace Hollowmere.Platform;

/// <summary>Colours as the renderer takes them: content writes sRGB-encoded values; lighting works in linear light.</summary>
public static class ColorLight
{
    /// <summary>r, g and b decoded from sRGB to linear light (values above 1 follow the same curve); alpha unchanged.</summary>
    public static Color ToLinear(this Color c) =>
        new(ColorSpace.GammaToLinear(c.R), ColorSpace.GammaToLinear(c.G), ColorSpace.GammaToLinear(c.B), c.A);

    public static Vector3 Rgb(this Color c) => new(c.R, c.G, c.B);

    public static Vector4 ToVector4(this Color c) => new(c.R, c.G, c.B, c.A);
}
