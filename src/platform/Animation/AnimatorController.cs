namespace Hollowmere.Platform;

/// <summary>
/// A state machine of clips driven by named parameters: a ".controller.yaml" resource. Shared by every
/// animator that uses it, so it holds no play state; each <see cref="Animator"/> keeps its own values.
/// </summary>
public sealed class AnimatorController
{
    readonly Dictionary<string, int> parameterIndex = new(StringComparer.Ordinal);
    readonly Dictionary<string, int> stateIndex = new(StringComparer.Ordinal);

    // Names already warned about, so that a wrong name written every frame logs one line, not thousands.
    internal readonly HashSet<string> warnedParameters = new(StringComparer.Ordinal);
    internal readonly HashSet<string> warnedTypes = new(StringComparer.Ordinal);
    internal readonly HashSet<string> warnedStates = new(StringComparer.Ordinal);
    internal readonly HashSet<string> warnedBindings = new(StringComparer.Ordinal);

    internal AnimatorController(string name, string file, AnimatorParameter[] parameters, AnimatorState[] states,
        AnimatorTransition[] anyStateTransitions, int defaultState)
    {
        Name = name;
        File = file;
        this.parameters = parameters;
        this.states = states;
        this.anyStateTransitions = anyStateTransitions;
        DefaultState = defaultState;
        for (int i = 0; i < parameters.Length; i++) parameterIndex[parameters[i].Name] = i;
        for (int i = 0; i < states.Length; i++) stateIndex[states[i].Name] = i;

        var clipList = new List<AnimationClip>();
        foreach (var s in states)
        {
            if (s.Clip == null) continue;
            var at = clipList.IndexOf(s.Clip);
            if (at < 0) { at = clipList.Count; clipList.Add(s.Clip); }
            s.clipIndex = at;
        }
        Clips = clipList.ToArray();
        ComputeAbsorbedTriggers();
    }

    /// <summary>Resource path of the controller.</summary>
    public string Name { get; }

    public string File { get; }

    // PERF: arrays for the per-frame paths; the lists below are the public view.
    internal readonly AnimatorParameter[] parameters;
    internal readonly AnimatorState[] states;

    public IReadOnlyList<AnimatorParameter> Parameters => parameters;

    public IReadOnlyList<AnimatorState> States => states;

    internal readonly AnimatorTransition[] anyStateTransitions;

    /// <summary>Transitions from any state, checked before the current state's own.</summary>
    public IReadOnlyList<AnimatorTransition> AnyStateTransitions => anyStateTransitions;

    /// <summary>Index of the state an animator starts in.</summary>
    public int DefaultState { get; }

    /// <summary>Every distinct clip of the states; <see cref="AnimatorState"/> refers to them by index.</summary>
    internal readonly AnimationClip[] Clips;

    /// <summary>The parameter's index, or -1.</summary>
    public int ParameterIndex(string name) => parameterIndex.TryGetValue(name, out var i) ? i : -1;

    /// <summary>The state's index, or -1.</summary>
    public int StateIndex(string name) => stateIndex.TryGetValue(name, out var i) ? i : -1;

    public override string ToString() => Name;

    void ComputeAbsorbedTriggers()
    {
        var leadIn = new HashSet<int>();
        var usable = new HashSet<int>();
        for (int s = 0; s < states.Length; s++)
        {
            leadIn.Clear();
            usable.Clear();
            var state = states[s];
            foreach (var t in AllTransitions())
            {
                bool takeable = t.From == s || t.From == AnimatorTransition.AnyState;
                // A transition into the state already playing is taken only with an exit time.
                if (t.To == s && !t.HasExitTime) takeable = false;
                foreach (var c in t.Conditions)
                {
                    if (parameters[c.Parameter].Type != AnimatorParameter.Kind.Trigger) continue;
                    if (t.To == s) leadIn.Add(c.Parameter);
                    if (takeable) usable.Add(c.Parameter);
                }
            }
            leadIn.ExceptWith(usable);
            var absorbed = new int[leadIn.Count];
            leadIn.CopyTo(absorbed);
            Array.Sort(absorbed);
            state.absorbedTriggers = absorbed;
        }
    }

    IEnumerable<AnimatorTransition> AllTransitions()
    {
        foreach (var t in anyStateTransitions) yield return t;
        foreach (var s in states)
            foreach (var t in s.transitions) yield return t;
    }

    /// <summary>Reads a controller file; throws <see cref="ContentException"/> naming file and line of each problem.</summary>
    public static AnimatorController Load(string file, string resourcePath) => AnimatorControllerReader.ReadFile(file, resourcePath);

    /// <summary>Registers ".controller.yaml" (controllers) and ".clip.yaml" (clips) with <see cref="Resources"/>.</summary>
    public static void RegisterLoaders()
    {
        Resources.RegisterLoader(".controller.yaml", static (file, path) => Load(file, path));
        Resources.RegisterLoader(".clip.yaml", static (file, path) => AnimationClip.Load(file, path));
    }
}
