using System.Numerics;

namespace Hollowmere.Platform;

/// <summary>The shapes of filled images, on screen.</summary>
public static class ImageFill
{
    /// <summary>Most points <see cref="Radial"/> writes: centre, start, four corners, end.</summary>
    public const int MaxRadialPoints = 7;

    /// <summary>The shown part of a horizontal or vertical fill of <paramref name="amount"/> (0..1).</summary>
    public static ScreenRect Linear(ScreenRect r, Image.FillMethod method, int origin, float amount)
    {
        amount = Math.Clamp(amount, 0f, 1f);
        if (method == Image.FillMethod.Vertical)
        {
            float h = r.Height * amount;
            return origin == 1 ? new ScreenRect(r.X, r.Y + r.Height - h, r.Width, h) : new ScreenRect(r.X, r.Y, r.Width, h);
        }
        float w = r.Width * amount;
        return origin == 1 ? new ScreenRect(r.X + r.Width - w, r.Y, w, r.Height) : new ScreenRect(r.X, r.Y, w, r.Height);
    }

    /// <summary>
    /// The shown part of a radial fill as a triangle fan: the centre, then the rectangle's outline from the start
    /// edge round to where <paramref name="amount"/> of the full turn ends. The sweep is measured as angle about
    /// the centre of the rectangle squeezed to a square, so a quarter fill shows a quarter of any rectangle.
    /// Returns the number of points (0 for an empty fill).
    /// </summary>
    public static int Radial(ScreenRect r, int origin, bool clockwise, float amount, Span<Vector2> fan)
    {
        if (fan.Length < MaxRadialPoints) throw new ArgumentException($"the fan needs room for {MaxRadialPoints} points", nameof(fan));
        amount = float.IsNaN(amount) ? 0 : Math.Clamp(amount, 0f, 1f);
        if (amount <= 0) return 0;
        float start = origin switch { 1 => 0f, 2 => 90f, 3 => 180f, _ => 270f };
        float dir = clockwise ? -1f : 1f;
        float sweep = amount * 360f;
        var centre = r.Center;
        var half = r.Size * 0.5f;

        int n = 0;
        fan[n++] = centre;
        fan[n++] = centre + Edge(start) * half;

        // Corners passed on the way, in travel order: they are 90 degrees apart, so the nearest comes first.
        float firstCorner = Mod(dir * (45f - start), 90f);
        if (firstCorner == 0) firstCorner = 90f;
        for (float off = firstCorner; off < sweep; off += 90f)
            fan[n++] = centre + Edge(start + dir * off) * half;

        fan[n++] = centre + Edge(start + dir * sweep) * half;
        return n;
    }

    static float Mod(float a, float m)
    {
        float r = a % m;
        return r < 0 ? r + m : r;
    }

    /// <summary>Where a ray from the centre of the square -1..1 at <paramref name="degrees"/> meets its edge.</summary>
    static Vector2 Edge(float degrees)
    {
        float rad = degrees * (MathF.PI / 180f);
        var d = new Vector2(MathF.Cos(rad), MathF.Sin(rad));
        float m = Math.Max(Math.Abs(d.X), Math.Abs(d.Y));
        return d / m;
    }
}
