using System.Numerics;

namespace Hollowmere.Platform;

/// <summary>
/// The engine's navigation: holds the baked <see cref="NavMesh"/> and moves every enabled <see cref="NavAgent"/>
/// after the frame steps (so destinations set in a frame step are followed in the same frame), on game time.
/// When a scene is built it bakes the triangles that <see cref="CollectGeometry"/> gathers from it.
/// </summary>
public sealed class NavigationSystem : IEngineSystem
{
    readonly List<NavAgent> agents = new();
    readonly List<BoxCollider> obstacles = new();
    readonly NavGeometry gathered = new();

    /// <summary>What scenes are baked with.</summary>
    public NavSettings settings = new();

    /// <summary>Folder where baked meshes are kept between runs (the data folder); null bakes every time.</summary>
    public string? cacheFolder;

    /// <summary>Layers whose static colliders can be walked on (a bit per layer); the others only block.</summary>
    public int walkableLayers = ~0;

    /// <summary>Most full path plans made in one frame; agents over the budget keep their old path a frame longer.</summary>
    public int maxPlansPerFrame = 8;

    int plansLeft;
    int planStart;      // the agent that was refused first last frame goes first this frame
    int refusedFirst;

    /// <summary>
    /// Fills the bake input from a scene that was just built: static colliders on walkable layers as walkable
    /// triangles, other static colliders as blocking ones. Null leaves every scene without a navmesh.
    /// </summary>
    // The host points it at ColliderGeometry.For(system).
    public Action<Scene, NavGeometry>? CollectGeometry;

    public NavMesh Mesh { get; private set; } = NavMesh.Empty();

    /// <summary>Counts bakes, so agents notice a new mesh and plan again.</summary>
    public int MeshVersion { get; private set; }

    public IReadOnlyList<NavAgent> Agents => agents;

    /// <summary>Full path plans made in the last frame.</summary>
    public int PlansLastFrame { get; private set; }

    /// <summary>Time the last frame spent finding ground and planning paths, in stopwatch ticks.</summary>
    public long PlanTicksLastFrame { get; private set; }

    /// <summary>The system of an engine, added to it when it has none yet.</summary>
    public static NavigationSystem Of(Engine engine)
    {
        var system = engine.GetSystem<NavigationSystem>();
        if (system == null)
        {
            system = new NavigationSystem();
            engine.AddSystem(system);
        }
        return system;
    }

    /// <summary>Bakes and installs a new mesh; a bad bake logs and leaves an empty one.</summary>
    public NavMesh Bake(NavGeometry geometry) => Bake(geometry.Triangles);

    public NavMesh Bake(IReadOnlyList<NavTriangle> triangles)
    {
        NavMesh mesh;
        try { mesh = cacheFolder != null ? NavMeshCache.BakeOrLoad(triangles, settings, cacheFolder) : NavMesh.Bake(triangles, settings); }
        catch (ArgumentException e)
        {
            Log.Error(e.Message);
            mesh = NavMesh.Empty(settings);
        }
        Use(mesh);
        return mesh;
    }

    /// <summary>Installs an already baked mesh.</summary>
    public void Use(NavMesh mesh)
    {
        // PERF: the search's buffers are made with the mesh, not by the first walker that wakes mid-level.
        mesh.PreparePathfinder();
        Mesh = mesh;
        MeshVersion++;
    }

    void IEngineSystem.SceneBuilt(Scene scene)
    {
        // Room for every agent of the scene, so one that wakes mid-level grows nothing.
        agents.EnsureCapacity(agents.Count + scene.CountComponents<NavAgent>());
        obstacles.Clear();
        if (CollectGeometry == null) return;
        gathered.Clear();
        CollectGeometry(scene, gathered);
        Bake(gathered);
    }

    void IEngineSystem.SceneUnloading(Scene scene)
    {
        // Agents of the scene leave the list as they are disabled; kept ones stay and find the next mesh.
        obstacles.Clear();
        Use(NavMesh.Empty(settings));
    }

    void IEngineSystem.AfterFrame()
    {
        float dt = Time.FrameTime;
        if (dt <= 0) return;
        // PERF: agents register when enabled, so the list holds exactly the ones to move.
        long started = System.Diagnostics.Stopwatch.GetTimestamp();
        plansLeft = maxPlansPerFrame;
        refusedFirst = -1;
        int n = agents.Count;
        int first = n == 0 ? 0 : planStart % n;
        for (int k = 0; k < n; k++)
        {
            int i = (first + k) % n;
            if (!agents[i].Plan(this) && refusedFirst < 0) refusedFirst = i;
        }
        // Fair turns: whoever waited goes first next frame, so no agent is refused for long.
        planStart = refusedFirst >= 0 ? refusedFirst : first;
        PlansLastFrame = maxPlansPerFrame - plansLeft;
        PlanTicksLastFrame = System.Diagnostics.Stopwatch.GetTimestamp() - started;
        for (int i = 0; i < agents.Count; i++) agents[i].Steer(this, dt);
        for (int i = 0; i < agents.Count; i++) agents[i].Move(this, dt);
        // Two passes: one pass over the pairs leaves some overlap where three or more agents crowd.
        Separate();
        Separate();
    }

