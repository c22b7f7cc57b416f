/*
 * Merges the active scene's static renderers into world-space meshes, one per material and
 * 16-metre cell. Sync drives the work: when the scene has changed, Build sorts renderers into
 * entries and batches, then has Merge fill each batch's mesh. While the scene stays the same, Sync
 * evicts entries that no longer match and merges again only the batches they belonged to. Eviction
 * lasts until the next Build, and a renderer that becomes static later also waits for it. Call
 * Sync before reading Batches.
 */
using System.Numerics;
using Hollowmere.Platform;
using Mesh = Hollowmere.Platform.Mesh;
using Material = Hollowmere.Platform.Material;

namespace Hollowmere.Desktop.Rendering;

/// <summary>
/// Merges the static renderers of a scene per material and per cell of space when the scene is first drawn,
/// so a level's walls and floors cost a few draws and can still be culled cell by cell.
/// </summary>
internal sealed class StaticBatcher
{
    /// <summary>Edge of a merging cell, metres.</summary>
    const float CellSize = 16f;

    readonly GpuMeshCache meshes;
    readonly List<StaticEntry> entries = new();
    readonly Dictionary<(int, int, int, int), StaticBatch> byKey = new();
    /// <summary>
    /// Scene the batches were built from; null after Clear, so the next Sync with an active scene
    /// builds again.
    /// </summary>
    Scene? builtFor;

    public StaticBatcher(GpuMeshCache meshes) => this.meshes = meshes;

    public readonly List<StaticBatch> Batches = new();

    public int MergedRenderers { get; private set; }

    /// <summary>Rebuilds when the engine's active scene changed; otherwise evicts renderers that changed.</summary>
    public void Sync(Engine engine)
    {
        if (!ReferenceEquals(engine.ActiveScene, builtFor))
        {
            Build(engine);
            return;
        }
        bool anyDirty = false;
        for (int i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            if (e.Evicted || e.StillMatches()) continue;
            // The entry stays in the lists but is skipped from here on, even if its renderer
            // returns to its old state.
            e.Evicted = true;
            MergedRenderers--;
            for (int b = 0; b < e.Batches.Count; b++) e.Batches[b].Dirty = true;
            anyDirty = true;
        }
        if (!anyDirty) return;
        // Merging waits for the end of the scan, so a batch that lost several members in one call
        // is rebuilt once.
        for (int i = 0; i < Batches.Count; i++)
            if (Batches[i].Dirty) Merge(Batches[i]);
    }

    public void Clear()
    {
        // BackendState is reset only where it still points to this entry; a value set there since
        // is left alone.
        foreach (var e in entries)
            if (ReferenceEquals(e.Renderer.BackendState, e)) e.Renderer.BackendState = null;
        foreach (var b in Batches) meshes.Release(b.Mesh);
        entries.Clear();
        Batches.Clear();
        byKey.Clear();
        MergedRenderers = 0;
        builtFor = null;
    }

