/*
 * Turns the YAML list of an event field into a SceneEvent whose calls are bound to live objects
 * while the file loads. Read walks the list and hands each entry to ReadCall, which finds the
 * target object, switches to one of its components when asked, and has ReadArgument convert the
 * constant to a type the operation takes. Targets come from the file's own objects, so those must
 * exist by then. A bad call is reported and the calls after it are still read.
 */
using System.Reflection;
using YamlDotNet.RepresentationModel;

namespace Hollowmere.Platform;

/// <summary>
/// Reads a scene event: a list of calls <c>{target, component, call, arg, pointerId}</c>, each checked and bound
/// through <see cref="SceneEvent.Add"/> when the file loads.
/// </summary>
internal static class SceneEventReader
{
    /// <summary>
    /// Feeds the spelling hint; the switch in ReadCall decides which keys are accepted, so a new
    /// key belongs in both.
    /// </summary>
    static readonly string[] keys = { "target", "component", "call", "arg", "pointerId" };

    public static bool Read(YamlNode node, ContentReading load, out object? value)
    {
        // Handed out before any check: a null node gives an empty event and true, and after a
        // failure value still holds whichever calls did bind.
        var ev = new SceneEvent();
        value = ev;
        if (ValueReaders.IsNull(node)) return true;
        if (node is not YamlSequenceNode seq)
        {
            load.Problem(node, $"expected a list of calls ({{target: ..., call: ...}}), got {ValueReaders.Describe(node)}");
            return false;
        }
        var place = load.At;
        bool ok = true;
        for (int i = 0; i < seq.Children.Count; i++)
        {
            // The second entry reports as "call 2". The &= goes on after a failure, where && would
            // stop reading at the first bad call.
            load.At = place with { ItemKind = "call", Item = i + 1 };
            ok &= ReadCall(seq.Children[i], ev, load);
        }
        load.At = place;
        return ok;
    }

    static bool ReadCall(YamlNode node, SceneEvent ev, ContentReading load)
    {
        if (node is not YamlMappingNode map)
        {
            load.Problem(node, $"expected a call ({{target: ..., call: ...}}), got {ValueReaders.Describe(node)}");
            return false;
        }
        YamlNode? targetNode = null, componentNode = null, callNode = null, argNode = null, pointerNode = null;
        // Becomes false for an unknown key without stopping, so the call's other problems show up
        // in the same load.
        bool ok = true;
        foreach (var (k, v) in map.Children)
        {
            switch ((k as YamlScalarNode)?.Value)
            {
                case "target": targetNode = v; break;
                case "component": componentNode = v; break;
                case "call": callNode = v; break;
                case "arg": argNode = v; break;
                case "pointerId": pointerNode = v; break;
                default:
                    var key = (k as YamlScalarNode)?.Value ?? "?";
                    load.Problem(k, $"unknown key \"{key}\" in a call{Spelling.Hint(key, keys)}");
                    ok = false;
                    break;
            }
        }
        if (targetNode == null || callNode == null)
        {
            load.Problem(node, "a call needs a target (id or path) and a call (operation name)");
            return false;
        }
        bool passPointer = false;
        if (pointerNode != null)
        {
            if (!ValueReaders.For(typeof(bool))(pointerNode, load, out var b)) return false;
            passPointer = (bool)b!;
        }
        if (passPointer && argNode != null)
        {
            load.Problem(argNode, "a call takes either a constant arg or the pointerId, not both");
            return false;
        }
        if (!ValueReaders.For(typeof(string))(callNode, load, out var opValue)) return false;
        var operation = (string)opValue!;

        // The reader can succeed with null, hence the type test. A message is added here for a
        // null node alone.
        if (!ValueReaders.For(typeof(SceneObject))(targetNode, load, out var t) || t is not SceneObject obj)
        {
            if (t == null && ValueReaders.IsNull(targetNode)) load.Problem(targetNode, "a call needs a target");
            return false;
        }
        object target = obj;
        if (componentNode != null)
        {
            var typeName = (componentNode as YamlScalarNode)?.Value ?? "";
            var type = ComponentTypes.Find(typeName, out var error);
            if (type == null) { load.Problem(componentNode, error!); return false; }
            var c = obj.GetComponent(type);
            if (c == null) { load.Problem(componentNode, $"object \"{obj.Path}\" has no {type.Name}"); return false; }
            target = c;
        }

        object? argument = null;
        // Read after the target is settled, because the target's type decides which parameter
        // types are possible.
        if (argNode != null && !ReadArgument(argNode, target.GetType(), operation, load, out argument)) return false;

        var problem = ev.Add(new SceneEvent.Call(target, operation, argument, passPointer));
        if (problem != null)
        {
            load.Problem(callNode, problem);
            return false;
        }
        return ok;
    }

    /// <summary>Reads the constant as the parameter type of the operation it is for, so "3" reaches an int, a
    /// float or a string parameter alike, and an enum or a reference reads by name.</summary>
    static bool ReadArgument(YamlNode node, Type targetType, string operation, ContentReading load, out object? argument)
    {
        // Takes the first overload whose reader accepts the node. Problems of a failed try are
        // dropped because a later overload may fit: with int and string overloads tried in that
        // order, "abc" fails as an int and is then read as a string.
        Type? first = null;
        foreach (var m in targetType.GetMethods(BindingFlags.Instance | BindingFlags.Public))
        {
            if (m.Name != operation || m.ReturnType != typeof(void) && m.ReturnType != typeof(bool)) continue;
            var ps = m.GetParameters();
            if (ps.Length != 1) continue;
            first ??= ps[0].ParameterType;
            int mark = load.ProblemCount;
            if (ValueReaders.For(ps[0].ParameterType)(node, load, out argument)) return true;
            load.DropProblemsFrom(mark);
        }
        // No overload accepted the constant, so it is read once more as the first one's type to
        // leave that reader's problems standing.
        if (first != null) return ValueReaders.For(first)(node, load, out argument);
        // No one-argument operation of that name: let the binding name what is missing.
        var text = (node as YamlScalarNode)?.Value ?? "";
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        // Goes by the text: "true" gives a bool, "3" an int, "2.5" a float. int is tried before
        // float because "3" parses as both.
        argument = text switch
        {
            "true" or "false" => text == "true",
            _ when int.TryParse(text, System.Globalization.NumberStyles.Integer, inv, out var i) => i,
            _ when float.TryParse(text, System.Globalization.NumberStyles.Float, inv, out var f) => f,
            _ => text,
        };
        return true;
    }
}
