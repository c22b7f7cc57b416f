using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Hollowmere.Platform;

/// <summary>A sphere of <see cref="radius"/> around <see cref="center"/> in the object's frame.</summary>
public sealed class SphereCollider : Collider
{
    /// <summary>Centre of the sphere in the object's frame, metres (before the object's scale).</summary>
    [Limits(-MaxSize, MaxSize)] public Vector3 center;
    /// <summary>Radius, metres; scaled by the largest axis of the object's scale.</summary>
    [Limits(0, MaxSize, AboveMin = true)] public float radius = 0.5f;

    Vector3 builtCenter;
    float builtRadius;

    internal override bool SettingsChanged => center != builtCenter || radius != builtRadius;

    internal override void BuildShapes(List<RigidBodyShape> into, Vector3 offset, Quaternion turn, Vector3 scale)
    {
        builtCenter = center;
        builtRadius = radius;
        float r = MathF.Max(MathF.Abs(radius) * MaxOf(Abs(scale)), MinExtent);
        into.Add(Place(new ColliderSphereShape(this, r), offset, turn, center * scale, Quaternion.Identity));
    }
}
