using System.Reflection;

namespace Hollowmere.Platform;

/// <summary>
/// Runs scenes: builds and starts them, steps physics on a fixed clock, runs frames and routines, and ends
/// objects. The static facades (<see cref="Time"/>, <see cref="Objects"/>, <see cref="Scenes"/>, and through
/// <see cref="State"/> the log, layers and resources) reach the engine running a frame on the calling thread, else
/// the current one: the one made or made current last.
///
/// A scene starts with every behaviour's preparation (active or not), then creation, enables and starts, then the
/// systems' scene start.
/// A frame, top to bottom: clock, systems' frame start (input), pending first activations, fixed physics steps
/// (behaviours, then systems, which raise trigger events), pending first activations, frame steps, systems' frame
/// end, routines, delayed destroys, end of destroyed objects, then a requested scene load.
/// </summary>
public sealed class Engine
{
    /// <summary>At most this many physics steps run in one frame, so that one slow frame cannot spiral.</summary>
    public const int MaxPhysicsStepsPerFrame = 5;

    [ThreadStatic] internal static Engine? current;
    [ThreadStatic] internal static Engine? runningHere;

    /// <summary>The engine running a frame on this thread, else the one made or made current last.</summary>
    public static Engine? Current => runningHere ?? current;

    readonly BehaviourList frameList = new(physics: false);
    readonly BehaviourList physicsList = new(physics: true);
    // PERF: room from the start, so the first object that wakes in an otherwise quiet scene grows nothing.
    readonly List<Behaviour> pendingStart = new(64);
    readonly List<Behaviour> startBatch = new(64);
    // PERF: room from the start, so the first object a level removes (a hint that retires itself) grows nothing.
    readonly List<SceneObject> destroyQueue = new(32);
    readonly List<Component> componentDestroyQueue = new(16);
    readonly List<(double at, SceneObject? obj, Component? component)> delayedDestroys = new(16);
    readonly List<IEngineSystem> systems = new();
    readonly Dictionary<(object, string), double> lastFailureLog = new();
    readonly Scene kept;
    double physicsAccumulator;
    int pendingLoad = -1;
    SceneLoad? pendingBackgroundLoad;

    /// <summary>An engine over <paramref name="state"/>, or over the state being set up
    /// (<see cref="EngineState.Current"/>) when none is given; it becomes the current engine.</summary>
    public Engine(ISceneCatalog? catalog = null, EngineState? state = null)
    {
        State = state ?? EngineState.Current;
        Catalog = catalog;
        Routines = new RoutineScheduler(this);
        Rendering = new RenderScene(this);
        kept = new Scene("KeptObjects", -1) { engine = this, running = true };
        ActiveScene = new Scene("Empty", -1) { engine = this, running = true };
        State.Log.Clock = () => clock.now;
        MakeCurrent();
    }

    internal readonly Time.Clock clock = new();

    /// <summary>This engine's log, layers, resources and settings.</summary>
    public EngineState State { get; }

    /// <summary>What there is to draw: renderers, lights, cameras, atmosphere and debug shapes.</summary>
    public RenderScene Rendering { get; }

    public ISceneCatalog? Catalog { get; set; }

    public Scene ActiveScene { get; private set; }

    /// <summary>Objects kept across scene loads live here.</summary>
    public Scene KeptScene => kept;

    public RoutineScheduler Routines { get; }

    public IReadOnlyList<IEngineSystem> Systems => systems;

    /// <summary>Makes this engine and its state the ones the static facades reach (hosts that take turns switch).</summary>
    public void MakeCurrent()
    {
        current = this;
        State.MakeCurrent();
    }

    public void AddSystem(IEngineSystem system)
    {
        systems.Add(system);
        if (system is InputSystem input) Input ??= input;
        if (system is PhysicsWorld world) PhysicsWorld ??= world;
    }

    /// <summary>The first physics world added, which <see cref="Physics"/> queries; null before one is.</summary>
    internal PhysicsWorld? PhysicsWorld { get; private set; }

    /// <summary>The first input system added, which <see cref="Platform.Input"/> reads; null before one is.</summary>
    internal InputSystem? Input { get; private set; }

    public T? GetSystem<T>() where T : class
    {
        foreach (var s in systems)
            if (s is T t) return t;
        return null;
    }

