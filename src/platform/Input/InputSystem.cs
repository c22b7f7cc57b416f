using System.Numerics;

namespace Hollowmere.Platform;

/// <summary>
/// Keeps the input state that <see cref="Input"/> reads. Events fed between frames wait in a queue; at the start
/// of each frame (<see cref="BeginFrame"/>, run by the engine before anything else) they are applied in order and
/// kept as the frame's events, which the user interface routes. The newest system is the one the facade reads.
/// </summary>
public sealed class InputSystem : IEngineSystem
{
    /// <summary>Finger id of the look touch that a captured mouse drives.</summary>
    public const int CapturedMouseFingerId = 100;

    /// <summary>Finger id of the touch that the left mouse button makes while the mouse is free.</summary>
    public const int MouseFingerId = 101;

    /// <summary>Finger id of the look touch that the right gamepad stick drives.</summary>
    public const int StickLookFingerId = 102;

    /// <summary>Radial dead zone of the gamepad sticks, share of full deflection.</summary>
    public float stickDeadZone = 0.2f;

    /// <summary>Units of the "Mouse X" and "Mouse Y" axes per pixel of mouse movement.</summary>
    public float mouseAxisScale = 0.1f;

    /// <summary>The left mouse button acts as finger <see cref="MouseFingerId"/> while the mouse is not captured.</summary>
    public bool mouseAsTouch = true;

    struct TouchState
    {
        public int id;
        public Vector2 position;
        public Vector2 delta;
        public TouchPhase phase;
    }

    static readonly int KeyCount = Enum.GetValues<Key>().Length;
    static readonly int PadButtonCount = Enum.GetValues<GamepadButton>().Length;
    static readonly int PadAxisCount = Enum.GetValues<GamepadAxis>().Length;
    const int MouseButtonCount = 3;

    readonly bool[] keyHeld = new bool[KeyCount], keyDown = new bool[KeyCount], keyUp = new bool[KeyCount];
    readonly bool[] mouseHeld = new bool[MouseButtonCount], mouseDown = new bool[MouseButtonCount], mouseUp = new bool[MouseButtonCount];
    readonly bool[] padHeld = new bool[PadButtonCount], padDown = new bool[PadButtonCount], padUp = new bool[PadButtonCount];
    readonly float[] padAxes = new float[PadAxisCount];
    TouchState[] touches = new TouchState[8];
    int touchCount;
    InputEvent[] queue = new InputEvent[32];
    int queueCount;
    InputEvent[] frameEvents = new InputEvent[32];
    int frameEventCount;
    Vector2 mousePosition, mouseDelta;
    float wheel;
    bool mouseTouchActive;
    bool textEntry, awaitingBinding, keysSuppressedThisFrame;

    [ThreadStatic] static InputSystem? lastMade;

    public InputSystem() => lastMade = this;

    /// <summary>The system <see cref="Input"/> reads: during a frame, the running engine's; otherwise (a test feeding
    /// a system of its own) the newest one made.</summary>
    public static InputSystem Current => Engine.runningHere?.Input ?? (lastMade ??= new InputSystem());

    /// <summary>What the player used last: keys and the mouse (the desktop's start), a touch, or the gamepad (a
    /// button, or a stick past its dead zone).</summary>
    public InputDevice LastDevice { get; private set; } = InputDevice.KeyboardMouse;

    /// <summary>True when a mouse has reported anything.</summary>
    public bool MousePresent { get; private set; }

    public bool MouseCaptured { get; private set; }

    /// <summary>A text field has the keyboard; key queries read as nothing so typing does not steer the game.</summary>
    public bool TextEntry
    {
        get => textEntry;
        set
        {
            // The key that ends an edit (Enter) must not reach the game in the same frame either.
            if (textEntry && !value) keysSuppressedThisFrame = true;
            textEntry = value;
        }
    }

