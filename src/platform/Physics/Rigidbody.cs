using System.Numerics;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Hollowmere.Platform;

/// <summary>
/// A simulated body: its colliders (on this object and its children) move together under gravity, forces and
/// contacts, and the body writes its pose to the transform after each physics step. A kinematic body follows its
/// transform instead, and pushes the dynamic bodies in its way.
///
/// Forces, impulses and velocity changes added during a physics step are gathered and take effect together
/// when the world advances: <see cref="Velocity"/> read later in the same step still gives the old value.
/// Setting <see cref="Velocity"/> acts at once. Moving the transform from code places the body there (a
/// teleport; the velocity is kept).
/// </summary>
public sealed class Rigidbody : Behaviour
{
    /// <summary>Mass, kilograms; must be above 0.</summary>
    [Limits(0, 1e6f, AboveMin = true)] public float mass = 1f;
    /// <summary>The world's gravity pulls the body.</summary>
    public bool useGravity = true;
    /// <summary>The body follows its transform (or <see cref="MovePosition"/>); forces and contacts do not move it.</summary>
    public bool isKinematic;
    /// <summary>Forces and contacts never turn the body; only its transform does.</summary>
    public bool freezeRotation;
    /// <summary>Linear drag, 1/s: the share of the speed lost per second, roughly.</summary>
    public float drag;
    /// <summary>Angular drag, 1/s.</summary>
    public float angularDrag = 0.05f;

    // ---- run-time state, kept by PhysicsWorld --------------------------------------------------------------
    internal PhysicsWorld? world;
    internal JRigidBody? body;
    /// <summary>Asleep since the scene started: the body made ahead for when it first joins.</summary>
    internal JRigidBody? parkedBody;
    internal readonly List<Collider> colliders = new(2);
    internal int slot = -1;
    internal int syncedVersion = -1;
    internal Vector3 writtenPosition;
    internal Quaternion writtenRotation = Quaternion.Identity;
    internal float appliedMass = float.NaN, massUsed = 1f;
    internal bool appliedKinematic, appliedGravity, appliedFreeze;
    internal float appliedDrag = float.NaN, appliedAngularDrag = float.NaN, appliedStep;
    internal bool massReported;
    // Velocity while the body is not in the world.
    internal Vector3 velocity, angularVelocity;
    // Additions of the current step, applied when the world advances.
    internal Vector3 force, acceleration, impulse, velocityChange;
    internal Vector3 torque, angularAcceleration, angularImpulse, angularVelocityChange;
    internal bool hasPending;
    internal bool moveRequested, turnRequested;
    internal Vector3 moveTarget;
    internal Quaternion turnTarget = Quaternion.Identity;
    // Kinematic motion of the current step.
    internal bool kinematicMoving, kinematicFromMove;
    internal Vector3 kinematicPosition;
    internal Quaternion kinematicRotation = Quaternion.Identity;

    public bool IsInWorld => body != null;

    /// <summary>Linear velocity, m/s, as of the last physics step or the last set.</summary>
    public Vector3 Velocity
    {
        get => body != null ? body.Velocity : velocity;
        set
        {
            if (body == null) { velocity = value; return; }
            body.Velocity = value;
            body.SetActivationState(true);
        }
    }

    /// <summary>Angular velocity, radians per second about the vector's axis.</summary>
    public Vector3 AngularVelocity
    {
        get => body != null ? body.AngularVelocity : angularVelocity;
        set
        {
            if (body == null) { angularVelocity = value; return; }
            if (freezeRotation || isKinematic) return;
            body.AngularVelocity = value;
            body.SetActivationState(true);
        }
    }

    /// <summary>The same as <see cref="mass"/>.</summary>
    public float Mass { get => mass; set => mass = value; }

    /// <summary>World position of the body; setting it places the body there at once (a teleport).</summary>
    public Vector3 Position
    {
        get => body != null ? body.Position : Transform.Position;
        set
        {
            Transform.Position = value;
            if (body == null) return;
            body.Position = value;
            writtenPosition = value;
            syncedVersion = Transform.Version;
            moveRequested = false;
        }
    }

    /// <summary>World rotation of the body; setting it turns the body at once.</summary>
    public Quaternion Rotation
    {
        get => body != null ? body.Orientation : Transform.Rotation;
        set
        {
            Transform.Rotation = value;
            if (body == null) return;
            body.Orientation = Transform.Rotation;
            writtenRotation = Transform.Rotation;
            syncedVersion = Transform.Version;
            turnRequested = false;
        }
    }

    /// <summary>True while the body rests and the simulation skips it; touching or changing it wakes it.</summary>
    public bool IsSleeping => body != null && !body.IsActive;

    public void WakeUp() => body?.SetActivationState(true);

    public void Sleep() => body?.SetActivationState(false);

    /// <summary>
    /// The body reaches <paramref name="position"/> at the next physics step: a kinematic body travels there
    /// (pushing what it meets), a dynamic one is placed there.
    /// </summary>
    public void MovePosition(Vector3 position)
    {
        moveRequested = true;
        moveTarget = position;
    }

    /// <summary>The body turns to <paramref name="rotation"/> at the next physics step, as <see cref="MovePosition"/>.</summary>
    public void MoveRotation(Quaternion rotation)
    {
        turnRequested = true;
        turnTarget = Quaternion.Normalize(rotation);
    }

    /// <summary>Adds to the body's motion for the next world step; kinematic bodies ignore it.</summary>
    public void AddForce(Vector3 value, ForceMode mode = ForceMode.Force)
    {
        if (!IsFinite(value)) return;
        switch (mode)
        {
            case ForceMode.Force: force += value; break;
            case ForceMode.Acceleration: acceleration += value; break;
            case ForceMode.Impulse: impulse += value; break;
            default: velocityChange += value; break;
        }
        hasPending = true;
    }

    public void AddForce(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddForce(new Vector3(x, y, z), mode);

    /// <summary>Adds a turn for the next world step (torque, angular impulse, or their mass-free forms).</summary>
    public void AddTorque(Vector3 value, ForceMode mode = ForceMode.Force)
    {
        if (!IsFinite(value)) return;
        switch (mode)
        {
            case ForceMode.Force: torque += value; break;
            case ForceMode.Acceleration: angularAcceleration += value; break;
            case ForceMode.Impulse: angularImpulse += value; break;
            default: angularVelocityChange += value; break;
        }
        hasPending = true;
    }

    internal void ClearPending()
    {
        force = acceleration = impulse = velocityChange = Vector3.Zero;
        torque = angularAcceleration = angularImpulse = angularVelocityChange = Vector3.Zero;
        hasPending = false;
    }

    static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    protected override void OnEnabled() => Object.Scene?.Engine?.GetSystem<PhysicsWorld>()?.AddBody(this);

    protected override void OnDisabled() => world?.RemoveBody(this);
}
