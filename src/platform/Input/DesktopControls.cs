using System.Numerics;

namespace Hollowmere.Platform;

/// <summary>
/// Plays the touch interface from a desktop, by an <see cref="InputMap"/>:
/// <list type="bullet">
/// <item>mapped keys and gamepad buttons, the fixed ones and those the player bound to the map's actions
/// (<see cref="Bindings"/>), press named elements: a press is a pointer down and up on the element,
/// a held key holds it down; elements that a touch could not reach (hidden, behind a group that lets touches
/// through) are not pressed;</item>
/// <item>the named axes (WASD, arrows, left stick) drive the on-screen joysticks while no finger holds them;</item>
/// <item>a captured mouse is a finger on the look area (<see cref="InputSystem.CapturedMouseFingerId"/>): on when
/// a scene with the look area starts, toggled by one key, released by another, taken again by a click on the look
/// area; the right stick is another such finger (<see cref="InputSystem.StickLookFingerId"/>).</item>
/// </list>
/// Nothing of it runs while a text field has the keyboard. Added after the <see cref="UiSystem"/>.
/// </summary>
public sealed class DesktopControls : IEngineSystem
{
    /// <summary>Pointer ids of key presses while the mouse is free: this plus the binding's index.</summary>
    public const int KeyPointerBase = 1000;

    const int CaptureSlot = -100;
    const int StickSlot = -101;

    /// <summary>Pixels the mouse may move between press and release for a click on the look area to capture it.</summary>
    public float clickSlop = 8;

    readonly UiSystem ui;
    readonly InputMap map;
    readonly InputBindings bindings;
    // The fixed buttons, then the actions' bindings; rebuilt when the bindings change, never per frame.
    readonly List<InputMap.Binding> active = new();
    bool[] held = Array.Empty<bool>();
    int builtVersion = -1;
    /// <summary>Inputs (kind and code) already warned about in this scene.</summary>
    readonly HashSet<int> warned = new();
    Scene? scene;
    SceneObject? lookArea;
    bool watchingClick;
    Vector2 clickFrom;
    bool stickLooking;

    public DesktopControls(UiSystem ui, InputMap map)
    {
        this.ui = ui;
        this.map = map;
        bindings = new InputBindings(map);
    }

    public InputMap Map => map;

    /// <summary>The rebindable actions' bindings in force; read from the player's store when each scene is built.</summary>
    public InputBindings Bindings => bindings;

    /// <summary>The player wants the mouse captured (it is, whenever the look area can take a finger).</summary>
    public bool CaptureWanted { get; set; }

    /// <summary>The look area of the running scene, or null.</summary>
    public SceneObject? LookArea => lookArea;

    void IEngineSystem.BeforeFrame() => Update(InputSystem.Current);

    void IEngineSystem.SceneBuilt(Scene built) => bindings.Load();

    void IEngineSystem.SceneUnloading(Scene unloading)
    {
        // The interface drops its presses with the scene; only the input side is left to end.
        var input = InputSystem.Current;
        input.SetMouseCaptured(false);
        if (stickLooking) input.EndVirtualTouch(InputSystem.StickLookFingerId);
        stickLooking = false;
        Array.Clear(held);
        watchingClick = false;
        scene = null;
    }

