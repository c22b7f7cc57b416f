using YamlDotNet.Core;
using YamlDotNet.RepresentationModel;

namespace Hollowmere.Platform;

/// <summary>
/// How desktop keys, gamepad buttons and the mouse play the touch interface, read from content/input.yaml:
/// <code>
/// lookArea: TouchField        # object name of the touch look field
/// capture:                    # the mouse as a look finger
///   inLevels: true            # captured when a scene with the look area starts
///   toggle: Tab
///   release: Escape
/// joystick: true              # WASD, arrows and the left stick drive the on-screen joysticks
/// stickLookSpeed: 900         # look pixels per second at full right-stick deflection
/// buttons:                    # input: object name (or path) of the element it presses
///   Space: Jump
///   Pad.FaceDown: Jump
///   Mouse.Left: [Use, Fire]   # mouse buttons press only while the mouse is captured; a list presses
///                             # each element the scene has
/// </code>
/// Input names are <see cref="Key"/> names, "Pad." and a <see cref="GamepadButton"/> name, or "Mouse." and a
/// <see cref="MouseButton"/> name.
/// </summary>
public sealed class InputMap
{
    public enum SourceKind { Key, Gamepad, Mouse }

    public readonly record struct Binding(SourceKind Kind, int Code, string Target, int Line);

    public string File { get; private set; } = "";

    public List<Binding> Buttons { get; } = new();

    /// <summary>Object name (or path) of the touch look field; null when the map names none.</summary>
    public string? LookArea { get; private set; }

    /// <summary>The mouse is captured when a scene with the look area starts.</summary>
    public bool CaptureInLevels { get; private set; } = true;

    public Key CaptureToggle { get; private set; } = Key.Tab;

    public Key CaptureRelease { get; private set; } = Key.Escape;

    /// <summary>The named axes "Horizontal" and "Vertical" drive the on-screen joysticks.</summary>
    public bool DriveJoysticks { get; private set; } = true;

    /// <summary>Look pixels per second at full right-stick deflection.</summary>
    public float StickLookSpeed { get; private set; } = 900;

    public static InputMap Load(string file)
    {
        string text;
        try { text = System.IO.File.ReadAllText(file); }
        catch (IOException e) { throw new ContentException($"{file}: cannot be read: {e.Message}"); }
        return Parse(text, file);
    }

    /// <summary>Reads a map; every problem is reported with its file and line, together, in one <see cref="ContentException"/>.</summary>
    public static InputMap Parse(string text, string file)
    {
        var map = new InputMap { File = file };
        var problems = new List<string>();
        var stream = new YamlStream();
        try { stream.Load(new StringReader(text)); }
        catch (YamlException e) { throw new ContentException($"{file}:{e.Start.Line}: {e.Message}"); }
        if (stream.Documents.Count == 0) return map;
        if (stream.Documents[0].RootNode is not YamlMappingNode root)
            throw new ContentException($"{file}:1: the input map must be a mapping");

        string At(YamlNode n) => $"{file}:{n.Start.Line}";
        foreach (var (keyNode, value) in root.Children)
        {
            var key = (keyNode as YamlScalarNode)?.Value ?? "";
            switch (key)
            {
                case "lookArea":
                    map.LookArea = Scalar(value, "lookArea", problems, At);
                    break;
                case "joystick":
                    if (Bool(value, "joystick", problems, At) is bool j) map.DriveJoysticks = j;
                    break;
                case "stickLookSpeed":
                    var s = Scalar(value, "stickLookSpeed", problems, At);
                    if (s != null && float.TryParse(s, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var speed) && speed >= 0)
                        map.StickLookSpeed = speed;
                    else if (s != null) problems.Add($"{At(value)}: stickLookSpeed must be a number of pixels per second, 0 or more, not \"{s}\"");
                    break;
                case "capture":
                    ReadCapture(map, value, problems, At);
                    break;
                case "buttons":
                    ReadButtons(map, value, problems, At);
                    break;
                default:
                    problems.Add($"{At(keyNode)}: unknown key \"{key}\" in the input map (lookArea, capture, joystick, stickLookSpeed, buttons)");
                    break;
            }
        }
        if (problems.Count > 0) throw new ContentException(problems);
        return map;
    }

