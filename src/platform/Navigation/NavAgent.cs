using System.Numerics;

namespace Hollowmere.Platform;

/// <summary>
/// Walks its object over the navmesh to a destination: plans a path, follows it on the ground at the mesh's
/// height, turns the object toward its motion and keeps clear of other agents. Movement is done by the
/// <see cref="NavigationSystem"/> after the frame steps. Does not collide with physics bodies.
/// </summary>
public sealed class NavAgent : Behaviour
{
    /// <summary>Top speed along the path, metres per second.</summary>
    public float speed = 3.5f;
    /// <summary>How fast the speed changes, metres per second squared.</summary>
    public float acceleration = 8f;
    /// <summary>Turning rate toward the direction of motion, degrees per second.</summary>
    public float angularSpeed = 360f;
    /// <summary>Distance before the destination at which the agent stops, metres.</summary>
    public float stoppingDistance = 0f;
    /// <summary>Body radius for keeping apart from other agents, metres.</summary>
    public float radius = 0.4f;
    /// <summary>Holds its place: no motion while set, though destinations are still taken and planned.</summary>
    public bool isStopped;

    // A destination that drifts less than this from the one the path was planned for only moves the last leg.
    const float DriftReplan = 0.5f;
    // Fewest seconds between two full plans of one agent while its destination drifts.
    const float ReplanInterval = 0.1f;
    // A corner counts as passed within this distance, metres.
    const float CornerReached = 0.05f;
    // The end of the path counts as reached within this distance, metres.
    const float Arrived = 0.002f;

    // PERF: room for a winding path from the start, so the first plan mid-level does not grow it.
    readonly List<Vector3> corners = new(32);
    int next;                 // index of the corner being walked to
    bool arrived;             // within the stopping distance of the path's end
    Vector3 destination;
    bool hasDestination;
    bool destinationChanged;
    Vector3 plannedFor;       // destination of the last full plan
    float lastPlanTime = float.NegativeInfinity;
    int meshVersion = -1;
    int cell = -1;
    internal Vector3 position;
    Vector3 written;          // position this agent last put on its transform
    Vector3 velocity;
    Vector3 desired;
    bool complete;
    NavigationSystem? system;

    /// <summary>Where the agent is going; setting it is <see cref="SetDestination"/>.</summary>
    public Vector3 Destination
    {
        get => destination;
        set => SetDestination(value);
    }

    /// <summary>Current ground velocity, metres per second (zero while stopped or disabled).</summary>
    public Vector3 Velocity => IsActiveAndEnabled ? velocity : Vector3.Zero;

    /// <summary>True while the agent has a planned path it has not finished (come within the stopping distance of its end).</summary>
    public bool HasPath => hasDestination && corners.Count > 0 && !arrived;

    /// <summary>Whether the current path ends at the destination itself rather than at the nearest reachable point to it.</summary>
    public bool PathComplete => HasPath && complete;

    /// <summary>Distance left along the path to its end, metres (the stopping distance once there); 0 with no path planned.</summary>
    public float RemainingDistance
    {
        get
        {
            if (!hasDestination || corners.Count == 0) return 0;
            float sum = Flat(position, corners[next]);
            for (int i = next + 1; i < corners.Count; i++) sum += Flat(corners[i - 1], corners[i]);
            return sum;
        }
    }

    /// <summary>Sets where to go; the path is planned when the agent next moves. False on a NaN point.</summary>
    public bool SetDestination(Vector3 target)
    {
        if (!float.IsFinite(target.X) || !float.IsFinite(target.Y) || !float.IsFinite(target.Z)) return false;
        destination = target;
        hasDestination = true;
        destinationChanged = true;
        return true;
    }

    /// <summary>Drops the path and the destination; the agent slows to a halt.</summary>
    public void ResetPath()
    {
        hasDestination = false;
        corners.Clear();
        next = 0;
    }

    /// <summary>Moves the agent at once to the mesh point nearest p, keeping its destination. False when there is no mesh.</summary>
    public bool Warp(Vector3 p)
    {
        var sys = System();
        if (sys == null) return false;
        int c = sys.Mesh.NearestCell(p, -1, out var onMesh);
        if (c < 0) return false;
        cell = c;
        meshVersion = sys.MeshVersion;
        Place(onMesh);
        velocity = Vector3.Zero;
        corners.Clear();
        if (hasDestination) destinationChanged = true;
        return true;
    }

    internal bool HoldsPlace => isStopped;

    /// <summary>Full path plans made so far (tests and benchmarks).</summary>
    internal int PlanCount { get; private set; }

    protected override void OnEnabled()
    {
        system = System();
        system?.Register(this);
        cell = -1; // re-find the ground: the object may have been moved while disabled
    }

    protected override void OnDisabled()
    {
        system?.Unregister(this);
        velocity = Vector3.Zero;
    }

    NavigationSystem? System()
    {
        if (system != null) return system;
        var engine = HasOwner ? Object.Scene?.Engine ?? Engine.Current : Engine.Current;
        return engine == null ? null : NavigationSystem.Of(engine);
    }

    // ---- steps run by the navigation system ----