    /// <summary>
    /// The controls page waits for the key or pad button to bind: keys and pad buttons reach only this frame's
    /// events (which it reads), not the game, the desktop controls or the menu's focus. Like the end of a text
    /// edit, the end of a wait keeps keys from the game for the rest of that frame.
    /// </summary>
    public bool AwaitingBinding
    {
        get => awaitingBinding;
        set
        {
            if (awaitingBinding && !value) keysSuppressedThisFrame = true;
            awaitingBinding = value;
        }
    }

    public bool KeysBlocked => textEntry || awaitingBinding || keysSuppressedThisFrame;

    /// <summary>Gamepad buttons and sticks press nothing: a text field has the keyboard or a binding is awaited.</summary>
    public bool PadBlocked => textEntry || awaitingBinding;

    // The move actions' bindings, by InputAction.Move: W S A D and no pad button until the desktop controls say.
    readonly InputSource[] moveKeys = { InputSource.Of(Key.W), InputSource.Of(Key.S), InputSource.Of(Key.A), InputSource.Of(Key.D) };
    readonly InputSource[] movePads = new InputSource[4];

    /// <summary>The key (or mouse button) and pad button that push the move axes one way, besides the arrow keys
    /// and the left stick, which always do.</summary>
    public void SetMoveBinding(InputAction.Move move, InputSource key, InputSource pad)
    {
        if (move == InputAction.Move.None) return;
        moveKeys[(int)move] = key;
        movePads[(int)move] = pad;
    }

    void IEngineSystem.BeforeFrame() => BeginFrame();

    public void Feed(in InputEvent e)
    {
        if (queueCount == queue.Length) Array.Resize(ref queue, queue.Length * 2);
        queue[queueCount++] = e;
    }

    /// <summary>Ends the previous frame's transitions and applies the queued events in order.</summary>
    public void BeginFrame()
    {
        Array.Clear(keyDown);
        Array.Clear(keyUp);
        Array.Clear(mouseDown);
        Array.Clear(mouseUp);
        Array.Clear(padDown);
        Array.Clear(padUp);
        mouseDelta = Vector2.Zero;
        wheel = 0;
        keysSuppressedThisFrame = false;

        int kept = 0;
        for (int i = 0; i < touchCount; i++)
        {
            var t = touches[i];
            if (t.phase is TouchPhase.Ended or TouchPhase.Canceled) continue;
            t.phase = TouchPhase.Stationary;
            t.delta = Vector2.Zero;
            touches[kept++] = t;
        }
        touchCount = kept;

        frameEventCount = 0;
        for (int i = 0; i < queueCount; i++) Apply(queue[i]);
        queueCount = 0;
    }

    void Record(in InputEvent e)
    {
        if (frameEventCount == frameEvents.Length) Array.Resize(ref frameEvents, frameEvents.Length * 2);
        frameEvents[frameEventCount++] = e;
    }

