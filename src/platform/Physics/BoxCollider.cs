using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Hollowmere.Platform;

/// <summary>A box, <see cref="size"/> across, around <see cref="center"/> in the object's frame.</summary>
public sealed class BoxCollider : Collider
{
    /// <summary>Centre of the box in the object's frame, metres (before the object's scale).</summary>
    [Limits(-MaxSize, MaxSize)] public Vector3 center;
    /// <summary>Full extents along the object's X, Y and Z, metres (before the object's scale).</summary>
    [Limits(0, MaxSize)] public Vector3 size = Vector3.One;

    Vector3 builtCenter, builtSize;

    internal override bool SettingsChanged => center != builtCenter || size != builtSize;

    internal override void BuildShapes(List<RigidBodyShape> into, Vector3 offset, Quaternion turn, Vector3 scale)
    {
        builtCenter = center;
        builtSize = size;
        var extents = Vector3.Max(Abs(size * scale), new Vector3(MinExtent));
        into.Add(Place(new ColliderBoxShape(this, extents), offset, turn, center * scale, Quaternion.Identity));
    }
}
