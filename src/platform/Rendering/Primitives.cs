using System.Numerics;

namespace Hollowmere.Platform;

/// <summary>
/// Shapes made in code, with normals, texture coordinates, tangents and bounds. Closed shapes share corner
/// positions exactly (seams and poles included), so their edges match up when welded by position. Channel 3
/// holds smoothed normals (one direction per position), so a primitive can be drawn as an outline shell as it is.
/// </summary>
public static class Primitives
{
    const int SphereSegments = 24;
    const int SphereRings = 16;
    const int CylinderSegments = 24;

    static readonly Mesh?[] shared = new Mesh?[7];

    /// <summary>
    /// One mesh per shape, made on first use and shared by every holder that names the shape. Do not edit it:
    /// take <see cref="Make"/> or <see cref="Mesh.Copy"/> for a mesh of your own.
    /// </summary>
    public static Mesh? Shared(PrimitiveShape shape)
    {
        if (shape == PrimitiveShape.None || (uint)shape >= shared.Length) return null;
        lock (shared) return shared[(int)shape] ??= Make(shape);
    }

    /// <summary>A new mesh of the shape.</summary>
    public static Mesh Make(PrimitiveShape shape) => shape switch
    {
        PrimitiveShape.Box => Box(),
        PrimitiveShape.Sphere => Sphere(),
        PrimitiveShape.Capsule => Capsule(),
        PrimitiveShape.Cylinder => Cylinder(),
        PrimitiveShape.Plane => Plane(),
        PrimitiveShape.Quad => Quad(),
        _ => throw new ArgumentOutOfRangeException(nameof(shape), shape, "no such primitive"),
    };

    public static Mesh Box()
    {
        var b = new Builder();
        Span<Vector3> axes = stackalloc Vector3[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ };
        foreach (var n in axes)
        {
            // Texture u runs to the viewer's right and v up, for a viewer facing the side.
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : -Vector3.Cross(Vector3.UnitY, n);
            var v = Vector3.Cross(u, n);
            int start = b.Count;
            for (int k = 0; k < 4; k++)
            {
                float su = (k & 1) == 0 ? -0.5f : 0.5f;
                float sv = (k & 2) == 0 ? -0.5f : 0.5f;
                b.Add(n * 0.5f + u * su + v * sv, n, new Vector2(su + 0.5f, sv + 0.5f));
            }
            b.Triangle(start, start + 1, start + 3, n);
            b.Triangle(start, start + 3, start + 2, n);
        }
        return b.Finish("Box");
    }

    public static Mesh Sphere() => RoundShape("Sphere", 0f);

    public static Mesh Capsule() => RoundShape("Capsule", 0.5f);

    /// <summary>A sphere of radius 0.5 whose two halves are pulled apart by 2 × <paramref name="halfGap"/>.</summary>
    static Mesh RoundShape(string name, float halfGap)
    {
        const float r = 0.5f;
        var b = new Builder();
        var ring = RingDirections(SphereSegments);
        // Rows from the top pole down; a capsule repeats the equator, once per half.
        var rows = new List<(float theta, float offset)>();
        for (int k = 0; k <= SphereRings / 2; k++) rows.Add((MathF.PI * k / SphereRings, halfGap));
        for (int k = halfGap > 0 ? SphereRings / 2 : SphereRings / 2 + 1; k <= SphereRings; k++) rows.Add((MathF.PI * k / SphereRings, -halfGap));
        float totalHeight = 2 * (r + halfGap);
        for (int i = 0; i < rows.Count; i++)
        {
            var (theta, offset) = rows[i];
            bool topPole = i == 0, bottomPole = i == rows.Count - 1;
            float y = MathF.Cos(theta), ringRadius = MathF.Sin(theta);
            if (topPole) { y = 1; ringRadius = 0; }
            if (bottomPole) { y = -1; ringRadius = 0; }
            for (int j = 0; j <= SphereSegments; j++)
            {
                var d = ring[j % SphereSegments];
                var n = new Vector3(d.X * ringRadius, y, d.Y * ringRadius);
                var p = n * r + new Vector3(0, offset, 0);
                if (topPole || bottomPole) p = new Vector3(0, p.Y, 0);
                b.Add(p, n, new Vector2((float)j / SphereSegments, (p.Y + totalHeight / 2) / totalHeight));
            }
        }
        int stride = SphereSegments + 1;
        for (int i = 0; i + 1 < rows.Count; i++)
        {
            for (int j = 0; j < SphereSegments; j++)
            {
                int v00 = i * stride + j, v01 = v00 + 1, v10 = v00 + stride, v11 = v10 + 1;
                var mid = (b.Position(v00) + b.Position(v11)) * 0.5f;
                if (i != 0) b.Triangle(v00, v01, v11, mid);
                if (i != rows.Count - 2) b.Triangle(v00, v11, v10, mid);
            }
        }
        return b.Finish(name);
    }

