namespace Hollowmere.Platform;

/// <summary>One key, mouse button or gamepad button, as the input map names it ("Space", "Mouse.Left",
/// "Pad.FaceDown"); the default value, a key of <see cref="Key.None"/>, is no input at all.</summary>
public readonly record struct InputSource(InputMap.SourceKind Kind, int Code)
{
    public static readonly InputSource None = default;

    public static InputSource Of(Key key) => new(InputMap.SourceKind.Key, (int)key);

    public static InputSource Of(GamepadButton button) => new(InputMap.SourceKind.Gamepad, (int)button);

    public static InputSource Of(MouseButton button) => new(InputMap.SourceKind.Mouse, (int)button);

    public bool IsNone => Kind == InputMap.SourceKind.Key && Code == (int)Key.None;

    /// <summary>A gamepad button; keys and mouse buttons are the keyboard's side.</summary>
    public bool IsPad => Kind == InputMap.SourceKind.Gamepad;

    /// <summary>The name the input map and the stored bindings use; "" for none (allocates: not for frames).</summary>
    public string Name => IsNone ? "" : Kind switch
    {
        InputMap.SourceKind.Gamepad => "Pad." + (GamepadButton)Code,
        InputMap.SourceKind.Mouse => "Mouse." + (MouseButton)Code,
        _ => ((Key)Code).ToString(),
    };

    /// <summary>Reads a name of <see cref="Name"/>'s form.</summary>
    public static bool TryParse(string name, out InputSource source)
    {
        bool ok = InputMap.TryParseSource(name, out var kind, out var code);
        source = ok ? new InputSource(kind, code) : None;
        return ok;
    }
}