    /// <summary>Objects copied from templates or other objects since the engine started. A copy allocates (its
    /// objects and components, then their start), so allocation figures set apart the frames that make one.</summary>
    public long ObjectsCopied { get; internal set; }

    /// <summary>Number of behaviours with a frame step (for benchmarks and tests).</summary>
    public int FrameBehaviourCount => frameList.Count;

    // ---- frames -------------------------------------------------------------------------------------------

    /// <summary>Runs one frame of <paramref name="realSeconds"/> of real time.</summary>
    public void RunFrame(float realSeconds)
    {
        // The frame's own calls (and a scene's start or load) reach this engine even while another thread makes a
        // different one current.
        var outer = runningHere;
        runningHere = this;
        try { RunFrameHere(realSeconds); }
        finally { runningHere = outer; }
    }

    void RunFrameHere(float realSeconds)
    {
        clock.unscaledFrameTime = realSeconds;
        clock.frameTime = realSeconds * clock.scale;
        clock.now += clock.frameTime;
        clock.unscaledNow += realSeconds;
        clock.frameCount++;

        for (int i = 0; i < systems.Count; i++) systems[i].BeforeFrame();
        FlushStarts();

        physicsAccumulator += clock.frameTime;
        int steps = 0;
        while (physicsAccumulator >= clock.fixedStep && steps < MaxPhysicsStepsPerFrame)
        {
            physicsAccumulator -= clock.fixedStep;
            steps++;
            RunPhysicsStep(clock.fixedStep);
        }
        if (steps == MaxPhysicsStepsPerFrame && physicsAccumulator >= clock.fixedStep)
            physicsAccumulator = 0;

        FlushStarts();
        RunFrameSteps();
        for (int i = 0; i < systems.Count; i++) systems[i].AfterFrame();
        Routines.ResumeDue();
        RunDelayedDestroys();
        EndDestroyed();
        RunPendingLoad();
    }

    void RunPhysicsStep(float step)
    {
        int n = physicsList.Snapshot();
        for (int i = 0; i < n; i++)
        {
            var b = physicsList[i];
            if (b == null || b.IsDestroyed) continue;
            try { b.CallPhysicsStep(); }
            catch (Exception e) { ReportFailure(b, "physics step", e); }
        }
        physicsList.Compact();
        for (int i = 0; i < systems.Count; i++)
        {
            try { systems[i].PhysicsStep(step); }
            catch (Exception e) { ReportFailure(systems[i], "physics step", e); }
        }
    }

    void RunFrameSteps()
    {
        int n = frameList.Snapshot();
        for (int i = 0; i < n; i++)
        {
            var b = frameList[i];
            if (b == null || b.IsDestroyed) continue;
            try { b.CallFrame(); }
            catch (Exception e) { ReportFailure(b, "frame step", e); }
        }
        frameList.Compact();
    }

    void FlushStarts()
    {
        // Starts can add more pending starts (an OnStart that spawns): run until none are left.
        while (pendingStart.Count > 0)
        {
            startBatch.AddRange(pendingStart);
            pendingStart.Clear();
            foreach (var b in startBatch)
            {
                if (b.started || !b.IsActiveAndEnabled) continue;
                b.started = true;
                try { b.CallStart(); }
                catch (Exception e) { ReportFailure(b, "first activation", e); }
            }
            startBatch.Clear();
        }
    }

    /// <summary>Logs a failed step with its component, object, scene and stack, at most once a second per failure.</summary>
    public void ReportFailure(object where, string step, Exception e)
    {
        var key = (where, step + e.GetType().FullName + e.Message);
        var now = clock.unscaledNow;
        if (lastFailureLog.TryGetValue(key, out var last) && now - last < 1.0) return;
        lastFailureLog[key] = now;
        string place = where switch
        {
            Component c when c.HasOwner => $"{c.GetType().Name} on {c.Object.Path} in scene {c.Object.Scene?.Name ?? "(none)"}",
            _ => where.GetType().Name,
        };
        Log.Error($"{step} of {place} failed: {e}");
    }

    // ---- placing, activation -------------------------------------------------------------------------------

    static readonly Dictionary<Type, (bool frame, bool physics)> stepsByType = new();

