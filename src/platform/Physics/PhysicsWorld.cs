using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Hollowmere.Platform;

/// <summary>
/// The rigid-body world of an engine, on Jitter2: the host adds one with <c>engine.AddSystem(new PhysicsWorld())</c>.
/// Colliders and rigid bodies join it when they become active and enabled, and leave when they stop.
///
/// Each physics step, after the behaviours' own: static colliders and kinematic bodies whose transform changed
/// follow it, settings and the step's gathered forces are applied, the world advances (single-threaded, so runs
/// repeat exactly), dynamic bodies write their poses to their transforms, then trigger events are raised.
/// Queries see the colliders where the last step, or their joining, left them.
/// </summary>
public sealed class PhysicsWorld : IEngineSystem, IDisposable
{
    readonly World world;
    readonly List<Collider> colliders = new();
    readonly List<Collider> statics = new();
    // PERF: room from the start, so a body or collider joining mid-level never grows them.
    readonly List<Rigidbody> bodies = new(64);
    readonly List<Collider> waiting = new();
    // PERF: the trigger colliders in the world, kept up to date by the step's pass over every collider; room from the
    // start for those that join mid-level (a camera's sphere made a trigger as it wakes).
    readonly List<Collider> triggerColliders = new(64);
    readonly List<Collider> scratch = new(16);
    readonly TriggerTracker triggers = new();
    readonly PhysicsQueries queries;
    int nextColliderId = 1;

    public PhysicsWorld()
    {
        _ = collisionTablesMade;
        world = new World { BroadPhaseFilter = new LayerFilter() };
        world.Gravity = new JVector(0f, -9.81f, 0f);
        queries = new PhysicsQueries(world.DynamicTree);
    }

    /// <summary>Acceleration of bodies that use gravity, m/s².</summary>
    public Vector3 Gravity { get => world.Gravity; set => world.Gravity = value; }

    public int BodyCount => bodies.Count;

    /// <summary>Bodies in the physics library's world, the kept ones out of play among them.</summary>
    internal int LibraryBodyCount => world.RigidBodies.Count;

    public int ColliderCount => colliders.Count;

    internal PhysicsQueries Queries => queries;

    /// <summary>Trigger pairs currently overlapping.</summary>
    public int TriggerPairCount => triggers.PairCount;

    // ---- the scene's start -----------------------------------------------------------------------------------

    // PERF: the physics library makes a body's set of contacts at its first contact, so each wall, floor and crate
    // the player first touches would cost a little in the middle of play. Every body gets its set as it is made
    // (NewBody) instead. The library offers no way to size them, hence the field by name; should it go, this does
    // nothing and the first contacts allocate as before.
    static readonly System.Reflection.FieldInfo? contactSet =
        typeof(JRigidBody).GetField("InternalContacts", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic);

    const int ContactRoom = 4;

    public void SceneStarted(Scene scene)
    {
        MakeAhead(scene);
        // The library keeps the pairs in touch in a table and reuses the records of pairs that parted: as many
        // records as the scene's bodies could plausibly hold at once are made and given back now, which also sizes
        // the table.
        int records = statics.Count == 0 ? 0 : Math.Max(MinContactRecords, 4 * bodies.Count);
        for (int i = 0; i < records; i++)
        {
            var ground = statics[i % statics.Count].ownBody!;
            world.GetOrCreateArbiter(World.RequestId(), World.RequestId(), ground, world.NullBody, out var record);
            warming.Add(record);
        }
        for (int i = 0; i < warming.Count; i++) world.Remove(warming[i]);
        warming.Clear();
        WarmDeepContactSolver();
        // The library takes a shape out of its body's list by the list's own search, whose comparer is made on its
        // first use in a run: the first collider to leave mid-level paid for it.
        _ = EqualityComparer<RigidBodyShape>.Default;
        // The library's own working lists grow the first time play needs them: a second in, as it lists resting
        // islands to put them to sleep; as islands split and merge, contacts break and tree nodes are freed. Some
        // are kept per thread. Every list of the world and of its collision tree, this thread's among them, gets
        // room for what the scene's bodies could need, by the same means, rather than growing in play.
        int room = Math.Max(16, world.RigidBodies.Count);
        ReserveAll(world, 4 * room);
        ReserveAll(world.DynamicTree, 4 * room);
        for (int i = 0; i < islandSearch.Length; i++) Reserve(islandSearch[i]?.Invoke(null, null), room);
        Reserve(treeWalk?.Invoke(null, null), TreeWalkRoom);
        // Each island lists its bodies in a set that grows as bodies come to rest against each other; the islands
        // of the scene get room for a small heap of them, and the pool some spare islands made the same way.
        if (islandBodies == null) return;
        foreach (var island in world.Islands) Reserve(islandBodies.GetValue(island), IslandRoom);
        if (islandPool?.GetValue(world) is Stack<Island> pool)
            for (int i = pool.Count; i < SpareIslands; i++)
            {
                if (Activator.CreateInstance(typeof(Island), nonPublic: true) is not Island spare) break;
                Reserve(islandBodies.GetValue(spare), IslandRoom);
                pool.Push(spare);
            }
    }

