using System.Numerics;

namespace Hollowmere.Platform;

/// <summary>
/// Plays a controller on this object. Game code sets parameters and plays states by name; each frame the
/// animator advances the current state's clip, calls the clip events it passed, takes at most one transition
/// and poses the objects its clips name. It draws nothing and moves nothing its clips do not name.
///
/// A trigger is a latch: it stays set until a transition that tests it is taken. A transition into the state
/// already playing is taken only with an exit time, so a trigger set on every frame (the player's "walk")
/// does not restart its state; a trigger that only leads into the playing state is cleared, so it cannot fire
/// a stale transition later. Reactivating the object starts again from the default state; values are kept.
/// </summary>
public sealed class Animator : Behaviour
{
    /// <summary>The state machine and its clips (a resource, e.g. "Animation/PlayerCamera").</summary>
    public AnimatorController? controller;

    /// <summary>Playback speed, a multiple of game time: 1 normal, 2 twice as fast, 0 holds.</summary>
    public float speed = 1f;

    /// <summary>How much of the clips' movement (position, rotation, scale) reaches the objects, 0..1: 1 all of it,
    /// 0 none (they keep the place they had when the animator bound its controller). Colours are not weighed. A player's
    /// head-bob or shake strength sets it.</summary>
    [NotSceneField] public float poseWeight = 1f;

    /// <summary>Advance on real time rather than game time, so the animation plays while the game is paused.</summary>
    public bool unscaledTime;

    // Passes of a looping clip played out in one frame; more (a very long frame) are skipped unseen.
    const int MaxPassesPerFrame = 8;

    AnimatorController? bound;
    int[] ints = Array.Empty<int>();      // triggers and bools as 0/1, and ints
    float[] floats = Array.Empty<float>();

    int current;
    float time;              // seconds into the current pass (looping) or into the state
    int pass;                // passes of a looping state completed
    float normalizedBefore;  // normalized time before this frame's advance: exit times crossed within a frame
    int entries;             // counts state entries: an event that changes the state stops the event loop

    int previous = -1;       // the state being faded out, or -1
    float previousTime;
    float fadeElapsed;
    float fadeDuration;

    AnimatorBinding[] bindings = Array.Empty<AnimatorBinding>();
    int[][] trackBindings = Array.Empty<int[]>();   // per clip, per track: binding index, or -1 for a skipped track
    Action?[][]? eventCalls;                        // per clip, per event; bound at preparation or on the first frame
    Vector4[] pose = Array.Empty<Vector4>();
    Vector4[] fromPose = Array.Empty<Vector4>();
    int[] poseMark = Array.Empty<int>();
    int[] fromMark = Array.Empty<int>();
    int mark;

    bool wasDisabled;
    bool warnedNoController;

    // ---- state ------------------------------------------------------------------------------------------

    /// <summary>Name of the playing state (the target of a cross-fade in progress); "" without a controller.</summary>
    public string CurrentStateName => Ready() ? bound!.states[current].Name : "";

    public bool IsInState(string stateName) => Ready() && bound!.states[current].Name == stateName;

    /// <summary>Passes of the current state's clip played: 0.5 halfway through the first, 2.25 a quarter into the third.</summary>
    public float NormalizedTime => Ready() ? Normalized(bound!.states[current]) : 0f;

    /// <summary>True while the previous state is still fading out.</summary>
    public bool IsInTransition => previous >= 0;

    /// <summary>Plays <paramref name="stateName"/> from its start, at once and without a cross-fade.</summary>
    public void Play(string stateName)
    {
        if (!Ready()) return;
        var c = bound!;
        int s = c.StateIndex(stateName);
        if (s < 0)
        {
            if (c.warnedStates.Add(stateName))
                Log.Warning($"{c.Name}: no state \"{stateName}\" to play (animator on {Object.Path}); ignored");
            return;
        }
        Enter(s, 0);
    }

    // ---- parameters -------------------------------------------------------------------------------------

    public void SetTrigger(string name)
    {
        int i = Parameter(name, AnimatorParameter.Kind.Trigger);
        if (i >= 0) ints[i] = 1;
    }

    public void ResetTrigger(string name)
    {
        int i = Parameter(name, AnimatorParameter.Kind.Trigger);
        if (i >= 0) ints[i] = 0;
    }

    /// <summary>Whether the trigger is set and waiting for a transition.</summary>
    public bool GetTrigger(string name)
    {
        int i = Parameter(name, AnimatorParameter.Kind.Trigger);
        return i >= 0 && ints[i] != 0;
    }

    public void SetBool(string name, bool value)
    {
        int i = Parameter(name, AnimatorParameter.Kind.Bool);
        if (i >= 0) ints[i] = value ? 1 : 0;
    }

