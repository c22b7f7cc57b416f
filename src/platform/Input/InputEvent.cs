using System.Numerics;

namespace Hollowmere.Platform;

/// <summary>
/// One piece of input, as a backend or a replay feeds it to <see cref="Input.Feed"/>. Positions are screen pixels
/// from the bottom-left corner, +Y up. Build events with the factory methods.
/// </summary>
public readonly struct InputEvent
{
    InputEvent(InputEventKind kind, int code, Vector2 position = default, Vector2 delta = default, float value = 0,
        string? path = null, string? origin = null)
    {
        Kind = kind;
        Code = code;
        Position = position;
        Delta = delta;
        Value = value;
        Path = path;
        Origin = origin;
    }

    public InputEventKind Kind { get; }

    /// <summary>The key, mouse button, gamepad button, gamepad axis, finger id or code point, by kind.</summary>
    public int Code { get; }

    public Vector2 Position { get; }

    /// <summary>Mouse movement of a <see cref="InputEventKind.MouseMove"/>, pixels.</summary>
    public Vector2 Delta { get; }

    /// <summary>Axis value, or wheel steps (+ away from the player).</summary>
    public float Value { get; }

    /// <summary>Object path of the element a <see cref="InputEventKind.Click"/> presses.</summary>
    public string? Path { get; }

    /// <summary>Where the event was written ("file:line" of a replay), for error lines; null for live input.</summary>
    public string? Origin { get; }

    public Key Key => (Key)Code;
    public MouseButton MouseButton => (MouseButton)Code;
    public GamepadButton GamepadButton => (GamepadButton)Code;
    public GamepadAxis GamepadAxis => (GamepadAxis)Code;
    public int FingerId => Code;

    public static InputEvent KeyDown(Key key) => new(InputEventKind.KeyDown, (int)key);
    public static InputEvent KeyRepeat(Key key) => new(InputEventKind.KeyRepeat, (int)key);
    public static InputEvent KeyUp(Key key) => new(InputEventKind.KeyUp, (int)key);
    public static InputEvent Text(int codePoint) => new(InputEventKind.Text, codePoint);
    public static InputEvent MouseDown(MouseButton button, Vector2 position) => new(InputEventKind.MouseDown, (int)button, position);
    public static InputEvent MouseUp(MouseButton button, Vector2 position) => new(InputEventKind.MouseUp, (int)button, position);
    public static InputEvent MouseMove(Vector2 position, Vector2 delta) => new(InputEventKind.MouseMove, 0, position, delta);
    public static InputEvent MouseWheel(float steps) => new(InputEventKind.MouseWheel, 0, value: steps);
    public static InputEvent TouchDown(int fingerId, Vector2 position) => new(InputEventKind.TouchDown, fingerId, position);
    public static InputEvent TouchMove(int fingerId, Vector2 position) => new(InputEventKind.TouchMove, fingerId, position);
    public static InputEvent TouchUp(int fingerId, Vector2 position) => new(InputEventKind.TouchUp, fingerId, position);
    public static InputEvent GamepadDown(GamepadButton button) => new(InputEventKind.GamepadDown, (int)button);
    public static InputEvent GamepadUp(GamepadButton button) => new(InputEventKind.GamepadUp, (int)button);
    public static InputEvent GamepadAxisValue(GamepadAxis axis, float value) => new(InputEventKind.GamepadAxis, (int)axis, value: value);
    public static InputEvent ReleaseAll() => new(InputEventKind.ReleaseAll, 0);
    public static InputEvent Click(string path, string? origin = null) => new(InputEventKind.Click, 0, path: path, origin: origin);

    /// <summary>The same event, marked as written at <paramref name="origin"/>.</summary>
    public InputEvent WithOrigin(string origin) => new(Kind, Code, Position, Delta, Value, Path, origin);

    public override string ToString() => Kind switch
    {
        InputEventKind.KeyDown or InputEventKind.KeyRepeat or InputEventKind.KeyUp => $"{Kind} {Key}",
        InputEventKind.MouseDown or InputEventKind.MouseUp => $"{Kind} {MouseButton} at {Position}",
        InputEventKind.TouchDown or InputEventKind.TouchMove or InputEventKind.TouchUp => $"{Kind} {FingerId} at {Position}",
        InputEventKind.GamepadDown or InputEventKind.GamepadUp => $"{Kind} {GamepadButton}",
        InputEventKind.GamepadAxis => $"{Kind} {GamepadAxis} {Value}",
        InputEventKind.Click => $"Click {Path}",
        _ => $"{Kind} {Code}",
    };
}
