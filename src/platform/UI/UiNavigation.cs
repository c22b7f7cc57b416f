using System.Numerics;

namespace Hollowmere.Platform;

/// <summary>
/// Works the interface from the keyboard and a gamepad. The arrows (or the pad's cross and left stick) move a
/// focus between the controls a finger could press on the topmost canvas that has any; the focused control shows
/// its highlight and the interface renderer frames it. Enter, Space or the pad's A presses it (a slider takes left
/// and right as steps instead); Esc or the pad's B clicks the screen's <see cref="BackButton"/>. Tab moves to the
/// next control, Shift+Tab back. Stays out of play: off while the mouse is captured, while a text field has the
/// keyboard or a binding is awaited, and while a level's look area can take a finger (unless the game is paused). Added after the
/// <see cref="UiSystem"/>.
/// </summary>
public sealed class UiNavigation : IEngineSystem
{
    /// <summary>Pointer id of the presses made by the focus.</summary>
    public const int PointerId = 103;

    const int Slot = -200;

    /// <summary>Share of full deflection past which the left stick moves the focus once.</summary>
    public float stickThreshold = 0.6f;

    /// <summary>Slider steps from its minimum to its maximum, for sliders without whole numbers.</summary>
    public int sliderSteps = 20;

    readonly UiSystem ui;
    readonly DesktopControls? controls;
    Selectable? focus;
    bool pressing;
    Vector2 lastStick;
    Scene? scene;
    readonly List<BackButton> backButtons = new();

    public UiNavigation(UiSystem ui, DesktopControls? controls = null)
    {
        this.ui = ui;
        this.controls = controls;
    }

    /// <summary>The focused control, or null (none yet, or the pointer is in use).</summary>
    public Selectable? Focus => focus.IsAlive() ? focus : null;

    /// <summary>The focus is being worked now (for the renderer's frame).</summary>
    public bool Active { get; private set; }

    void IEngineSystem.BeforeFrame() => Update(InputSystem.Current);

    void IEngineSystem.SceneUnloading(Scene unloading)
    {
        SetFocus(null);
        pressing = false;
        scene = null;
    }

    public void Update(InputSystem input)
    {
        var active = Engine.Current?.ActiveScene;
        if (active != scene)
        {
            scene = active;
            SetFocus(null);
            pressing = false;
        }
        Active = !input.MouseCaptured && !input.TextEntry && !LevelInPlay();
        // A binding is awaited: the next key is the binding's, not a step of the focus (which stays drawn).
        if (!Active || input.AwaitingBinding)
        {
            if (pressing) Release(click: false);
            return;
        }
        if (focus != null && !Candidate(focus)) SetFocus(null);

        bool shift = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift);
        var events = input.FrameEvents;
        for (int i = 0; i < events.Length; i++)
        {
            var e = events[i];
            switch (e.Kind)
            {
                case InputEventKind.KeyDown:
                case InputEventKind.KeyRepeat:
                    bool repeat = e.Kind == InputEventKind.KeyRepeat;
                    switch (e.Key)
                    {
                        case Key.Up: Move(new Vector2(0, 1)); break;
                        case Key.Down: Move(new Vector2(0, -1)); break;
                        case Key.Left: Sideways(-1); break;
                        case Key.Right: Sideways(1); break;
                        case Key.Tab: Step(shift ? -1 : 1); break;
                        case Key.Enter or Key.KeypadEnter or Key.Space when !repeat: Press(); break;
                        case Key.Escape when !repeat: Back(); break;
                    }
                    break;
                case InputEventKind.KeyUp when e.Key is Key.Enter or Key.KeypadEnter or Key.Space:
                    Release(click: true);
                    break;
                case InputEventKind.GamepadDown:
                    switch ((GamepadButton)e.Code)
                    {
                        case GamepadButton.DpadUp: Move(new Vector2(0, 1)); break;
                        case GamepadButton.DpadDown: Move(new Vector2(0, -1)); break;
                        case GamepadButton.DpadLeft: Sideways(-1); break;
                        case GamepadButton.DpadRight: Sideways(1); break;
                        case GamepadButton.FaceDown: Press(); break;
                        case GamepadButton.FaceRight: Back(); break;
                    }
                    break;
                case InputEventKind.GamepadUp when (GamepadButton)e.Code == GamepadButton.FaceDown:
                    Release(click: true);
                    break;
                case InputEventKind.TouchDown when e.FingerId == InputSystem.MouseFingerId:
                    // The mouse is in use: the keyboard's focus steps aside until a key asks for it again.
                    SetFocus(null);
                    break;
            }
        }