    public bool GetBool(string name)
    {
        int i = Parameter(name, AnimatorParameter.Kind.Bool);
        return i >= 0 && ints[i] != 0;
    }

    public void SetInteger(string name, int value)
    {
        int i = Parameter(name, AnimatorParameter.Kind.Int);
        if (i >= 0) ints[i] = value;
    }

    public int GetInteger(string name)
    {
        int i = Parameter(name, AnimatorParameter.Kind.Int);
        return i >= 0 ? ints[i] : 0;
    }

    public void SetFloat(string name, float value)
    {
        int i = Parameter(name, AnimatorParameter.Kind.Float);
        if (i >= 0) floats[i] = value;
    }

    public float GetFloat(string name)
    {
        int i = Parameter(name, AnimatorParameter.Kind.Float);
        return i >= 0 ? floats[i] : 0f;
    }

    /// <summary>The parameter's index, or -1 after a warning (once per name and controller) for a wrong name or type.</summary>
    int Parameter(string name, AnimatorParameter.Kind kind)
    {
        if (!Ready()) return -1;
        var c = bound!;
        int i = c.ParameterIndex(name);
        if (i < 0)
        {
            if (c.warnedParameters.Add(name))
                Log.Warning($"{c.Name}: no parameter \"{name}\" (animator on {Object.Path}); ignored");
            return -1;
        }
        var actual = c.parameters[i].Type;
        if (actual != kind)
        {
            if (c.warnedTypes.Add(name))
                Log.Warning($"{c.Name}: parameter \"{name}\" is a {AnimatorParameter.KindName(actual)}, not a {AnimatorParameter.KindName(kind)} (animator on {Object.Path}); ignored");
            return -1;
        }
        return i;
    }

    // ---- lifecycle --------------------------------------------------------------------------------------

    // PERF: bound as the scene starts rather than on the first frame that plays, which for a creature or a door
    // that wakes mid-level would be kilobytes in the middle of play.
    protected override void OnPrepare()
    {
        if (controller == null) return;
        // Quietly: what it would warn about may yet be added before it plays; then it binds again and warns.
        quiet = true;
        quietMisses = false;
        try
        {
            Bind(controller);
            BindEvents();
        }
        finally { quiet = false; }
        preparedShape = Shape();
        prepared = !quietMisses;
        if (quietMisses) bound = null;
    }

    bool quiet, quietMisses;

    // What the binding found as the scene started: a component or an object added since (by code, before the
    // animator first plays) makes it bind again then, as it would have bound on its first frame.
    bool prepared;
    int preparedShape;

    int Shape()
    {
        int shape = Object.components.Count;
        for (int i = 0; i < bindings.Length; i++)
        {
            var target = bindings[i].Target;
            shape = shape * 31 + (target.IsAlive() ? target!.Object.components.Count : -1);
        }
        return shape * 31 + Descendants(Transform);
    }

    static int Descendants(Transform t)
    {
        int n = t.ChildCount;
        for (int i = 0; i < t.ChildCount; i++) n += Descendants(t.GetChild(i));
        return n;
    }

    protected override void OnEnabled()
    {
        if (!wasDisabled || bound == null) return;
        wasDisabled = false;
        Enter(bound.DefaultState, 0);
        for (int i = 0; i < bindings.Length; i++) bindings[i].Forget();
    }

    protected override void OnDisabled() => wasDisabled = true;

    protected override void OnFrame()
    {
        if (!Ready()) return;
        if (eventCalls == null) BindEvents();
        float dt = (unscaledTime ? Time.UnscaledFrameTime : Time.FrameTime) * speed;
        if (!(dt > 0)) dt = 0; // negative or not a number: hold
        Advance(dt);
        EvaluateTransitions();
        ApplyPose();
    }

    bool Ready()
    {
        var c = controller;
        if (c == null)
        {
            if (!warnedNoController)
            {
                warnedNoController = true;
                Log.Warning($"animator on {Object.Path} has no controller");
            }
            return false;
        }
        if (!ReferenceEquals(c, bound)) Bind(c);
        else if (prepared)
        {
            prepared = false;
            if (Shape() != preparedShape) Bind(c);
        }
        return true;
    }

    // ---- binding ----------------------------------------------------------------------------------------