    // Pushes overlapping agents apart on the ground; an agent that holds its place is not pushed.
    void Separate()
    {
        for (int i = 0; i < agents.Count; i++)
        {
            var a = agents[i];
            for (int j = i + 1; j < agents.Count; j++)
            {
                var b = agents[j];
                var d = new Vector2(b.position.X - a.position.X, b.position.Z - a.position.Z);
                float min = a.radius + b.radius;
                float dist2 = d.LengthSquared();
                if (dist2 >= min * min || MathF.Abs(b.position.Y - a.position.Y) > Mesh.Settings.agentHeight) continue;
                float dist = MathF.Sqrt(dist2);
                var n = dist > 1e-5f ? d / dist : Tiebreak(i, j);
                float overlap = min - dist;
                bool moveA = !a.HoldsPlace, moveB = !b.HoldsPlace;
                if (!moveA && !moveB) continue;
                float shareA = moveA && moveB ? 0.5f : moveA ? 1f : 0f;
                if (moveA) a.Nudge(this, new Vector3(-n.X, 0, -n.Y) * (overlap * shareA));
                if (moveB) b.Nudge(this, new Vector3(n.X, 0, n.Y) * (overlap * (1f - shareA)));
            }
        }
    }

    // Agents on the very same spot part along a fixed direction per pair, so runs repeat.
    static Vector2 Tiebreak(int i, int j)
    {
        float angle = (i * 7 + j * 13) * 0.7f;
        return new Vector2(MathF.Cos(angle), MathF.Sin(angle));
    }

    /// <summary>A box that moves (a door leaf): left out of the bake, it holds back agents where it stands each frame.</summary>
    public void AddObstacle(BoxCollider box)
    {
        if (!obstacles.Contains(box)) obstacles.Add(box);
    }

    public IReadOnlyList<BoxCollider> Obstacles => obstacles;

    /// <summary>How far a body of <paramref name="radius"/> standing at <paramref name="feet"/> is from the nearest
    /// moving obstacle, metres (negative: inside one); a large number when none is near.</summary>
    internal float ObstacleClearance(Vector3 feet, float radius)
    {
        float best = float.MaxValue;
        float height = Mesh.Settings.agentHeight;
        for (int i = 0; i < obstacles.Count; i++)
        {
            var box = obstacles[i];
            if (box.IsDestroyed || !box.Enabled || !box.Object.ActiveInHierarchy) continue;
            var t = box.Transform;
            var half = Vector3.Abs(box.size * t.LossyScale) * 0.5f;
            var local = Vector3.Transform(feet - t.TransformPoint(box.center), Quaternion.Inverse(t.Rotation));
            // Beside the box only when the body's height meets it.
            if (local.Y + height < -half.Y || local.Y > half.Y) continue;
            float dx = MathF.Max(MathF.Abs(local.X) - half.X, 0), dz = MathF.Max(MathF.Abs(local.Z) - half.Z, 0);
            float outside = MathF.Sqrt(dx * dx + dz * dz);
            float inside = MathF.Min(MathF.Max(MathF.Abs(local.X) - half.X, MathF.Abs(local.Z) - half.Z), 0);
            best = MathF.Min(best, outside + inside - radius);
        }
        return best;
    }

    /// <summary>Takes one full plan from this frame's budget; false when it is spent.</summary>
    internal bool TakePlan()
    {
        if (plansLeft <= 0) return false;
        plansLeft--;
        return true;
    }

    internal void Register(NavAgent agent)
    {
        if (ReferenceLists.IndexOf(agents, agent) < 0) agents.Add(agent);
    }

    internal void Unregister(NavAgent agent) => ReferenceLists.Remove(agents, agent);

    // ---- queries on the current mesh ----

    public bool FindPath(Vector3 from, Vector3 to, List<Vector3> corners) => Mesh.FindPath(from, to, corners);
    public bool NearestPoint(Vector3 p, out Vector3 onMesh) => Mesh.NearestPoint(p, out onMesh);
    public bool Raycast(Vector3 from, Vector3 to, out Vector3 hit) => Mesh.Raycast(from, to, out hit);
    public bool SampleHeight(Vector3 p, out float height) => Mesh.SampleHeight(p, out height);
    public void DebugLines(List<(Vector3 a, Vector3 b)> into) => Mesh.DebugLines(into);
}
