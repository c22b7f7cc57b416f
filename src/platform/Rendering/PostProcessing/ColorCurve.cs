namespace Hollowmere.Platform;

/// <summary>
/// A tone curve from 0..1 to 0..1: keys joined by straight lines, flat beyond the first and last. Immutable, so
/// profiles and their copies may share one.
/// </summary>
public sealed class ColorCurve
{
    readonly System.Numerics.Vector2[] keys;

    /// <summary>Keys as (input, output); sorted by input here.</summary>
    public ColorCurve(params System.Numerics.Vector2[] keys)
    {
        this.keys = (System.Numerics.Vector2[])keys.Clone();
        Array.Sort(this.keys, static (a, b) => a.X.CompareTo(b.X));
    }

    /// <summary>Output equals input.</summary>
    public static ColorCurve Identity { get; } = new(new System.Numerics.Vector2(0, 0), new System.Numerics.Vector2(1, 1));

    public ReadOnlySpan<System.Numerics.Vector2> Keys => keys;

    public float Evaluate(float x)
    {
        if (keys.Length == 0) return x;
        if (x <= keys[0].X) return keys[0].Y;
        for (int i = 1; i < keys.Length; i++)
        {
            if (x > keys[i].X) continue;
            var a = keys[i - 1];
            var b = keys[i];
            float span = b.X - a.X;
            return span <= 0 ? b.Y : a.Y + (b.Y - a.Y) * (x - a.X) / span;
        }
        return keys[^1].Y;
    }
}
