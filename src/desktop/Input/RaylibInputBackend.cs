/*
 * Compares raylib's input state with what was seen at the last poll and feeds the differences to
 * the input system as events. Poll is the one entry for each frame: it handles focus and cursor
 * capture first, then keys, mouse, touches and gamepad. Key and mouse button edges come from
 * raylib itself, while touches, gamepad buttons and axes are compared with arrays kept here. Those
 * arrays must match what was last sent, or a press could be left without its release.
 */
using System.Numerics;
using Hollowmere.Platform;
using Raylib_cs;
using MouseButton = Hollowmere.Platform.MouseButton;
using GamepadButton = Hollowmere.Platform.GamepadButton;
using GamepadAxis = Hollowmere.Platform.GamepadAxis;
using RlButton = Raylib_cs.GamepadButton;
using RlAxis = Raylib_cs.GamepadAxis;

namespace Hollowmere.Desktop;

/// <summary>
/// Turns raylib's keyboard, mouse, touch and gamepad state into input events, once a frame after raylib has
/// polled the system (after EndDrawing), before the engine's frame. Screen positions are flipped to +Y up.
/// It also applies the mouse capture the game asks for: the cursor is hidden and locked while captured.
/// </summary>
public sealed class RaylibInputBackend
{
    /// <summary>
    /// Built once and walked in full on every poll; a key missing from this table sends no key
    /// events.
    /// </summary>
    internal static readonly (Key key, KeyboardKey raylib)[] Keys = BuildKeys();

    /// <summary>
    /// The position in this table is also the index into padHeld. In raylib's names the left face
    /// is the directional pad, and trigger 1 is the shoulder button above trigger 2.
    /// </summary>
    static readonly (GamepadButton ours, RlButton raylib)[] PadButtons =
    {
        (GamepadButton.FaceDown, RlButton.RightFaceDown),
        (GamepadButton.FaceRight, RlButton.RightFaceRight),
        (GamepadButton.FaceLeft, RlButton.RightFaceLeft),
        (GamepadButton.FaceUp, RlButton.RightFaceUp),
        (GamepadButton.LeftShoulder, RlButton.LeftTrigger1),
        (GamepadButton.RightShoulder, RlButton.RightTrigger1),
        (GamepadButton.LeftTrigger, RlButton.LeftTrigger2),
        (GamepadButton.RightTrigger, RlButton.RightTrigger2),
        (GamepadButton.Back, RlButton.MiddleLeft),
        (GamepadButton.Start, RlButton.MiddleRight),
        (GamepadButton.LeftStick, RlButton.LeftThumb),
        (GamepadButton.RightStick, RlButton.RightThumb),
        (GamepadButton.DpadUp, RlButton.LeftFaceUp),
        (GamepadButton.DpadDown, RlButton.LeftFaceDown),
        (GamepadButton.DpadLeft, RlButton.LeftFaceLeft),
        (GamepadButton.DpadRight, RlButton.LeftFaceRight),
    };

    const int MaxTouches = 10;

    /// <summary>
    /// When null, the current system is looked up on each poll, so a replaced one is picked up.
    /// </summary>
    readonly InputSystem? input;
    readonly bool[] padHeld = new bool[PadButtons.Length];
    /// <summary>
    /// Last value sent for each axis, indexed by the GamepadAxis number, so those numbers must stay
    /// within 0 to 5.
    /// </summary>
    readonly float[] padAxes = new float[6];
    /// <summary>
    /// touchIds and touchAt hold the last poll's fingers, valid only up to touchCount; nextIds and
    /// nextAt collect the present ones. All four are reused, so polling touches allocates no
    /// arrays.
    /// </summary>
    readonly int[] touchIds = new int[MaxTouches];
    readonly Vector2[] touchAt = new Vector2[MaxTouches];
    readonly int[] nextIds = new int[MaxTouches];
    readonly Vector2[] nextAt = new Vector2[MaxTouches];
    int touchCount;
    bool focused = true;
    bool cursorLocked;
    bool skipMouseDelta;
    bool padPresent;
    /// <summary>
    /// NaN equals nothing, so the first poll reports the mouse position even if the mouse has not
    /// moved.
    /// </summary>
    Vector2 lastMouse = new(float.NaN, float.NaN);