    void Apply(in InputEvent e)
    {
        Record(e);
        NoteDevice(e);
        switch (e.Kind)
        {
            case InputEventKind.KeyDown:
                if ((uint)e.Code < (uint)KeyCount && !keyHeld[e.Code]) { keyHeld[e.Code] = true; keyDown[e.Code] = true; }
                break;
            case InputEventKind.KeyUp:
                if ((uint)e.Code < (uint)KeyCount && keyHeld[e.Code]) { keyHeld[e.Code] = false; keyUp[e.Code] = true; }
                break;
            case InputEventKind.MouseDown:
                MousePresent = true;
                mousePosition = e.Position;
                if ((uint)e.Code < MouseButtonCount && !mouseHeld[e.Code]) { mouseHeld[e.Code] = true; mouseDown[e.Code] = true; }
                if (e.MouseButton == MouseButton.Left && mouseAsTouch && !MouseCaptured && !mouseTouchActive)
                {
                    mouseTouchActive = true;
                    ApplyTouch(InputEvent.TouchDown(MouseFingerId, e.Position));
                }
                break;
            case InputEventKind.MouseUp:
                MousePresent = true;
                mousePosition = e.Position;
                if ((uint)e.Code < MouseButtonCount && mouseHeld[e.Code]) { mouseHeld[e.Code] = false; mouseUp[e.Code] = true; }
                if (e.MouseButton == MouseButton.Left && mouseTouchActive)
                {
                    mouseTouchActive = false;
                    ApplyTouch(InputEvent.TouchUp(MouseFingerId, e.Position));
                }
                break;
            case InputEventKind.MouseMove:
                MousePresent = true;
                mousePosition = e.Position;
                mouseDelta += e.Delta;
                if (MouseCaptured) MoveVirtualTouch(CapturedMouseFingerId, e.Delta);
                else if (mouseTouchActive) ApplyTouch(InputEvent.TouchMove(MouseFingerId, e.Position));
                break;
            case InputEventKind.MouseWheel:
                MousePresent = true;
                wheel += e.Value;
                break;
            case InputEventKind.TouchDown:
            case InputEventKind.TouchMove:
            case InputEventKind.TouchUp:
                TouchChange(e);
                break;
            case InputEventKind.GamepadDown:
                if ((uint)e.Code < (uint)PadButtonCount && !padHeld[e.Code]) { padHeld[e.Code] = true; padDown[e.Code] = true; }
                break;
            case InputEventKind.GamepadUp:
                if ((uint)e.Code < (uint)PadButtonCount && padHeld[e.Code]) { padHeld[e.Code] = false; padUp[e.Code] = true; }
                break;
            case InputEventKind.GamepadAxis:
                if ((uint)e.Code < (uint)PadAxisCount) padAxes[e.Code] = float.IsFinite(e.Value) ? Math.Clamp(e.Value, -1f, 1f) : 0f;
                break;
            case InputEventKind.ReleaseAll:
                ReleaseEverything();
                break;
        }
    }

    void NoteDevice(in InputEvent e)
    {
        switch (e.Kind)
        {
            case InputEventKind.KeyDown or InputEventKind.MouseDown or InputEventKind.MouseWheel:
            case InputEventKind.MouseMove when e.Delta != Vector2.Zero:
                LastDevice = InputDevice.KeyboardMouse;
                break;
            case InputEventKind.TouchDown or InputEventKind.TouchMove:
                LastDevice = InputDevice.Touch;
                break;
            case InputEventKind.GamepadDown:
            case InputEventKind.GamepadAxis when MathF.Abs(e.Value) > stickDeadZone:
                LastDevice = InputDevice.Gamepad;
                break;
        }
    }

    /// <summary>A touch change made here (the mouse's finger), recorded for the frame as if it had been fed.</summary>
    void ApplyTouch(in InputEvent e)
    {
        Record(e);
        TouchChange(e);
    }

    void TouchChange(in InputEvent e)
    {
        int i = IndexOfTouch(e.FingerId);
        switch (e.Kind)
        {
            case InputEventKind.TouchDown:
                if (i >= 0 && touches[i].phase is not (TouchPhase.Ended or TouchPhase.Canceled))
                {
                    Move(i, e.Position);
                    return;
                }
                if (i < 0) i = AddTouch(e.FingerId);
                touches[i].position = e.Position;
                touches[i].delta = Vector2.Zero;
                touches[i].phase = TouchPhase.Began;
                break;
            case InputEventKind.TouchMove:
                if (i >= 0 && touches[i].phase is not (TouchPhase.Ended or TouchPhase.Canceled)) Move(i, e.Position);
                break;
            case InputEventKind.TouchUp:
                if (i >= 0 && touches[i].phase is not (TouchPhase.Ended or TouchPhase.Canceled))
                {
                    touches[i].delta += e.Position - touches[i].position;
                    touches[i].position = e.Position;
                    touches[i].phase = TouchPhase.Ended;
                }
                break;
        }
    }

    void Move(int i, Vector2 position)
    {
        ref var t = ref touches[i];
        t.delta += position - t.position;
        t.position = position;
        if (t.phase != TouchPhase.Began) t.phase = TouchPhase.Moved;
    }

    int IndexOfTouch(int id)
    {
        for (int i = 0; i < touchCount; i++)
            if (touches[i].id == id) return i;
        return -1;
    }