    static void ReadCapture(InputMap map, YamlNode value, List<string> problems, Func<YamlNode, string> at)
    {
        if (value is not YamlMappingNode m)
        {
            problems.Add($"{at(value)}: capture must be a mapping (inLevels, toggle, release)");
            return;
        }
        foreach (var (k, v) in m.Children)
        {
            var key = (k as YamlScalarNode)?.Value ?? "";
            switch (key)
            {
                case "inLevels":
                    if (Bool(v, "capture.inLevels", problems, at) is bool b) map.CaptureInLevels = b;
                    break;
                case "toggle":
                case "release":
                    var name = Scalar(v, "capture." + key, problems, at);
                    if (name == null) break;
                    if (!TryParseSource(name, out var kind, out var code) || kind != SourceKind.Key)
                        problems.Add($"{at(v)}: capture.{key}: \"{name}\" is not a key name");
                    else if (key == "toggle") map.CaptureToggle = (Key)code;
                    else map.CaptureRelease = (Key)code;
                    break;
                default:
                    problems.Add($"{at(k)}: unknown key \"{key}\" under capture (inLevels, toggle, release)");
                    break;
            }
        }
    }

    static void ReadButtons(InputMap map, YamlNode value, List<string> problems, Func<YamlNode, string> at)
    {
        if (value is not YamlMappingNode m)
        {
            problems.Add($"{at(value)}: buttons must be a mapping of input names to element names");
            return;
        }
        foreach (var (k, v) in m.Children)
        {
            var source = (k as YamlScalarNode)?.Value ?? "";
            if (!TryParseSource(source, out var kind, out var code))
            {
                problems.Add($"{at(k)}: buttons: \"{source}\" is not a key, \"Pad.\" gamepad button or \"Mouse.\" button name");
                continue;
            }
            bool duplicate = false;
            foreach (var b in map.Buttons)
                if (b.Kind == kind && b.Code == code) duplicate = true;
            if (duplicate) { problems.Add($"{at(k)}: buttons: \"{source}\" is mapped twice"); continue; }
            // One input may press several elements, each where the scene has it: [Use, Fire].
            if (v is YamlSequenceNode list)
            {
                if (list.Children.Count == 0) problems.Add($"{at(v)}: buttons.{source}: the list of elements is empty");
                foreach (var item in list.Children) AddTarget(map, kind, code, source, item, (int)k.Start.Line, problems, at);
            }
            else AddTarget(map, kind, code, source, v, (int)k.Start.Line, problems, at);
        }
    }

    static void AddTarget(InputMap map, SourceKind kind, int code, string source, YamlNode v, int line, List<string> problems, Func<YamlNode, string> at)
    {
        var target = Scalar(v, "buttons." + source, problems, at);
        if (target == null) return;
        if (target.Length == 0) { problems.Add($"{at(v)}: buttons.{source}: the element name is empty"); return; }
        foreach (var b in map.Buttons)
            if (b.Kind == kind && b.Code == code && b.Target == target)
            {
                problems.Add($"{at(v)}: buttons.{source}: \"{target}\" is listed twice");
                return;
            }
        map.Buttons.Add(new Binding(kind, code, target, line));
    }

    /// <summary>Reads "Space", "Pad.FaceDown" or "Mouse.Left".</summary>
    public static bool TryParseSource(string name, out SourceKind kind, out int code)
    {
        kind = SourceKind.Key;
        code = 0;
        if (name.StartsWith("Pad.", StringComparison.Ordinal))
        {
            kind = SourceKind.Gamepad;
            if (!Enum.TryParse<GamepadButton>(name[4..], ignoreCase: false, out var b) || !Enum.IsDefined(b) || !IsPlainName(name[4..])) return false;
            code = (int)b;
            return true;
        }
        if (name.StartsWith("Mouse.", StringComparison.Ordinal))
        {
            kind = SourceKind.Mouse;
            if (!Enum.TryParse<MouseButton>(name[6..], ignoreCase: false, out var b) || !Enum.IsDefined(b) || !IsPlainName(name[6..])) return false;
            code = (int)b;
            return true;
        }
        if (!Enum.TryParse<Key>(name, ignoreCase: false, out var k) || !Enum.IsDefined(k) || k == Key.None || !IsPlainName(name)) return false;
        code = (int)k;
        return true;
    }

    // Enum parsing also takes numbers and comma lists; names in content are single plain names.
    static bool IsPlainName(string s)
    {
        if (s.Length == 0 || !char.IsLetter(s[0])) return false;
        foreach (var c in s)
            if (!char.IsLetterOrDigit(c)) return false;
        return true;
    }

    static string? Scalar(YamlNode node, string what, List<string> problems, Func<YamlNode, string> at)
    {
        if (node is YamlScalarNode s) return s.Value ?? "";
        problems.Add($"{at(node)}: {what} must be a single value");
        return null;
    }

    static bool? Bool(YamlNode node, string what, List<string> problems, Func<YamlNode, string> at)
    {
        var s = Scalar(node, what, problems, at);
        if (s == null) return null;
        if (s == "true") return true;
        if (s == "false") return false;
        problems.Add($"{at(node)}: {what} must be true or false, not \"{s}\"");
        return null;
    }
}
