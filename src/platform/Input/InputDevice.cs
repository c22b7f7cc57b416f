namespace Hollowmere.Platform;

/// <summary>The kind of input the player used last, for showing the matching controls or hints.</summary>
public enum InputDevice
{
    KeyboardMouse,
    Touch,
    Gamepad,
}