    static (bool frame, bool physics) StepsOf(Type type)
    {
        lock (stepsByType)
        {
            if (stepsByType.TryGetValue(type, out var s)) return s;
            const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
            bool Overrides(string name) => type.GetMethod(name, flags, Type.EmptyTypes)!.DeclaringType != typeof(Behaviour);
            s = (Overrides("OnFrame"), Overrides("OnPhysicsStep"));
            stepsByType[type] = s;
            return s;
        }
    }

    /// <summary>Puts a detached object tree into <paramref name="scene"/>, starting it if the scene runs.</summary>
    internal void Place(SceneObject obj, Scene scene, bool asRoot)
    {
        SetScene(obj, scene);
        if (asRoot) scene.roots.Add(obj);
        if (scene.running) RefreshActivation(obj);
    }

    static void SetScene(SceneObject obj, Scene scene)
    {
        obj.scene = scene;
        var t = obj.Transform;
        for (int i = 0; i < t.ChildCount; i++) SetScene(t.GetChild(i).Object, scene);
    }

    internal void OnReparented(SceneObject obj)
    {
        var scene = obj.scene;
        if (scene == null) return;
        if (obj.Transform.Parent == null) { if (ReferenceLists.IndexOf(scene.roots, obj) < 0) scene.roots.Add(obj); }
        else ReferenceLists.Remove(scene.roots, obj);
        if (scene.running) RefreshActivation(obj);
    }

    /// <summary>Brings the active-in-hierarchy state of an object tree up to date, running the steps it implies.</summary>
    internal void RefreshActivation(SceneObject obj)
    {
        var parent = obj.Transform.Parent;
        bool parentActive = parent == null ? obj.scene is { running: true } : parent.Object.activeInHierarchy;
        SetHierarchyActive(obj, parentActive && obj.activeSelf && !obj.torndown);
    }

