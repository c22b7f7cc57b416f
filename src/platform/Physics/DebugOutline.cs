/*
 * Turns one physics shape into line segments in world space and appends them to the caller's list,
 * each tagged with the given kind. Add works out the matrix from the shape's own frame to the
 * world, then picks a routine by shape type; a type it doesn't list adds nothing. Boxes, spheres
 * and capsules are built around their own origin and transformed point by point, with Circle and
 * Arc supplying the curves. No state is kept between calls.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Hollowmere.Platform;

/// <summary>Line outlines of the shapes the world uses: box edges, three circles per sphere, capsule rings and sides.</summary>
internal static class DebugOutline
{
    /// <summary>
    /// Steps in a full circle; Arc takes half as many, so both advance 22.5 degrees per segment.
    /// </summary>
    const int Segments = 16;

    public static void Add(RigidBodyShape shape, JRigidBody body, DebugKind kind, List<(Vector3 a, Vector3 b, DebugKind kind)> into)
    {
        Vector3 position = body.Position;
        Quaternion rotation = body.Orientation;
        // System.Numerics multiplies row vectors, so the left factor acts first: rotate, then
        // translate. Swapping them would swing the position around the world origin.
        var toWorld = Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
        if (shape is TransformedShape ts)
        {
            JMatrix m = ts.Transformation;
            Vector3 t = ts.Translation;
            // JMatrix acts on column vectors, so its columns become the rows here, with the
            // translation in the fourth row.
            var local = new Matrix4x4(m.M11, m.M21, m.M31, 0, m.M12, m.M22, m.M32, 0, m.M13, m.M23, m.M33, 0, t.X, t.Y, t.Z, 1);
            toWorld = local * toWorld;
            shape = ts.OriginalShape;
        }
        switch (shape)
        {
            case BoxShape box: Box((Vector3)box.Size * 0.5f, toWorld, kind, into); break;
            case SphereShape sphere: Sphere(sphere.Radius, toWorld, kind, into); break;
            case CapsuleShape capsule: Capsule(capsule.Radius, capsule.Length / 2, toWorld, kind, into); break;
            case TriangleShape triangle:
                // These vertices are already in world space, so toWorld must not be applied again.
                triangle.GetWorldVertices(out var a, out var b, out var c);
                into.Add((a, b, kind));
                into.Add((b, c, kind));
                into.Add((c, a, kind));
                break;
        }
    }

    static void Box(Vector3 h, Matrix4x4 m, DebugKind kind, List<(Vector3, Vector3, DebugKind)> into)
    {
        Span<Vector3> corners = stackalloc Vector3[8];
        // Bits 0, 1 and 2 of i choose the sign of X, Y and Z: corner 5 (binary 101) is +X, -Y, +Z.
        for (int i = 0; i < 8; i++)
            corners[i] = Vector3.Transform(new Vector3((i & 1) != 0 ? h.X : -h.X, (i & 2) != 0 ? h.Y : -h.Y, (i & 4) != 0 ? h.Z : -h.Z), m);
        // Neighbouring corners differ in one bit. Going only from a clear bit to a set one gives
        // each of the 12 edges once: corner 0 starts three, corner 7 none.
        for (int i = 0; i < 8; i++)
            for (int bit = 1; bit < 8; bit <<= 1)
                if ((i & bit) == 0) into.Add((corners[i], corners[i | bit], kind));
    }

    static void Sphere(float r, Matrix4x4 m, DebugKind kind, List<(Vector3, Vector3, DebugKind)> into)
    {
        Circle(Vector3.Zero, Vector3.UnitX * r, Vector3.UnitY * r, m, kind, into);
        Circle(Vector3.Zero, Vector3.UnitY * r, Vector3.UnitZ * r, m, kind, into);
        Circle(Vector3.Zero, Vector3.UnitZ * r, Vector3.UnitX * r, m, kind, into);
    }

    static void Capsule(float r, float half, Matrix4x4 m, DebugKind kind, List<(Vector3, Vector3, DebugKind)> into)
    {
        var top = new Vector3(0, half, 0);
        var bottom = -top;
        Circle(top, Vector3.UnitX * r, Vector3.UnitZ * r, m, kind, into);
        Circle(bottom, Vector3.UnitX * r, Vector3.UnitZ * r, m, kind, into);
        // Cap arcs in two planes, joined by the four side lines.
        Arc(top, Vector3.UnitX * r, Vector3.UnitY * r, m, kind, into);
        Arc(top, Vector3.UnitZ * r, Vector3.UnitY * r, m, kind, into);
        // Negating v makes the lower arcs bulge down, away from the capsule's middle.
        Arc(bottom, Vector3.UnitX * r, -Vector3.UnitY * r, m, kind, into);
        Arc(bottom, Vector3.UnitZ * r, -Vector3.UnitY * r, m, kind, into);
        Span<Vector3> sides = stackalloc Vector3[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitZ };
        foreach (var s in sides)
            into.Add((Vector3.Transform(top + s * r, m), Vector3.Transform(bottom + s * r, m), kind));
    }

    static void Circle(Vector3 center, Vector3 u, Vector3 v, Matrix4x4 m, DebugKind kind, List<(Vector3, Vector3, DebugKind)> into)
    {
        var prev = Vector3.Transform(center + u, m);
        for (int i = 1; i <= Segments; i++)
        {
            float a = MathF.Tau * i / Segments;
            var next = Vector3.Transform(center + u * MathF.Cos(a) + v * MathF.Sin(a), m);
            into.Add((prev, next, kind));
            prev = next;
        }
    }

    /// <summary>Half circle from +u over v to -u.</summary>
    static void Arc(Vector3 center, Vector3 u, Vector3 v, Matrix4x4 m, DebugKind kind, List<(Vector3, Vector3, DebugKind)> into)
    {
        var prev = Vector3.Transform(center + u, m);
        for (int i = 1; i <= Segments / 2; i++)
        {
            float a = MathF.PI * i / (Segments / 2);
            var next = Vector3.Transform(center + u * MathF.Cos(a) + v * MathF.Sin(a), m);
            into.Add((prev, next, kind));
            prev = next;
        }
    }
}