    void Bind(AnimatorController c)
    {
        bound = c;
        prepared = false;
        var parameters = c.parameters;
        ints = new int[parameters.Length];
        floats = new float[parameters.Length];
        for (int i = 0; i < parameters.Length; i++)
        {
            ints[i] = parameters[i].DefaultInt;
            floats[i] = parameters[i].DefaultFloat;
        }

        var index = new Dictionary<(string, AnimationTrack.Property, string), int>();
        var list = new List<AnimatorBinding>();
        trackBindings = new int[c.Clips.Length][];
        for (int k = 0; k < c.Clips.Length; k++)
        {
            var clip = c.Clips[k];
            var map = new int[clip.tracks.Length];
            for (int j = 0; j < map.Length; j++)
            {
                var track = clip.tracks[j];
                var key = (track.Path, track.Target, track.Target == AnimationTrack.Property.Color ? track.ColorName : "");
                if (!index.TryGetValue(key, out var b))
                {
                    var made = Resolve(c, clip, track);
                    b = made == null ? -1 : list.Count;
                    if (made != null) list.Add(made);
                    index[key] = b;
                }
                map[j] = b;
            }
            trackBindings[k] = map;
        }
        bindings = list.ToArray();
        pose = new Vector4[bindings.Length];
        fromPose = new Vector4[bindings.Length];
        poseMark = new int[bindings.Length];
        fromMark = new int[bindings.Length];
        eventCalls = null;
        previous = -1;
        Enter(c.DefaultState, 0);
    }

    AnimatorBinding? Resolve(AnimatorController c, AnimationClip clip, AnimationTrack track)
    {
        var target = track.Path.Length == 0 ? Transform : Transform.Find(track.Path);
        if (target == null)
        {
            WarnBinding(c, clip, track, $"no object \"{track.Path}\" under {Object.Path}; the track is skipped");
            return null;
        }
        var colors = Array.Empty<IAnimatableColor>();
        if (track.Target == AnimationTrack.Property.Color)
        {
            var found = new List<IAnimatableColor>();
            target.Object.GetComponents(found);
            if (found.Count == 0)
            {
                WarnBinding(c, clip, track, $"no component on {target.Object.Path} takes an animated colour; the track is skipped");
                return null;
            }
            colors = found.ToArray();
        }
        return new AnimatorBinding(track.Path, track.Target, track.ColorName, target, colors);
    }

    void WarnBinding(AnimatorController c, AnimationClip clip, AnimationTrack track, string text)
    {
        if (quiet) { quietMisses = true; return; }
        if (c.warnedBindings.Add($"{clip.File}:{track.Line}"))
            Log.Warning($"{clip.File}:{track.Line}: clip \"{clip.Name}\": {text}");
    }

    void BindEvents()
    {
        var clips = bound!.Clips;
        var calls = new Action?[clips.Length][];
        for (int k = 0; k < clips.Length; k++)
        {
            var events = clips[k].events;
            calls[k] = new Action?[events.Length];
            for (int i = 0; i < events.Length; i++)
            {
                calls[k][i] = AnimationEventBinder.Bind(events[i], clips[k], Object, report: !quiet);
                if (calls[k][i] == null) quietMisses = true;
            }
        }
        eventCalls = calls;
    }

    // ---- playing ----------------------------------------------------------------------------------------

    static float Normalized(AnimatorState state, float time, int pass) =>
        state.Loop ? pass + time / state.Duration : time / state.Duration;

    float Normalized(AnimatorState state) => Normalized(state, time, pass);

    void Enter(int state, float duration)
    {
        if (duration > 0)
        {
            previous = current;
            previousTime = time;
            fadeElapsed = 0;
            fadeDuration = duration;
        }
        else previous = -1;
        current = state;
        time = 0;
        pass = 0;
        normalizedBefore = 0;
        entries++;
    }

    void Advance(float dt)
    {
        var states = bound!.states;
        if (previous >= 0)
        {
            var faded = states[previous];
            previousTime += dt * faded.Speed;
            if (faded.Loop) previousTime %= faded.Duration;
            fadeElapsed += dt;
            if (fadeElapsed >= fadeDuration) previous = -1;
        }

        var state = states[current];
        normalizedBefore = Normalized(state);
        float delta = dt * state.Speed;
        if (!(delta > 0)) return;
        float d = state.Duration;
        float t = time + delta;
        int entered = entries;
        if (!state.Loop)
        {
            float from = time;
            time = t;
            if (from < d) FireEvents(state, from, MathF.Min(t, d), closedEnd: t >= d, entered);
            return;
        }
        int crossed = (int)MathF.Min(t / d, int.MaxValue / 2f);
        if (crossed > MaxPassesPerFrame)
        {
            int skip = crossed - MaxPassesPerFrame;
            pass += skip;
            t -= skip * d;
        }
        float start = time;
        while (t >= d)
        {
            FireEvents(state, start, d, closedEnd: true, entered);
            if (entries != entered) return;
            t -= d;
            pass++;
            start = 0;
        }
        time = t;
        FireEvents(state, start, t, closedEnd: false, entered);
    }