    void SetHierarchyActive(SceneObject obj, bool active)
    {
        if (obj.activeInHierarchy != active)
        {
            obj.activeInHierarchy = active;
            if (active)
            {
                // Creation steps of the whole object first, then enables.
                var comps = obj.components;
                for (int i = 0; i < comps.Count; i++) Create(comps[i]);
                for (int i = 0; i < comps.Count; i++)
                    if (comps[i] is Behaviour b && obj.activeInHierarchy) RefreshBehaviour(b);
            }
            else
            {
                var comps = obj.components;
                for (int i = 0; i < comps.Count; i++)
                    if (comps[i] is Behaviour b) RefreshBehaviour(b);
            }
        }
        var t = obj.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).Object;
            SetHierarchyActive(child, active && child.activeSelf && !child.torndown);
        }
    }

    void Create(Component c)
    {
        if (c.creationRan) return;
        c.creationRan = true;
        if (c is Behaviour b)
        {
            try { b.CallCreate(); }
            catch (Exception e) { ReportFailure(b, "creation step", e); }
        }
    }

    internal void OnComponentAdded(Component c)
    {
        var obj = c.Object;
        if (!obj.activeInHierarchy) return;
        Create(c);
        if (c is Behaviour b) RefreshBehaviour(b);
    }

    /// <summary>Lists or unlists a behaviour after a change of its enabled flag or its object's activity.</summary>
    internal void RefreshBehaviour(Behaviour b)
    {
        bool shouldRun = b.IsActiveAndEnabled && b.creationRan && !b.Object.torndown;
        if (shouldRun == b.enabledCalled) return;
        b.enabledCalled = shouldRun;
        var (frame, physics) = StepsOf(b.GetType());
        if (shouldRun)
        {
            if (frame) frameList.Add(b);
            if (physics) physicsList.Add(b);
            try { b.CallEnabled(); }
            catch (Exception e) { ReportFailure(b, "enable", e); }
            if (!b.started) pendingStart.Add(b);
        }
        else
        {
            frameList.Remove(b);
            physicsList.Remove(b);
            try { b.CallDisabled(); }
            catch (Exception e) { ReportFailure(b, "disable", e); }
        }
    }

    // ---- destroying ---------------------------------------------------------------------------------------

    /// <summary>Marks the tree destroyed now (it reads as absent at once); it ends at the end of the frame.</summary>
    internal void RequestDestroy(SceneObject obj)
    {
        if (obj.destroyRequested) return;
        MarkDestroyed(obj);
        destroyQueue.Add(obj);
    }

    static void MarkDestroyed(SceneObject obj)
    {
        obj.destroyRequested = true;
        foreach (var c in obj.components) c.destroyRequested = true;
        var t = obj.Transform;
        for (int i = 0; i < t.ChildCount; i++) MarkDestroyed(t.GetChild(i).Object);
    }

    internal void RequestDestroy(Component c)
    {
        if (c is Transform) { RequestDestroy(c.Object); return; }
        if (c.destroyRequested) return;
        c.destroyRequested = true;
        componentDestroyQueue.Add(c);
    }

    internal void RequestDestroyLater(SceneObject? obj, Component? component, float seconds) =>
        delayedDestroys.Add((Time.NowPrecise + seconds, obj, component));

    void RunDelayedDestroys()
    {
        if (delayedDestroys.Count == 0) return;
        var now = Time.NowPrecise;
        for (int i = delayedDestroys.Count - 1; i >= 0; i--)
        {
            var (at, obj, component) = delayedDestroys[i];
            if (at > now + 1e-6) continue;
            delayedDestroys.RemoveAt(i);
            if (obj != null) RequestDestroy(obj);
            else if (component != null) RequestDestroy(component);
        }
    }

    void EndDestroyed()
    {
        for (int i = 0; i < componentDestroyQueue.Count; i++)
        {
            var c = componentDestroyQueue[i];
            if (!c.HasOwner || c.Object.torndown) continue;
            EndComponent(c);
            ReferenceLists.Remove(c.Object.components, c);
        }
        componentDestroyQueue.Clear();
        for (int i = 0; i < destroyQueue.Count; i++)
        {
            var obj = destroyQueue[i];
            if (obj.torndown) continue;
            EndTree(obj);
            var parent = obj.Transform.Parent;
            if (parent != null) parent.DetachChildForTeardown(obj.Transform);
            if (obj.scene != null) ReferenceLists.Remove(obj.scene.roots, obj);
        }
        destroyQueue.Clear();
    }

    void EndTree(SceneObject obj)
    {
        var t = obj.Transform;
        for (int i = 0; i < t.ChildCount; i++) EndTree(t.GetChild(i).Object);
        obj.destroyRequested = true;
        obj.torndown = true;
        foreach (var c in obj.components) EndComponent(c);
        obj.activeInHierarchy = false;
    }

    void EndComponent(Component c)
    {
        c.destroyRequested = true;
        if (c is not Behaviour b) return;
        if (b.enabledCalled)
        {
            b.enabledCalled = false;
            frameList.Remove(b);
            physicsList.Remove(b);
            try { b.CallDisabled(); }
            catch (Exception e) { ReportFailure(b, "disable", e); }
        }
        Routines.StopAll(b);
        if (b.creationRan)
        {
            try { b.CallDestroyed(); }
            catch (Exception e) { ReportFailure(b, "destroy", e); }
        }
    }

    // ---- scenes -------------------------------------------------------------------------------------------

    /// <summary>Starts a scene built in code or by a test fixture, replacing the active one now.</summary>
    public void StartScene(Scene scene)
    {
        var outer = runningHere;
        runningHere = this;
        try { StartSceneHere(scene); }
        finally { runningHere = outer; }
    }

    void StartSceneHere(Scene scene)
    {
        UnloadActive();
        scene.engine = this;
        foreach (var root in scene.roots) SetScene(root, scene);
        for (int i = 0; i < systems.Count; i++) systems[i].SceneBuilt(scene);
        Rendering.SceneBuilt(scene);
        foreach (var root in scene.roots) Prepare(root);
        ActiveScene = scene;
        scene.running = true;
        foreach (var root in scene.roots.ToArray()) RefreshActivation(root);
        FlushStarts();
        for (int i = 0; i < systems.Count; i++) systems[i].SceneStarted(scene);
        SceneStarted?.Invoke(scene);
        Routines.MakeRoomForPrepared();
    }

    void Prepare(SceneObject obj)
    {
        var comps = obj.components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b) continue;
            // The type's steps are looked up by reflection: now, not when an object asleep at load wakes.
            StepsOf(b.GetType());
            try { b.CallPrepare(); }
            catch (Exception e) { ReportFailure(b, "preparation", e); }
        }
        var t = obj.Transform;
        for (int i = 0; i < t.ChildCount; i++) Prepare(t.GetChild(i).Object);
    }

    /// <summary>Raised after a scene's objects are created and started (the preferences commit here).</summary>
    public event Action<Scene>? SceneStarted;

    void UnloadActive()
    {
        var old = ActiveScene;
        Routines.SceneUnloading();
        for (int i = 0; i < systems.Count; i++) systems[i].SceneUnloading(old);
        foreach (var root in old.roots.ToArray())
            if (!root.torndown) EndTree(root);
        old.roots.Clear();
        old.running = false;
        destroyQueue.Clear();
        componentDestroyQueue.Clear();
        delayedDestroys.RemoveAll(d => d.obj?.scene == old || d.component?.Object.scene == old);
        frameList.Compact();
        physicsList.Compact();
        physicsAccumulator = 0;
    }

    /// <summary>Loads build index <paramref name="index"/> now. False, with nothing changed, for an index outside the list.</summary>
    public bool LoadNow(int index)
    {
        if (Catalog == null || index < 0 || index >= Catalog.Count) return false;
        // The scene file is read with this engine's layers, resources and templates.
        var outer = runningHere;
        runningHere = this;
        try { return LoadHere(index); }
        finally { runningHere = outer; }
    }

    bool LoadHere(int index)
    {
        var catalog = Catalog!;
        var scene = new Scene(catalog.NameAt(index), index) { engine = this };
        // Each scene starts from the run's seed, so a level plays the same from its start whatever came before
        // it: one level's replay holds when it is played within the whole chain.
        State.random = new Random(State.seed);
        catalog.Build(index, scene); // throws ContentException before anything is replaced
        StartScene(scene);
        return true;
    }

    /// <summary>Asks for build index <paramref name="index"/> to replace the active scene at the end of this frame.</summary>
    internal bool RequestLoad(int index)
    {
        if (Catalog == null || index < 0 || index >= Catalog.Count) return false;
        pendingLoad = index;
        return true;
    }

    internal SceneLoad? RequestBackgroundLoad(int index)
    {
        if (Catalog == null || index < 0 || index >= Catalog.Count) return null;
        pendingBackgroundLoad = new SceneLoad(index);
        return pendingBackgroundLoad;
    }

    void RunPendingLoad()
    {
        var bg = pendingBackgroundLoad;
        if (bg != null)
        {
            // A background load shows progress for a frame before the switch, so a loading screen can draw it.
            if (bg.Progress < 0.5f) { bg.Progress = 0.5f; }
            else
            {
                pendingBackgroundLoad = null;
                TryLoad(bg.BuildIndex);
                bg.Progress = 1f;
                bg.IsDone = true;
            }
        }
        if (pendingLoad >= 0)
        {
            var index = pendingLoad;
            pendingLoad = -1;
            TryLoad(index);
        }
    }

    void TryLoad(int index)
    {
        try { LoadNow(index); }
        catch (ContentException e) { Log.Error($"scene {index} did not load: {e.Message}"); }
    }

    internal void KeepAcrossLoads(SceneObject obj)
    {
        var root = obj;
        while (root.Transform.Parent != null) root = root.Transform.Parent.Object;
        if (root.scene == kept) return;
        if (root.scene != null) ReferenceLists.Remove(root.scene.roots, root);
        SetScene(root, kept);
        kept.roots.Add(root);
    }

    // ---- finding ------------------------------------------------------------------------------------------

    /// <summary>Visits every live object of the active and kept scenes, depth first.</summary>
    public void ForEachObject(Action<SceneObject> visit)
    {
        foreach (var root in ActiveScene.roots.ToArray()) Visit(root, visit);
        foreach (var root in kept.roots.ToArray()) Visit(root, visit);
    }

    static void Visit(SceneObject obj, Action<SceneObject> visit)
    {
        if (obj.destroyRequested) return;
        visit(obj);
        var t = obj.Transform;
        for (int i = 0; i < t.ChildCount; i++) Visit(t.GetChild(i).Object, visit);
    }
}