    /// <summary>Finds the ground and plans the path if it needs one; false when the frame's plan budget kept it
    /// waiting (it then walks its old path, or stands, until its turn).</summary>
    internal bool Plan(NavigationSystem sys)
    {
        var mesh = sys.Mesh;
        var now = Transform.Position;
        // Find the ground again after a new bake, on the first step, or when something else moved the object.
        if (cell < 0 || meshVersion != sys.MeshVersion || Vector3.DistanceSquared(now, written) > 1e-6f)
        {
            bool rebaked = meshVersion != sys.MeshVersion;
            meshVersion = sys.MeshVersion;
            cell = mesh.NearestCell(now, -1, out var onMesh);
            position = cell >= 0 ? onMesh : now;
            written = now;
            if (cell >= 0) Place(onMesh);
            if (rebaked || corners.Count > 0) destinationChanged = hasDestination;
            corners.Clear();
        }
        if (cell < 0 || !hasDestination || !destinationChanged) return true;

        float t = Time.Now;
        bool smallDrift = corners.Count > 0 && Flat(destination, plannedFor) < DriftReplan;
        if (smallDrift && MoveLastLeg(mesh)) { destinationChanged = false; return true; }
        if (corners.Count > 0 && t - lastPlanTime < ReplanInterval) return true; // keep walking the old path for now
        if (!sys.TakePlan()) return false;
        PlanCount++;
        complete = mesh.FindPath(position, destination, corners);
        next = corners.Count > 1 ? 1 : 0;
        arrived = corners.Count < 2;
        plannedFor = destination;
        lastPlanTime = t;
        destinationChanged = false;
        return true;
    }

    // Cheap follow of a destination that moved a little: swap the path's end when the last leg still sees it.
    bool MoveLastLeg(NavMesh mesh)
    {
        int from = Math.Max(next - 1, corners.Count - 2);
        var legStart = from >= next ? corners[from] : position;
        int startCell = from >= next ? mesh.CellAt(legStart) : cell;
        int goalCell = mesh.NearestCell(destination, -1, out var goal);
        if (startCell < 0 || goalCell < 0 || mesh.CellComponent[goalCell] != mesh.CellComponent[startCell]) return false;
        if (mesh.Trace(startCell, legStart, goal, out _, out int end, out _, out _) || end != goalCell) return false;
        corners[^1] = goal;
        arrived = false;
        return true;
    }

    internal void Steer(NavigationSystem sys, float dt)
    {
        desired = Vector3.Zero;
        if (cell < 0 || isStopped) return;
        if (HasPath)
        {
            while (next < corners.Count - 1 && Flat(position, corners[next]) <= CornerReached) next++;
            float remaining = RemainingDistance;
            float left = remaining - stoppingDistance;
            if (left <= Arrived && next == corners.Count - 1)
                arrived = true;
            else
            {
                var toCorner = corners[next] - position;
                toCorner.Y = 0;
                float len = toCorner.Length();
                // Brake so as to stop at the stopping distance.
                float v = MathF.Min(speed, MathF.Sqrt(2f * MathF.Max(acceleration, 0.01f) * MathF.Max(0, left)));
                if (len > 1e-6f) desired = toCorner / len * v;
            }
        }
        // Steer away from agents nearer than two radii.
        var agents = sys.Agents;
        var push = Vector3.Zero;
        for (int i = 0; i < agents.Count; i++)
        {
            var other = agents[i];
            if (other == this) continue;
            var d = position - other.position;
            d.Y = 0;
            float range = radius + other.radius;
            float dist2 = d.LengthSquared();
            if (dist2 >= range * range || dist2 < 1e-10f) continue;
            float dist = MathF.Sqrt(dist2);
            push += d / dist * (1f - dist / range);
        }
        if (push != Vector3.Zero) desired += push * MathF.Max(speed, 1f);
    }

    internal void Move(NavigationSystem sys, float dt)
    {
        if (cell < 0) return;
        if (isStopped) { velocity = Vector3.Zero; return; }
        velocity = MathEx.MoveTowards(velocity, desired, MathF.Max(acceleration, 0.01f) * dt);
        var step = velocity * dt;
        // Never run past the end of the path.
        if (HasPath && next == corners.Count - 1 && step.LengthSquared() > 0)
        {
            float left = MathF.Max(0, RemainingDistance - stoppingDistance);
            float len = step.Length();
            if (len > left && desired.LengthSquared() > 0) step *= left / len;
        }
        if (step.LengthSquared() < 1e-12f) { velocity = Vector3.Zero; return; }
        var before = position;
        int to = sys.Mesh.MoveAlong(cell, position, position + step, out var reached);
        // A moving obstacle (a shut door) holds the agent where it is; a step that gets it out of one is let through.
        if (sys.Obstacles.Count > 0)
        {
            float after = sys.ObstacleClearance(reached, radius);
            if (after < 0 && after < sys.ObstacleClearance(before, radius)) { velocity = Vector3.Zero; return; }
        }
        cell = to;
        Place(reached);
        velocity = new Vector3(reached.X - before.X, 0, reached.Z - before.Z) / dt;
        Turn(velocity, dt);
    }

    internal void Nudge(NavigationSystem sys, Vector3 offset)
    {
        if (cell < 0) return;
        cell = sys.Mesh.MoveAlong(cell, position, position + offset, out var reached);
        Place(reached);
    }

    void Turn(Vector3 v, float dt)
    {
        v.Y = 0;
        if (v.LengthSquared() < 1e-4f) return;
        var target = MathEx.LookRotation(Vector3.Normalize(v), Vector3.UnitY);
        Transform.Rotation = MathEx.RotateTowards(Transform.Rotation, target, angularSpeed * dt);
    }

    void Place(Vector3 p)
    {
        position = p;
        Transform.Position = p;
        written = Transform.Position;
    }

    static float Flat(Vector3 a, Vector3 b)
    {
        float dx = a.X - b.X, dz = a.Z - b.Z;
        return MathF.Sqrt(dx * dx + dz * dz);
    }
}
