using System.Numerics;
using Material = Hollowmere.Platform.Material;

namespace Hollowmere.Desktop.Rendering;

/// <summary>One mesh drawn with one material this frame.</summary>
internal struct DrawItem
{
    /// <summary>Local to world, transposed as the backend takes it.</summary>
    public Matrix4x4 World;
    public GpuMesh Mesh;
    public Material Material;
    public int Shader;
    /// <summary>The transform mirrors, so the triangles' winding is reversed.</summary>
    public bool Mirrored;
    /// <summary>The frame's lights that reach this item's bounds, one bit each (<see cref="SceneLights"/> order).</summary>
    public byte Lights;
}
