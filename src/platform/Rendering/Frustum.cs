using System.Numerics;

namespace Hollowmere.Platform;

/// <summary>The six planes of a view volume, normals pointing inwards, from a view-projection matrix.</summary>
public struct Frustum
{
    Plane left, right, bottom, top, near, far;

    /// <summary>Planes of <paramref name="viewProjection"/> (row vectors, clip depth -1..1).</summary>
    public static Frustum FromMatrix(in Matrix4x4 viewProjection)
    {
        var m = viewProjection;
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        return new Frustum
        {
            left = Make(c4 + c1),
            right = Make(c4 - c1),
            bottom = Make(c4 + c2),
            top = Make(c4 - c2),
            near = Make(c4 + c3),
            far = Make(c4 - c3),
        };
    }

    static Plane Make(Vector4 v) => Plane.Normalize(new Plane(v.X, v.Y, v.Z, v.W));

    /// <summary>False only when the box lies wholly outside one of the planes.</summary>
    public readonly bool Intersects(in Bounds box) =>
        Inside(left, box) && Inside(right, box) && Inside(bottom, box) && Inside(top, box) && Inside(near, box) && Inside(far, box);

    public readonly bool Intersects(Vector3 centre, float radius) =>
        Dist(left, centre) >= -radius && Dist(right, centre) >= -radius && Dist(bottom, centre) >= -radius
        && Dist(top, centre) >= -radius && Dist(near, centre) >= -radius && Dist(far, centre) >= -radius;

    static float Dist(in Plane p, Vector3 point) => Vector3.Dot(p.Normal, point) + p.D;

    static bool Inside(in Plane p, in Bounds box)
    {
        var n = p.Normal;
        float reach = MathF.Abs(n.X) * box.extents.X + MathF.Abs(n.Y) * box.extents.Y + MathF.Abs(n.Z) * box.extents.Z;
        return Dist(p, box.center) >= -reach;
    }
}
