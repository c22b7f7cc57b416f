using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Hollowmere.Platform;

/// <summary>
/// A capsule (the creatures' and the player's body shape): <see cref="height"/> from end to end, caps included,
/// along the object's axis <see cref="direction"/>, around <see cref="center"/>.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    /// <summary>Centre of the capsule in the object's frame, metres (before the object's scale).</summary>
    [Limits(-MaxSize, MaxSize)] public Vector3 center;
    /// <summary>Radius of the caps and the straight part, metres.</summary>
    [Limits(0, MaxSize, AboveMin = true)] public float radius = 0.5f;
    /// <summary>Length from the tip of one cap to the other, metres; never less than twice the radius.</summary>
    [Limits(0, MaxSize)] public float height = 2f;
    /// <summary>Axis of the capsule in the object's frame: 0 = X, 1 = Y, 2 = Z.</summary>
    [Limits(0, 2)] public int direction = 1;

    Vector3 builtCenter;
    float builtRadius, builtHeight;
    int builtDirection;

    internal override bool SettingsChanged =>
        center != builtCenter || radius != builtRadius || height != builtHeight || direction != builtDirection;

    internal override void BuildShapes(List<RigidBodyShape> into, Vector3 offset, Quaternion turn, Vector3 scale)
    {
        builtCenter = center;
        builtRadius = radius;
        builtHeight = height;
        builtDirection = direction;
        var s = Abs(scale);
        int axis = direction is >= 0 and <= 2 ? direction : 1;
        float axisScale = axis switch { 0 => s.X, 2 => s.Z, _ => s.Y };
        float radialScale = axis switch { 0 => MathF.Max(s.Y, s.Z), 2 => MathF.Max(s.X, s.Y), _ => MathF.Max(s.X, s.Z) };
        float r = MathF.Max(MathF.Abs(radius) * radialScale, MinExtent);
        float length = MathF.Max(0f, MathF.Abs(height) * axisScale - 2f * r);
        // Jitter's capsule lies along Y; turn it onto X or Z.
        var axisTurn = axis switch
        {
            0 => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2),
            2 => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2),
            _ => Quaternion.Identity,
        };
        into.Add(Place(new ColliderCapsuleShape(this, r, length), offset, turn, center * scale, axisTurn));
    }
}
