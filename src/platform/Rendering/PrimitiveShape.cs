namespace Hollowmere.Platform;

/// <summary>The built-in shapes a <see cref="MeshHolder"/> can name in a scene file (<c>primitive: Box</c>).</summary>
public enum PrimitiveShape
{
    None = 0,
    /// <summary>1 m cube about the origin.</summary>
    Box = 1,
    /// <summary>Sphere of 1 m diameter.</summary>
    Sphere = 2,
    /// <summary>2 m tall along y, 1 m across.</summary>
    Capsule = 3,
    /// <summary>2 m tall along y, 1 m across, with flat caps.</summary>
    Cylinder = 4,
    /// <summary>10 by 10 m on the ground plane, facing up.</summary>
    Plane = 5,
    /// <summary>1 by 1 m in the xy plane, facing -z.</summary>
    Quad = 6,
}
