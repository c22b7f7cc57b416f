using Hollowmere.Platform;
using Mesh = Hollowmere.Platform.Mesh;

namespace Hollowmere.Desktop.Rendering;

/// <summary>
/// GPU copies of meshes, made on first draw (or when a scene is prepared) and remade when a mesh's version moves.
/// Copies neither drawn nor kept for a while are let go, so meshes of past scenes do not pile up.
/// </summary>
internal sealed class GpuMeshCache
{
    /// <summary>Frames a copy may go undrawn before it is unloaded.</summary>
    const int KeepUnusedFrames = 600;

    readonly Dictionary<Mesh, GpuMesh> entries = new();
    readonly HashSet<(Mesh, int)> reported = new();
    readonly List<Mesh> scratch = new();

    public int Count => entries.Count;

    /// <summary>Meshes sent to the GPU so far (each a hitch in the frame that does it).</summary>
    public int Uploads { get; private set; }

    /// <summary>The drawable copy, or null for an empty or faulty mesh (a fault is logged once per version).</summary>
    public GpuMesh? Get(Mesh mesh, long frame)
    {
        if (!entries.TryGetValue(mesh, out var gpu) || gpu.Version != mesh.Version)
        {
            gpu?.Unload();
            var problem = mesh.Validate();
            if (problem != null)
            {
                if (reported.Add((mesh, mesh.Version))) Log.Error($"{problem}; not drawn");
                gpu = new GpuMesh { Version = mesh.Version };
            }
            else
            {
                gpu = GpuMesh.Upload(mesh);
                Uploads++;
            }
            entries[mesh] = gpu;
        }
        gpu.LastUsedFrame = frame;
        return gpu.Parts.Length == 0 ? null : gpu;
    }

    /// <summary>Marks the copy of <paramref name="mesh"/>, if there is one, as in use: a mesh of the scene shown that
    /// is only out of view is kept, not made again (a hitch) when it comes back into view.</summary>
    public void Keep(Mesh mesh, long frame)
    {
        if (entries.TryGetValue(mesh, out var gpu)) gpu.LastUsedFrame = frame;
    }

    public void Release(Mesh mesh)
    {
        if (entries.Remove(mesh, out var gpu)) gpu.Unload();
    }

    /// <summary>Unloads copies undrawn for a while; runs now and then, not every frame.</summary>
    public void Trim(long frame)
    {
        foreach (var (mesh, gpu) in entries)
            if (frame - gpu.LastUsedFrame > KeepUnusedFrames) scratch.Add(mesh);
        for (int i = 0; i < scratch.Count; i++) Release(scratch[i]);
        scratch.Clear();
    }

    public void Clear()
    {
        foreach (var gpu in entries.Values) gpu.Unload();
        entries.Clear();
    }
}