    const int IslandRoom = 16, SpareIslands = 32, TreeWalkRoom = 256;
    // The stack the collision tree is walked with, one per thread.
    static readonly System.Reflection.MethodInfo? treeWalk = typeof(DynamicTree).GetMethod("get_QueryStack",
        System.Reflection.BindingFlags.Static | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic, Type.EmptyTypes);
    static readonly System.Reflection.FieldInfo? islandBodies = typeof(Island).GetField("InternalBodies", Inside);

    /// <summary>Room in every list, stack, queue and set <paramref name="owner"/> keeps in its fields.</summary>
    static void ReserveAll(object owner, int count)
    {
        foreach (var field in owner.GetType().GetFields(Inside | System.Reflection.BindingFlags.Public))
        {
            if (field.FieldType.IsValueType) continue;
            var value = field.GetValue(owner);
            // Lists kept per thread: this thread's, which steps the world.
            if (field.FieldType.IsGenericType && field.FieldType.GetGenericTypeDefinition() == typeof(ThreadLocal<>))
                value = field.FieldType.GetProperty("Value")?.GetValue(value);
            Reserve(value, count);
        }
    }

    static void Reserve(object? list, int count) =>
        list?.GetType().GetMethod("EnsureCapacity", Inside | System.Reflection.BindingFlags.Public, new[] { typeof(int) })
            ?.Invoke(list, new object[] { count });

    const System.Reflection.BindingFlags Inside = System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic;
    static readonly System.Reflection.FieldInfo? islandPool = typeof(World).GetField("islandPool", Inside);
    static readonly System.Reflection.MethodInfo?[] islandSearch = IslandSearchLists();

    static System.Reflection.MethodInfo?[] IslandSearchLists()
    {
        var helper = typeof(World).Assembly.GetType("Jitter2.Collision.IslandHelper");
        const System.Reflection.BindingFlags flags = System.Reflection.BindingFlags.Static
            | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic;
        var names = new[] { "get_LeftSearchQueue", "get_RightSearchQueue", "get_VisitedBodiesLeft", "get_VisitedBodiesRight" };
        var found = new System.Reflection.MethodInfo?[names.Length];
        for (int i = 0; i < names.Length; i++) found[i] = helper?.GetMethod(names[i], flags, Type.EmptyTypes);
        return found;
    }

    // PERF: the library's solver for deep contacts makes its working arrays (about 35 KB) the first time a thread
    // needs it, which is the first time a body sinks well into another: mid-level, seconds into play. Two boxes
    // laid one inside the other, solved now on the thread that steps the world, make them as the scene starts.
    static void WarmDeepContactSolver()
    {
        var box = WarmBox;
        var turn = JQuaternion.Identity;
        var offset = JVector.Zero;
        NarrowPhase.MprEpa(box, box, turn, offset, out _, out _, out _, out _);
    }

    static readonly BoxShape WarmBox = new(1f);

    // The library's collision code makes some tables of its own (the contact manifold's) the first time a contact
    // needs them, mid-level: made with the first world of the run instead.
    static readonly bool collisionTablesMade = MakeCollisionTables();

    static bool MakeCollisionTables()
    {
        foreach (var type in typeof(World).Assembly.GetTypes())
            if (type.Namespace == "Jitter2.Collision" && type.TypeInitializer != null && !type.ContainsGenericParameters)
                System.Runtime.CompilerServices.RuntimeHelpers.RunClassConstructor(type.TypeHandle);
        return true;
    }

