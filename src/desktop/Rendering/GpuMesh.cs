using System.Numerics;
using RlMesh = Raylib_cs.Mesh;
using Mesh = Hollowmere.Platform.Mesh;
using Raylib_cs;

namespace Hollowmere.Desktop.Rendering;

/// <summary>
/// The drawn copy of a mesh: one or more vertex arrays on the GPU (16-bit indices, so big meshes are split).
/// Channel 3 coordinates, when present, travel in the tangent slot for the outline shader.
/// </summary>
internal sealed unsafe class GpuMesh
{
    const int MaxPartVertices = 65535;

    public RlMesh[] Parts = Array.Empty<RlMesh>();
    public int Version;
    public long LastUsedFrame;

    /// <summary>Copies <paramref name="mesh"/> to the GPU; a mesh with a fault (logged by the caller) gets no parts.</summary>
    public static GpuMesh Upload(Mesh mesh)
    {
        var gpu = new GpuMesh { Version = mesh.Version };
        if (mesh.VertexCount == 0 || mesh.Triangles.Length == 0) return gpu;
        if (mesh.VertexCount <= MaxPartVertices)
        {
            gpu.Parts = new[] { UploadPart(mesh, null, mesh.Triangles, 0, mesh.Triangles.Length) };
            return gpu;
        }
        // Split by triangles, each part with its own vertices.
        var parts = new List<RlMesh>();
        var remap = new Dictionary<int, int>();
        var local = new List<int>();
        var partTriangles = new List<int>();
        var tris = mesh.Triangles;
        for (int t = 0; t < tris.Length; t += 3)
        {
            if (remap.Count + 3 > MaxPartVertices) Flush();
            for (int k = 0; k < 3; k++)
            {
                int v = tris[t + k];
                if (!remap.TryGetValue(v, out var li))
                {
                    li = local.Count;
                    remap[v] = li;
                    local.Add(v);
                }
                partTriangles.Add(li);
            }
        }
        Flush();
        gpu.Parts = parts.ToArray();
        return gpu;

        void Flush()
        {
            if (partTriangles.Count == 0) return;
            parts.Add(UploadPart(mesh, local.ToArray(), partTriangles.ToArray(), 0, partTriangles.Count));
            remap.Clear();
            local.Clear();
            partTriangles.Clear();
        }
    }

    /// <summary>One vertex array: <paramref name="vertices"/> picks source vertices (null for all, in order).</summary>
    static RlMesh UploadPart(Mesh mesh, int[]? vertices, int[] indices, int start, int count)
    {
        int n = vertices?.Length ?? mesh.VertexCount;
        var rl = new RlMesh { VertexCount = n, TriangleCount = count / 3 };
        rl.Vertices = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float)));
        rl.TexCoords = (float*)Raylib.MemAlloc((uint)(n * 2 * sizeof(float)));
        rl.Normals = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float)));
        var pos = mesh.Positions;
        var nrm = mesh.Normals;
        var uv = mesh.Uv;
        var uv3 = mesh.Uv3;
        var tan = mesh.Tangents;
        bool hasNormals = nrm.Length == mesh.VertexCount;
        bool hasUv = uv.Length == mesh.VertexCount;
        bool hasUv3 = uv3.Length == mesh.VertexCount;
        bool hasTangents = tan.Length == mesh.VertexCount;
        if (hasUv3 || hasTangents) rl.Tangents = (float*)Raylib.MemAlloc((uint)(n * 4 * sizeof(float)));
        for (int i = 0; i < n; i++)
        {
            int s = vertices == null ? i : vertices[i];
            var p = pos[s];
            rl.Vertices[i * 3] = p.X;
            rl.Vertices[i * 3 + 1] = p.Y;
            rl.Vertices[i * 3 + 2] = p.Z;
            var q = hasNormals ? nrm[s] : Vector3.UnitY;
            rl.Normals[i * 3] = q.X;
            rl.Normals[i * 3 + 1] = q.Y;
            rl.Normals[i * 3 + 2] = q.Z;
            var t = hasUv ? uv[s] : Vector2.Zero;
            // Texture rows run top-down in loaded pictures; v up in the mesh means 1 - v there.
            rl.TexCoords[i * 2] = t.X;
            rl.TexCoords[i * 2 + 1] = 1f - t.Y;
            if (rl.Tangents != null)
            {
                var g = hasUv3 ? new Vector4(uv3[s], 0) : tan[s];
                rl.Tangents[i * 4] = g.X;
                rl.Tangents[i * 4 + 1] = g.Y;
                rl.Tangents[i * 4 + 2] = g.Z;
                rl.Tangents[i * 4 + 3] = g.W;
            }
        }
        rl.Indices = (ushort*)Raylib.MemAlloc((uint)(count * sizeof(ushort)));
        for (int i = 0; i < count; i++) rl.Indices[i] = (ushort)indices[start + i];
        Raylib.UploadMesh(ref rl, false);
        // The GPU has the vertices now; the index pointer stays, as drawing tells indexed meshes by it.
        Raylib.MemFree(rl.Vertices); rl.Vertices = null;
        Raylib.MemFree(rl.TexCoords); rl.TexCoords = null;
        Raylib.MemFree(rl.Normals); rl.Normals = null;
        if (rl.Tangents != null) { Raylib.MemFree(rl.Tangents); rl.Tangents = null; }
        return rl;
    }

    public void Unload()
    {
        for (int i = 0; i < Parts.Length; i++) Raylib.UnloadMesh(Parts[i]);
        Parts = Array.Empty<RlMesh>();
    }
}
