/// <summary>
/// The names of keys, mouse buttons and gamepad buttons a player reads ("Left Shift", "Space", "A button"): those
/// that are words come from the texts of both languages (the ids of <see cref="TextIds"/>), letters, digits and signs
/// are shown as they are printed on the key. Built when a label changes, never per frame.
/// </summary>
public static class InputNames
{
    /// <summary>Text id of an input with no binding.</summary>
    public const string NoneId = "input_none";
    /// <summary>Text id of the keypad's keys, "{0}" the key's sign.</summary>
    public const string KeypadId = "input_keypad";

    static readonly (Key Key, string Id)[] keyWords =
    {
        (Key.Space, "input_space"), (Key.Enter, "input_enter"), (Key.Escape, "input_escape"), (Key.Tab, "input_tab"),
        (Key.Backspace, "input_backspace"), (Key.Delete, "input_delete"), (Key.Insert, "input_insert"),
        (Key.Home, "input_home"), (Key.End, "input_end"), (Key.PageUp, "input_page_up"), (Key.PageDown, "input_page_down"),
        (Key.Left, "input_arrow_left"), (Key.Right, "input_arrow_right"), (Key.Up, "input_arrow_up"), (Key.Down, "input_arrow_down"),
        (Key.LeftShift, "input_left_shift"), (Key.RightShift, "input_right_shift"),
        (Key.LeftControl, "input_left_control"), (Key.RightControl, "input_right_control"),
        (Key.LeftAlt, "input_left_alt"), (Key.RightAlt, "input_right_alt"), (Key.CapsLock, "input_caps_lock"),
    };

    static readonly string[] mouseWords = { "input_mouse_left", "input_mouse_right", "input_mouse_middle" };

    static readonly (GamepadButton Button, string Id)[] padWords =
    {
        (GamepadButton.FaceDown, "input_pad_a"), (GamepadButton.FaceRight, "input_pad_b"),
        (GamepadButton.FaceLeft, "input_pad_x"), (GamepadButton.FaceUp, "input_pad_y"),
        (GamepadButton.LeftShoulder, "input_pad_left_bumper"), (GamepadButton.RightShoulder, "input_pad_right_bumper"),
        (GamepadButton.LeftTrigger, "input_pad_left_trigger"), (GamepadButton.RightTrigger, "input_pad_right_trigger"),
        (GamepadButton.Back, "input_pad_back"), (GamepadButton.Start, "input_pad_start"),
        (GamepadButton.LeftStick, "input_pad_left_stick"), (GamepadButton.RightStick, "input_pad_right_stick"),
        (GamepadButton.DpadUp, "input_pad_dpad_up"), (GamepadButton.DpadDown, "input_pad_dpad_down"),
        (GamepadButton.DpadLeft, "input_pad_dpad_left"), (GamepadButton.DpadRight, "input_pad_dpad_right"),
    };

    /// <summary>Every text id these names use, for the content check.</summary>
    public static IEnumerable<string> TextIds()
    {
        yield return NoneId;
        yield return KeypadId;
        foreach (var (_, id) in keyWords) yield return id;
        foreach (var id in mouseWords) yield return id;
        foreach (var (_, id) in padWords) yield return id;
    }

    /// <summary>The name of <paramref name="source"/> in the current language.</summary>
    public static string Of(InputSource source)
    {
        if (source.IsNone) return Text(NoneId);
        switch (source.Kind)
        {
            case InputMap.SourceKind.Mouse:
                return (uint)source.Code < (uint)mouseWords.Length ? Text(mouseWords[source.Code]) : source.Name;
            case InputMap.SourceKind.Gamepad:
                foreach (var (button, id) in padWords)
                    if ((int)button == source.Code) return Text(id);
                return source.Name;
        }
        var key = (Key)source.Code;
        foreach (var (k, id) in keyWords)
            if (k == key) return Text(id);
        if (Sign(key) is { } sign) return sign;
        if (KeypadSign(key) is { } pad) return Text(KeypadId).Replace("{0}", pad, StringComparison.Ordinal);
        return key.ToString();
    }

    /// <summary>What the key has printed on it, for keys that are no word: "W", "7", "F5", "[".</summary>
    static string? Sign(Key key)
    {
        if (key is >= Key.A and <= Key.Z) return key.ToString();
        if (key is >= Key.Alpha0 and <= Key.Alpha9) return ((char)('0' + (key - Key.Alpha0))).ToString();
        if (key is >= Key.F1 and <= Key.F12) return key.ToString();
        return key switch
        {
            Key.Minus => "-", Key.Equals => "=", Key.LeftBracket => "[", Key.RightBracket => "]",
            Key.Semicolon => ";", Key.Quote => "'", Key.Comma => ",", Key.Period => ".", Key.Slash => "/",
            Key.Backslash => "\\", Key.BackQuote => "`",
            _ => null,
        };
    }

    static string? KeypadSign(Key key)
    {
        if (key is >= Key.Keypad0 and <= Key.Keypad9) return ((char)('0' + (key - Key.Keypad0))).ToString();
        return key switch
        {
            Key.KeypadPeriod => ".", Key.KeypadDivide => "/", Key.KeypadMultiply => "*", Key.KeypadMinus => "-",
            Key.KeypadPlus => "+", Key.KeypadEnter => "Enter", Key.KeypadEquals => "=",
            _ => null,
        };
    }

    static string Text(string id) => LangController.Ensure().GetText(id) ?? id;
}