    /// <summary>Calls the events at clip times in [from, to), or [from, to] when a pass or the clip ends at <paramref name="to"/>.</summary>
    void FireEvents(AnimatorState state, float from, float to, bool closedEnd, int entered)
    {
        if (state.clipIndex < 0) return;
        var events = state.Clip!.events;
        var calls = eventCalls![state.clipIndex];
        for (int i = 0; i < events.Length; i++)
        {
            float at = events[i].Time;
            if (at < from) continue;
            if (at > to || (at == to && !closedEnd)) break;
            var call = calls[i];
            if (call == null) continue;
            try { call(); }
            catch (Exception e) { Engine.Current?.ReportFailure(this, "animation event " + events[i].Call, e); }
            if (entries != entered || !ReferenceEquals(bound, controller)) return;
        }
    }

    void EvaluateTransitions()
    {
        var c = bound!;
        bool taken = false;
        var any = c.anyStateTransitions;
        for (int i = 0; i < any.Length && !taken; i++) taken = TryTake(any[i]);
        var own = c.states[current].transitions;
        for (int i = 0; i < own.Length && !taken; i++) taken = TryTake(own[i]);
        var absorbed = c.states[current].absorbedTriggers;
        for (int i = 0; i < absorbed.Length; i++) ints[absorbed[i]] = 0;
    }

    bool TryTake(AnimatorTransition t)
    {
        if (t.To == current && !t.HasExitTime) return false;
        if (t.HasExitTime && !ExitReached(t.ExitTime)) return false;
        var conditions = t.Conditions;
        for (int i = 0; i < conditions.Length; i++)
            if (!Holds(conditions[i])) return false;
        var parameters = bound!.parameters;
        for (int i = 0; i < conditions.Length; i++)
            if (parameters[conditions[i].Parameter].Type == AnimatorParameter.Kind.Trigger) ints[conditions[i].Parameter] = 0;
        // Leaving without a fade: show where the old state got to first, so a clip that ends into a state
        // that keys nothing leaves its last pose, not the one of the frame before.
        if (t.Duration <= 0) ApplyPose();
        Enter(t.To, t.Duration);
        return true;
    }

    bool ExitReached(float exitTime)
    {
        var state = bound!.states[current];
        float n = Normalized(state);
        if (!state.Loop || exitTime >= 1) return n >= exitTime;
        // A looping state offers an exit below 1 on every pass, from that point to the pass's end,
        // and also when one frame jumped over it.
        if (n - MathF.Floor(n) >= exitTime) return true;
        float lastPass = MathF.Floor(n - exitTime);
        return lastPass >= 0 && lastPass + exitTime > normalizedBefore;
    }

    bool Holds(in AnimatorCondition c)
    {
        int p = c.Parameter;
        bool isFloat = bound!.parameters[p].Type == AnimatorParameter.Kind.Float;
        return c.Kind switch
        {
            AnimatorCondition.Test.If => ints[p] != 0,
            AnimatorCondition.Test.IfNot => ints[p] == 0,
            AnimatorCondition.Test.Equals => ints[p] == c.IntValue,
            AnimatorCondition.Test.NotEquals => ints[p] != c.IntValue,
            AnimatorCondition.Test.Greater => isFloat ? floats[p] > c.FloatValue : ints[p] > c.IntValue,
            _ => isFloat ? floats[p] < c.FloatValue : ints[p] < c.IntValue,
        };
    }

    // ---- posing -----------------------------------------------------------------------------------------

    void ApplyPose()
    {
        var states = bound!.states;
        mark = mark == int.MaxValue ? 1 : mark + 1;
        Sample(states[current], time, pose, poseMark);
        bool fading = previous >= 0;
        float w = 1;
        if (fading)
        {
            Sample(states[previous], previousTime, fromPose, fromMark);
            w = fadeElapsed / fadeDuration;
        }
        for (int i = 0; i < bindings.Length; i++)
        {
            bool now = poseMark[i] == mark;
            bool before = fading && fromMark[i] == mark;
            if (!now && !before) continue;
            var value = now && before ? Vector4.Lerp(fromPose[i], pose[i], w) : now ? pose[i] : fromPose[i];
            if (poseWeight < 1f) value = bindings[i].Weighed(value, MathF.Max(0f, poseWeight));
            bindings[i].Apply(value);
        }
    }

    void Sample(AnimatorState state, float at, Vector4[] into, int[] marks)
    {
        if (state.clipIndex < 0) return;
        var clip = state.Clip!;
        float t = state.Loop ? at : MathF.Min(at, clip.Length);
        var tracks = clip.tracks;
        var map = trackBindings[state.clipIndex];
        for (int j = 0; j < tracks.Length; j++)
        {
            int b = map[j];
            if (b < 0) continue;
            into[b] = tracks[j].Sample(t);
            marks[b] = mark;
        }
    }
}
