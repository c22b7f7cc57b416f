using System.Numerics;
using Hollowmere.Platform;

namespace Hollowmere.Desktop.Rendering;

/// <summary>The grading's derived values, computed on the CPU when the grading is rebuilt.</summary>
internal static class ColorGradingMath
{
    // Linear sRGB to CIE XYZ, and XYZ to cone responses (CAT02), as column-vector matrices [row, col].
    static readonly float[,] RgbToXyz =
    {
        { 0.4124564f, 0.3575761f, 0.1804375f },
        { 0.2126729f, 0.7151522f, 0.0721750f },
        { 0.0193339f, 0.1191920f, 0.9503041f },
    };

    static readonly float[,] XyzToLms =
    {
        { 0.7328f, 0.4296f, -0.1624f },
        { -0.7036f, 1.6975f, 0.0061f },
        { 0.0030f, 0.0136f, 0.9834f },
    };

    // Column-vector form LMS = XyzToLms · RgbToXyz and its inverse, made once.
    static readonly float[,] ToLms = Product(XyzToLms, RgbToXyz);
    static readonly float[,] FromLms = Inverse(ToLms);

    /// <summary>
    /// White balance as a matrix for row vectors (colour × matrix): the white of the shifted illuminant is taken to
    /// the D65 white in cone space. Temperature above 0 warms the picture, tint above 0 turns it magenta.
    /// </summary>
    public static Matrix4x4 WhiteBalance(float temperature, float tint)
    {
        float t1 = temperature / 65f, t2 = tint / 65f;
        // Chromaticity of the illuminant along the daylight locus, then pushed across it by the tint.
        float x = 0.31271f - t1 * (t1 < 0f ? 0.1f : 0.05f);
        float y = 2.87f * x - 3f * x * x - 0.27509507f + t2 * 0.05f;
        var target = Mul(XyzToLms, new Vector3(x / y, 1f, (1f - x - y) / y));
        var d65 = Mul(XyzToLms, new Vector3(0.95047f, 1f, 1.08883f));
        var scale = d65 / target;
        // Column-vector form LMS⁻¹ · diag(scale) · LMS; the row-vector matrix returned is its transpose.
        var result = Matrix4x4.Identity;
        for (int r = 0; r < 3; r++)
            for (int c = 0; c < 3; c++)
            {
                float sum = 0;
                for (int k = 0; k < 3; k++) sum += FromLms[r, k] * scale[k] * ToLms[k, c];
                result[c, r] = sum;
            }
        return result;
    }

    /// <summary>256 RGBA texels: for each input level, the red, green and blue curves after the master curve.</summary>
    public static void BakeCurves(ColorGradingCurves curves, Span<byte> rgba)
    {
        for (int i = 0; i < 256; i++)
        {
            float m = curves.Master.Evaluate(i / 255f);
            rgba[i * 4] = ToByte(curves.Red.Evaluate(m));
            rgba[i * 4 + 1] = ToByte(curves.Green.Evaluate(m));
            rgba[i * 4 + 2] = ToByte(curves.Blue.Evaluate(m));
            rgba[i * 4 + 3] = 255;
        }
    }

    static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    static Vector3 Mul(float[,] m, Vector3 v) => new(
        m[0, 0] * v.X + m[0, 1] * v.Y + m[0, 2] * v.Z,
        m[1, 0] * v.X + m[1, 1] * v.Y + m[1, 2] * v.Z,
        m[2, 0] * v.X + m[2, 1] * v.Y + m[2, 2] * v.Z);

    static float[,] Product(float[,] a, float[,] b)
    {
        var p = new float[3, 3];
        for (int r = 0; r < 3; r++)
            for (int c = 0; c < 3; c++)
                p[r, c] = a[r, 0] * b[0, c] + a[r, 1] * b[1, c] + a[r, 2] * b[2, c];
        return p;
    }

    static float[,] Inverse(float[,] m)
    {
        float a = m[0, 0], b = m[0, 1], c = m[0, 2], d = m[1, 0], e = m[1, 1], f = m[1, 2], g = m[2, 0], h = m[2, 1], i = m[2, 2];
        float det = a * (e * i - f * h) - b * (d * i - f * g) + c * (d * h - e * g);
        float k = 1f / det;
        return new[,]
        {
            { (e * i - f * h) * k, (c * h - b * i) * k, (b * f - c * e) * k },
            { (f * g - d * i) * k, (a * i - c * g) * k, (c * d - a * f) * k },
            { (d * h - e * g) * k, (b * g - a * h) * k, (a * e - b * d) * k },
        };
    }
}
