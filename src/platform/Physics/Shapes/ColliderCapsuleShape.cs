using Jitter2.Collision.Shapes;

namespace Hollowmere.Platform;

/// <summary>Capsule along the local Y axis; <c>length</c> is the straight part between the two caps.</summary>
internal sealed class ColliderCapsuleShape : CapsuleShape, IColliderShape
{
    public ColliderCapsuleShape(Collider collider, float radius, float length) : base(radius, length) => Collider = collider;

    public Collider Collider { get; }
}
