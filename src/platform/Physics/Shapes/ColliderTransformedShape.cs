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

    /// <summary>Where the inner shape sits in the collider's frame (scaled) and how it is turned there.</summary>
    public System.Numerics.Vector3 Center;
    public System.Numerics.Quaternion LocalTurn = System.Numerics.Quaternion.Identity;
}
