using System.Numerics;

namespace Hollowmere.Platform;

/// <summary>Wireframes of the running world's colliders and triggers, for the desktop build's debug overlay.</summary>
public static class PhysicsDebug
{
    /// <summary>Appends one segment per edge of every collider's outline; nothing when there is no world.</summary>
    public static void Collect(List<(Vector3 a, Vector3 b, DebugKind kind)> into) => Physics.World?.CollectDebugLines(into);
}
