namespace Hollowmere.Platform;

/// <summary>
/// A component with lifecycle steps. The engine calls each step only if the subclass overrides it.
/// Order when a scene starts: every <see cref="OnPrepare"/>, then every <see cref="OnCreate"/>, then every
/// <see cref="OnStart"/>, then frames.
/// </summary>
public abstract class Behaviour : Component
{
    bool enabled = true;

    // Slots in the engine's dispatch lists; -1 when not listed.
    internal int frameSlot = -1;
    internal int physicsSlot = -1;
    internal bool started;
    internal bool enabledCalled;
    internal List<Routine>? routines;
    internal int preparedRoutines;

    /// <summary>A disabled behaviour runs no frame or physics step and gets no trigger events.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (HasOwner) Object.scene?.Engine?.RefreshBehaviour(this);
        }
    }

    public bool IsActiveAndEnabled => enabled && HasOwner && Object.activeInHierarchy && !IsDestroyed;

    /// <summary>Preparation, once, as the scene this behaviour was loaded with starts: every behaviour of the scene,
    /// its object active or not, before any creation step. Build here what would otherwise be built on first use
    /// in the middle of play (bindings, lookups, copies kept ready), so play allocates nothing. The scene's fields
    /// (this component's and its neighbours') are set; no component has run yet, so what a creation or start step
    /// might change must be checked again when it is used.</summary>
    protected virtual void OnPrepare() { }

    /// <summary>Creation step: take references and set up own state. Other components' values may not be ready yet.</summary>
    protected virtual void OnCreate() { }

    /// <summary>First activation, before the first frame: every creation step of the scene has run.</summary>
    protected virtual void OnStart() { }

    /// <summary>The behaviour became active and enabled (after its creation step).</summary>
    protected virtual void OnEnabled() { }

    /// <summary>The behaviour stopped being active and enabled, or is about to be destroyed.</summary>
    protected virtual void OnDisabled() { }

    /// <summary>Every frame while active and enabled; <see cref="Time.FrameTime"/> is the frame's length.</summary>
    protected virtual void OnFrame() { }

    /// <summary>Every fixed physics step (<see cref="Time.FixedStep"/>) while active and enabled.</summary>
    protected virtual void OnPhysicsStep() { }

    protected virtual void OnTriggerEnter(Collider other) { }
    protected virtual void OnTriggerStay(Collider other) { }
    protected virtual void OnTriggerExit(Collider other) { }

    /// <summary>Last call before the component ends (destroyed, or its scene unloaded).</summary>
    protected virtual void OnDestroyed() { }

    // The engine calls the steps through these, so subclasses anywhere override them as plain protected.
    internal void CallPrepare() => OnPrepare();
    internal void CallCreate() => OnCreate();
    internal void CallStart() => OnStart();
    internal void CallEnabled() => OnEnabled();
    internal void CallDisabled() => OnDisabled();
    internal void CallFrame() => OnFrame();
    internal void CallPhysicsStep() => OnPhysicsStep();
    internal void CallTriggerEnter(Collider other) => OnTriggerEnter(other);
    internal void CallTriggerStay(Collider other) => OnTriggerStay(other);
    internal void CallTriggerExit(Collider other) => OnTriggerExit(other);
    internal void CallDestroyed() => OnDestroyed();

    /// <summary>Runs <paramref name="steps"/> now up to its first wait, then between frames; ends with this object.</summary>
    public Routine StartRoutine(IEnumerator<Wait> steps)
    {
        var engine = Engine.Current ?? throw new InvalidOperationException("no engine is running");
        return engine.Routines.Start(this, steps);
    }

    /// <summary>
    /// <see cref="StopRoutine"/> of <paramref name="previous"/>, then <see cref="StartRoutine"/> of
    /// <paramref name="steps"/>, with the same timing; the handle returned may be <paramref name="previous"/>
    /// itself, reused once it has ended, so keep it to yourself (another routine waiting for it would see it run
    /// again). With steps that rest (<see cref="Wait.Rest"/>) or a steps object the caller rewinds, handed in
    /// again once ended, an effect restarted on every hit allocates nothing; a running routine's steps are
    /// disposed by the stop, so rest-and-go-on steps must have ended first.
    /// </summary>
    public Routine RestartRoutine(Routine? previous, IEnumerator<Wait> steps)
    {
        var engine = Engine.Current ?? throw new InvalidOperationException("no engine is running");
        return engine.Routines.Restart(previous, this, steps);
    }

    /// <summary>
    /// An ended handle for <see cref="RestartRoutine"/>, with room kept for it in the lists a running routine is on.
    /// Made in the preparation step, a routine first started mid-play (a creature that wakes, a first hit, a boss's
    /// first attack) allocates no handle and grows no list: only its steps are new, and those can be made here too.
    /// </summary>
    public Routine PrepareRoutine()
    {
        var engine = Engine.Current ?? throw new InvalidOperationException("no engine is running");
        return engine.Routines.Prepare(this);
    }

    public void StopRoutine(Routine? routine)
    {
        if (routine != null) Engine.Current?.Routines.Stop(routine);
    }

    public void StopAllRoutines() => Engine.Current?.Routines.StopAll(this);

    /// <summary>Calls <paramref name="action"/> after <paramref name="seconds"/> of game time, unless this object ends first.</summary>
    public Routine CallLater(Action action, float seconds) => StartRoutine(DelayedCall(action, seconds));

    static IEnumerator<Wait> DelayedCall(Action action, float seconds)
    {
        yield return Wait.Seconds(seconds);
        action();
    }
}