    public static Mesh Cylinder()
    {
        const float r = 0.5f, h = 1f;
        var b = new Builder();
        var ring = RingDirections(CylinderSegments);
        int stride = CylinderSegments + 1;
        // Side: two rows, seam copied.
        for (int row = 0; row < 2; row++)
        {
            float y = row == 0 ? h : -h;
            for (int j = 0; j <= CylinderSegments; j++)
            {
                var d = ring[j % CylinderSegments];
                b.Add(new Vector3(d.X * r, y, d.Y * r), new Vector3(d.X, 0, d.Y), new Vector2((float)j / CylinderSegments, row == 0 ? 1 : 0));
            }
        }
        for (int j = 0; j < CylinderSegments; j++)
        {
            int t0 = j, t1 = j + 1, b0 = j + stride, b1 = b0 + 1;
            var outward = new Vector3(b.Position(t0).X + b.Position(t1).X, 0, b.Position(t0).Z + b.Position(t1).Z);
            b.Triangle(t0, t1, b1, outward);
            b.Triangle(t0, b1, b0, outward);
        }
        // Caps: a centre and a ring at the side's exact positions.
        for (int cap = 0; cap < 2; cap++)
        {
            float y = cap == 0 ? h : -h;
            var n = new Vector3(0, cap == 0 ? 1 : -1, 0);
            int centre = b.Add(new Vector3(0, y, 0), n, new Vector2(0.5f, 0.5f));
            int first = b.Count;
            for (int j = 0; j < CylinderSegments; j++)
            {
                var d = ring[j];
                b.Add(new Vector3(d.X * r, y, d.Y * r), n, new Vector2(0.5f + d.X * 0.5f, 0.5f + d.Y * 0.5f));
            }
            for (int j = 0; j < CylinderSegments; j++)
                b.Triangle(centre, first + j, first + (j + 1) % CylinderSegments, n);
        }
        return b.Finish("Cylinder");
    }

    public static Mesh Plane()
    {
        const int cells = 10;
        const float size = 10f;
        var b = new Builder();
        for (int z = 0; z <= cells; z++)
            for (int x = 0; x <= cells; x++)
            {
                float u = (float)x / cells, v = (float)z / cells;
                b.Add(new Vector3((u - 0.5f) * size, 0, (v - 0.5f) * size), Vector3.UnitY, new Vector2(u, v));
            }
        for (int z = 0; z < cells; z++)
            for (int x = 0; x < cells; x++)
            {
                int i = z * (cells + 1) + x;
                b.Triangle(i, i + 1, i + cells + 2, Vector3.UnitY);
                b.Triangle(i, i + cells + 2, i + cells + 1, Vector3.UnitY);
            }
        return b.Finish("Plane");
    }

    public static Mesh Quad()
    {
        var b = new Builder();
        var n = -Vector3.UnitZ;
        b.Add(new Vector3(-0.5f, -0.5f, 0), n, new Vector2(0, 0));
        b.Add(new Vector3(0.5f, -0.5f, 0), n, new Vector2(1, 0));
        b.Add(new Vector3(-0.5f, 0.5f, 0), n, new Vector2(0, 1));
        b.Add(new Vector3(0.5f, 0.5f, 0), n, new Vector2(1, 1));
        b.Triangle(0, 1, 3, n);
        b.Triangle(0, 3, 2, n);
        return b.Finish("Quad");
    }

    /// <summary>Unit directions (x, z) around the y axis, computed once so every ring of a shape matches exactly.</summary>
    static Vector2[] RingDirections(int segments)
    {
        var ring = new Vector2[segments];
        for (int j = 0; j < segments; j++)
        {
            float a = 2 * MathF.PI * j / segments;
            ring[j] = new Vector2(MathF.Sin(a), MathF.Cos(a));
        }
        return ring;
    }

    sealed class Builder
    {
        readonly List<Vector3> positions = new();
        readonly List<Vector3> normals = new();
        readonly List<Vector2> uvs = new();
        readonly List<int> triangles = new();

        public int Count => positions.Count;

        public Vector3 Position(int i) => positions[i];

        public int Add(Vector3 p, Vector3 n, Vector2 uv)
        {
            positions.Add(p);
            normals.Add(n);
            uvs.Add(uv);
            return positions.Count - 1;
        }

        /// <summary>Adds the triangle wound so that its front faces <paramref name="outward"/>.</summary>
        public void Triangle(int a, int b, int c, Vector3 outward)
        {
            var face = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
            if (Vector3.Dot(face, outward) < 0) (b, c) = (c, b);
            triangles.Add(a);
            triangles.Add(b);
            triangles.Add(c);
        }

        public Mesh Finish(string name)
        {
            var mesh = new Mesh(name)
            {
                Positions = positions.ToArray(),
                Normals = normals.ToArray(),
                Uv = uvs.ToArray(),
                Triangles = triangles.ToArray(),
            };
            mesh.RecalculateBounds();
            mesh.RecalculateTangents();
            mesh.Uv3 = SmoothedNormals();
            return mesh;
        }

        /// <summary>Per vertex, the normalised sum of the normals of every vertex at exactly its position (zero where they cancel).</summary>
        Vector3[] SmoothedNormals()
        {
            var sums = new Dictionary<Vector3, Vector3>(positions.Count);
            for (int i = 0; i < positions.Count; i++)
                sums[positions[i]] = sums.GetValueOrDefault(positions[i]) + normals[i];
            var result = new Vector3[positions.Count];
            for (int i = 0; i < result.Length; i++)
            {
                var sum = sums[positions[i]];
                float length = sum.Length();
                result[i] = length > 1e-5f ? sum / length : Vector3.Zero;
            }
            return result;
        }
    }
}
