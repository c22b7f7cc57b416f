/*
 * Makes one triangle of a mesh, picked by index, a Jitter shape that leads back to its collider.
 */
using Jitter2.Collision.Shapes;

namespace Hollowmere.Platform;

internal sealed class ColliderTriangleShape : TriangleShape, IColliderShape
{
    public ColliderTriangleShape(Collider collider, TriangleMesh mesh, int index) : base(mesh, index) => Collider = collider;

    public Collider Collider { get; }
}
