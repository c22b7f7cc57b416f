namespace Hollowmere.Platform;

/// <summary>Holds the mesh an object draws: its own <see cref="mesh"/>, or else a built-in <see cref="primitive"/>. Draws nothing itself.</summary>
public sealed class MeshHolder : Component
{
    /// <summary>The mesh; shared, not copied, when the object is copied.</summary>
    public Mesh? mesh;

    /// <summary>A built-in shape, used while <see cref="mesh"/> is empty.</summary>
    public PrimitiveShape primitive = PrimitiveShape.None;

    /// <summary>The mesh in use: <see cref="mesh"/>, or the shared mesh of <see cref="primitive"/>, or null.</summary>
    public Mesh? SharedMesh
    {
        get => mesh ?? Primitives.Shared(primitive);
        set => mesh = value;
    }
}
