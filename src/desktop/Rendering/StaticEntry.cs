using Hollowmere.Platform;
using Mesh = Hollowmere.Platform.Mesh;
using Material = Hollowmere.Platform.Material;

namespace Hollowmere.Desktop.Rendering;

/// <summary>
/// A renderer merged into static batches, with what it looked like when merged. Once it moves, changes mesh or
/// materials, or stops drawing, it is evicted: its batches are rebuilt without it and it is drawn on its own.
/// </summary>
internal sealed class StaticEntry
{
    public StaticEntry(MeshRenderer renderer, Mesh mesh)
    {
        Renderer = renderer;
        Mesh = mesh;
        MeshVersion = mesh.Version;
        TransformVersion = renderer.Transform.Version;
        MaterialList = renderer.materials;
        Materials = (Material?[])renderer.materials.Clone();
    }

    public readonly MeshRenderer Renderer;
    public readonly Mesh Mesh;
    public readonly int MeshVersion;
    public readonly int TransformVersion;
    public readonly Material?[] MaterialList;
    public readonly Material?[] Materials;
    public readonly List<StaticBatch> Batches = new(1);
    public bool Evicted;

    /// <summary>True while the renderer still draws exactly what was merged.</summary>
    public bool StillMatches()
    {
        var r = Renderer;
        if (!r.IsListed || r.IsDestroyed) return false;
        if (r.Transform.Version != TransformVersion) return false;
        var mesh = r.Mesh;
        if (!ReferenceEquals(mesh, Mesh) || mesh.Version != MeshVersion) return false;
        if (!ReferenceEquals(r.materials, MaterialList)) return false;
        for (int i = 0; i < Materials.Length; i++)
            if (!ReferenceEquals(MaterialList[i], Materials[i])) return false;
        return true;
    }
}
