using System.Globalization;

namespace Hollowmere.Platform;

/// <summary>
/// One stored preference: its kind and its value. Floats are kept as their bit pattern, so equality is
/// bitwise (NaN equals the same NaN, 0 and -0 differ) and nothing is lost on the way to disk.
/// </summary>
public readonly struct PreferenceValue : IEquatable<PreferenceValue>
{
    readonly int bits;
    readonly string? text;

    PreferenceValue(PreferenceKind kind, int bits, string? text)
    {
        Kind = kind;
        this.bits = bits;
        this.text = text;
    }

    public PreferenceKind Kind { get; }

    /// <summary>The integer; meaningful when <see cref="Kind"/> is Int.</summary>
    public int Int => Kind == PreferenceKind.Int ? bits : 0;

    /// <summary>The float; meaningful when <see cref="Kind"/> is Float.</summary>
    public float Float => Kind == PreferenceKind.Float ? BitConverter.Int32BitsToSingle(bits) : 0f;

    /// <summary>The text; meaningful when <see cref="Kind"/> is String.</summary>
    public string String => Kind == PreferenceKind.String ? text ?? "" : "";

    /// <summary>The value boxed, for dumps and debug views (allocates; keep it off frame paths).</summary>
    public object Value => Kind switch
    {
        PreferenceKind.Int => Int,
        PreferenceKind.Float => Float,
        _ => String,
    };

    public static PreferenceValue OfInt(int value) => new(PreferenceKind.Int, value, null);

    public static PreferenceValue OfFloat(float value) =>
        new(PreferenceKind.Float, BitConverter.SingleToInt32Bits(value), null);

    public static PreferenceValue OfString(string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        return new(PreferenceKind.String, 0, value);
    }

    public bool Equals(PreferenceValue other) =>
        Kind == other.Kind && bits == other.bits && string.Equals(text, other.text, StringComparison.Ordinal);

    public override bool Equals(object? obj) => obj is PreferenceValue other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(Kind, bits, text);

    public static bool operator ==(PreferenceValue a, PreferenceValue b) => a.Equals(b);

    public static bool operator !=(PreferenceValue a, PreferenceValue b) => !a.Equals(b);

    public override string ToString() => Kind switch
    {
        PreferenceKind.Int => "int " + Int.ToString(CultureInfo.InvariantCulture),
        PreferenceKind.Float => "float " + Float.ToString("R", CultureInfo.InvariantCulture),
        _ => "string \"" + String + "\"",
    };
}
