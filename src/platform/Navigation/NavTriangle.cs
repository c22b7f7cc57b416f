using System.Numerics;

namespace Hollowmere.Platform;

/// <summary>One world-space triangle of bake input. Walkable triangles can be stood on (when not too steep); the others only block.</summary>
public readonly struct NavTriangle
{
    public readonly Vector3 A, B, C;
    public readonly bool Walkable;

    public NavTriangle(Vector3 a, Vector3 b, Vector3 c, bool walkable)
    {
        A = a; B = b; C = c; Walkable = walkable;
    }
}