    /// <summary>One frame of mapping; the interface has routed this frame's pointers already.</summary>
    public void Update(InputSystem input)
    {
        var active = Engine.Current?.ActiveScene;
        if (active != scene)
        {
            scene = active;
            warned.Clear();
            lookArea = map.LookArea != null ? ui.FindElement(map.LookArea) : null;
            CaptureWanted = lookArea != null && map.CaptureInLevels;
        }
        if (builtVersion != bindings.Version) Rebuild(input);

        bool pressed = false, released = false;
        var events = input.FrameEvents;
        for (int i = 0; i < events.Length; i++)
        {
            var e = events[i];
            switch (e.Kind)
            {
                case InputEventKind.KeyDown:
                    if (input.KeysBlocked) break;
                    if (e.Key == map.CaptureToggle && lookArea != null) CaptureWanted = !CaptureWanted;
                    else if (e.Key == map.CaptureRelease) CaptureWanted = false;
                    pressed |= Press(InputMap.SourceKind.Key, e.Code, input);
                    break;
                case InputEventKind.KeyUp: released |= Release(InputMap.SourceKind.Key, e.Code); break;
                case InputEventKind.GamepadDown:
                    if (!input.PadBlocked) pressed |= Press(InputMap.SourceKind.Gamepad, e.Code, input);
                    break;
                case InputEventKind.GamepadUp: released |= Release(InputMap.SourceKind.Gamepad, e.Code); break;
                case InputEventKind.MouseDown:
                    if (input.MouseCaptured) pressed |= Press(InputMap.SourceKind.Mouse, e.Code, input);
                    break;
                case InputEventKind.MouseUp: released |= Release(InputMap.SourceKind.Mouse, e.Code); break;
                case InputEventKind.TouchDown when e.FingerId == InputSystem.MouseFingerId:
                    watchingClick = lookArea.IsAlive() && ui.Raycast(e.Position) is { } hit && IsSelfOrAncestor(lookArea!, hit.Object);
                    clickFrom = e.Position;
                    break;
                case InputEventKind.TouchMove when e.FingerId == InputSystem.MouseFingerId:
                    if (Vector2.Distance(e.Position, clickFrom) > clickSlop) watchingClick = false;
                    break;
                case InputEventKind.TouchUp when e.FingerId == InputSystem.MouseFingerId:
                    if (watchingClick && Vector2.Distance(e.Position, clickFrom) <= clickSlop) CaptureWanted = true;
                    watchingClick = false;
                    break;
                case InputEventKind.ReleaseAll:
                    CaptureWanted = false;
                    for (int b = 0; b < held.Length; b++) released |= ReleaseBinding(b);
                    break;
            }
        }

        bool reachable = lookArea.IsAlive() && ui.CanReceivePointer(lookArea);
        bool capture = CaptureWanted && reachable && !input.PadBlocked;
        if (capture && !input.MouseCaptured)
        {
            input.SetMouseCaptured(true, UiSystem.CentreOf(lookArea!));
            ui.PressDirect(lookArea!, InputSystem.CapturedMouseFingerId, CaptureSlot);
        }
        else if (!capture && input.MouseCaptured)
        {
            ui.ReleaseDirect(CaptureSlot, click: false);
            input.SetMouseCaptured(false);
        }

        bool stickEnded = StickLook(input, reachable);

        // A button pressed or released by a key may have taken the look finger (the run button passes its finger
        // to the look field, and its release lets the look field go): the mouse and the stick put theirs back,
        // the stick last, so that it steers while it is deflected and the mouse when it rests. Presses made
        // while captured already use the mouse's finger.
        if (lookArea.IsAlive())
        {
            if ((pressed || released) && !input.MouseCaptured) ui.RepressPointer(InputSystem.MouseFingerId, lookArea!);
            if ((released || stickEnded) && input.MouseCaptured) ui.RepressDirect(CaptureSlot);
            if ((pressed || released) && stickLooking) ui.RepressDirect(StickSlot);
        }

        if (map.DriveJoysticks)
        {
            var move = new Vector2(input.GetAxis("Horizontal"), input.GetAxis("Vertical"));
            for (int i = 0; i < ui.JoystickCount; i++)
            {
                var j = ui.GetJoystick(i);
                if (j.IsAlive()) j.SetExternalInput(ui.CanReceivePointer(j.Object) ? move : Vector2.Zero);
            }
        }
    }

