/*
 * Stores a box as centre and half-sizes and derives its corners and full size on demand. The
 * growing methods go through min and max corners and write both fields back, while the tests
 * compare centre distances with half-sizes and change nothing. Equality is exact, with no
 * tolerance.
 */
using System.Numerics;

namespace Hollowmere.Platform;

/// <summary>An axis-aligned box: a centre and half-sizes, in metres.</summary>
public struct Bounds : IEquatable<Bounds>
{
    public Vector3 center;
    /// <summary>
    /// Half the full size on each axis; the tests rely on it not being negative, since a negative
    /// half-size makes Contains false for every point.
    /// </summary>
    public Vector3 extents;

    /// <summary>
    /// Takes the full size, not the half-size: a size of 4 is stored as extents of 2.
    /// </summary>
    public Bounds(Vector3 center, Vector3 size)
    {
        this.center = center;
        extents = size * 0.5f;
    }

    public static Bounds FromMinMax(Vector3 min, Vector3 max) => new((min + max) * 0.5f, max - min);

    public readonly Vector3 Size => extents * 2f;
    public readonly Vector3 Min => center - extents;
    public readonly Vector3 Max => center + extents;

    /// <summary>Grows the box to hold <paramref name="point"/>.</summary>
    public void Encapsulate(Vector3 point)
    {
        // The old box always counts, so growing a default box keeps the origin inside it.
        var min = Vector3.Min(Min, point);
        var max = Vector3.Max(Max, point);
        center = (min + max) * 0.5f;
        extents = (max - min) * 0.5f;
    }

    public void Encapsulate(Bounds other)
    {
        var min = Vector3.Min(Min, other.Min);
        var max = Vector3.Max(Max, other.Max);
        center = (min + max) * 0.5f;
        extents = (max - min) * 0.5f;
    }

    public readonly bool Contains(Vector3 point)
    {
        var d = Vector3.Abs(point - center);
        // Faces count as inside.
        return d.X <= extents.X && d.Y <= extents.Y && d.Z <= extents.Z;
    }

    public readonly bool Intersects(Bounds other)
    {
        // Boxes overlap when their centres are no further apart than the summed half-sizes on
        // every axis; touching boxes count.
        var d = Vector3.Abs(other.center - center);
        var e = extents + other.extents;
        return d.X <= e.X && d.Y <= e.Y && d.Z <= e.Z;
    }

    /// <summary>The box around this box carried by <paramref name="m"/> (row vectors, as System.Numerics).</summary>
    public readonly Bounds Transformed(in Matrix4x4 m)
    {
        var c = Vector3.Transform(center, m);
        // Extents of a transformed box: the absolute matrix applied to the half-sizes.
        var e = new Vector3(
            MathF.Abs(m.M11) * extents.X + MathF.Abs(m.M21) * extents.Y + MathF.Abs(m.M31) * extents.Z,
            MathF.Abs(m.M12) * extents.X + MathF.Abs(m.M22) * extents.Y + MathF.Abs(m.M32) * extents.Z,
            MathF.Abs(m.M13) * extents.X + MathF.Abs(m.M23) * extents.Y + MathF.Abs(m.M33) * extents.Z);
        // Sets the fields directly, because the constructor would halve the extents again.
        return new Bounds { center = c, extents = e };
    }

    public readonly bool Equals(Bounds other) => center == other.center && extents == other.extents;
    public override readonly bool Equals(object? obj) => obj is Bounds b && Equals(b);
    public override readonly int GetHashCode() => HashCode.Combine(center, extents);
    public static bool operator ==(Bounds x, Bounds y) => x.Equals(y);
    public static bool operator !=(Bounds x, Bounds y) => !x.Equals(y);
    public override readonly string ToString() => $"centre {center}, size {Size}";
}
