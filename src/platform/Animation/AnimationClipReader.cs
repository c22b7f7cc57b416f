using System.Globalization;
using System.Numerics;
using YamlDotNet.RepresentationModel;

namespace Hollowmere.Platform;

/// <summary>
/// Reads a clip, from a ".clip.yaml" file or inline in a controller state:
/// <code>
/// length: 0.8                      # seconds; the last key's or event's time when left out
/// tracks:
///   - path: Bob                    # under the animated object; "" (or left out) for the object itself
///     property: localPosition      # localPosition | localRotation (Euler degrees) | localScale | color
///     step: false                  # true holds each key until the next
///     keys: [[0, 0, 0, 0], [0.4, 0, 0.03, 0]]    # time, x, y, z (colour: time, r, g, b, a)
///   - property: color
///     name: color                  # the colour property set through IAnimatableColor
///     keys: [[0, 0, 0, 0, 0], [1.5, 0, 0, 0, 0.85]]
/// events:
///   - time: 0.4
///     call: PlayStep               # public operation on a component of the animated object
///     argument: 1                  # optional constant: int, float, true/false or text
/// </code>
/// </summary>
internal static class AnimationClipReader
{
    public static AnimationClip ReadFile(string file, string resourcePath)
    {
        var root = AnimationYaml.LoadRoot(file, "clip");
        var yaml = new AnimationYaml(file);
        var clip = Read(yaml, root, Resources.Normalize(resourcePath));
        yaml.ThrowIfProblems();
        return clip;
    }

    public static AnimationClip Read(AnimationYaml yaml, YamlMappingNode map, string name)
    {
        var where = $"clip \"{name}\"";
        yaml.CheckKeys(map, where, "length", "tracks", "events");
        var tracks = new List<AnimationTrack>();
        var events = new List<AnimationEvent>();
        float end = 0;

        if (AnimationYaml.Get(map, "tracks") is { } tracksNode)
        {
            if (tracksNode is YamlSequenceNode seq)
            {
                foreach (var item in seq.Children)
                {
                    var track = ReadTrack(yaml, item, where);
                    if (track == null) continue;
                    tracks.Add(track);
                    end = MathF.Max(end, track.LastKeyTime);
                }
            }
            else yaml.Problem(tracksNode, $"{where}: tracks must be a list");
        }

        if (AnimationYaml.Get(map, "events") is { } eventsNode)
        {
            if (eventsNode is YamlSequenceNode seq)
            {
                foreach (var item in seq.Children)
                {
                    var e = ReadEvent(yaml, item, where);
                    if (e == null) continue;
                    events.Add(e);
                    end = MathF.Max(end, e.Time);
                }
            }
            else yaml.Problem(eventsNode, $"{where}: events must be a list");
        }

        float length = end;
        if (AnimationYaml.Get(map, "length") is { } lengthNode && yaml.Float(lengthNode, $"{where}: length", out var given))
        {
            if (given < 0) yaml.Problem(lengthNode, $"{where}: length must not be negative");
            else
            {
                length = given;
                foreach (var e in events)
                    if (e.Time > given)
                        yaml.Problems.Add($"{yaml.File}:{e.Line}: {where}: event \"{e.Call}\" at {e.Time} s is after the clip's length {given} s");
            }
        }

        // OrderBy is stable: events at the same time fire in file order.
        var ordered = events.OrderBy(e => e.Time).ToArray();
        return new AnimationClip(name, yaml.File, length, tracks.ToArray(), ordered);
    }

