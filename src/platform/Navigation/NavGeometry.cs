using System.Numerics;

namespace Hollowmere.Platform;

/// <summary>
/// Bake input: a plain list of world-space triangles, each flagged walkable or blocking, with builders for common
/// shapes. Faces of solids are wound so that cross(B - A, C - A) points out of the solid; either winding bakes, the
/// winding only decides which column a face lying exactly on a grid line blocks.
/// </summary>
public sealed class NavGeometry
{
    public readonly List<NavTriangle> Triangles = new();

    public int Count => Triangles.Count;

    public void Clear() => Triangles.Clear();

    public NavGeometry AddTriangle(Vector3 a, Vector3 b, Vector3 c, bool walkable)
    {
        Triangles.Add(new NavTriangle(a, b, c, walkable));
        return this;
    }

    /// <summary>A quad a-b-c-d (in order around its edge) as two triangles.</summary>
    public NavGeometry AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, bool walkable)
    {
        Triangles.Add(new NavTriangle(a, b, c, walkable));
        Triangles.Add(new NavTriangle(a, c, d, walkable));
        return this;
    }

    /// <summary>A horizontal rectangle at height y spanning min..max in x and z.</summary>
    public NavGeometry AddFloor(float minX, float minZ, float maxX, float maxZ, float y, bool walkable = true) =>
        AddQuad(new Vector3(minX, y, minZ), new Vector3(minX, y, maxZ), new Vector3(maxX, y, maxZ), new Vector3(maxX, y, minZ), walkable);

    /// <summary>An axis-aligned box between two corners: twelve triangles.</summary>
    public NavGeometry AddBox(Vector3 min, Vector3 max, bool walkable) =>
        AddBox((min + max) * 0.5f, (max - min) * 0.5f, Quaternion.Identity, walkable);

    /// <summary>A box of the given half extents, turned by rotation about its centre: twelve triangles.</summary>
    public NavGeometry AddBox(Vector3 center, Vector3 halfExtents, Quaternion rotation, bool walkable)
    {
        Span<Vector3> c = stackalloc Vector3[8];
        for (int i = 0; i < 8; i++)
        {
            var local = new Vector3(
                (i & 1) == 0 ? -halfExtents.X : halfExtents.X,
                (i & 2) == 0 ? -halfExtents.Y : halfExtents.Y,
                (i & 4) == 0 ? -halfExtents.Z : halfExtents.Z);
            c[i] = center + Vector3.Transform(local, rotation);
        }
        Face(center, c[0], c[1], c[3], c[2], walkable); // -z
        Face(center, c[4], c[6], c[7], c[5], walkable); // +z
        Face(center, c[0], c[2], c[6], c[4], walkable); // -x
        Face(center, c[1], c[5], c[7], c[3], walkable); // +x
        Face(center, c[0], c[4], c[5], c[1], walkable); // -y
        Face(center, c[2], c[3], c[7], c[6], walkable); // +y
        return this;
    }

    // A face of a solid, wound so that its normal points away from the solid's centre.
    void Face(Vector3 center, Vector3 a, Vector3 b, Vector3 c, Vector3 d, bool walkable)
    {
        var normal = Vector3.Cross(b - a, c - a);
        if (Vector3.Dot(normal, (a + c) * 0.5f - center) < 0) AddQuad(a, d, c, b, walkable);
        else AddQuad(a, b, c, d, walkable);
    }

    /// <summary>Triangles of an indexed mesh moved into the world by a matrix.</summary>
    public NavGeometry AddMesh(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<int> indices, Matrix4x4 toWorld, bool walkable)
    {
        for (int i = 0; i + 2 < indices.Length; i += 3)
            Triangles.Add(new NavTriangle(
                Vector3.Transform(vertices[indices[i]], toWorld),
                Vector3.Transform(vertices[indices[i + 1]], toWorld),
                Vector3.Transform(vertices[indices[i + 2]], toWorld),
                walkable));
        return this;
    }
}
