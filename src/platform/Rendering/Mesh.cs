using System.Numerics;

namespace Hollowmere.Platform;

/// <summary>
/// Triangle geometry: positions and one triangle index list, with optional normals, texture coordinates (channel
/// 0, and a three-component channel 3 that the outline materials read as smoothed normals) and tangents.
/// Triangles are clockwise seen from their front. Channel arrays are taken as given, not copied: after editing one
/// in place, call <see cref="MarkChanged"/> so the drawn copy is refreshed.
/// </summary>
public sealed class Mesh
{
    Vector3[] positions = Array.Empty<Vector3>();
    Vector3[] normals = Array.Empty<Vector3>();
    Vector2[] uv = Array.Empty<Vector2>();
    Vector3[] uv3 = Array.Empty<Vector3>();
    Vector4[] tangents = Array.Empty<Vector4>();
    int[] triangles = Array.Empty<int>();
    Bounds bounds;

    public Mesh(string name = "")
    {
        Name = name;
    }

    public string Name { get; set; }

    /// <summary>Bumped by every change; the renderer re-uploads a mesh whose version moved.</summary>
    public int Version { get; private set; }

    public int VertexCount => positions.Length;

    public Vector3[] Positions { get => positions; set { positions = value ?? Array.Empty<Vector3>(); MarkChanged(); } }

    /// <summary>One per vertex, or empty.</summary>
    public Vector3[] Normals { get => normals; set { normals = value ?? Array.Empty<Vector3>(); MarkChanged(); } }

    /// <summary>Texture coordinates, channel 0: one per vertex, or empty.</summary>
    public Vector2[] Uv { get => uv; set { uv = value ?? Array.Empty<Vector2>(); MarkChanged(); } }

    /// <summary>Texture coordinates, channel 3, three floats per vertex, or empty.</summary>
    public Vector3[] Uv3 { get => uv3; set { uv3 = value ?? Array.Empty<Vector3>(); MarkChanged(); } }

    /// <summary>xyz along the texture's u direction, w the sign of the bitangent; one per vertex, or empty.</summary>
    public Vector4[] Tangents { get => tangents; set { tangents = value ?? Array.Empty<Vector4>(); MarkChanged(); } }

    /// <summary>Vertex indices, three per triangle.</summary>
    public int[] Triangles { get => triangles; set { triangles = value ?? Array.Empty<int>(); MarkChanged(); } }

    /// <summary>Box around the positions, in the mesh's own space; set by <see cref="RecalculateBounds"/>.</summary>
    public Bounds Bounds { get => bounds; set => bounds = value; }

    public void MarkChanged() => Version++;

    public void RecalculateBounds()
    {
        if (positions.Length == 0) { bounds = default; return; }
        var min = positions[0];
        var max = positions[0];
        for (int i = 1; i < positions.Length; i++)
        {
            min = Vector3.Min(min, positions[i]);
            max = Vector3.Max(max, positions[i]);
        }
        bounds = Bounds.FromMinMax(min, max);
    }

    /// <summary>
    /// Normals from the triangles: each vertex gets the area-weighted average of the faces that use it. Vertices
    /// are not merged by position, so copies of a corner keep the normals of their own faces.
    /// </summary>
    public void RecalculateNormals()
    {
        CheckTriangles();
        var result = new Vector3[positions.Length];
        for (int t = 0; t + 2 < triangles.Length; t += 3)
        {
            int a = triangles[t], b = triangles[t + 1], c = triangles[t + 2];
            // Clockwise front faces: (b - a) x (c - a) points out of the front.
            var face = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
            result[a] += face;
            result[b] += face;
            result[c] += face;
        }
        for (int i = 0; i < result.Length; i++)
        {
            var len = result[i].Length();
            result[i] = len > 1e-12f ? result[i] / len : Vector3.UnitY;
        }
        Normals = result;
    }