    static AnimationTrack? ReadTrack(AnimationYaml yaml, YamlNode node, string clipWhere)
    {
        if (node is not YamlMappingNode map)
        {
            yaml.Problem(node, $"{clipWhere}: a track must be a mapping");
            return null;
        }
        yaml.CheckKeys(map, $"{clipWhere}: track", "path", "property", "name", "step", "keys");
        var path = "";
        if (AnimationYaml.Get(map, "path") is { } pathNode) path = yaml.Text(pathNode, $"{clipWhere}: track path") ?? "";
        path = path.Trim('/');
        var where = $"{clipWhere}: track \"{path}\"";

        AnimationTrack.Property property;
        var propertyNode = AnimationYaml.Get(map, "property");
        switch (propertyNode == null ? null : yaml.Text(propertyNode, $"{where}: property"))
        {
            case "localPosition": property = AnimationTrack.Property.LocalPosition; break;
            case "localRotation": property = AnimationTrack.Property.LocalRotation; break;
            case "localScale": property = AnimationTrack.Property.LocalScale; break;
            case "color": property = AnimationTrack.Property.Color; break;
            case var other:
                yaml.Problem(propertyNode ?? map, other == null && propertyNode == null
                    ? $"{where}: property is missing (localPosition, localRotation, localScale or color)"
                    : $"{where}: unknown property \"{other}\" (localPosition, localRotation, localScale or color)");
                return null;
        }

        var colorName = "color";
        if (AnimationYaml.Get(map, "name") is { } nameNode)
        {
            if (property != AnimationTrack.Property.Color) yaml.Problem(nameNode, $"{where}: name is for colour tracks only");
            else colorName = yaml.Text(nameNode, $"{where}: name") ?? colorName;
        }

        bool step = false;
        if (AnimationYaml.Get(map, "step") is { } stepNode) yaml.Bool(stepNode, $"{where}: step", out step);

        var keysNode = AnimationYaml.Get(map, "keys");
        if (keysNode is not YamlSequenceNode keys || keys.Children.Count == 0)
        {
            yaml.Problem(keysNode ?? map, $"{where}: keys must be a list of at least one key");
            return null;
        }
        int width = property == AnimationTrack.Property.Color ? 4 : 3;
        var times = new float[keys.Children.Count];
        var values = new Vector4[keys.Children.Count];
        bool ok = true;
        for (int i = 0; i < keys.Children.Count; i++)
        {
            var key = keys.Children[i];
            var shape = width == 4 ? "[time, r, g, b, a]" : "[time, x, y, z]";
            if (key is not YamlSequenceNode numbers || numbers.Children.Count != width + 1)
            {
                yaml.Problem(key, $"{where}: a key is {shape}");
                ok = false;
                continue;
            }
            var v = new float[width + 1];
            for (int j = 0; j <= width; j++)
                if (!yaml.Float(numbers.Children[j], $"{where}: key {shape}", out v[j])) ok = false;
            times[i] = v[0];
            values[i] = new Vector4(v[1], v[2], v[3], width == 4 ? v[4] : 0);
            if (v[0] < 0) { yaml.Problem(key, $"{where}: key time must not be negative"); ok = false; }
            else if (i > 0 && v[0] < times[i - 1]) { yaml.Problem(key, $"{where}: keys must be in time order"); ok = false; }
        }
        return ok ? new AnimationTrack(path, property, colorName, step, times, values, (int)map.Start.Line) : null;
    }

    static AnimationEvent? ReadEvent(AnimationYaml yaml, YamlNode node, string clipWhere)
    {
        if (node is not YamlMappingNode map)
        {
            yaml.Problem(node, $"{clipWhere}: an event must be a mapping");
            return null;
        }
        yaml.CheckKeys(map, $"{clipWhere}: event", "time", "call", "argument");
        var callNode = AnimationYaml.Get(map, "call");
        if (callNode == null)
        {
            yaml.Problem(map, $"{clipWhere}: an event needs the name of the operation it calls (call)");
            return null;
        }
        var call = yaml.Text(callNode, $"{clipWhere}: event call")?.Trim();
        if (call == null) return null;
        if (call.Length == 0)
        {
            yaml.Problem(callNode, $"{clipWhere}: an event's call is empty");
            return null;
        }
        var where = $"{clipWhere}: event \"{call}\"";
        var timeNode = AnimationYaml.Get(map, "time");
        if (timeNode == null)
        {
            yaml.Problem(map, $"{where}: time is missing");
            return null;
        }
        if (!yaml.Float(timeNode, $"{where}: time", out var time)) return null;
        if (time < 0)
        {
            yaml.Problem(timeNode, $"{where}: time must not be negative");
            return null;
        }

        var kind = AnimationEvent.ArgumentKind.None;
        int intArg = 0;
        float floatArg = 0;
        string textArg = "";
        if (AnimationYaml.Get(map, "argument") is { } argNode)
        {
            if (argNode is not YamlScalarNode arg)
            {
                yaml.Problem(argNode, $"{where}: argument must be a single value");
                return null;
            }
            var text = arg.Value ?? "";
            textArg = text;
            if (arg.Style is not (YamlDotNet.Core.ScalarStyle.Plain or YamlDotNet.Core.ScalarStyle.Any)) kind = AnimationEvent.ArgumentKind.String;
            else if (text is "true" or "false") { kind = AnimationEvent.ArgumentKind.Bool; intArg = text == "true" ? 1 : 0; }
            else if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out intArg)) { kind = AnimationEvent.ArgumentKind.Int; floatArg = intArg; }
            else if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out floatArg)) kind = AnimationEvent.ArgumentKind.Float;
            else kind = AnimationEvent.ArgumentKind.String;
        }
        return new AnimationEvent(time, call, kind, intArg, floatArg, textArg, (int)map.Start.Line);
    }
}