        var stick = input.LeftStick;
        if (stick.Length() >= stickThreshold && lastStick.Length() < stickThreshold)
        {
            if (MathF.Abs(stick.X) > MathF.Abs(stick.Y)) Sideways(MathF.Sign(stick.X));
            else Move(new Vector2(0, MathF.Sign(stick.Y)));
        }
        lastStick = stick;
    }

    /// <summary>A level is being played: its look area can take a finger and the game runs.</summary>
    bool LevelInPlay()
    {
        var look = controls?.LookArea;
        return look.IsAlive() && ui.CanReceivePointer(look) && Time.Scale > 0f;
    }

    bool Candidate(Selectable s) => Pressable(s) && SortOrder(s) == TopOrder();

    // A control shrunk to nothing (a panel scaled away between transitions) is out of a finger's reach too.
    bool Pressable(Selectable s) =>
        s.IsAlive() && s.IsInteractable() && ui.CanReceivePointer(s.Object) && s.ScreenRect.Width > 0 && s.ScreenRect.Height > 0;

    static int SortOrder(Selectable s) => s.Canvas?.sortOrder ?? 0;

    /// <summary>Sort order of the topmost canvas with a control a finger could press.</summary>
    int TopOrder()
    {
        int top = int.MinValue;
        for (int i = 0; i < ui.SelectableCount; i++)
        {
            var s = ui.GetSelectable(i);
            if (Pressable(s)) top = Math.Max(top, SortOrder(s));
        }
        return top;
    }

    void SetFocus(Selectable? s)
    {
        if (focus.IsAlive()) focus!.HasNavigationFocus = false;
        focus = s;
        if (s != null) s.HasNavigationFocus = true;
    }

    /// <summary>The first control: the topmost, then leftmost, of the top canvas.</summary>
    Selectable? First()
    {
        Selectable? best = null;
        for (int i = 0; i < ui.SelectableCount; i++)
        {
            var s = ui.GetSelectable(i);
            if (!Candidate(s)) continue;
            if (best == null) { best = s; continue; }
            var a = s.ScreenRect.Center;
            var b = best.ScreenRect.Center;
            if (a.Y > b.Y + 1 || MathF.Abs(a.Y - b.Y) <= 1 && a.X < b.X) best = s;
        }
        return best;
    }

    void Move(Vector2 direction)
    {
        if (pressing) return;
        if (focus == null) { SetFocus(First()); return; }
        var from = focus.ScreenRect.Center;
        Selectable? best = null;
        float bestScore = float.MaxValue;
        for (int i = 0; i < ui.SelectableCount; i++)
        {
            var s = ui.GetSelectable(i);
            if (s == focus || !Candidate(s)) continue;
            var d = s.ScreenRect.Center - from;
            float along = Vector2.Dot(d, direction);
            if (along <= 1f) continue;
            float across = MathF.Abs(d.X * direction.Y - d.Y * direction.X);
            // Straight ahead beats nearer but far to the side; outside a cone of some 60 degrees either way only
            // when nothing lies inside it.
            float score = along + 2f * across + (across > 2f * along ? 1e6f : 0f);
            // A control in line with the focus (their extents overlap across the move: the same row or column)
            // beats any that is not, however near: across a two-column panel, right goes to the same row.
            if (!InLine(focus.ScreenRect, s.ScreenRect, direction)) score += 1e5f;
            if (score < bestScore) { bestScore = score; best = s; }
        }
        if (best != null) SetFocus(best);
    }

    static bool InLine(ScreenRect a, ScreenRect b, Vector2 direction) =>
        direction.X != 0 ? a.Y < b.Y + b.Height && b.Y < a.Y + a.Height : a.X < b.X + b.Width && b.X < a.X + a.Width;

    void Sideways(int sign)
    {
        if (focus is Slider slider && !pressing)
        {
            float step = slider.wholeNumbers ? 1f : (slider.maxValue - slider.minValue) / Math.Max(1, sliderSteps);
            slider.Value += sign * step;
            return;
        }
        Move(new Vector2(sign, 0));
    }

    /// <summary>Tab order: the controls in the order they are laid out, wrapping round.</summary>
    void Step(int sign)
    {
        if (pressing) return;
        int n = ui.SelectableCount;
        int at = -1;
        for (int i = 0; i < n; i++)
            if (ui.GetSelectable(i) == focus) at = i;
        if (at < 0) at = sign > 0 ? -1 : n;
        for (int k = 1; k <= n; k++)
        {
            int i = ((at + sign * k) % n + n) % n;
            var s = ui.GetSelectable(i);
            if (Candidate(s)) { SetFocus(s); return; }
        }
    }

    void Press()
    {
        if (focus == null) { SetFocus(First()); return; }
        if (pressing) return;
        pressing = ui.PressDirect(focus.Object, PointerId, Slot);
    }

    void Release(bool click)
    {
        if (!pressing) return;
        pressing = false;
        ui.ReleaseDirect(Slot, click);
    }

    void Back()
    {
        if (pressing) Release(click: false);
        BackButton? best = null;
        int bestOrder = int.MinValue;
        backButtons.Clear();
        Objects.FindAll(backButtons);
        foreach (var b in backButtons)
        {
            var button = b.GetComponent<Button>();
            // A panel scaled away between transitions keeps its back button active but out of reach.
            if (button == null || !Pressable(button)) continue;
            int order = SortOrder(button);
            if (order >= bestOrder) { bestOrder = order; best = b; }
        }
        if (best == null) return;
        if (ui.PressDirect(best.Object, PointerId, Slot)) ui.ReleaseDirect(Slot, click: true);
    }
}