    int AddTouch(int id)
    {
        if (touchCount == touches.Length) Array.Resize(ref touches, touches.Length * 2);
        touches[touchCount] = new TouchState { id = id };
        return touchCount++;
    }

    void ReleaseEverything()
    {
        for (int k = 0; k < KeyCount; k++)
            if (keyHeld[k]) { keyHeld[k] = false; keyUp[k] = true; }
        for (int b = 0; b < MouseButtonCount; b++)
            if (mouseHeld[b]) { mouseHeld[b] = false; mouseUp[b] = true; }
        for (int b = 0; b < PadButtonCount; b++)
            if (padHeld[b]) { padHeld[b] = false; padUp[b] = true; }
        Array.Clear(padAxes);
        mouseTouchActive = false;
        for (int i = 0; i < touchCount; i++)
        {
            ref var t = ref touches[i];
            if (t.phase is TouchPhase.Ended or TouchPhase.Canceled || IsVirtual(t.id)) continue;
            t.phase = TouchPhase.Canceled;
            // The interface lets go of the finger as if it had lifted where it was.
            Record(InputEvent.TouchUp(t.id, t.position));
        }
    }

    static bool IsVirtual(int id) => id is CapturedMouseFingerId or StickLookFingerId;

    /// <summary>True for the fingers a mouse or a stick makes: their movement is counts (or already per second),
    /// not a finger's slide over the glass, so a look reading them must not scale it by the frame time.</summary>
    public static bool IsDesktopPointer(int fingerId) =>
        fingerId is CapturedMouseFingerId or MouseFingerId or StickLookFingerId;

    // ---- touches made by the desktop controls --------------------------------------------------------------

    /// <summary>Adds a touch that no event made (a captured mouse, a stick): it is in the list from now on.</summary>
    internal void BeginVirtualTouch(int id, Vector2 position)
    {
        int i = IndexOfTouch(id);
        if (i < 0) i = AddTouch(id);
        touches[i].position = position;
        touches[i].delta = Vector2.Zero;
        touches[i].phase = TouchPhase.Began;
    }

    internal void MoveVirtualTouch(int id, Vector2 delta)
    {
        int i = IndexOfTouch(id);
        if (i < 0 || touches[i].phase is TouchPhase.Ended or TouchPhase.Canceled) return;
        Move(i, touches[i].position + delta);
    }

    internal void EndVirtualTouch(int id)
    {
        int i = IndexOfTouch(id);
        if (i >= 0 && touches[i].phase is not (TouchPhase.Ended or TouchPhase.Canceled)) touches[i].phase = TouchPhase.Ended;
    }

    /// <summary>Captures the mouse: its movement drives the look touch <see cref="CapturedMouseFingerId"/>, which
    /// starts at <paramref name="touchAt"/>; the backend hides and locks the cursor. Releasing ends that touch.</summary>
    public void SetMouseCaptured(bool captured, Vector2 touchAt = default)
    {
        if (captured == MouseCaptured) return;
        MouseCaptured = captured;
        if (captured) BeginVirtualTouch(CapturedMouseFingerId, touchAt);
        else EndVirtualTouch(CapturedMouseFingerId);
    }

    // ---- queries ------------------------------------------------------------------------------------------

    public ReadOnlySpan<InputEvent> FrameEvents => new(frameEvents, 0, frameEventCount);

    public int TouchCount => touchCount;

    public Touch GetTouch(int index)
    {
        if ((uint)index >= (uint)touchCount) throw new ArgumentOutOfRangeException(nameof(index), $"there are {touchCount} touches");
        var t = touches[index];
        return new Touch(t.id, t.position, t.delta, t.phase);
    }

    /// <summary>The touch of finger <paramref name="fingerId"/> in this frame's list, if there is one.</summary>
    public bool TryGetTouch(int fingerId, out Touch touch)
    {
        int i = IndexOfTouch(fingerId);
        if (i < 0) { touch = default; return false; }
        touch = GetTouch(i);
        return true;
    }

