using System.Globalization;
using System.Text.RegularExpressions;
using YamlDotNet.RepresentationModel;

namespace Hollowmere.Platform;

/// <summary>
/// Reads a ".controller.yaml" file:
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
    const string AnyName = "any";

    static readonly Regex conditionPattern = new(@"^(!)?\s*([^\s!=<>]+)\s*(?:(==|!=|>|<)\s*(\S+))?$", RegexOptions.CultureInvariant);

    public static AnimatorController ReadFile(string file, string resourcePath)
    {
        var root = AnimationYaml.LoadRoot(file, "controller");
        var yaml = new AnimationYaml(file);
        var name = Resources.Normalize(resourcePath);
        yaml.CheckKeys(root, "controller", "parameters", "defaultState", "states", "transitions");

        var parameters = ReadParameters(yaml, AnimationYaml.Get(root, "parameters"));
        var parameterIndex = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int i = 0; i < parameters.Count; i++) parameterIndex[parameters[i].Name] = i;

        var states = ReadStates(yaml, root);
        var stateIndex = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int i = 0; i < states.Count; i++) stateIndex[states[i].Name] = i;

        int defaultState = 0;
        if (AnimationYaml.Get(root, "defaultState") is { } defaultNode && yaml.Text(defaultNode, "defaultState") is { } defaultName)
        {
            if (stateIndex.TryGetValue(defaultName, out var d)) defaultState = d;
            else yaml.Problem(defaultNode, $"defaultState \"{defaultName}\" names no state of the controller");
        }

        var any = new List<AnimatorTransition>();
        var perState = new List<AnimatorTransition>[states.Count];
        for (int i = 0; i < perState.Length; i++) perState[i] = new List<AnimatorTransition>();
        if (AnimationYaml.Get(root, "transitions") is { } transitionsNode)
        {
            if (transitionsNode is YamlSequenceNode seq)
            {
                foreach (var item in seq.Children)
                {
                    var t = ReadTransition(yaml, item, stateIndex, parameters, parameterIndex);
                    if (t == null) continue;
                    if (t.From == AnimatorTransition.AnyState) any.Add(t);
                    else perState[t.From].Add(t);
                }
            }
            else yaml.Problem(transitionsNode, "transitions must be a list");
        }

        yaml.ThrowIfProblems();
        for (int i = 0; i < states.Count; i++) states[i].transitions = perState[i].ToArray();
        return new AnimatorController(name, file, parameters.ToArray(), states.ToArray(), any.ToArray(), defaultState);
    }

    static List<AnimatorParameter> ReadParameters(AnimationYaml yaml, YamlNode? node)
    {
        var result = new List<AnimatorParameter>();
        if (node == null) return result;
        if (node is not YamlMappingNode map)
        {
            yaml.Problem(node, "parameters must be a mapping of names to types");
            return result;
        }
        foreach (var (keyNode, value) in map.Children)
        {
            var name = AnimationYaml.KeyText(keyNode);
            var where = $"parameter \"{name}\"";
            YamlNode typeNode = value;
            YamlNode? defaultNode = null;
            if (value is YamlMappingNode details)
            {
                yaml.CheckKeys(details, where, "type", "default");
                typeNode = AnimationYaml.Get(details, "type") ?? details;
                defaultNode = AnimationYaml.Get(details, "default");
            }
            AnimatorParameter.Kind kind;
            switch ((typeNode as YamlScalarNode)?.Value)
            {
                case "trigger": kind = AnimatorParameter.Kind.Trigger; break;
                case "bool": kind = AnimatorParameter.Kind.Bool; break;
                case "int": kind = AnimatorParameter.Kind.Int; break;
                case "float": kind = AnimatorParameter.Kind.Float; break;
                default:
                    yaml.Problem(typeNode, $"{where}: type must be trigger, bool, int or float");
                    continue;
            }
            int defaultInt = 0;
            float defaultFloat = 0;
            if (defaultNode != null)
            {
                switch (kind)
                {
                    case AnimatorParameter.Kind.Trigger:
                        yaml.Problem(defaultNode, $"{where}: a trigger has no default");
                        break;
                    case AnimatorParameter.Kind.Bool:
                        if (yaml.Bool(defaultNode, $"{where}: default", out var b)) defaultInt = b ? 1 : 0;
                        break;
                    case AnimatorParameter.Kind.Int:
                        if (defaultNode is YamlScalarNode s && int.TryParse(s.Value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n)) defaultInt = n;
                        else yaml.Problem(defaultNode, $"{where}: default must be a whole number");
                        break;
                    case AnimatorParameter.Kind.Float:
                        yaml.Float(defaultNode, $"{where}: default", out defaultFloat);
                        break;
                }
            }
            result.Add(new AnimatorParameter(name, kind, defaultInt, defaultFloat, (int)keyNode.Start.Line));
        }
        return result;
    }

    static List<AnimatorState> ReadStates(AnimationYaml yaml, YamlMappingNode root)
    {
        var result = new List<AnimatorState>();
        var node = AnimationYaml.Get(root, "states");
        if (node is not YamlMappingNode map || map.Children.Count == 0)
        {
            yaml.Problem(node ?? root, "states must be a mapping of at least one state name to its clip, speed and loop");
            return result;
        }
        foreach (var (keyNode, value) in map.Children)
        {
            var name = AnimationYaml.KeyText(keyNode);
            var where = $"state \"{name}\"";
            if (name == AnyName)
            {
                yaml.Problem(keyNode, $"{where}: \"{AnyName}\" is reserved for transitions from any state");
                continue;
            }
            AnimationClip? clip = null;
            float speed = 1;
            bool loop = false;
            if (value is YamlMappingNode details)
            {
                yaml.CheckKeys(details, where, "clip", "speed", "loop");
                if (AnimationYaml.Get(details, "clip") is { } clipNode)
                {
                    if (clipNode is YamlMappingNode inline) clip = AnimationClipReader.Read(yaml, inline, name);
                    else if (yaml.Text(clipNode, $"{where}: clip") is { } clipPath)
                    {
                        clip = Resources.Load<AnimationClip>(clipPath);
                        if (clip == null)
                            yaml.Problem(clipNode, $"{where}: clip \"{clipPath}\" could not be loaded from {Resources.Root} (the log says why)");
                    }
                }
                if (AnimationYaml.Get(details, "speed") is { } speedNode && yaml.Float(speedNode, $"{where}: speed", out speed) && speed < 0)
                    yaml.Problem(speedNode, $"{where}: speed must not be negative");
                if (AnimationYaml.Get(details, "loop") is { } loopNode) yaml.Bool(loopNode, $"{where}: loop", out loop);
            }
            else if (value is not YamlScalarNode { Value: null or "" })
            {
                yaml.Problem(value, $"{where}: a state is a mapping of clip, speed and loop");
                continue;
            }
            result.Add(new AnimatorState(name, clip, speed, loop, (int)keyNode.Start.Line));
        }
        return result;
    }

    static AnimatorTransition? ReadTransition(AnimationYaml yaml, YamlNode node, Dictionary<string, int> stateIndex,
        List<AnimatorParameter> parameters, Dictionary<string, int> parameterIndex)
    {
        if (node is not YamlMappingNode map)
        {
            yaml.Problem(node, "a transition must be a mapping of from, to, when, exitTime and duration");
            return null;
        }
        yaml.CheckKeys(map, "transition", "from", "to", "when", "exitTime", "duration");
        bool ok = true;

        int StateRef(string key, bool allowAny)
        {
            var refNode = AnimationYaml.Get(map, key);
            if (refNode == null)
            {
                yaml.Problem(map, $"transition: {key} is missing");
                ok = false;
                return 0;
            }
            var text = yaml.Text(refNode, $"transition {key}");
            if (text == null) { ok = false; return 0; }
            if (allowAny && text == AnyName) return AnimatorTransition.AnyState;
            if (stateIndex.TryGetValue(text, out var index)) return index;
            yaml.Problem(refNode, $"transition {key} \"{text}\" names no state of the controller"
                + (allowAny ? $" (write \"{AnyName}\" for any state)" : ""));
            ok = false;
            return 0;
        }

        var fromText = (AnimationYaml.Get(map, "from") as YamlScalarNode)?.Value ?? "?";
        var toText = (AnimationYaml.Get(map, "to") as YamlScalarNode)?.Value ?? "?";
        int from = StateRef("from", allowAny: true);
        int to = StateRef("to", allowAny: false);
        var where = $"transition {fromText} -> {toText}";

        var conditions = new List<AnimatorCondition>();
        if (AnimationYaml.Get(map, "when") is { } whenNode)
        {
            IEnumerable<YamlNode> items = whenNode is YamlSequenceNode seq ? seq.Children : new[] { whenNode };
            foreach (var item in items)
            {
                var condition = ReadCondition(yaml, item, where, parameters, parameterIndex);
                if (condition == null) ok = false;
                else conditions.Add(condition.Value);
            }
        }

        float exitTime = -1;
        if (AnimationYaml.Get(map, "exitTime") is { } exitNode)
        {
            if (!yaml.Float(exitNode, $"{where}: exitTime", out exitTime)) ok = false;
            else if (exitTime < 0) { yaml.Problem(exitNode, $"{where}: exitTime must not be negative"); ok = false; }
        }
        float duration = 0;
        if (AnimationYaml.Get(map, "duration") is { } durationNode)
        {
            if (!yaml.Float(durationNode, $"{where}: duration", out duration)) ok = false;
            else if (duration < 0) { yaml.Problem(durationNode, $"{where}: duration must not be negative"); ok = false; }
        }
        if (ok && conditions.Count == 0 && exitTime < 0)
        {
            yaml.Problem(map, $"{where}: a transition needs a condition (when) or an exit time");
            ok = false;
        }
        return ok ? new AnimatorTransition(from, to, conditions.ToArray(), exitTime, duration, (int)map.Start.Line) : null;
    }

    static AnimatorCondition? ReadCondition(AnimationYaml yaml, YamlNode node, string where,
        List<AnimatorParameter> parameters, Dictionary<string, int> parameterIndex)
    {
        var text = yaml.Text(node, $"{where}: condition")?.Trim();
        if (text == null) return null;
        var m = conditionPattern.Match(text);
        if (!m.Success)
        {
            yaml.Problem(node, $"{where}: condition \"{text}\" is not one of: name, !name, name == n, name != n, name > n, name < n");
            return null;
        }
        var name = m.Groups[2].Value;
        if (!parameterIndex.TryGetValue(name, out var index))
        {
            yaml.Problem(node, $"{where}: condition \"{text}\" names no parameter \"{name}\" of the controller");
            return null;
        }
        var kind = parameters[index].Type;
        bool negated = m.Groups[1].Success;
        var op = m.Groups[3].Success ? m.Groups[3].Value : null;
        var value = m.Groups[4].Value;
        string? fault = null;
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
                if (negated || op == null) fault = "an int is compared with ==, !=, > or <";
                else if (!int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out intValue)) fault = $"\"{value}\" is not a whole number";
                else test = Compare(op);
                break;
            case AnimatorParameter.Kind.Float:
                if (negated || op is not (">" or "<")) fault = "a float is compared with > or <";
                else if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out floatValue) || !float.IsFinite(floatValue)) fault = $"\"{value}\" is not a number";
                else test = Compare(op);
                break;
        }
        if (fault != null)
        {
            yaml.Problem(node, $"{where}: condition \"{text}\" on {AnimatorParameter.KindName(kind)} \"{name}\": {fault}");
            return null;
        }
        return new AnimatorCondition(index, test, intValue, floatValue);
    }

    static AnimatorCondition.Test Compare(string op) => op switch
    {
        "==" => AnimatorCondition.Test.Equals,
        "!=" => AnimatorCondition.Test.NotEquals,
        ">" => AnimatorCondition.Test.Greater,
        _ => AnimatorCondition.Test.Less,
    };
}
