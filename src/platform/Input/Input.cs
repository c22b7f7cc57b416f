using System.Numerics;

namespace Hollowmere.Platform;

/// <summary>
/// What the player does with keys, mouse, touches and gamepad, as of this frame. Screen positions are pixels
/// from the bottom-left corner, +Y up. Feed events with <see cref="Feed"/>; they take effect at the next frame.
/// </summary>
public static class Input
{
    static InputSystem S => InputSystem.Current;

    public static void Feed(in InputEvent e) => S.Feed(e);

    /// <summary>This frame's events in the order they were applied (the mouse's finger included).</summary>
    public static ReadOnlySpan<InputEvent> FrameEvents => S.FrameEvents;

    /// <summary>What the player used last: keys and mouse, touch or gamepad.</summary>
    public static InputDevice LastDevice => S.LastDevice;

    public static int TouchCount => S.TouchCount;
    public static Touch GetTouch(int index) => S.GetTouch(index);
    public static bool TryGetTouch(int fingerId, out Touch touch) => S.TryGetTouch(fingerId, out touch);

    /// <summary>The key is held. Keys read as up while a text field has the keyboard.</summary>
    public static bool GetKey(Key key) => S.GetKey(key);

    /// <summary>The key went down this frame.</summary>
    public static bool GetKeyDown(Key key) => S.GetKeyDown(key);

    /// <summary>The key went up this frame.</summary>
    public static bool GetKeyUp(Key key) => S.GetKeyUp(key);

    public static bool GetMouseButton(MouseButton button) => S.GetMouseButton(button);
    public static bool GetMouseButtonDown(MouseButton button) => S.GetMouseButtonDown(button);
    public static bool GetMouseButtonUp(MouseButton button) => S.GetMouseButtonUp(button);
    public static Vector2 MousePosition => S.MousePosition;

    /// <summary>Mouse movement this frame, pixels (+Y up).</summary>
    public static Vector2 MouseDelta => S.MouseDelta;

    public static float MouseWheel => S.MouseWheel;

    /// <summary>The mouse drives a look touch instead of a cursor.</summary>
    public static bool MouseCaptured => S.MouseCaptured;

    /// <summary>"Horizontal", "Vertical", "Mouse X" or "Mouse Y"; any other name throws.</summary>
    public static float GetAxis(string name) => S.GetAxis(name);

    /// <summary>The same values as <see cref="GetAxis"/>: no axis is smoothed.</summary>
    public static float GetAxisRaw(string name) => S.GetAxis(name);

    public static bool GetGamepadButton(GamepadButton button) => S.GetGamepadButton(button);
    public static bool GetGamepadButtonDown(GamepadButton button) => S.GetGamepadButtonDown(button);
    public static bool GetGamepadButtonUp(GamepadButton button) => S.GetGamepadButtonUp(button);
    public static float GetGamepadAxis(GamepadAxis axis) => S.GetGamepadAxis(axis);
}
