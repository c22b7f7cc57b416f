using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Hollowmere.Platform;

/// <summary>
/// A shape that collides or, as a trigger, senses. It belongs to the nearest <see cref="Rigidbody"/> on its own
/// object or a parent (several colliders make one compound body); without one it is static and follows its
/// transform. It joins the physics world while active and enabled.
///
/// Trigger exits, by deliberate choice: when a collider that is inside a trigger (or the trigger itself) is
/// disabled, deactivated or destroyed, both sides get their exit then, raised from this collider's disable step,
/// rather than never. A sensor that counts entries and exits therefore never drifts when something inside it
/// goes away. A destroyed collider's exit comes when it ends, at the end of the frame.
/// </summary>
public abstract class Collider : Behaviour
{
    /// <summary>Senses overlaps instead of colliding.</summary>
    public bool isTrigger;

    /// <summary>Largest size or offset content may give a collider, metres: beyond it the physics loses precision.</summary>
    public const float MaxSize = 10000f;

    // ---- run-time state, kept by PhysicsWorld --------------------------------------------------------------
    internal PhysicsWorld? world;
    // PERF: the transform, kept at joining, so the step's version check is one hop away.
    internal Transform? transform;
    internal ColliderState state;
    /// <summary>The rigid body this collider is part of (in the world or waiting for it); null when static.</summary>
    internal Rigidbody? attached;
    /// <summary>The static body of a collider without a rigid body.</summary>
    internal JRigidBody? ownBody;
    internal readonly List<RigidBodyShape> shapes = new(1);
    // Out of the world: a static body of its own kept for when it joins again, and (shapesKept) its shapes, built for
    // keptFor's frame (null: its own body), so that joining again makes nothing new.
    internal JRigidBody? parkedBody;
    internal bool shapesKept;
    internal Rigidbody? keptFor;
    internal int id;
    internal int slot = -1;
    internal int staticSlot = -1;
    internal int triggerSlot = -1;
    internal int syncedVersion = -1;
    internal int queryStamp;
    // Where the shapes were built: the collider's frame inside its body's frame, and its world scale.
    internal Vector3 builtOffset;
    internal Quaternion builtTurn = Quaternion.Identity;
    internal Vector3 builtScale = Vector3.One;
    internal Vector3 placedPosition;
    internal Quaternion placedRotation = Quaternion.Identity;

    /// <summary>The rigid body this collider moves with, or null for a static collider.</summary>
    public Rigidbody? AttachedRigidbody =>
        state == ColliderState.Off ? (JoinsBodies ? Object.GetComponentInParent<Rigidbody>() : null) : attached;

    /// <summary>True while the collider takes part in the simulation and in queries.</summary>
    public bool IsInWorld => state == ColliderState.InWorld;

    /// <summary>Whether the collider may become part of a parent's rigid body (mesh colliders never do).</summary>
    internal virtual bool JoinsBodies => true;

    /// <summary>A shape setting changed since the shapes were built.</summary>
    internal abstract bool SettingsChanged { get; }

    /// <summary>
    /// Makes the Jitter shapes, in the body's frame: the collider's frame sits at <paramref name="offset"/>,
    /// turned by <paramref name="turn"/>, with world scale <paramref name="scale"/>. Records the settings used.
    /// </summary>
    internal abstract void BuildShapes(List<RigidBodyShape> into, Vector3 offset, Quaternion turn, Vector3 scale);

    protected sealed override void OnEnabled()
    {
        var w = Object.Scene?.Engine?.GetSystem<PhysicsWorld>();
        w?.AddCollider(this);
    }

    protected sealed override void OnDisabled() => world?.RemoveCollider(this);

    /// <summary>
    /// <paramref name="inner"/> placed at <paramref name="center"/> (already scaled, in the collider's frame),
    /// turned by <paramref name="localTurn"/>: the bare shape when that lands on the body's origin unturned.
    /// </summary>
    internal RigidBodyShape Place(RigidBodyShape inner, Vector3 offset, Quaternion turn, Vector3 center, Quaternion localTurn)
    {
        var translation = offset + Vector3.Transform(center, turn);
        var rotation = turn * localTurn;
        bool unturned = MathF.Abs(rotation.W) > 0.9999999f;
        if (translation.LengthSquared() < 1e-14f && unturned) return inner;
        JQuaternion jq = rotation;
        var matrix = JMatrix.CreateFromQuaternion(jq);
        return new ColliderTransformedShape(this, inner, translation, matrix) { Center = center, LocalTurn = localTurn };
    }

    /// <summary>
    /// Moves the built shapes to a new place in the body, in place, without making them again: a collider on a
    /// child that the view turns or bobs moves every step, and rebuilding would allocate each time. False (nothing
    /// changed) when a shape sits bare on the body's origin and so has no placement to move.
    /// </summary>
    internal bool TryMoveInBody(Vector3 offset, Quaternion turn)
    {
        for (int i = 0; i < shapes.Count; i++)
            if (shapes[i] is not ColliderTransformedShape) return false;
        for (int i = 0; i < shapes.Count; i++)
        {
            var ts = (ColliderTransformedShape)shapes[i];
            JQuaternion jq = turn * ts.LocalTurn;
            ts.Translation = offset + Vector3.Transform(ts.Center, turn);
            ts.Transformation = JMatrix.CreateFromQuaternion(jq);
        }
        builtOffset = offset;
        builtTurn = turn;
        return true;
    }

    /// <summary>Sizes below this are raised to it: Jitter refuses empty shapes.</summary>
    internal const float MinExtent = 1e-4f;

    internal static Vector3 Abs(Vector3 v) => new(MathF.Abs(v.X), MathF.Abs(v.Y), MathF.Abs(v.Z));

    internal static float MaxOf(Vector3 v) => MathF.Max(v.X, MathF.Max(v.Y, v.Z));
}
