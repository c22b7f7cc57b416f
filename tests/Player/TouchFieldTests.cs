/*
 * Feeds touches to a player scene and checks which pointer the look field follows and what offset
 * it gives the controller. State runs from a press, which stores the pointer id, through moves
 * that set touchOffset for one frame, to a lift, a reset or a missing touch, which ends tracking.
 * Pressed and Tracked read that private state. InputEvents fed in one Frame call are handled in
 * the same frame.
 */
namespace Hollowmere.Tests.Player;

/// <summary>The look field tracks one finger through the interface's pointer events and the touch list.</summary>
public sealed class TouchFieldTests
{
    static readonly Vector2 Field = new(960, 800);

    static PlayerScene Start()
    {
        var s = PlayerScene.Start(PlayerScene.Level(), "touch.yaml");
        s.Step();
        return s;
    }

    static bool Pressed(PlayerScene s) => Peek.Get<bool>(s.TouchField, "pressed");

    /// <summary>
    /// Reads -999 once a lifted or lost pointer has been let go, so that value must not be used as
    /// a finger number.
    /// </summary>
    static int Tracked(PlayerScene s) => Peek.Get<int>(s.TouchField, "pointerId");

    [Fact]
    public void A_drag_is_the_offset_of_its_frame_only()
    {
        var s = Start();
        s.Frame(InputEvent.TouchDown(1, Field));
        Assert.Equal(Vector2.Zero, s.TouchField.touchOffset);

        s.Frame(InputEvent.TouchMove(1, Field + new Vector2(20, 0)));
        Assert.Equal(new Vector2(20, 0), s.TouchField.touchOffset);

        // No event arrives in this frame, so the offset must fall back to zero by itself, or the
        // view would go on turning under a resting finger.
        s.Step(); // holding still
        Assert.Equal(Vector2.Zero, s.TouchField.touchOffset);
        Assert.True(Pressed(s));
    }

    [Fact]
    public void A_second_finger_takes_over_and_the_first_one_lifting_is_ignored()
    {
        var s = Start();
        s.Frame(InputEvent.TouchDown(1, Field));
        s.Frame(InputEvent.TouchDown(2, Field + new Vector2(100, 0)));
        Assert.Equal(2, Tracked(s));

        // Both fingers move in one frame, but only the second counts: from (100, 0) to (100, -7)
        // is (0, -7). The first finger's 50 to the right must not leak in.
        s.Frame(InputEvent.TouchMove(1, Field + new Vector2(50, 0)), InputEvent.TouchMove(2, Field + new Vector2(100, -7)));
        Assert.Equal(new Vector2(0, -7), s.TouchField.touchOffset);

        s.Frame(InputEvent.TouchUp(1, Field + new Vector2(50, 0)));
        Assert.True(Pressed(s));
        Assert.Equal(2, Tracked(s));

        s.Frame(InputEvent.TouchUp(2, Field + new Vector2(100, -7)));
        Assert.False(Pressed(s));
        Assert.Equal(-999, Tracked(s));
    }

    [Fact]
    public void The_finger_on_the_run_button_turns_the_view_and_lifting_it_ends_running_and_looking()
    {
        // The high rotationSmooth lets the turn be read in the frame of the drag: -30 across gives
        // -6 degrees of yaw, 0.2 a unit.
        var s = PlayerScene.Start(PlayerScene.Level(controller: "rotationSmooth: 1000"), "touch-run.yaml");
        s.Step();
        var run = s.Centre("Hud/Run");
        s.Joystick.SetExternalInput(new Vector2(0, 1));
        // One touch reaches both the run button and the look field, so neither may swallow the
        // press from the other.
        s.Frame(InputEvent.TouchDown(5, run));
        Assert.True(Peek.Get<bool>(s.Controller, "runButtonHold"));
        Assert.Equal(5, Tracked(s));

        s.Frame(InputEvent.TouchMove(5, run + new Vector2(-30, 0)));
        Assert.Equal(new Vector2(-30, 0), s.TouchField.touchOffset);
        Assert.Equal(-6f, Peek.Get<Vector2>(s.Controller, "rotation").X, 3);

        s.Frame(InputEvent.TouchUp(5, run + new Vector2(-30, 0)));
        Assert.False(Peek.Get<bool>(s.Controller, "runButtonHold"));
        Assert.False(Pressed(s));
    }

    [Fact]
    public void Lifting_the_finger_over_another_control_still_ends_tracking()
    {
        var s = Start();
        var jump = s.Centre("Hud/Jump");
        s.Frame(InputEvent.TouchDown(1, Field));
        // The finger slides off the field while down, so the lift happens over the jump button and
        // the field must still notice it.
        s.Frame(InputEvent.TouchMove(1, jump));

        s.Frame(InputEvent.TouchUp(1, jump));
        s.Step();

        Assert.False(Pressed(s));
        Assert.Equal(0, s.Audio.Count("Audio/jump")); // the control under the lift was not pressed
    }

    [Fact]
    public void A_pointer_that_is_not_a_touch_is_let_go_on_the_next_frame()
    {
        var s = Start();
        // A key that presses the look field directly: a pointer the touch list never has.
        s.Ui.PressDirect(s.Find("Hud/TouchField"), 1000, 0);
        Assert.Equal(1000, Tracked(s));

        // The id 1000 was pressed without any touch behind it, so the field's search of the touch
        // list finds nothing and drops the pointer, clearing the offset too.
        s.Step();

        Assert.False(Pressed(s));
        Assert.Equal(-999, Tracked(s));
        Assert.Equal(Vector2.Zero, s.TouchField.touchOffset);
    }

    [Fact]
    public void ResetTouch_forgets_whichever_finger_was_tracked()
    {
        var s = Start();
        s.Frame(InputEvent.TouchDown(3, Field));
        s.Frame(InputEvent.TouchMove(3, Field + new Vector2(4, 4)));

        // The finger is still down here, and the reset acts at once, without a frame in between.
        s.TouchField.ResetTouch();

        Assert.False(Pressed(s));
        Assert.Equal(Vector2.Zero, s.TouchField.touchOffset);
        // A tracked finger would give (36, 0) for this move. It stays zero because the finger has
        // not pressed again since the reset.
        s.Frame(InputEvent.TouchMove(3, Field + new Vector2(40, 4)));
        Assert.Equal(Vector2.Zero, s.TouchField.touchOffset);
    }
}
