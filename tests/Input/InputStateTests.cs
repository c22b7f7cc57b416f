/*
 * Feeds hand-made events to an InputSystem and checks what the static Input class then reports.
 * The tests that use Fresh feed a frame's events, call BeginFrame and then read Input, which is
 * the order the code needs. The system is never handed to Input, so they rely on Input reading
 * from the one made last. The focus test goes through UiFixture instead, because it also needs a
 * button that hears the release.
 */
namespace Hollowmere.Tests.Inputs;

using Hollowmere.Tests.UI;

public class InputStateTests
{
    static InputSystem Fresh() => new();

    /// <summary>
    /// Events are fed before BeginFrame because that call turns them into the state the frame
    /// reads. Called with no events it still passes a frame, which is how a touch comes to rest or
    /// leaves the list.
    /// </summary>
    static void Frame(InputSystem s, params InputEvent[] events)
    {
        foreach (var e in events) s.Feed(e);
        s.BeginFrame();
    }

    [Fact]
    public void A_touch_begins_moves_rests_ends_and_leaves_the_list()
    {
        var s = Fresh();
        Frame(s, InputEvent.TouchDown(3, new Vector2(10, 10)), InputEvent.TouchMove(3, new Vector2(15, 10)));
        Assert.Equal(new Touch(3, new Vector2(15, 10), new Vector2(5, 0), TouchPhase.Began), Input.GetTouch(0));
        Frame(s, InputEvent.TouchMove(3, new Vector2(30, 10)), InputEvent.TouchMove(3, new Vector2(35, 12)));
        // The delta covers the whole frame: from (15, 10), where the last frame ended, to (35, 12)
        // is (20, 2), not the (5, 2) of the last move alone.
        Assert.Equal(new Touch(3, new Vector2(35, 12), new Vector2(20, 2), TouchPhase.Moved), Input.GetTouch(0));
        Frame(s);
        Assert.Equal(new Touch(3, new Vector2(35, 12), Vector2.Zero, TouchPhase.Stationary), Input.GetTouch(0));
        Frame(s, InputEvent.TouchUp(3, new Vector2(36, 12)));
        Assert.Equal(TouchPhase.Ended, Input.GetTouch(0).Phase);
        Assert.Equal(new Vector2(1, 0), Input.GetTouch(0).DeltaPosition);
        Frame(s);
        Assert.Equal(0, Input.TouchCount);
    }

    [Fact]
    public void Keys_go_down_stay_held_and_come_up_and_a_tap_inside_one_frame_still_shows()
    {
        var s = Fresh();
        Frame(s, InputEvent.KeyDown(Key.Space));
        Assert.True(Input.GetKeyDown(Key.Space) && Input.GetKey(Key.Space) && !Input.GetKeyUp(Key.Space));
        Frame(s, InputEvent.KeyRepeat(Key.Space));
        Assert.True(!Input.GetKeyDown(Key.Space) && Input.GetKey(Key.Space));
        Frame(s, InputEvent.KeyUp(Key.Space));
        Assert.True(Input.GetKeyUp(Key.Space) && !Input.GetKey(Key.Space));
        Frame(s, InputEvent.KeyDown(Key.E), InputEvent.KeyUp(Key.E));
        Assert.True(Input.GetKeyDown(Key.E) && Input.GetKeyUp(Key.E) && !Input.GetKey(Key.E));
    }

    /// <summary>
    /// The stick value is rescaled as (value - 0.2) / 0.8, so 0.9 gives 0.875 and 0.6 gives 0.5.
    /// </summary>
    [Theory]
    [InlineData(new[] { Key.D }, 0f, 0f, 1f, 0f)]
    [InlineData(new[] { Key.A, Key.W }, 0f, 0f, -1f, 1f)]
    [InlineData(new[] { Key.A, Key.D }, 0.9f, 0f, 0.875f, 0f)] // opposite keys cancel, so the stick counts
    [InlineData(new Key[0], 0.1f, 0.1f, 0f, 0f)] // inside the stick's dead zone
    [InlineData(new Key[0], 0.6f, 0f, 0.5f, 0f)] // rescaled past the dead zone of 0.2
    [InlineData(new[] { Key.Down }, 0f, 1f, 0f, -1f)] // a key wins over the stick on its axis
    public void Horizontal_and_Vertical_come_from_keys_else_the_left_stick(Key[] keys, float stickX, float stickY, float h, float v)
    {
        var s = Fresh();
        foreach (var k in keys) s.Feed(InputEvent.KeyDown(k));
        s.Feed(InputEvent.GamepadAxisValue(GamepadAxis.LeftX, stickX));
        s.Feed(InputEvent.GamepadAxisValue(GamepadAxis.LeftY, stickY));
        s.BeginFrame();
        Assert.Equal(h, Input.GetAxis("Horizontal"), 4);
        Assert.Equal(v, Input.GetAxis("Vertical"), 4);
    }

