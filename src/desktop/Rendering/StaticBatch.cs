using Hollowmere.Platform;
using Mesh = Hollowmere.Platform.Mesh;
using Material = Hollowmere.Platform.Material;

namespace Hollowmere.Desktop.Rendering;

/// <summary>Static renderers of one material in one cell of space, merged into a single world-space mesh.</summary>
internal sealed class StaticBatch
{
    public StaticBatch(Material material, string name)
    {
        Material = material;
        Mesh = new Mesh(name);
    }

    public readonly Material Material;
    public readonly Mesh Mesh;
    public readonly List<StaticEntry> Members = new();
    public Bounds Bounds;
    public bool Dirty;
}
