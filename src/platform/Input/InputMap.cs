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

    /// <summary>The line of <see cref="LookArea"/> in the map's file.</summary>
    public int LookAreaLine { get; private set; } = 1;

    /// <summary>The mouse is captured when a scene with the look area starts.</summary>
    public bool CaptureInLevels { get; private set; } = true;

    public Key CaptureToggle { get; private set; } = Key.Tab;

    public Key CaptureRelease { get; private set; } = Key.Escape;

    /// <summary>The named axes "Horizontal" and "Vertical" drive the on-screen joysticks.</summary>
    public bool DriveJoysticks { get; private set; } = true;

    /// <summary>Look pixels per second at full right-stick deflection.</summary>
    public float StickLookSpeed { get; private set; } = 900;

    public static InputMap Load(string file) => Parse(ContentYaml.ReadText(file, file), file);

    /// <summary>Reads a map; every problem is reported with its file and line, together, in one <see cref="ContentException"/>.</summary>
    public static InputMap Parse(string text, string file)
    {
        var read = ContentReading.ReadText<InputMapFile>(ContentYaml.Load(text, file), file, out var reading);
        var map = new InputMap
        {
            File = file,
            LookArea = read.lookArea,
            LookAreaLine = reading.LineOf(read, "lookArea"),
            DriveJoysticks = read.joystick,
            StickLookSpeed = read.stickLookSpeed,
        };
        if (read.stickLookSpeed < 0) reading.Problem(read, "stickLookSpeed", $"must be a number of pixels per second, 0 or more, not {read.stickLookSpeed}");
        if (read.capture is { } capture)
        {
            map.CaptureInLevels = capture.inLevels;
            if (CaptureKey(reading, capture, "toggle", capture.toggle) is { } toggle) map.CaptureToggle = toggle;
            if (CaptureKey(reading, capture, "release", capture.release) is { } release) map.CaptureRelease = release;
        }
        foreach (var (source, elements) in read.buttons)
        {
            if (!TryParseSource(source, out var kind, out var code))
            {
                reading.Problem(read, "buttons", $"\"{source}\" is not a key, \"Pad.\" gamepad button or \"Mouse.\" button name", source);
                continue;
            }
            // One input may press several elements, each where the scene has it: [Use, Fire].
            if (elements.Names.Length == 0) reading.Problem(read, "buttons", "the list of elements is empty", source);
            int line = reading.LineOf(read, "buttons", source);
            for (int i = 0; i < elements.Names.Length; i++)
            {
                var target = elements.Names[i];
                if (target.Length == 0) reading.Problem(read, "buttons", "the element name is empty", source);
                else if (Array.IndexOf(elements.Names, target) < i) reading.Problem(read, "buttons", $"\"{target}\" is listed twice", source);
                else map.Buttons.Add(new Binding(kind, code, target, line));
            }
        }
        reading.ThrowIfProblems();
        return map;
    }

    static Key? CaptureKey(ContentReading reading, InputMapFile.Capture capture, string field, string? name)
    {
        if (name == null) return null;
        if (TryParseSource(name, out var kind, out var code) && kind == SourceKind.Key) return (Key)code;
        reading.Problem(capture, field, $"\"{name}\" is not a key name");
        return null;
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
}