    void Build(Engine engine)
    {
        Clear();
        builtFor = engine.ActiveScene;
        var renderers = engine.Rendering.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.isStatic) continue;
            var mesh = r.Mesh;
            if (mesh == null || mesh.Validate() != null || !Mergeable(r)) continue;
            var entry = new StaticEntry(r, mesh);
            // Floor, unlike a plain cast, rounds down below zero: a centre at x = -3 gives -0.19
            // and cell -1, where a cast would give 0 and make the cells round the origin twice as
            // wide.
            var c = r.WorldBounds.center / CellSize;
            var cell = ((int)MathF.Floor(c.X), (int)MathF.Floor(c.Y), (int)MathF.Floor(c.Z));
            foreach (var material in r.materials)
            {
                if (material == null) continue;
                var key = (material.Id, cell.Item1, cell.Item2, cell.Item3);
                if (!byKey.TryGetValue(key, out var batch))
                {
                    batch = new StaticBatch(material, $"static {material} {cell}");
                    byKey[key] = batch;
                    Batches.Add(batch);
                }
                // A material that fills two slots of one renderer reaches this point twice; the
                // entry is still listed once, and Merge repeats its triangles through CountOf.
                if (!batch.Members.Contains(entry)) batch.Members.Add(entry);
                if (!entry.Batches.Contains(batch)) entry.Batches.Add(batch);
            }
            r.BackendState = entry;
            entries.Add(entry);
            MergedRenderers++;
        }
        foreach (var b in Batches) Merge(b);
    }

    /// <summary>Opaque surface materials only: outlines need their own channel 3, see-through ones their sorting.</summary>
    static bool Mergeable(MeshRenderer r)
    {
        if (r.materials.Length == 0) return false;
        // One unsuitable material keeps the whole renderer out, while a null slot does not, as
        // Build passes over it.
        foreach (var m in r.materials)
            if (m != null && (m.blend != MaterialBlend.Opaque || m.shader is not ("Lit" or "Unlit"))) return false;
        return true;
    }

    /// <summary>Rebuilds the batch's mesh from its members that still match.</summary>
    static void Merge(StaticBatch batch)
    {
        batch.Dirty = false;
        // The first pass only counts, so the arrays can be allocated at their exact size; both
        // passes must skip the same members. A mesh with 36 indices whose material fills two slots
        // adds 72 indices but its vertices once.
        int vertexCount = 0, indexCount = 0;
        foreach (var e in batch.Members)
        {
            if (e.Evicted) continue;
            vertexCount += e.Mesh.VertexCount;
            indexCount += e.Mesh.Triangles.Length * CountOf(e.Materials, batch.Material);
        }
        var positions = new Vector3[vertexCount];
        var normals = new Vector3[vertexCount];
        var uvs = new Vector2[vertexCount];
        var triangles = new int[indexCount];
        int v = 0, t = 0;
        var bounds = default(Bounds);
        bool first = true;
        foreach (var e in batch.Members)
        {
            if (e.Evicted) continue;
            var mesh = e.Mesh;
            var world = e.Renderer.WorldMatrix;
            // Normals go through the inverse transpose to stay perpendicular to the surface under
            // uneven scale. A scale of 2 along x alone becomes 0.5 for the normals.
            Matrix4x4.Invert(world, out var inverse);
            var normalMatrix = Matrix4x4.Transpose(inverse);
            bool mirrored = world.GetDeterminant() < 0;
            // Triangle indices are local to their own mesh, so they are shifted by the vertices
            // written before it: after 24 vertices, local index 3 becomes 27.
            int start = v;
            var src = mesh.Positions;
            var srcN = mesh.Normals;
            var srcUv = mesh.Uv;
            for (int i = 0; i < src.Length; i++, v++)
            {
                positions[v] = Vector3.Transform(src[i], world);
                var n = srcN.Length == src.Length ? Vector3.TransformNormal(srcN[i], normalMatrix) : Vector3.UnitY;
                // The comparison is false for a zero normal and also for NaN, which a world matrix
                // without an inverse produces; both end up pointing straight up.
                normals[v] = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY;
                uvs[v] = srcUv.Length == src.Length ? srcUv[i] : Vector2.Zero;
            }
            int copies = CountOf(e.Materials, batch.Material);
            var tris = mesh.Triangles;
            for (int c = 0; c < copies; c++)
                for (int i = 0; i < tris.Length; i += 3)
                {
                    // A mirroring transform turns the winding over; turn it back.
                    triangles[t++] = start + tris[i];
                    // With start 24 and corners 0, 1, 2, a mirrored member writes 24, 26, 25.
                    triangles[t++] = start + tris[mirrored ? i + 2 : i + 1];
                    triangles[t++] = start + tris[mirrored ? i + 1 : i + 2];
                }
            var wb = e.Renderer.WorldBounds;
            // The first member replaces the default bounds, which would otherwise stretch the
            // result to the origin.
            if (first) { bounds = wb; first = false; }
            else bounds.Encapsulate(wb);
        }
        // A batch whose members are all evicted gets empty arrays and default bounds, and stays in
        // Batches.
        batch.Mesh.Positions = positions;
        batch.Mesh.Normals = normals;
        batch.Mesh.Uv = uvs;
        batch.Mesh.Triangles = triangles;
        batch.Mesh.Bounds = bounds;
        batch.Bounds = bounds;
    }

    static int CountOf(Material?[] list, Material m)
    {
        int n = 0;
        foreach (var x in list)
            if (ReferenceEquals(x, m)) n++;
        return n;
    }
}