    /// <summary>Feeds <paramref name="input"/>, or the current input system when null.</summary>
    public RaylibInputBackend(InputSystem? input = null) => this.input = input;

    /// <summary>Read raylib's touch points. Off on desktops, where raylib reports the mouse as touch point 0
    /// (the input layer makes the mouse a finger of its own).</summary>
    public bool useTouch;

    /// <summary>Which gamepad to read.</summary>
    public int gamepad;

    public void Poll()
    {
        // Looked up once, so all events of one poll go to the same system.
        var target = input ?? InputSystem.Current;
        int height = Raylib.GetScreenHeight();

        bool nowFocused = Raylib.IsWindowFocused();
        // Sent only on the poll where focus is lost, since releases that happen in another window
        // may not be seen here.
        if (focused && !nowFocused) target.Feed(InputEvent.ReleaseAll());
        focused = nowFocused;

        // Has to run before PollMouse, which reads the skipMouseDelta set here in the same poll.
        ApplyCapture(target.MouseCaptured);
        PollKeys(target);
        PollMouse(target, height);
        if (useTouch) PollTouches(target, height);
        PollGamepad(target);
    }

    void ApplyCapture(bool captured)
    {
        // Acts only on a change; otherwise skipMouseDelta would be set on each poll and mouse
        // movement would never get through.
        if (captured == cursorLocked) return;
        cursorLocked = captured;
        if (captured) Raylib.DisableCursor();
        else Raylib.EnableCursor();
        // Locking and freeing the cursor moves it; that jump is not the player's movement.
        skipMouseDelta = true;
    }

    /// <summary>
    /// The release test is not an else, so a key tapped within one frame sends down and then up.
    /// </summary>
    static void PollKeys(InputSystem target)
    {
        foreach (var (key, raylib) in Keys)
        {
            if (Raylib.IsKeyPressed(raylib)) target.Feed(InputEvent.KeyDown(key));
            else if (Raylib.IsKeyPressedRepeat(raylib)) target.Feed(InputEvent.KeyRepeat(key));
            if (Raylib.IsKeyReleased(raylib)) target.Feed(InputEvent.KeyUp(key));
        }
        // raylib queues typed characters and returns 0 when the queue is empty, so several typed
        // in one frame arrive in order.
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
            target.Feed(InputEvent.Text(c));
    }

