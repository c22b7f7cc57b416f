/*
 * Turns a controller's YAML file into an AnimatorController, in two stages. The content binder
 * first fills the entry classes at the bottom, where ReadContent lets a parameter, a clip or a
 * condition list be written in a short or a long form. ReadFile then resolves names to indices:
 * parameters first, states next, transitions last, since a transition refers to both by index.
 * Faults are reported to the shared ContentReading and the work goes on, so one run can list many
 * of them. No controller is built until ThrowIfProblems has passed.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using YamlDotNet.RepresentationModel;

namespace Hollowmere.Platform;

/// <summary>
/// Reads a ".controller.yaml" file through the content binder:
/// <code>
/// parameters:
///   walk: trigger                      # trigger | bool | int | float, starting at 0 / false
///   opened: { type: bool, default: true }
/// defaultState: Idle                   # the first state when left out
/// states:
///   Idle: { clip: Animation/Clips/BodyIdle, loop: true }   # a clip resource path, or an inline clip mapping
///   Walk: { clip: { tracks: [...] }, speed: 1, loop: true }
///   Still: {}                          # no clip: holds the pose; lasts 1 s for exit times
/// transitions:
///   - from: any                        # "any", or a state's name
///     to: Walk
///     when: [walk]                     # all must hold: "trig", "flag", "!flag", "n == 2", "n != 2", "n > 2", "n &lt; 2", "x > 0.5"
///     exitTime: 0.9                    # optional: fraction of the source state's clip to wait for
///     duration: 0.1                    # optional: cross-fade seconds
/// </code>
/// A state's clip poses only what it keys: a property keyed by the state before and not by this one keeps the
/// value it was left at, so a rest state keys every property its neighbours move.
/// </summary>
internal static class AnimatorControllerReader
{
    /// <summary>
    /// Matched exactly, case included, so "Any" is an ordinary state name.
    /// </summary>
    const string AnyName = "any";

    /// <summary>
    /// Groups are the negation, the name, the operator and the value: "speed &gt; 0.5" gives
    /// "speed", "&gt;" and "0.5", while "!opened" gives "!" and "opened". A parameter whose name
    /// holds a space or one of ! = &lt; &gt; can't be written in a condition. "n &gt;= 2" does not
    /// match, and "n &gt;=2" matches with the value "=2", which then fails to parse as a number.
    /// </summary>
    static readonly Regex conditionPattern = new(@"^(!)?\s*([^\s!=<>]+)\s*(?:(==|!=|>|<)\s*(\S+))?$", RegexOptions.CultureInvariant);

    public static AnimatorController ReadFile(string file, string resourcePath)
    {
        var entry = ContentReading.ReadText<ControllerEntry>(ContentYaml.LoadFile(file), file, out var reading);
        var name = Resources.Normalize(resourcePath);

        var parameters = new List<AnimatorParameter>();
        var parameterIndex = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var (parameterName, p) in entry.parameters)
        {
            // A null means the entry has no type. It gets no index, so the list and the index map
            // stay in step.
            if (p.Parameter(reading, entry, parameterName) is not { } parameter) continue;
            // Taken before the Add, so Count is the position the parameter is about to get.
            // Conditions store this index and the controller uses it on its own array, so the
            // order must not change afterwards.
            parameterIndex[parameterName] = parameters.Count;
            parameters.Add(parameter);
        }

        var states = new List<AnimatorState>();
        var stateIndex = new Dictionary<string, int>(StringComparer.Ordinal);
        // Reading goes on with an empty state list so that later faults are still reported;
        // ThrowIfProblems ends the run before a controller without states could be built.
        if (entry.states == null || entry.states.Count == 0)
            reading.Problem(entry, nameof(entry.states), "states must be a mapping of at least one state name to its clip, speed and loop");
        else
            foreach (var (stateName, state) in entry.states)
            {
                // StateRef tests for this word before it looks up states, so a state of this name
                // could not be the source of a transition.
                if (stateName == AnyName)
                {
                    reading.Problem(entry, nameof(entry.states), $"\"{AnyName}\" is reserved for transitions from any state", stateName);
                    continue;
                }
                if (state is { speed: < 0 }) reading.Problem(state, nameof(state.speed), "speed must not be negative");
                // A state written with nothing after its name arrives as null and gets no clip,
                // speed 1 and no loop.
                AnimationClip? clip = state?.clip?.Loaded;
                // An inline clip is built here and not in ClipSource, because here the state's
                // name is at hand to pass on.
                if (state?.clip?.Inline is { } inline) clip = AnimationClipReader.Build(reading, inline, stateName);
                stateIndex[stateName] = states.Count;
                states.Add(new AnimatorState(stateName, clip, state?.speed ?? 1, state?.loop ?? false, reading.LineOf(entry, nameof(entry.states), stateName)));
            }

        // Index 0 is the first state added, which serves when defaultState is left out.
        int defaultState = 0;
        if (entry.defaultState is { } defaultName)
        {
            if (stateIndex.TryGetValue(defaultName, out var d)) defaultState = d;
            else reading.Problem(entry, nameof(entry.defaultState), $"defaultState \"{defaultName}\" names no state of the controller");
        }

        // Transitions are split by source but keep their file order within each list. Those from
        // any state go to the controller, the others to their own state.
        var any = new List<AnimatorTransition>();
        var perState = new List<AnimatorTransition>[states.Count];
        for (int i = 0; i < perState.Length; i++) perState[i] = new List<AnimatorTransition>();
        foreach (var t in entry.transitions)
        {
            // An empty list item is passed over. A null from Transition means some part of it
            // could not be used.
            if (t == null || Transition(reading, t, stateIndex, parameters, parameterIndex) is not { } transition) continue;
            if (transition.From == AnimatorTransition.AnyState) any.Add(transition);
            else perState[transition.From].Add(transition);
        }

        // Must stand before the building below: the placeholder indices and skipped entries above
        // are harmless only because a reported problem stops here.
        reading.ThrowIfProblems();
        // The controller's constructor walks the transitions of its states to work out their
        // absorbed triggers, so they have to be in place before it runs.
        for (int i = 0; i < states.Count; i++) states[i].transitions = perState[i].ToArray();
        return new AnimatorController(name, file, parameters.ToArray(), states.ToArray(), any.ToArray(), defaultState);
    }

    /// <summary>
    /// Checks all parts of one transition before giving up, so a wrong state name and a negative
    /// duration are reported together. The result is null if any part failed.
    /// </summary>
    static AnimatorTransition? Transition(ContentReading reading, TransitionEntry t, Dictionary<string, int> stateIndex,
        List<AnimatorParameter> parameters, Dictionary<string, int> parameterIndex)
    {
        bool ok = true;
        // Gives the state's index, or AnyState where that is allowed. The 0 returned on failure is
        // a placeholder: ok is false by then, so no transition is made from it.
        int StateRef(string key, string? text, bool allowAny)
        {
            if (text == null)
            {
                // A key that is present but came through without text is not reported as missing,
                // yet the transition is still dropped.
                if (!reading.Has(t, key)) reading.Problem(t, null, $"transition: {key} is missing");
                ok = false;
                return 0;
            }
            if (allowAny && text == AnyName) return AnimatorTransition.AnyState;
            if (stateIndex.TryGetValue(text, out var index)) return index;
            reading.Problem(t, key, $"transition {key} \"{text}\" names no state of the controller{Spelling.Hint(text, stateIndex.Keys)}"
                + (allowAny ? $" (write \"{AnyName}\" for any state)" : ""));
            ok = false;
            return 0;
        }

        int from = StateRef(nameof(t.from), t.from, allowAny: true);
        int to = StateRef(nameof(t.to), t.to, allowAny: false);
        var where = $"transition {t.from ?? "?"} -> {t.to ?? "?"}";

        var conditions = new List<AnimatorCondition>();
        if (t.when is { } when)
            for (int i = 0; i < when.Items.Length; i++)
            {
                // Later conditions are still read after one fails, so each bad item gets its own
                // message.
                var condition = Condition(reading, t, i, when.Items[i], where, parameters, parameterIndex);
                if (condition == null) ok = false;
                else conditions.Add(condition.Value);
            }

        // -1 stands for no exit time. A written 0 is a real exit time, so "exitTime: 0" alone is
        // enough for a transition without conditions.
        float exitTime = t.exitTime ?? -1;
        // Comparing a null with 0 gives false, so a key left out passes this test.
        if (t.exitTime < 0) { reading.Problem(t, nameof(t.exitTime), $"{where}: exitTime must not be negative"); ok = false; }
        float duration = t.duration ?? 0;
        if (t.duration < 0) { reading.Problem(t, nameof(t.duration), $"{where}: duration must not be negative"); ok = false; }
        // Tested only while ok holds: a transition whose single condition was misspelt gets the
        // message about that name, not a second one saying it has no condition.
        if (ok && conditions.Count == 0 && exitTime < 0)
        {
            reading.Problem(t, null, $"{where}: a transition needs a condition (when) or an exit time");
            ok = false;
        }
        return ok ? new AnimatorTransition(from, to, conditions.ToArray(), exitTime, duration, reading.LineOf(t)) : null;
    }

    /// <summary>
    /// The parameter's type decides which forms are valid, so the same text can pass or fail: "n ==
    /// 2" is good for an int and a fault for a float, a bool or a trigger.
    /// </summary>
    static AnimatorCondition? Condition(ContentReading reading, TransitionEntry t, int item, string text, string where,
        List<AnimatorParameter> parameters, Dictionary<string, int> parameterIndex)
    {
        text = text.Trim();
        void Fault(string message) => reading.Problem(t, nameof(t.when), $"{where}: {message}", item: item + 1);
        var m = conditionPattern.Match(text);
        // Fails on text such as "walk run" or "n >", where an operator lacks its value.
        if (!m.Success)
        {
            Fault($"condition \"{text}\" is not one of: name, !name, name == n, name != n, name > n, name < n");
            return null;
        }
        var name = m.Groups[2].Value;
        if (!parameterIndex.TryGetValue(name, out var index))
        {
            Fault($"condition \"{text}\" names no parameter \"{name}\" of the controller{Spelling.Hint(name, parameterIndex.Keys)}");
            return null;
        }
        var kind = parameters[index].Type;
        bool negated = m.Groups[1].Success;
        // Null when the condition is a bare or negated name; value is then empty and is not
        // parsed.
        var op = m.Groups[3].Success ? m.Groups[3].Value : null;
        var value = m.Groups[4].Value;
        string? fault = null;
        // A trigger keeps this test, since its case below only looks for faults.
        AnimatorCondition.Test test = AnimatorCondition.Test.If;
        int intValue = 0;
        float floatValue = 0;
        switch (kind)
        {
            case AnimatorParameter.Kind.Trigger:
                if (negated || op != null) fault = "a trigger is tested by its name alone";
                break;
            case AnimatorParameter.Kind.Bool:
                if (op != null) fault = "a bool is tested as \"name\" or \"!name\"";
                else test = negated ? AnimatorCondition.Test.IfNot : AnimatorCondition.Test.If;
                break;
            case AnimatorParameter.Kind.Int:
                // A sign is accepted, so "n > -1" works, while "n > 2.5" is refused as not whole.
                if (negated || op == null) fault = "an int is compared with ==, !=, > or <";
                else if (!int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out intValue)) fault = $"\"{value}\" is not a whole number";
                else test = Compare(op);
                break;
            case AnimatorParameter.Kind.Float:
                // The invariant culture makes "0.5" read the same on every machine, and "0,5" is
                // refused. The finite check turns away "NaN" and "Infinity", which parse as
                // floats.
                if (negated || op is not (">" or "<")) fault = "a float is compared with > or <";
                else if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out floatValue) || !float.IsFinite(floatValue)) fault = $"\"{value}\" is not a number";
                else test = Compare(op);
                break;
        }
        if (fault != null)
        {
            Fault($"condition \"{text}\" on {AnimatorParameter.KindName(kind)} \"{name}\": {fault}");
            return null;
        }
        return new AnimatorCondition(index, test, intValue, floatValue);
    }

    /// <summary>
    /// The last arm stands for "&lt;": the pattern lets through four operators, and the float case
    /// has already narrowed them to two.
    /// </summary>
    static AnimatorCondition.Test Compare(string op) => op switch
    {
        "==" => AnimatorCondition.Test.Equals,
        "!=" => AnimatorCondition.Test.NotEquals,
        ">" => AnimatorCondition.Test.Greater,
        _ => AnimatorCondition.Test.Less,
    };

    /// <summary>A controller file as content writes it.</summary>
    [ContentRecord]
    internal sealed class ControllerEntry
    {
        /// <summary>Parameter names to their type (trigger, bool, int, float) or { type, default }.</summary>
        public Dictionary<string, ParameterEntry> parameters = new();
        /// <summary>The first state; the first listed when left out.</summary>
        public string? defaultState;
        /// <summary>State names to their clip, speed and loop.</summary>
        public Dictionary<string, StateEntry?>? states;
        /// <summary>
        /// Starts as an empty list, so a controller may leave the key out.
        /// </summary>
        public List<TransitionEntry?> transitions = new();
    }

    /// <summary>A parameter: its type alone, or a mapping of type and default.</summary>
    internal sealed class ParameterEntry : IContentValue
    {
        public AnimatorParameter.Kind? type;
        /// <summary>The starting value, read by the type: a trigger has none.</summary>
        public string? @default;

        /// <summary>
        /// The default is kept as text until here because its meaning depends on the type. A bad
        /// default is reported but the parameter is still returned, so conditions naming it don't
        /// add false "names no parameter" messages.
        /// </summary>
        public AnimatorParameter? Parameter(ContentReading reading, ControllerEntry controller, string name)
        {
            if (type is not { } kind) return null;
            int defaultInt = 0;
            float defaultFloat = 0;
            void Fault(string message) => reading.Problem(this, nameof(@default), $"parameter \"{name}\": {message}");
            if (@default is { } text)
                switch (kind)
                {
                    case AnimatorParameter.Kind.Trigger: Fault("a trigger has no default"); break;
                    case AnimatorParameter.Kind.Bool:
                        // A bool is held in the int default, 1 for true and 0 for false or left
                        // out. Other spellings, such as "yes" or "TRUE", are faults.
                        if (text is "true" or "True") defaultInt = 1;
                        else if (text is not ("false" or "False")) Fault("default must be true or false");
                        break;
                    case AnimatorParameter.Kind.Int:
                        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out defaultInt)) Fault("default must be a whole number");
                        break;
                    case AnimatorParameter.Kind.Float:
                        if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out defaultFloat) || !float.IsFinite(defaultFloat)) Fault("default must be a number");
                        break;
                }
            return new AnimatorParameter(name, kind, defaultInt, defaultFloat, reading.LineOf(controller, nameof(controller.parameters), name));
        }

        /// <summary>
        /// Takes either a mapping of type and default or the bare type, so "walk: trigger" and
        /// "walk: { type: trigger }" give the same entry.
        /// </summary>
        static bool IContentValue.ReadContent(YamlNode node, ContentReading reading, out object? value)
        {
            if (node is YamlMappingNode)
            {
                bool ok = ValueReaders.RecordFor(typeof(ParameterEntry))(node, reading, out value);
                // "{ default: 3 }" reads well as a record but has no type, and is turned down
                // here. The test on ok avoids a second message when the record itself failed to
                // read.
                if (ok && value is ParameterEntry { type: null } untyped)
                {
                    reading.Problem(untyped, nameof(type), "type must be trigger, bool, int or float");
                    return false;
                }
                return ok;
            }
            var entry = new ParameterEntry();
            value = entry;
            if (!ValueReaders.For(typeof(AnimatorParameter.Kind))(node, reading, out var kind)) return false;
            entry.type = (AnimatorParameter.Kind)kind!;
            return true;
        }
    }

    /// <summary>A state: its clip (a resource path or an inline clip), speed and loop.</summary>
    [ContentRecord]
    internal sealed class StateEntry
    {
        /// <summary>
        /// Null for a state without a clip.
        /// </summary>
        public ClipSource? clip;
        /// <summary>Playback rate, 1 as authored.</summary>
        public float speed = 1;
        public bool loop;
    }

    /// <summary>A state's clip: loaded by resource path, or read inline.</summary>
    internal sealed class ClipSource : IContentValue
    {
        /// <summary>
        /// ReadContent fills Loaded for a path and Inline for a mapping, not both.
        /// </summary>
        public AnimationClip? Loaded;
        public AnimationClipReader.ClipEntry? Inline;

        static bool IContentValue.ReadContent(YamlNode node, ContentReading reading, out object? value)
        {
            value = null;
            if (node is YamlMappingNode)
            {
                bool ok = ValueReaders.For(typeof(AnimationClipReader.ClipEntry))(node, reading, out var inline);
                value = new ClipSource { Inline = (AnimationClipReader.ClipEntry?)inline };
                return ok;
            }
            if (!ValueReaders.For(typeof(string))(node, reading, out var path)) return false;
            // The clip is loaded while the controller is being read, so a bad path is reported at
            // its own node.
            var clip = Resources.Load<AnimationClip>((string)path!);
            if (clip == null)
            {
                reading.Problem(node, $"clip \"{path}\" could not be loaded from {Resources.Root} (the log says why)");
                return false;
            }
            value = new ClipSource { Loaded = clip };
            return true;
        }
    }

    /// <summary>A transition between states.</summary>
    [ContentRecord]
    internal sealed class TransitionEntry
    {
        /// <summary>A state's name, or "any".</summary>
        public string? from;
        /// <summary>
        /// A target must be a real state; "any" is refused here.
        /// </summary>
        public string? to;
        /// <summary>Conditions that must all hold.</summary>
        public Conditions? when;
        /// <summary>Fraction of the source state's clip to wait for.</summary>
        public float? exitTime;
        /// <summary>Cross-fade seconds.</summary>
        public float? duration;
    }

    /// <summary>A list of conditions, or one written alone.</summary>
    internal sealed class Conditions : IContentValue
    {
        /// <summary>
        /// May be empty, in which case the transition needs an exit time.
        /// </summary>
        public string[] Items = Array.Empty<string>();

        static bool IContentValue.ReadContent(YamlNode node, ContentReading reading, out object? value)
        {
            // A lone condition is wrapped in an array of one, so "when: walk" equals "when:
            // [walk]". The comparison with null is true whenever it is reached; it lets the
            // assignment sit inside the expression.
            bool ok = node is YamlSequenceNode
                ? ValueReaders.For(typeof(string[]))(node, reading, out var items)
                : ValueReaders.For(typeof(string))(node, reading, out items) && (items = new[] { (string)items! }) != null;
            value = new Conditions { Items = (string[]?)items ?? Array.Empty<string>() };
            return ok;
        }
    }
}
