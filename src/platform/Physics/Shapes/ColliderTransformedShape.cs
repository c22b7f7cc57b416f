using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Hollowmere.Platform;

/// <summary>A shape moved and turned inside its body: a collider with a center, on a child object, or a capsule
/// along X or Z.</summary>
internal sealed class ColliderTransformedShape : TransformedShape, IColliderShape
{
    public ColliderTransformedShape(Collider collider, RigidBodyShape inner, JVector translation, JMatrix rotation)
        : base(inner, in translation, in rotation) => Collider = collider;

    public Collider Collider { get; }
}
