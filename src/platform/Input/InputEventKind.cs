namespace Hollowmere.Platform;

public enum InputEventKind
{
    KeyDown,
    /// <summary>The key is held and the system repeats it (text fields delete again); held state is unchanged.</summary>
    KeyRepeat,
    KeyUp,
    /// <summary>A typed character (a Unicode code point), for text fields.</summary>
    Text,
    MouseDown,
    MouseUp,
    MouseMove,
    MouseWheel,
    TouchDown,
    TouchMove,
    TouchUp,
    GamepadDown,
    GamepadUp,
    GamepadAxis,
    /// <summary>Everything held is let go (the window lost focus): keys and buttons go up, touches are cancelled.</summary>
    ReleaseAll,
    /// <summary>A press and release on the user interface element at <see cref="InputEvent.Path"/> (replays).</summary>
    Click,
}