    // PERF: a collider or body joining the world makes a body and shapes in the physics library (0.5 to 1.5 KB),
    // which for the objects asleep as a level starts (a walker woken by a line, a plank shown by a lever) fell in
    // the middle of play. They are made now, kept out of play (static, without shapes), and taken as they join;
    // a collider that leaves keeps its own the same way for the next time.
    void MakeAhead(Scene scene)
    {
        var roots = scene.RootObjects;
        for (int i = 0; i < roots.Count; i++)
        {
            roots[i].GetComponentsInChildren(asleepBodies, includeInactive: true);
            roots[i].GetComponentsInChildren(asleepColliders, includeInactive: true);
        }
        // Nor do the lists grow as they join, or leave and keep their bodies.
        colliders.EnsureCapacity(colliders.Count + asleepColliders.Count);
        statics.EnsureCapacity(statics.Count + asleepColliders.Count);
        waiting.EnsureCapacity(waiting.Count + asleepColliders.Count);
        bodies.EnsureCapacity(bodies.Count + asleepBodies.Count);
        parked.EnsureCapacity(colliders.Capacity + bodies.Capacity);
        for (int i = 0; i < asleepBodies.Count; i++)
        {
            var rb = asleepBodies[i];
            if (rb.body == null && rb.parkedBody == null) rb.parkedBody = Park(NewBody(), rb);
        }
        for (int i = 0; i < asleepColliders.Count; i++)
        {
            var c = asleepColliders[i];
            if (c.state != ColliderState.Off || c.shapesKept) continue;
            var rb = c.JoinsBodies ? c.Object.GetComponentInParent<Rigidbody>() : null;
            if (rb == null && c.parkedBody == null) c.parkedBody = Park(NewBody(), c);
            BuildShapes(c, rb);
            c.shapesKept = true;
            c.keptFor = rb;
            // Its body's list of shapes gets room for them too.
            if (rb != null && bodyShapes?.GetValue(rb.body ?? rb.parkedBody) is List<RigidBodyShape> list)
                list.EnsureCapacity(list.Capacity + c.shapes.Count);
        }
        asleepBodies.Clear();
        asleepColliders.Clear();
    }

    static readonly System.Reflection.FieldInfo? bodyShapes = typeof(JRigidBody).GetField("InternalShapes", Inside);

    readonly List<Rigidbody> asleepBodies = new();
    readonly List<Collider> asleepColliders = new();
    // The bodies kept out of play, each with its owner as its tag.
    readonly List<JRigidBody> parked = new();

    JRigidBody Park(JRigidBody body, Component owner)
    {
        if (body.MotionType != MotionType.Static)
        {
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
            body.MotionType = MotionType.Static;
        }
        body.Tag = owner;
        parked.Add(body);
        return body;
    }

    /// <summary>The kept body, taken out of the parked list, or a new one.</summary>
    JRigidBody TakeBody(ref JRigidBody? kept)
    {
        var body = kept;
        kept = null;
        if (body == null) return NewBody();
        ReferenceLists.Remove(parked, body);
        return body;
    }

    /// <summary>A body of the library's, with room for its first contacts.</summary>
    JRigidBody NewBody()
    {
        var body = world.CreateRigidBody();
        MakeContactRoom(body);
        return body;
    }

    /// <summary>The bodies kept for the objects of a scene going away leave the world with it.</summary>
    public void SceneUnloading(Scene scene)
    {
        for (int i = parked.Count - 1; i >= 0; i--)
        {
            var body = parked[i];
            var owner = body.Tag as Component;
            if (owner != null && !owner.IsDestroyed && owner.HasOwner && owner.Object.Scene != scene) continue;
            if (owner is Collider c) { c.parkedBody = null; c.shapesKept = false; c.keptFor = null; c.shapes.Clear(); }
            else if (owner is Rigidbody rb) rb.parkedBody = null;
            world.Remove(body);
            parked.RemoveAt(i);
        }
    }

    const int MinContactRecords = 256;
    readonly List<Arbiter> warming = new();

    static void MakeContactRoom(JRigidBody body)
    {
        if (contactSet?.GetValue(body) is HashSet<Arbiter> set) set.EnsureCapacity(ContactRoom);
        // And the list of the bodies it touches, which links islands.
        if (touching?.GetValue(body) is List<JRigidBody> list) list.EnsureCapacity(ContactRoom);
    }