    /// <summary>The right stick as a finger on the look area; true when it lifted this frame.</summary>
    bool StickLook(InputSystem input, bool reachable)
    {
        var v = input.RightStick;
        bool want = v != Vector2.Zero && reachable && !input.PadBlocked;
        bool ended = false;
        if (want && !stickLooking)
        {
            input.BeginVirtualTouch(InputSystem.StickLookFingerId, UiSystem.CentreOf(lookArea!));
            stickLooking = ui.PressDirect(lookArea!, InputSystem.StickLookFingerId, StickSlot);
            if (!stickLooking) input.EndVirtualTouch(InputSystem.StickLookFingerId);
        }
        else if (!want && stickLooking)
        {
            ui.ReleaseDirect(StickSlot, click: false);
            input.EndVirtualTouch(InputSystem.StickLookFingerId);
            stickLooking = false;
            ended = true;
        }
        if (stickLooking) input.MoveVirtualTouch(InputSystem.StickLookFingerId, v * (map.StickLookSpeed * Time.UnscaledFrameTime));
        return ended;
    }

    /// <summary>The pressing list from the fixed buttons and the bindings in force; what was held lets go first.</summary>
    void Rebuild(InputSystem input)
    {
        for (int b = 0; b < held.Length; b++) ReleaseBinding(b);
        active.Clear();
        active.AddRange(map.Buttons);
        var actions = map.Actions;
        for (int i = 0; i < actions.Count; i++)
        {
            var a = actions[i];
            var key = bindings.Get(i, InputDevice.KeyboardMouse);
            var pad = bindings.Get(i, InputDevice.Gamepad);
            if (a.MoveDirection != InputAction.Move.None)
            {
                input.SetMoveBinding(a.MoveDirection, key, pad);
                continue;
            }
            foreach (var target in a.Press)
            {
                if (!key.IsNone && !a.KeyButtons) active.Add(new InputMap.Binding(key.Kind, key.Code, target, a.Line));
                if (!pad.IsNone) active.Add(new InputMap.Binding(pad.Kind, pad.Code, target, a.Line));
            }
        }
        if (held.Length != active.Count) held = new bool[active.Count];
        builtVersion = bindings.Version;
    }

    bool Press(InputMap.SourceKind kind, int code, InputSystem input)
    {
        bool any = false;
        var buttons = active;
        for (int i = 0; i < buttons.Count; i++)
        {
            var b = buttons[i];
            if (b.Kind != kind || b.Code != code || held[i]) continue;
            var target = ui.FindElement(b.Target);
            if (target == null)
            {
                // An input listing several elements warns only when the scene has none of them, in one line.
                if (!AnyElementOf(b.Kind, b.Code) && warned.Add((int)b.Kind << 24 ^ b.Code))
                    Log.Warning($"{map.File}:{b.Line}: no element named {ElementsOf(b.Kind, b.Code)} in scene {scene?.Name ?? "(none)"}");
                continue;
            }
            // While captured, keys press with the look finger, as a thumb sliding from the look area would.
            int pointerId = input.MouseCaptured ? InputSystem.CapturedMouseFingerId : KeyPointerBase + i;
            held[i] = ui.PressDirect(target, pointerId, i);
            any |= held[i];
        }
        return any;
    }

    /// <summary>"A" or "A" or "B": the elements an input names (for its one warning).</summary>
    string ElementsOf(InputMap.SourceKind kind, int code)
    {
        var names = new List<string>();
        foreach (var b in active)
            if (b.Kind == kind && b.Code == code) names.Add("\"" + b.Target + "\"");
        return string.Join(" or ", names);
    }

    bool AnyElementOf(InputMap.SourceKind kind, int code)
    {
        var buttons = active;
        for (int i = 0; i < buttons.Count; i++)
            if (buttons[i].Kind == kind && buttons[i].Code == code && ui.FindElement(buttons[i].Target) != null) return true;
        return false;
    }

    bool Release(InputMap.SourceKind kind, int code)
    {
        bool any = false;
        var buttons = active;
        for (int i = 0; i < buttons.Count; i++)
            if (buttons[i].Kind == kind && buttons[i].Code == code) any |= ReleaseBinding(i);
        return any;
    }

    bool ReleaseBinding(int i)
    {
        if (!held[i]) return false;
        held[i] = false;
        ui.ReleaseDirect(i);
        return true;
    }

    static bool IsSelfOrAncestor(SceneObject ancestor, SceneObject obj)
    {
        for (var t = obj.Transform; t != null; t = t.Parent)
            if (t.Object == ancestor) return true;
        return false;
    }
}