    /// <summary>
    /// Tangents along the texture's u direction, made perpendicular to the normals. Without texture coordinates
    /// they are any direction perpendicular to the normal. Needs normals.
    /// </summary>
    public void RecalculateTangents()
    {
        CheckTriangles();
        int n = positions.Length;
        if (normals.Length != n) throw new InvalidOperationException($"mesh \"{Name}\" needs one normal per vertex before its tangents");
        var tan = new Vector3[n];
        var bitan = new Vector3[n];
        bool haveUv = uv.Length == n;
        if (haveUv)
        {
            for (int t = 0; t + 2 < triangles.Length; t += 3)
            {
                int a = triangles[t], b = triangles[t + 1], c = triangles[t + 2];
                var e1 = positions[b] - positions[a];
                var e2 = positions[c] - positions[a];
                var d1 = uv[b] - uv[a];
                var d2 = uv[c] - uv[a];
                float det = d1.X * d2.Y - d2.X * d1.Y;
                if (MathF.Abs(det) < 1e-12f) continue;
                float r = 1f / det;
                var sdir = (e1 * d2.Y - e2 * d1.Y) * r;
                var tdir = (e2 * d1.X - e1 * d2.X) * r;
                tan[a] += sdir; tan[b] += sdir; tan[c] += sdir;
                bitan[a] += tdir; bitan[b] += tdir; bitan[c] += tdir;
            }
        }
        var result = new Vector4[n];
        for (int i = 0; i < n; i++)
        {
            var nrm = normals[i];
            var t = tan[i] - nrm * Vector3.Dot(nrm, tan[i]);
            if (t.LengthSquared() < 1e-12f)
            {
                // No usable texture direction: any perpendicular will do.
                var helper = MathF.Abs(nrm.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX;
                t = Vector3.Cross(helper, nrm);
            }
            t = t.LengthSquared() < 1e-12f ? Vector3.UnitX : Vector3.Normalize(t);
            float w = Vector3.Dot(Vector3.Cross(nrm, t), bitan[i]) < 0f ? -1f : 1f;
            result[i] = new Vector4(t, w);
        }
        Tangents = result;
    }

    /// <summary>A problem with the channels (index out of range, wrong lengths), or null when the mesh is sound.</summary>
    public string? Validate()
    {
        var problem = TriangleProblem();
        if (problem != null) return problem;
        int n = positions.Length;
        if (normals.Length != 0 && normals.Length != n) return $"mesh \"{Name}\": {normals.Length} normals for {n} vertices";
        if (uv.Length != 0 && uv.Length != n) return $"mesh \"{Name}\": {uv.Length} texture coordinates for {n} vertices";
        if (uv3.Length != 0 && uv3.Length != n) return $"mesh \"{Name}\": {uv3.Length} channel 3 coordinates for {n} vertices";
        if (tangents.Length != 0 && tangents.Length != n) return $"mesh \"{Name}\": {tangents.Length} tangents for {n} vertices";
        return null;
    }

    string? TriangleProblem()
    {
        int n = positions.Length;
        if (triangles.Length % 3 != 0) return $"mesh \"{Name}\": {triangles.Length} triangle indices is not a multiple of 3";
        for (int i = 0; i < triangles.Length; i++)
            if ((uint)triangles[i] >= (uint)n) return $"mesh \"{Name}\": triangle index {triangles[i]} at {i} is outside its {n} vertices";
        return null;
    }

    void CheckTriangles()
    {
        var problem = TriangleProblem();
        if (problem != null) throw new InvalidOperationException(problem);
    }

    /// <summary>A copy with its own channel arrays.</summary>
    public Mesh Copy(string? name = null) => new(name ?? Name)
    {
        positions = (Vector3[])positions.Clone(),
        normals = (Vector3[])normals.Clone(),
        uv = (Vector2[])uv.Clone(),
        uv3 = (Vector3[])uv3.Clone(),
        tangents = (Vector4[])tangents.Clone(),
        triangles = (int[])triangles.Clone(),
        bounds = bounds,
    };

    public override string ToString() => $"{Name} ({positions.Length} vertices, {triangles.Length / 3} triangles)";
}
