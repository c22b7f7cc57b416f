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
/// actions:                    # what the player may rebind, in the order the controls page lists them
///   jump: {text: bind_jump, key: Space, pad: Pad.FaceDown, press: Jump}
///   moveForward: {text: bind_move_forward, key: W, move: forward}   # pushes the move axes (the arrows
///                             # and the left stick always move too)
///   use: {text: bind_use, key: E, pad: Pad.FaceLeft, press: Use, keyButtons: true}   # the key is the
///                             # level's key-button components' (E on the use button), which follow it
/// reserved: [F3, F11]         # keys no action may take (the window's own)
/// </code>
/// The fixed <c>buttons</c> stay as they are whatever the player binds; an action's inputs are its defaults.
/// Input names are <see cref="Key"/> names, "Pad." and a <see cref="GamepadButton"/> name, or "Mouse." and a
/// <see cref="MouseButton"/> name.
/// </summary>
public sealed class InputMap
{
    public enum SourceKind { Key, Gamepad, Mouse }

    public readonly record struct Binding(SourceKind Kind, int Code, string Target, int Line);

    public string File { get; private set; } = "";

    public List<Binding> Buttons { get; } = new();

    /// <summary>The rebindable actions, in file order.</summary>
    public List<InputAction> Actions { get; } = new();

    /// <summary>Keys no action may take: the file's reserved list and the capture toggle.</summary>
    public List<Key> Reserved { get; } = new();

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
        foreach (var key in read.reserved)
        {
            if (TryParseSource(key, out var kind, out var code) && kind == SourceKind.Key) map.Reserved.Add((Key)code);
            else reading.Problem(read, "reserved", $"\"{key}\" is not a key name");
        }
        if (map.LookArea != null && !map.Reserved.Contains(map.CaptureToggle)) map.Reserved.Add(map.CaptureToggle);
        foreach (var (name, action) in read.actions) ReadAction(map, reading, read, name, action);
        reading.ThrowIfProblems();
        return map;
    }

    static void ReadAction(InputMap map, ContentReading reading, InputMapFile file, string name, InputMapFile.Action a)
    {
        int before = reading.ProblemCount;
        if (!IsPlainName(name)) reading.Problem(file, "actions", $"\"{name}\" is not a plain name (letters and digits)", name);
        if (string.IsNullOrWhiteSpace(a.text)) reading.Problem(a, "text", "required, but not set (the text id of the action's name)");
        var key = InputSource.None;
        if (a.key != null && (!InputSource.TryParse(a.key, out key) || key.IsPad))
            reading.Problem(a, "key", $"\"{a.key}\" is not a key or \"Mouse.\" button name");
        var pad = InputSource.None;
        if (a.pad != null && (!InputSource.TryParse(a.pad, out pad) || !pad.IsPad))
            reading.Problem(a, "pad", $"\"{a.pad}\" is not a \"Pad.\" gamepad button name");
        var move = a.move switch
        {
            null => InputAction.Move.None,
            "forward" => InputAction.Move.Forward,
            "back" => InputAction.Move.Back,
            "left" => InputAction.Move.Left,
            "right" => InputAction.Move.Right,
            _ => (InputAction.Move?)null,
        };
        if (move == null) reading.Problem(a, "move", $"\"{a.move}\" is none of forward, back, left, right");
        var press = a.press?.Names ?? Array.Empty<string>();
        if (move == InputAction.Move.None && press.Length == 0) reading.Problem(a, "press", "required, but not set (the element the action presses, or give \"move\")");
        if (move is not (InputAction.Move.None or null) && press.Length > 0) reading.Problem(a, "press", "a move action presses nothing; give \"press\" or \"move\", not both");
        if (a.keyButtons && move is not InputAction.Move.None) reading.Problem(a, "keyButtons", "a move action's key is the move axes', not the key buttons'");
        foreach (var e in press)
            if (e.Length == 0) reading.Problem(a, "press", "the element name is empty");
        if (move != null)
            foreach (var other in map.Actions)
                if (other.MoveDirection == move && move != InputAction.Move.None)
                    reading.Problem(a, "move", $"\"{a.move}\" is the move of \"{other.Name}\" already");
        // Two defaults on one input would each press on it: the player could never tell which is bound.
        CheckFree(map, reading, a, "key", key, name);
        CheckFree(map, reading, a, "pad", pad, name);
        if (reading.ProblemCount == before)
            map.Actions.Add(new InputAction(name, a.text!, key, pad, press, move!.Value, a.keyButtons, reading.LineOf(file, "actions", name)));
    }

    static void CheckFree(InputMap map, ContentReading reading, InputMapFile.Action a, string field, InputSource source, string name)
    {
        if (source.IsNone) return;
        var holder = map.FixedHolder(source, out bool reserved);
        if (reserved) reading.Problem(a, field, $"{source.Name} is reserved");
        else if (holder != null && holder != name) reading.Problem(a, field, $"{source.Name} is a fixed button of \"{holder}\"");
        foreach (var other in map.Actions)
            if (other.DefaultKey == source || other.DefaultPad == source)
                reading.Problem(a, field, $"{source.Name} is the default of \"{other.Name}\" already");
    }

    /// <summary>Arrow keys move whatever the player binds (the menus steer with them too).</summary>
    static readonly (Key Key, InputAction.Move Move)[] FixedMoveKeys =
    {
        (Key.Up, InputAction.Move.Forward), (Key.Down, InputAction.Move.Back),
        (Key.Left, InputAction.Move.Left), (Key.Right, InputAction.Move.Right),
    };

    /// <summary>
    /// Who holds <paramref name="source"/> whatever the bindings: the name of the action whose element a fixed
    /// button presses (or whose move an arrow key makes), or null; <paramref name="reserved"/> for a reserved key
    /// or a fixed button that presses no action's element.
    /// </summary>
    public string? FixedHolder(InputSource source, out bool reserved)
    {
        reserved = source.Kind == SourceKind.Key && Reserved.Contains((Key)source.Code);
        if (reserved) return null;
        if (source.Kind == SourceKind.Key)
            foreach (var (key, move) in FixedMoveKeys)
                if ((int)key == source.Code)
                {
                    foreach (var action in Actions)
                        if (action.MoveDirection == move) return action.Name;
                    reserved = true;
                    return null;
                }
        foreach (var b in Buttons)
        {
            if (b.Kind != source.Kind || b.Code != source.Code) continue;
            foreach (var action in Actions)
                if (Array.IndexOf(action.Press, b.Target) >= 0) return action.Name;
            reserved = true;
            return null;
        }
        return null;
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
