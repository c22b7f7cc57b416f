/*
 * Holds four floats that no constructor or operator clamps, so sums and products may leave 0..1.
 * Arithmetic works on the components as stored; decoding to linear light is a separate step
 * through ColorSpace. Text parsing splits into a hex path and a comma-separated path, and both
 * assign the result only once every component has been read.
 */
using System.Globalization;
using System.Numerics;

namespace Hollowmere.Platform;

/// <summary>
/// A colour of four floats, as authored (sRGB-encoded components, usually 0..1; emission and light colours may go
/// above 1). <see cref="ToLinear"/> gives the light-space value the renderer works with.
/// </summary>
public struct Color : IEquatable<Color>
{
    public float r;
    public float g;
    public float b;
    public float a;

    public Color(float r, float g, float b, float a = 1f)
    {
        this.r = r;
        this.g = g;
        this.b = b;
        this.a = a;
    }

    public static Color White => new(1, 1, 1);
    /// <summary>
    /// Opaque, since alpha defaults to 1; default(Color) has alpha 0 and equals Clear instead.
    /// </summary>
    public static Color Black => new(0, 0, 0);
    public static Color Clear => new(0, 0, 0, 0);
    public static Color Gray => new(0.5f, 0.5f, 0.5f);

    public static Color Lerp(Color from, Color to, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return LerpUnclamped(from, to, t);
    }

    /// <summary>
    /// Goes past the ends when t is outside 0..1: from 0 to 1 at t = 1.5 gives 1.5.
    /// </summary>
    public static Color LerpUnclamped(Color from, Color to, float t) =>
        new(from.r + (to.r - from.r) * t, from.g + (to.g - from.g) * t, from.b + (to.b - from.b) * t, from.a + (to.a - from.a) * t);

    /// <summary>
    /// Alpha is scaled too, so opaque white times 0.5 is half transparent.
    /// </summary>
    public static Color operator *(Color c, float k) => new(c.r * k, c.g * k, c.b * k, c.a * k);
    public static Color operator *(Color x, Color y) => new(x.r * y.r, x.g * y.g, x.b * y.b, x.a * y.a);
    public static Color operator +(Color x, Color y) => new(x.r + y.r, x.g + y.g, x.b + y.b, x.a + y.a);
    public static bool operator ==(Color x, Color y) => x.Equals(y);
    public static bool operator !=(Color x, Color y) => !x.Equals(y);

    public readonly Vector4 ToVector4() => new(r, g, b, a);

    public readonly Vector3 Rgb => new(r, g, b);

    /// <summary>The colour with r, g and b decoded from sRGB to linear light; alpha unchanged.</summary>
    public readonly Color ToLinear() => new(ColorSpace.GammaToLinear(r), ColorSpace.GammaToLinear(g), ColorSpace.GammaToLinear(b), a);

    public readonly bool Equals(Color other) => r == other.r && g == other.g && b == other.b && a == other.a;
    public override readonly bool Equals(object? obj) => obj is Color c && Equals(c);
    public override readonly int GetHashCode() => HashCode.Combine(r, g, b, a);

    /// <summary>
    /// Invariant culture keeps the decimal point apart from the separating commas; TryParse reads
    /// this form back, rounded to three decimals.
    /// </summary>
    public override readonly string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"({r:0.###}, {g:0.###}, {b:0.###}, {a:0.###})");

    /// <summary>
    /// Reads "#rgb", "#rrggbb", "#rrggbbaa" or "r, g, b[, a]" (floats). False, with <paramref name="color"/> black,
    /// for anything else.
    /// </summary>
    public static bool TryParse(string? text, out Color color)
    {
        color = Black;
        if (string.IsNullOrWhiteSpace(text)) return false;
        var s = text.Trim();
        if (s[0] == '#') return TryParseHex(s.AsSpan(1), out color);
        // Outer parentheses are optional, which lets ToString output through.
        if (s[0] == '(' && s[^1] == ')') s = s[1..^1];
        var parts = s.Split(',');
        if (parts.Length is not (3 or 4)) return false;
        Span<float> v = stackalloc float[4];
        // Alpha stays 1 when only three parts are given.
        v[3] = 1f;
        // Float parsing accepts NaN and infinity by name, so the finite check turns those away.
        for (int i = 0; i < parts.Length; i++)
            if (!float.TryParse(parts[i].Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out v[i]) || !float.IsFinite(v[i])) return false;
        color = new Color(v[0], v[1], v[2], v[3]);
        return true;
    }

    static bool TryParseHex(ReadOnlySpan<char> hex, out Color color)
    {
        color = Black;
        // Digits per component, with 0 marking an unsupported length; four digits are read as r,
        // g, b and a.
        int digits = hex.Length switch { 3 or 4 => 1, 6 or 8 => 2, _ => 0 };
        if (digits == 0) return false;
        int count = hex.Length / digits;
        Span<float> v = stackalloc float[4];
        v[3] = 1f;
        for (int i = 0; i < count; i++)
        {
            if (!int.TryParse(hex.Slice(i * digits, digits), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var n)) return false;
            // A single digit stands for itself doubled: 8 becomes 8 * 17 = 136, the same as 88 in
            // hex, and f becomes 255, which gives exactly 1.
            v[i] = digits == 1 ? n * 17 / 255f : n / 255f;
        }
        color = new Color(v[0], v[1], v[2], v[3]);
        return true;
    }
}