    static readonly System.Reflection.FieldInfo? touching = typeof(JRigidBody).GetField("InternalConnections", Inside);

    // ---- the step -----------------------------------------------------------------------------------------

    public void PhysicsStep(float step)
    {
        if (!(step > 0)) return;
        SyncTransforms();
        for (int i = 0; i < bodies.Count; i++) PrepareBody(bodies[i], step);
        world.Step(step, multiThread: false);
        for (int i = 0; i < bodies.Count; i++) FinishBody(bodies[i]);
        triggers.Detect(triggerColliders, world.DynamicTree);
        triggers.Dispatch();
    }

    /// <summary>
    /// Moves static colliders to their transforms and rebuilds shapes whose settings changed, now rather than at
    /// the next step, for a query that must see a move made since.
    /// </summary>
    public void SyncTransforms()
    {
        for (int i = 0; i < statics.Count; i++) FollowTransform(statics[i]);
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            for (int k = 0; k < rb.colliders.Count; k++) CheckMember(rb, rb.colliders[k]);
        }
    }

    void FollowTransform(Collider c)
    {
        ListTrigger(c);
        var t = c.transform!;
        if (t.Version != c.syncedVersion)
        {
            c.syncedVersion = t.Version;
            if (t.LossyScale != c.builtScale) { Rebuild(c); return; }
            var body = c.ownBody!;
            var p = t.Position;
            var q = t.Rotation;
            if (p != c.placedPosition) { body.Position = p; c.placedPosition = p; }
            if (q != c.placedRotation) { body.Orientation = q; c.placedRotation = q; }
        }
        if (c.SettingsChanged) Rebuild(c);
    }

    /// <summary>A collider of a body: rebuilt when it moved inside the body, was scaled or changed its settings.</summary>
    void CheckMember(Rigidbody rb, Collider c)
    {
        ListTrigger(c);
        var t = c.transform!;
        bool rebuild = c.SettingsChanged;
        if (!rebuild && t.Version != c.syncedVersion)
        {
            c.syncedVersion = t.Version;
            FrameInBody(rb, c, out var offset, out var turn, out var scale);
            bool moved = !Near(offset, c.builtOffset) || !Near(turn, c.builtTurn);
            // PERF: only moved (a camera's trigger as the view turns): the shapes are placed again where they are.
            if (moved && scale == c.builtScale && c.TryMoveInBody(offset, turn))
            {
                UpdateMass(rb);
                return;
            }
            rebuild = moved || scale != c.builtScale;
        }
        if (rebuild)
        {
            Rebuild(c);
            UpdateMass(rb);
        }
    }

    /// <summary>Keeps <paramref name="c"/> in the trigger list exactly while it is a trigger in the world.</summary>
    void ListTrigger(Collider c)
    {
        bool want = c.isTrigger && c.state == ColliderState.InWorld;
        if (want == c.triggerSlot >= 0) return;
        if (want)
        {
            c.triggerSlot = triggerColliders.Count;
            triggerColliders.Add(c);
            return;
        }
        int last = triggerColliders.Count - 1;
        var moved = triggerColliders[last];
        triggerColliders[c.triggerSlot] = moved;
        moved.triggerSlot = c.triggerSlot;
        triggerColliders.RemoveAt(last);
        c.triggerSlot = -1;
    }

    void PrepareBody(Rigidbody rb, float dt)
    {
        var jb = rb.body!;
        ApplySettings(rb, jb, dt);
        var t = rb.Transform;
        bool moved = t.Version != rb.syncedVersion;
        Vector3 transformPosition = default;
        Quaternion transformRotation = default;
        if (moved)
        {
            transformPosition = t.Position;
            transformRotation = t.Rotation;
            rb.syncedVersion = t.Version;
        }

        if (rb.isKinematic)
        {
            Vector3 targetPos = jb.Position;
            Quaternion targetRot = jb.Orientation;
            if (moved)
            {
                targetPos = transformPosition;
                targetRot = transformRotation;
            }
            rb.kinematicFromMove = rb.moveRequested || rb.turnRequested;
            if (rb.moveRequested) targetPos = rb.moveTarget;
            if (rb.turnRequested) targetRot = rb.turnTarget;
            rb.moveRequested = rb.turnRequested = false;
            var v = (targetPos - (Vector3)jb.Position) / dt;
            var w = TurnRate(jb.Orientation, targetRot, dt);
            jb.Velocity = v;
            jb.AngularVelocity = w;
            rb.kinematicMoving = v != Vector3.Zero || w != Vector3.Zero;
            rb.kinematicPosition = targetPos;
            rb.kinematicRotation = targetRot;
            if (rb.kinematicMoving) jb.SetActivationState(true);
            rb.ClearPending();
            return;
        }

        if (moved)
        {
            if (transformPosition != rb.writtenPosition) jb.Position = transformPosition;
            if (transformRotation != rb.writtenRotation) jb.Orientation = transformRotation;
        }
        if (rb.moveRequested) { jb.Position = rb.moveTarget; rb.moveRequested = false; }
        if (rb.turnRequested) { jb.Orientation = rb.turnTarget; rb.turnRequested = false; }
        if (rb.hasPending)
        {
            float invMass = 1f / rb.massUsed;
            var dv = (rb.force * invMass + rb.acceleration) * dt + rb.impulse * invMass + rb.velocityChange;
            if (dv != Vector3.Zero) jb.Velocity = (Vector3)jb.Velocity + dv;
            if (!rb.freezeRotation)
            {
                JVector angularImpulse = rb.torque * dt + rb.angularImpulse;
                var inverseInertia = jb.Data.InverseInertiaWorld;
                Vector3 dw = JVector.Transform(in angularImpulse, in inverseInertia);
                dw += rb.angularAcceleration * dt + rb.angularVelocityChange;
                if (dw != Vector3.Zero) jb.AngularVelocity = (Vector3)jb.AngularVelocity + dw;
            }
            jb.SetActivationState(true);
            rb.ClearPending();
        }
    }

    void FinishBody(Rigidbody rb)
    {
        var jb = rb.body!;
        var t = rb.Transform;
        if (rb.isKinematic)
        {
            if (!rb.kinematicMoving) return;
            // Integration leaves a turn slightly off; land exactly where the transform asked.
            if (!Near(jb.Position, rb.kinematicPosition)) jb.Position = rb.kinematicPosition;
            if (!Near(jb.Orientation, rb.kinematicRotation)) jb.Orientation = rb.kinematicRotation;
            if (!rb.kinematicFromMove) return;
            t.SetPositionAndRotation(rb.kinematicPosition, rb.kinematicRotation);
        }
        else
        {
            if (!jb.IsActive) return;
            Vector3 p = jb.Position;
            if (rb.freezeRotation) t.Position = p;
            else t.SetPositionAndRotation(p, jb.Orientation);
        }
        rb.writtenPosition = jb.Position;
        rb.writtenRotation = jb.Orientation;
        rb.syncedVersion = t.Version;
        for (int k = 0; k < rb.colliders.Count; k++)
            rb.colliders[k].syncedVersion = rb.colliders[k].Transform.Version;
    }

    void ApplySettings(Rigidbody rb, JRigidBody jb, float dt)
    {
        if (rb.isKinematic != rb.appliedKinematic)
        {
            rb.appliedKinematic = rb.isKinematic;
            jb.MotionType = rb.isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
            if (rb.isKinematic) { jb.Velocity = JVector.Zero; jb.AngularVelocity = JVector.Zero; }
            jb.SetActivationState(true);
        }
        if (rb.useGravity != rb.appliedGravity)
        {
            rb.appliedGravity = rb.useGravity;
            jb.AffectedByGravity = rb.useGravity;
            jb.SetActivationState(true);
        }
        if (rb.freezeRotation != rb.appliedFreeze)
        {
            rb.appliedFreeze = rb.freezeRotation;
            jb.AllowedMotion = rb.freezeRotation ? MotionAxes.Linear : MotionAxes.All;
        }
        if (rb.mass != rb.appliedMass) UpdateMass(rb);
        if (rb.drag != rb.appliedDrag || rb.angularDrag != rb.appliedAngularDrag || dt != rb.appliedStep)
        {
            rb.appliedDrag = rb.drag;
            rb.appliedAngularDrag = rb.angularDrag;
            rb.appliedStep = dt;
            jb.Damping = (DampingPerStep(rb.drag, dt), DampingPerStep(rb.angularDrag, dt));
        }
    }

    /// <summary>Jitter damps by a share per step; drag is a rate per second.</summary>
    static float DampingPerStep(float drag, float dt)
    {
        if (!(drag > 0)) return 0f;
        return Math.Clamp(1f - 1f / (1f + drag * dt), 0f, 1f);
    }

    void UpdateMass(Rigidbody rb)
    {
        var jb = rb.body!;
        float mass = rb.mass;
        if (!(mass > 0) || !float.IsFinite(mass))
        {
            if (!rb.massReported)
                Log.Error($"Rigidbody on {rb.Object.Path}: mass must be above 0 (it is {mass}); using 0.001");
            rb.massReported = true;
            mass = 0.001f;
        }
        rb.appliedMass = rb.mass;
        rb.massUsed = mass;
        try { jb.SetMassInertia(mass); }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or NotSupportedException)
        {
            // Shapes without volume (a flat trigger): fall back to a unit inertia scaled by the mass.
            var inertia = JSymmetricMatrix.Identity * mass;
            jb.SetMassInertia(in inertia, mass);
        }
    }

    /// <summary>Angular velocity that turns <paramref name="from"/> into <paramref name="to"/> in <paramref name="dt"/>.</summary>
    static Vector3 TurnRate(Quaternion from, Quaternion to, float dt)
    {
        var delta = to * Quaternion.Conjugate(from);
        if (delta.W < 0) delta = -delta;
        var axis = new Vector3(delta.X, delta.Y, delta.Z);
        float sin = axis.Length();
        if (sin < 1e-7f) return Vector3.Zero;
        float angle = 2f * MathF.Atan2(sin, delta.W);
        return axis / sin * (angle / dt);
    }

    static bool Near(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) < 1e-12f;

    static bool Near(Quaternion a, Quaternion b) => MathF.Abs(Quaternion.Dot(a, b)) > 1f - 1e-7f;

    // ---- joining and leaving ------------------------------------------------------------------------------

    internal void AddCollider(Collider c)
    {
        if (c.state != ColliderState.Off) return;
        c.world = this;
        c.transform = c.Transform;
        if (c.id == 0) c.id = nextColliderId++;
        c.slot = colliders.Count;
        colliders.Add(c);
        c.state = ColliderState.Waiting;
        Attach(c);
    }

    internal void RemoveCollider(Collider c)
    {
        if (c.state == ColliderState.Off || c.world != this) return;
        Detach(c, raiseExits: true);
        if (c.state == ColliderState.Off) return; // an exit handler removed it already
        int last = colliders.Count - 1;
        var moved = colliders[last];
        colliders[c.slot] = moved;
        moved.slot = c.slot;
        colliders.RemoveAt(last);
        c.slot = -1;
        c.state = ColliderState.Off;
        c.world = null;
    }

    /// <summary>Puts a registered collider into the world: into its rigid body, else as a static collider.</summary>
    void Attach(Collider c)
    {
        var rb = c.JoinsBodies ? c.Object.GetComponentInParent<Rigidbody>() : null;
        c.attached = rb;
        if (rb != null)
        {
            if (rb.body == null || rb.world != this)
            {
                c.state = ColliderState.Waiting;
                waiting.Add(c);
                return;
            }
            BuildInto(rb.body, c, rb);
            rb.colliders.Add(c);
            c.state = ColliderState.InWorld;
            ListTrigger(c);
            UpdateMass(rb);
            return;
        }
        var body = TakeBody(ref c.parkedBody);
        body.MotionType = MotionType.Static;
        body.Tag = c;
        c.ownBody = body;
        var t = c.Transform;
        c.placedPosition = t.Position;
        c.placedRotation = t.Rotation;
        body.Position = c.placedPosition;
        body.Orientation = c.placedRotation;
        BuildInto(body, c, null);
        c.staticSlot = statics.Count;
        statics.Add(c);
        c.state = ColliderState.InWorld;
        ListTrigger(c);
    }

    /// <summary>Takes a collider out of the world, keeping it registered.</summary>
    void Detach(Collider c, bool raiseExits)
    {
        if (c.state == ColliderState.Waiting)
        {
            ReferenceLists.Remove(waiting, c);
            c.attached = null;
            return;
        }
        if (c.state != ColliderState.InWorld) return;
        if (raiseExits)
        {
            triggers.Leave(c);
            if (c.state != ColliderState.InWorld) return; // an exit handler took it out meanwhile
        }
        bool keep = !c.IsDestroyed;
        if (c.ownBody != null)
        {
            for (int i = 0; i < c.shapes.Count; i++) c.ownBody.RemoveShape(c.shapes[i], MassInertiaUpdateMode.Preserve);
            if (keep) c.parkedBody = Park(c.ownBody, c);
            else world.Remove(c.ownBody);
            c.ownBody = null;
            int last = statics.Count - 1;
            var moved = statics[last];
            statics[c.staticSlot] = moved;
            moved.staticSlot = c.staticSlot;
            statics.RemoveAt(last);
            c.staticSlot = -1;
        }
        else if (c.attached?.body != null)
        {
            var rb = c.attached;
            for (int i = 0; i < c.shapes.Count; i++) rb.body!.RemoveShape(c.shapes[i], MassInertiaUpdateMode.Preserve);
            ReferenceLists.Remove(rb.colliders, c);
            if (rb.body != null && rb.world == this) UpdateMass(rb);
        }
        c.shapesKept = keep;
        c.keptFor = c.attached;
        if (!keep) c.shapes.Clear();
        c.attached = null;
        c.state = ColliderState.Waiting;
        ListTrigger(c);
    }

    /// <summary>Puts the collider's shapes into <paramref name="body"/>: the kept ones when they were built for the
    /// same frame and settings, else new ones.</summary>
    void BuildInto(JRigidBody body, Collider c, Rigidbody? rb)
    {
        FrameOf(c, rb, out var offset, out var turn, out var scale);
        bool reuse = c.shapesKept && c.keptFor == rb && !c.SettingsChanged && scale == c.builtScale
            && ((Near(offset, c.builtOffset) && Near(turn, c.builtTurn)) || c.TryMoveInBody(offset, turn));
        c.shapesKept = false;
        c.keptFor = null;
        if (reuse) c.syncedVersion = c.Transform.Version;
        else BuildShapes(c, rb);
        for (int i = 0; i < c.shapes.Count; i++) body.AddShape(c.shapes[i], MassInertiaUpdateMode.Preserve);
    }

    /// <summary>Builds the collider's shapes for its frame in <paramref name="rb"/> (null: a body of its own).</summary>
    static void BuildShapes(Collider c, Rigidbody? rb)
    {
        FrameOf(c, rb, out var offset, out var turn, out var scale);
        c.builtOffset = offset;
        c.builtTurn = turn;
        c.builtScale = scale;
        c.syncedVersion = c.Transform.Version;
        c.shapes.Clear();
        c.BuildShapes(c.shapes, offset, turn, scale);
    }

    static void FrameOf(Collider c, Rigidbody? rb, out Vector3 offset, out Quaternion turn, out Vector3 scale)
    {
        if (rb != null)
        {
            FrameInBody(rb, c, out offset, out turn, out scale);
            return;
        }
        offset = Vector3.Zero;
        turn = Quaternion.Identity;
        scale = c.Transform.LossyScale;
    }

    /// <summary>Builds a collider's shapes again in place (settings, scale or its place in the body changed).</summary>
    void Rebuild(Collider c)
    {
        var body = c.ownBody ?? c.attached?.body;
        if (body == null) return;
        for (int i = 0; i < c.shapes.Count; i++) body.RemoveShape(c.shapes[i], MassInertiaUpdateMode.Preserve);
        if (c.ownBody != null)
        {
            var t = c.Transform;
            c.placedPosition = t.Position;
            c.placedRotation = t.Rotation;
            body.Position = c.placedPosition;
            body.Orientation = c.placedRotation;
        }
        BuildInto(body, c, c.ownBody != null ? null : c.attached);
    }

    /// <summary>The collider's frame inside its rigid body's frame, and its world scale.</summary>
    static void FrameInBody(Rigidbody rb, Collider c, out Vector3 offset, out Quaternion turn, out Vector3 scale)
    {
        var bt = rb.Transform;
        var ct = c.Transform;
        scale = ct.LossyScale;
        if (ct == bt)
        {
            offset = Vector3.Zero;
            turn = Quaternion.Identity;
            return;
        }
        var inverse = Quaternion.Conjugate(bt.Rotation);
        offset = Vector3.Transform(ct.Position - bt.Position, inverse);
        turn = Quaternion.Normalize(inverse * ct.Rotation);
    }

    internal void AddBody(Rigidbody rb)
    {
        if (rb.body != null) return;
        rb.world = this;
        var jb = TakeBody(ref rb.parkedBody);
        jb.Tag = rb;
        rb.body = jb;
        var t = rb.Transform;
        rb.writtenPosition = t.Position;
        rb.writtenRotation = t.Rotation;
        rb.syncedVersion = t.Version;
        jb.Position = rb.writtenPosition;
        jb.Orientation = rb.writtenRotation;
        rb.appliedKinematic = rb.isKinematic;
        jb.MotionType = rb.isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        rb.appliedGravity = rb.useGravity;
        jb.AffectedByGravity = rb.useGravity;
        rb.appliedFreeze = rb.freezeRotation;
        jb.AllowedMotion = rb.freezeRotation ? MotionAxes.Linear : MotionAxes.All;
        rb.appliedDrag = rb.appliedAngularDrag = float.NaN;
        rb.slot = bodies.Count;
        bodies.Add(rb);

        // Colliders below that now belong to this body: waiting ones, static ones, ones of a body further up.
        scratch.Clear();
        rb.Object.GetComponentsInChildren(scratch);
        foreach (var c in scratch)
        {
            if (c.world != this || c.state == ColliderState.Off || !c.JoinsBodies) continue;
            if (c.attached == rb && c.state == ColliderState.InWorld) continue;
            if (c.Object.GetComponentInParent<Rigidbody>() != rb) continue;
            // Same shapes in the same place: its trigger pairs carry on without an exit.
            Detach(c, raiseExits: false);
            BuildInto(jb, c, rb);
            rb.colliders.Add(c);
            c.attached = rb;
            c.state = ColliderState.InWorld;
            ListTrigger(c);
        }
        scratch.Clear();
        UpdateMass(rb);
        // A body made ahead was parked asleep: it wakes as a new one would.
        jb.SetActivationState(true);
        if (!rb.isKinematic)
        {
            jb.Velocity = rb.velocity;
            if (!rb.freezeRotation) jb.AngularVelocity = rb.angularVelocity;
        }
    }

    internal void RemoveBody(Rigidbody rb)
    {
        var jb = rb.body;
        if (jb == null || rb.world != this) return;
        rb.velocity = jb.Velocity;
        rb.angularVelocity = jb.AngularVelocity;
        // Its colliders leave the world with it (raising their exits) and wait, or, if the body is being
        // destroyed, find their new owner: a body further up, or none. A copy: exit handlers may change the world.
        // PERF: the copy goes into a kept list; an exit handler taking another body out meanwhile gets a new one.
        var members = leavingMembers ?? new List<Collider>(4);
        leavingMembers = null;
        members.AddRange(rb.colliders);
        for (int i = 0; i < members.Count; i++) Detach(members[i], raiseExits: true);
        rb.colliders.Clear();
        world.Remove(jb);
        rb.body = null;
        int last = bodies.Count - 1;
        var moved = bodies[last];
        bodies[rb.slot] = moved;
        moved.slot = rb.slot;
        bodies.RemoveAt(last);
        rb.slot = -1;
        rb.world = null;
        for (int i = 0; i < members.Count; i++)
        {
            var c = members[i];
            if (c.world != this || c.state != ColliderState.Waiting || c.attached != null) continue;
            if (rb.IsDestroyed && !c.IsDestroyed) Attach(c);
            else
            {
                c.attached = rb;
                waiting.Add(c);
            }
        }
        members.Clear();
        leavingMembers = members;
    }

    List<Collider>? leavingMembers = new(4);

    /// <summary>Frees Jitter's unmanaged buffers; the world is unusable afterwards.</summary>
    public void Dispose()
    {
        triggers.Clear();
        world.Dispose();
    }

    // ---- debug view -----------------------------------------------------------------------------------------

    /// <summary>Appends the outline of every collider in the world as line segments.</summary>
    public void CollectDebugLines(List<(Vector3 a, Vector3 b, DebugKind kind)> into)
    {
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (c.state != ColliderState.InWorld) continue;
            var body = c.ownBody ?? c.attached?.body;
            if (body == null) continue;
            var kind = c.isTrigger ? DebugKind.Trigger
                : c.attached == null ? DebugKind.Static
                : c.attached.isKinematic ? DebugKind.Kinematic
                : !body.IsActive ? DebugKind.Sleeping
                : DebugKind.Dynamic;
            for (int s = 0; s < c.shapes.Count; s++) DebugOutline.Add(c.shapes[s], body, kind, into);
        }
    }
}