    void PollMouse(InputSystem target, int height)
    {
        var raw = Raylib.GetMousePosition();
        // In a window 720 high, a raw Y of 100 becomes 620. The delta is a difference, so it only
        // changes sign.
        var position = new Vector2(raw.X, height - raw.Y);
        var d = Raylib.GetMouseDelta();
        var delta = skipMouseDelta ? Vector2.Zero : new Vector2(d.X, -d.Y);
        // The skip lasts for one poll. If the position changed, the move is still sent, with a
        // zero delta.
        skipMouseDelta = false;
        if (position != lastMouse || delta != Vector2.Zero)
        {
            target.Feed(InputEvent.MouseMove(position, delta));
            lastMouse = position;
        }
        // The casts need both enums to give these three buttons the same numbers, 0 to 2.
        for (int b = 0; b < 3; b++)
        {
            var rb = (Raylib_cs.MouseButton)b;
            if (Raylib.IsMouseButtonPressed(rb)) target.Feed(InputEvent.MouseDown((MouseButton)b, position));
            if (Raylib.IsMouseButtonReleased(rb)) target.Feed(InputEvent.MouseUp((MouseButton)b, position));
        }
        float wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0) target.Feed(InputEvent.MouseWheel(wheel));
    }

    /// <summary>
    /// Matches fingers by id, because a finger's index can shift when another lifts. With ids 4 and
    /// 7 last time and 7 and 9 now, 4 goes up, 7 moves if its position changed, and 9 goes down.
    /// </summary>
    void PollTouches(InputSystem target, int height)
    {
        int count = Math.Min(Raylib.GetTouchPointCount(), MaxTouches);
        for (int i = 0; i < count; i++)
        {
            nextIds[i] = Raylib.GetTouchPointId(i);
            var p = Raylib.GetTouchPosition(i);
            nextAt[i] = new Vector2(p.X, height - p.Y);
        }
        // Fingers gone since the last poll lift where they were last seen.
        for (int i = 0; i < touchCount; i++)
            if (Array.IndexOf(nextIds, touchIds[i], 0, count) < 0) target.Feed(InputEvent.TouchUp(touchIds[i], touchAt[i]));
        for (int i = 0; i < count; i++)
        {
            // The search stops at touchCount, because later slots may still hold ids of fingers
            // long gone.
            int before = Array.IndexOf(touchIds, nextIds[i], 0, touchCount);
            if (before < 0) target.Feed(InputEvent.TouchDown(nextIds[i], nextAt[i]));
            else if (touchAt[before] != nextAt[i]) target.Feed(InputEvent.TouchMove(nextIds[i], nextAt[i]));
        }
        // Only after both comparisons, which need the old list; copying earlier would hide each
        // lift and touch.
        Array.Copy(nextIds, touchIds, count);
        Array.Copy(nextAt, touchAt, count);
        touchCount = count;
    }

    /// <summary>
    /// Compares held state with padHeld instead of asking raylib for edges, so what is still down
    /// is known when the pad disappears.
    /// </summary>
    void PollGamepad(InputSystem target)
    {
        bool present = Raylib.IsGamepadAvailable(gamepad);
        if (!present)
        {
            // A pad unplugged with a button held sends no release of its own; this sends it, once,
            // on the first poll without the pad.
            if (padPresent) ReleasePad(target);
            padPresent = false;
            return;
        }
        padPresent = true;
        for (int i = 0; i < PadButtons.Length; i++)
        {
            bool down = Raylib.IsGamepadButtonDown(gamepad, PadButtons[i].raylib);
            if (down == padHeld[i]) continue;
            padHeld[i] = down;
            target.Feed(down ? InputEvent.GamepadDown(PadButtons[i].ours) : InputEvent.GamepadUp(PadButtons[i].ours));
        }
        Axis(target, GamepadAxis.LeftX, Raylib.GetGamepadAxisMovement(gamepad, RlAxis.LeftX));
        // Stick Y is negated to keep up positive, as with screen positions.
        Axis(target, GamepadAxis.LeftY, -Raylib.GetGamepadAxisMovement(gamepad, RlAxis.LeftY));
        Axis(target, GamepadAxis.RightX, Raylib.GetGamepadAxisMovement(gamepad, RlAxis.RightX));
        Axis(target, GamepadAxis.RightY, -Raylib.GetGamepadAxisMovement(gamepad, RlAxis.RightY));
        // Triggers rest at -1 and are fully in at 1.
        Axis(target, GamepadAxis.LeftTrigger, (Raylib.GetGamepadAxisMovement(gamepad, RlAxis.LeftTrigger) + 1) * 0.5f);
        // Maps -1 to 0, 0 to 0.5 and 1 to 1.
        Axis(target, GamepadAxis.RightTrigger, (Raylib.GetGamepadAxisMovement(gamepad, RlAxis.RightTrigger) + 1) * 0.5f);
    }

    /// <summary>
    /// Compares with the last value sent, not the last one read, so a slow drift is reported once
    /// it adds up to 0.001. An axis at rest from the start sends nothing.
    /// </summary>
    void Axis(InputSystem target, GamepadAxis axis, float value)
    {
        if (MathF.Abs(padAxes[(int)axis] - value) < 0.001f) return;
        padAxes[(int)axis] = value;
        target.Feed(InputEvent.GamepadAxisValue(axis, value));
    }

    /// <summary>
    /// Clears the stored state along with each event, so a pad connected later is compared with a
    /// resting one. Axes are tested for exactly 0, without Axis's threshold, so even a tiny
    /// leftover value is reset.
    /// </summary>
    void ReleasePad(InputSystem target)
    {
        for (int i = 0; i < PadButtons.Length; i++)
        {
            if (!padHeld[i]) continue;
            padHeld[i] = false;
            target.Feed(InputEvent.GamepadUp(PadButtons[i].ours));
        }
        for (int a = 0; a < padAxes.Length; a++)
        {
            if (padAxes[a] == 0) continue;
            padAxes[a] = 0;
            target.Feed(InputEvent.GamepadAxisValue((GamepadAxis)a, 0));
        }
    }

    static (Key, KeyboardKey)[] BuildKeys()
    {
        var list = new List<(Key, KeyboardKey)>();
        // The four runs rely on both enums numbering these keys without gaps: Key.D is 3 after
        // Key.A and so maps to KeyboardKey.A + 3. Keys outside such runs are paired by hand below.
        for (var k = Key.A; k <= Key.Z; k++) list.Add((k, KeyboardKey.A + (k - Key.A)));
        for (var k = Key.Alpha0; k <= Key.Alpha9; k++) list.Add((k, KeyboardKey.Zero + (k - Key.Alpha0)));
        for (var k = Key.F1; k <= Key.F12; k++) list.Add((k, KeyboardKey.F1 + (k - Key.F1)));
        for (var k = Key.Keypad0; k <= Key.Keypad9; k++) list.Add((k, KeyboardKey.Kp0 + (k - Key.Keypad0)));
        list.AddRange(new (Key, KeyboardKey)[]
        {
            (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter), (Key.Escape, KeyboardKey.Escape),
            (Key.Tab, KeyboardKey.Tab), (Key.Backspace, KeyboardKey.Backspace), (Key.Delete, KeyboardKey.Delete),
            (Key.Insert, KeyboardKey.Insert), (Key.Home, KeyboardKey.Home), (Key.End, KeyboardKey.End),
            (Key.PageUp, KeyboardKey.PageUp), (Key.PageDown, KeyboardKey.PageDown),
            (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right), (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
            (Key.LeftAlt, KeyboardKey.LeftAlt), (Key.RightAlt, KeyboardKey.RightAlt),
            (Key.Minus, KeyboardKey.Minus), (Key.Equals, KeyboardKey.Equal), (Key.LeftBracket, KeyboardKey.LeftBracket),
            (Key.RightBracket, KeyboardKey.RightBracket), (Key.Semicolon, KeyboardKey.Semicolon), (Key.Quote, KeyboardKey.Apostrophe),
            (Key.Comma, KeyboardKey.Comma), (Key.Period, KeyboardKey.Period), (Key.Slash, KeyboardKey.Slash),
            (Key.Backslash, KeyboardKey.Backslash), (Key.BackQuote, KeyboardKey.Grave), (Key.CapsLock, KeyboardKey.CapsLock),
            (Key.KeypadPeriod, KeyboardKey.KpDecimal), (Key.KeypadDivide, KeyboardKey.KpDivide),
            (Key.KeypadMultiply, KeyboardKey.KpMultiply), (Key.KeypadMinus, KeyboardKey.KpSubtract),
            (Key.KeypadPlus, KeyboardKey.KpAdd), (Key.KeypadEnter, KeyboardKey.KpEnter), (Key.KeypadEquals, KeyboardKey.KpEqual),
        });
        return list.ToArray();
    }
}
