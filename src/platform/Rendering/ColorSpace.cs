namespace Hollowmere.Platform;

/// <summary>The sRGB transfer function, both ways. Values above 1 follow the same curve (HDR colours).</summary>
public static class ColorSpace
{
    public static float GammaToLinear(float v)
    {
        if (v <= 0.04045f) return v / 12.92f;
        return MathF.Pow((v + 0.055f) / 1.055f, 2.4f);
    }

    public static float LinearToGamma(float v)
    {
        if (v <= 0.0031308f) return v * 12.92f;
        return 1.055f * MathF.Pow(v, 1f / 2.4f) - 0.055f;
    }
}