    public bool GetKey(Key key) => !KeysBlocked && keyHeld[(int)key];
    public bool GetKeyDown(Key key) => !KeysBlocked && keyDown[(int)key];
    public bool GetKeyUp(Key key) => !KeysBlocked && keyUp[(int)key];

    public bool GetMouseButton(MouseButton b) => mouseHeld[(int)b];
    public bool GetMouseButtonDown(MouseButton b) => mouseDown[(int)b];
    public bool GetMouseButtonUp(MouseButton b) => mouseUp[(int)b];
    public Vector2 MousePosition => mousePosition;
    public Vector2 MouseDelta => mouseDelta;
    public float MouseWheel => wheel;

    public bool GetGamepadButton(GamepadButton b) => padHeld[(int)b];
    public bool GetGamepadButtonDown(GamepadButton b) => padDown[(int)b];
    public bool GetGamepadButtonUp(GamepadButton b) => padUp[(int)b];

    /// <summary>A gamepad axis; sticks come through the radial dead zone, rescaled so they still reach 1.</summary>
    public float GetGamepadAxis(GamepadAxis axis) => axis switch
    {
        GamepadAxis.LeftX => Stick(GamepadAxis.LeftX, GamepadAxis.LeftY).X,
        GamepadAxis.LeftY => Stick(GamepadAxis.LeftX, GamepadAxis.LeftY).Y,
        GamepadAxis.RightX => Stick(GamepadAxis.RightX, GamepadAxis.RightY).X,
        GamepadAxis.RightY => Stick(GamepadAxis.RightX, GamepadAxis.RightY).Y,
        _ => Math.Clamp(padAxes[(int)axis], 0f, 1f),
    };

    public Vector2 LeftStick => Stick(GamepadAxis.LeftX, GamepadAxis.LeftY);
    public Vector2 RightStick => Stick(GamepadAxis.RightX, GamepadAxis.RightY);

    Vector2 Stick(GamepadAxis x, GamepadAxis y)
    {
        var v = new Vector2(padAxes[(int)x], padAxes[(int)y]);
        float m = v.Length();
        if (m <= stickDeadZone || m < 1e-6f) return Vector2.Zero;
        float scaled = Math.Min(1f, (m - stickDeadZone) / (1f - stickDeadZone));
        return v * (scaled / m);
    }

    /// <summary>The named axes: "Horizontal" and "Vertical" (keys, else the left stick), "Mouse X" and "Mouse Y".</summary>
    public float GetAxis(string name)
    {
        switch (name)
        {
            case "Horizontal":
            {
                float keys = KeyAxis(InputAction.Move.Right, Key.Right, InputAction.Move.Left, Key.Left);
                return keys != 0 ? keys : LeftStick.X;
            }
            case "Vertical":
            {
                float keys = KeyAxis(InputAction.Move.Forward, Key.Up, InputAction.Move.Back, Key.Down);
                return keys != 0 ? keys : LeftStick.Y;
            }
            case "Mouse X": return mouseDelta.X * mouseAxisScale;
            case "Mouse Y": return mouseDelta.Y * mouseAxisScale;
            default: throw new ArgumentException($"no input axis is named \"{name}\"", nameof(name));
        }
    }

    float KeyAxis(InputAction.Move plus, Key plusArrow, InputAction.Move minus, Key minusArrow)
    {
        float v = 0;
        if (MoveHeld(plus) || GetKey(plusArrow)) v += 1;
        if (MoveHeld(minus) || GetKey(minusArrow)) v -= 1;
        return v;
    }

    bool MoveHeld(InputAction.Move move) => Held(moveKeys[(int)move]) || Held(movePads[(int)move]);

    bool Held(InputSource s)
    {
        if (s.IsNone) return false;
        return s.Kind switch
        {
            InputMap.SourceKind.Key => GetKey((Key)s.Code),
            InputMap.SourceKind.Gamepad => !PadBlocked && (uint)s.Code < (uint)PadButtonCount && padHeld[s.Code],
            _ => (uint)s.Code < MouseButtonCount && mouseHeld[s.Code],
        };
    }
}
