/*
 * Holds a colour as four floats and reads it from a constant's name or from hex text. Channels are
 * stored as given, so values outside 0..1 are kept. Both readers return false for text they don't
 * recognise and leave the result at all zeros, which equals Clear, so callers must test the return
 * value.
 */
using System.Globalization;

namespace Hollowmere.Platform;

/// <summary>A colour with linear 0..1 channels and alpha (1 opaque). Scene files write "#RRGGBB", "#RRGGBBAA",
/// a constant's name ("Red") or [r, g, b, a].</summary>
public struct Color : IEquatable<Color>
{
    public float R, G, B, A;

    public Color(float r, float g, float b, float a = 1f)
    {
        R = r;
        G = g;
        B = b;
        A = a;
    }

    public static Color White => new(1, 1, 1);
    public static Color Black => new(0, 0, 0);
    public static Color Clear => new(0, 0, 0, 0);
    public static Color Red => new(1, 0, 0);
    public static Color Green => new(0, 1, 0);
    public static Color Blue => new(0, 0, 1);
    public static Color Yellow => new(1, 0.92f, 0.016f);
    public static Color Cyan => new(0, 1, 1);
    public static Color Magenta => new(1, 0, 1);
    public static Color Gray => new(0.5f, 0.5f, 0.5f);

    /// <summary>
    /// Keys match by exact case, so "red" is not found. A new constant is readable by name only
    /// once listed here.
    /// </summary>
    static readonly Dictionary<string, Color> named = new()
    {
        ["White"] = White, ["Black"] = Black, ["Clear"] = Clear, ["Red"] = Red, ["Green"] = Green, ["Blue"] = Blue,
        ["Yellow"] = Yellow, ["Cyan"] = Cyan, ["Magenta"] = Magenta, ["Gray"] = Gray,
    };

    /// <summary>The constants above by name, for content.</summary>
    public static bool TryGetNamed(string name, out Color color) => named.TryGetValue(name, out color);

    /// <summary>Reads "#RRGGBB" or "#RRGGBBAA" (hex digits, either case).</summary>
    public static bool TryParseHex(string text, out Color color)
    {
        color = default;
        if (text.Length is not (7 or 9) || text[0] != '#') return false;
        if (!uint.TryParse(text.AsSpan(1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var v)) return false;
        // Six digits become eight with opaque alpha: "#FF8000" turns into 0xFF8000FF, which
        // unpacks to (1, 0.502, 0, 1).
        if (text.Length == 7) v = v << 8 | 0xFF;
        color = new Color((v >> 24 & 0xFF) / 255f, (v >> 16 & 0xFF) / 255f, (v >> 8 & 0xFF) / 255f, (v & 0xFF) / 255f);
        return true;
    }

    /// <summary>Channel by channel; <paramref name="t"/> clamped to 0..1.</summary>
    public static Color Lerp(Color a, Color b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        // Alpha is not weighed into the other channels: White to Clear at 0.5 gives (0.5, 0.5,
        // 0.5, 0.5), darkening as it fades.
        return new Color(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    }

    /// <summary>The same colour with another alpha.</summary>
    public readonly Color WithAlpha(float a) => new(R, G, B, a);

    /// <summary>
    /// Exact comparison with no tolerance: "#808080" gives 128/255, about 0.502, and so differs
    /// from Gray's 0.5.
    /// </summary>
    public readonly bool Equals(Color other) => R == other.R && G == other.G && B == other.B && A == other.A;
    public override readonly bool Equals(object? obj) => obj is Color c && Equals(c);
    public override readonly int GetHashCode() => HashCode.Combine(R, G, B, A);
    public static bool operator ==(Color a, Color b) => a.Equals(b);
    public static bool operator !=(Color a, Color b) => !a.Equals(b);

    /// <summary>
    /// Rounds to three decimals, so unequal colours can print alike.
    /// </summary>
    public override readonly string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"({R:0.###}, {G:0.###}, {B:0.###}, {A:0.###})");
}
