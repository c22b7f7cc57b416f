namespace Hollowmere.Platform;

/// <summary>
/// One action a player may rebind (run, jump, move forward), as content/input.yaml defines it: the text id of its
/// name, its default key and gamepad button, and what it does: press interface elements, or push a move axis.
/// The bindings in force are <see cref="InputBindings"/>'; this is the content's default and never changes.
/// </summary>
public sealed class InputAction
{
    /// <summary>Which way a move action pushes the "Horizontal" and "Vertical" axes.</summary>
    public enum Move { None = -1, Forward, Back, Left, Right }

    /// <summary>Prefix of the stored bindings: "opt.bind." + action + ".key" or ".pad".</summary>
    public const string StoredPrefix = "opt.bind.";

    public InputAction(string name, string textId, InputSource key, InputSource pad, string[] press, Move move, bool keyButtons, int line)
    {
        Name = name;
        TextId = textId;
        DefaultKey = key;
        DefaultPad = pad;
        Press = press;
        MoveDirection = move;
        KeyButtons = keyButtons;
        Line = line;
        StoredKeyName = StoredPrefix + name + ".key";
        StoredPadName = StoredPrefix + name + ".pad";
    }

    public string Name { get; }

    /// <summary>Text id of the action's name.</summary>
    public string TextId { get; }

    /// <summary>The content's key (or mouse button); <see cref="InputSource.None"/> for none.</summary>
    public InputSource DefaultKey { get; }

    /// <summary>The content's gamepad button; <see cref="InputSource.None"/> for none.</summary>
    public InputSource DefaultPad { get; }

    /// <summary>Elements the action's inputs press (empty for a move action).</summary>
    public string[] Press { get; }

    public Move MoveDirection { get; }

    /// <summary>The key is answered by the levels' key-button components (the use button's E): the desktop controls
    /// press nothing on it, the components follow the binding.</summary>
    public bool KeyButtons { get; }

    /// <summary>Line of the action in the map's file.</summary>
    public int Line { get; }

    /// <summary>Preferences key of the player's key for this action.</summary>
    public string StoredKeyName { get; }

    /// <summary>Preferences key of the player's pad button for this action.</summary>
    public string StoredPadName { get; }

    public InputSource Default(InputDevice device) => device == InputDevice.Gamepad ? DefaultPad : DefaultKey;

    public string StoredName(InputDevice device) => device == InputDevice.Gamepad ? StoredPadName : StoredKeyName;
}