    [Fact]
    public void Mouse_axes_scale_the_movement_and_unknown_axes_throw()
    {
        var s = Fresh();
        Frame(s, InputEvent.MouseMove(new Vector2(10, 10), new Vector2(10, -4)), InputEvent.MouseMove(new Vector2(12, 10), new Vector2(2, 0)));
        // Both moves of the frame add up before scaling by 0.1: 10 + 2 gives 1.2, and -4 + 0 gives
        // -0.4.
        Assert.Equal(1.2f, Input.GetAxis("Mouse X"), 5);
        Assert.Equal(-0.4f, Input.GetAxis("Mouse Y"), 5);
        var e = Assert.Throws<ArgumentException>(() => Input.GetAxis("Jump"));
        Assert.Contains("\"Jump\"", e.Message);
    }

    [Fact]
    public void The_free_mouse_is_a_finger_and_the_captured_mouse_drives_the_look_finger()
    {
        var s = Fresh();
        Frame(s, InputEvent.MouseDown(MouseButton.Left, new Vector2(50, 50)), InputEvent.MouseMove(new Vector2(60, 50), new Vector2(10, 0)));
        Assert.True(Input.TryGetTouch(InputSystem.MouseFingerId, out var t));
        Assert.Equal(new Vector2(10, 0), t.DeltaPosition);
        Frame(s, InputEvent.MouseUp(MouseButton.Left, new Vector2(60, 50)));
        // The ended touch stays listed for its own frame, so one more must pass before the count
        // is 0.
        Frame(s);
        Assert.Equal(0, Input.TouchCount);

        s.SetMouseCaptured(true, new Vector2(700, 250));
        // The look finger starts at (700, 250) and follows the movement (5, -3), not the mouse
        // position. The button press adds no second touch.
        Frame(s, InputEvent.MouseMove(new Vector2(65, 47), new Vector2(5, -3)), InputEvent.MouseDown(MouseButton.Left, new Vector2(65, 47)));
        Assert.Equal(1, Input.TouchCount);
        Assert.Equal(new Touch(InputSystem.CapturedMouseFingerId, new Vector2(705, 247), new Vector2(5, -3), TouchPhase.Moved), Input.GetTouch(0));
        s.SetMouseCaptured(false);
        // Letting the mouse go ends the finger at once, with no BeginFrame between.
        Assert.Equal(TouchPhase.Ended, Input.GetTouch(0).Phase);
    }

    [Fact]
    public void Losing_focus_lets_go_of_keys_buttons_and_touches_and_the_interface_hears_the_release()
    {
        var f = new UiFixture();
        var run = f.Add<Button>("run", null, 0, 0, 200, 200);
        var ups = new List<int>();
        run.onPointerUp.AddListener(id => ups.Add(id));
        f.Start();
        f.Frame(InputEvent.KeyDown(Key.W), InputEvent.TouchDown(0, new Vector2(100, 100)), InputEvent.GamepadDown(GamepadButton.FaceDown));
        // One event releases everything. The touch finishes as Canceled rather than Ended, yet the
        // button still gets its pointer up for finger 0.
        f.Frame(InputEvent.ReleaseAll());
        Assert.True(Input.GetKeyUp(Key.W) && !Input.GetKey(Key.W));
        Assert.True(Input.GetGamepadButtonUp(GamepadButton.FaceDown));
        Assert.Equal(TouchPhase.Canceled, Input.GetTouch(0).Phase);
        Assert.Equal(new[] { 0 }, ups);
    }
}
