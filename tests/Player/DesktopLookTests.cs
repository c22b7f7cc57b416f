namespace Hollowmere.Tests.Player;

/// <summary>
/// Looking from a desktop in the shipped sandbox, through the content's input map: the captured mouse, a free
/// mouse dragging on the look area and the right stick, each with the run button held on the keyboard or pad.
/// </summary>
public sealed class DesktopLookTests
{
    static readonly Vector2 OnLookArea = new(700, 400);

    [Fact]
    public void A_fresh_installation_looks_at_the_sliders_default_sensitivity()
    {
        using var s = new SandboxHost();
        Assert.False(Preferences.Store.HasKey(PrefsKeys.Savesens));
        s.Frame();
        Assert.True(Input.MouseCaptured, "a level captures the mouse");

        s.Frame(InputEvent.MouseMove(OnLookArea, new Vector2(10, 0)));

        // 10 counts × 0.1 degrees a count × the default sensitivity 2.
        Assert.Equal(2f, s.Look.X, 3);
        Assert.Equal(2f, s.Controller.Sensa);
    }

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void Mouse_counts_turn_the_same_angle_at_any_frame_rate(int fps)
    {
        using var s = new SandboxHost { FrameTime = 1f / fps };
        s.Frame();
        s.Frame(InputEvent.MouseMove(OnLookArea, new Vector2(10, -5)));

        Assert.Equal(new Vector2(2f, -1f), s.Look);
    }

    [Fact]
    public void The_right_stick_turns_the_same_angle_a_second_at_30_and_144_frames()
    {
        float Turned(int fps)
        {
            using var s = new SandboxHost { FrameTime = 1f / fps };
            s.Frame(InputEvent.GamepadAxisValue(GamepadAxis.RightX, 1f));
            s.Frames(fps - 1);
            return s.Look.X;
        }
        float at30 = Turned(30), at144 = Turned(144);
        Assert.True(at30 > 10, $"the stick should turn the view, turned {at30} degrees");
        Assert.Equal(at30, at144, 1);
    }

    [Fact]
    public void Holding_run_on_the_pad_keeps_the_right_stick_looking()
    {
        using var s = new SandboxHost();
        s.Frame(InputEvent.GamepadAxisValue(GamepadAxis.RightX, 1f), InputEvent.GamepadAxisValue(GamepadAxis.LeftY, 1f));
        s.Frames(5);
        s.Frame(InputEvent.GamepadDown(GamepadButton.LeftStick));
        float before = s.Look.X;
        s.Frames(10);

        Assert.True(s.Look.X > before + 5, $"the stick should go on turning while run is held: {before} -> {s.Look.X}");
        Assert.Equal(Controller.State.Run, Peek.Get<Controller.State>(s.Controller, "currentState"));

        // Letting go of the stick gives the look back to the captured mouse.
        s.Frame(InputEvent.GamepadAxisValue(GamepadAxis.RightX, 0f));
        before = s.Look.X;
        s.Frame(InputEvent.MouseMove(OnLookArea, new Vector2(10, 0)));
        Assert.Equal(before + 2f, s.Look.X, 3);
    }

    [Fact]
    public void With_the_mouse_released_Shift_leaves_a_mouse_drag_looking()
    {
        using var s = new SandboxHost();
        // Tab frees the mouse without pausing (Esc frees it and pauses).
        s.Frame(InputEvent.KeyDown(Key.Tab), InputEvent.KeyUp(Key.Tab));
        Assert.False(Input.MouseCaptured);
        var at = OnLookArea;
        s.Frame(InputEvent.MouseDown(MouseButton.Left, at));
        void Drag(float dx)
        {
            at += new Vector2(dx, 0);
            s.Frame(InputEvent.MouseMove(at, new Vector2(dx, 0)));
        }
        Drag(10);
        Assert.Equal(2f, s.Look.X, 3);

        s.Frame(InputEvent.KeyDown(Key.LeftShift));
        Drag(10);
        Assert.Equal(4f, s.Look.X, 3);
        s.Frame(InputEvent.KeyUp(Key.LeftShift));
        Drag(10);
        Drag(10);
        Assert.Equal(8f, s.Look.X, 3);

        // Lifting the button ends the drag look as it always did.
        s.Frame(InputEvent.MouseUp(MouseButton.Left, at));
        Drag(10);
        Assert.Equal(8f, s.Look.X, 3);
    }
}
