/*
 * Drives a Joystick through real touch events and checks its direction, its handle and whether it
 * is held. Stick builds a started scene with one stick, and Touch sends finger 0 down at the
 * centre and then moves it, so a deflection is simply the offset in pixels divided by 100. The
 * tests then read the stick directly, or feed further frames to check resetting, finger ownership
 * and input from keys.
 */
namespace Hollowmere.Tests.UI;

public class JoystickTests
{
    // A stick of radius 100 centred at (200, 200), with a handle child anchored at its centre.
    static (UiFixture, Joystick, UiRect) Stick(float deadZone = 0, bool snap = false, Joystick.AxisOptions axes = Joystick.AxisOptions.Both)
    {
        var f = new UiFixture();
        // The lower-left corner (100, 100) plus half of 200 puts the centre at (200, 200), where
        // Touch presses.
        var stick = f.Add<Joystick>("stick", null, 100, 100, 200, 200);
        var handleObj = new SceneObject("handle");
        handleObj.Transform.SetParent(stick.Transform, false);
        var handle = handleObj.AddComponent<UiRect>();
        handle.sizeDelta = new Vector2(60, 60);
        // The stick is configured before the scene starts, so its first frame already sees the
        // handle and the options.
        stick.handle = handle;
        stick.deadZone = deadZone;
        stick.snapX = stick.snapY = snap;
        stick.axisOptions = axes;
        f.Start();
        f.Frame();
        return (f, stick, handle);
    }

    /// <summary>Finger 0 goes down at the centre and slides by (dx, dy).</summary>
    static void Touch(UiFixture f, float dx, float dy)
    {
        // Pressing the exact centre gives no deflection, so what the tests read comes from the
        // move alone.
        f.Frame(InputEvent.TouchDown(0, new Vector2(200, 200)));
        f.Frame(InputEvent.TouchMove(0, new Vector2(200 + dx, 200 + dy)));
    }

    [Theory]
    [InlineData(10, 0, 0, 0)] // inside the dead zone of 0.2
    [InlineData(0, -20, 0, 0)] // on its edge
    [InlineData(30, 40, 0.3f, 0.4f)] // beyond it: the plain deflection
    [InlineData(300, 400, 0.6f, 0.8f)] // beyond the rim: held at the rim, same direction
    public void Dead_zone_and_rim(float dx, float dy, float h, float v)
    {
        var (f, stick, handle) = Stick(deadZone: 0.2f);
        Touch(f, dx, dy);
        // A slide of (300, 400) is 500 long and is cut to the radius of 100, giving (0.6, 0.8).
        // One of (30, 40) has length 0.5 and passes the dead zone unchanged: it is not rescaled to
        // start from zero at the zone's edge.
        Assert.Equal(h, stick.Horizontal, 4);
        Assert.Equal(v, stick.Vertical, 4);
        Assert.Equal(new Vector2(h, v) * 100, handle.anchoredPosition);
        // The handle moved during the last frame; another layout pass brings its ScreenRect up to
        // date before it is compared.
        f.Ui.UpdateLayout();
        Assert.Equal(new Vector2(200 + h * 100, 200 + v * 100), handle.ScreenRect.Center);
    }

    [Theory]
    [InlineData(0, 50, 0, 1)] // straight up
    [InlineData(50, 10, 1, 0)] // mostly right
    [InlineData(40, 35, 1, 1)] // up-right diagonal
    [InlineData(-30, -80, 0, -1)] // mostly down, a little left
    [InlineData(-60, -50, -1, -1)] // down-left diagonal
    public void Snapping_picks_one_of_eight_directions(float dx, float dy, float h, float v)
    {
        var (f, stick, _) = Stick(snap: true);
        // The angle decides, not the size of each axis: (-30, -80) lies about 21 degrees off
        // straight down and still counts as down, while (40, 35) at about 41 degrees is a
        // diagonal. A diagonal yields a full 1 on both axes, so its length exceeds 1.
        Touch(f, dx, dy);
        Assert.Equal(h, stick.Horizontal);
        Assert.Equal(v, stick.Vertical);
    }

    [Fact]
    public void A_single_axis_stick_ignores_the_other_axis_and_snaps_to_the_sign()
    {
        var (f, stick, _) = Stick(snap: true, axes: Joystick.AxisOptions.Horizontal);
        // With both axes this slide would snap to straight up; here the 90 is dropped and the
        // small -20 alone gives -1.
        Touch(f, -20, 90);
        Assert.Equal(-1f, stick.Horizontal);
        Assert.Equal(0f, stick.Vertical);
    }

    [Fact]
    public void Reset_zeroes_and_centres_but_the_finger_keeps_holding_and_steers_again()
    {
        var (f, stick, handle) = Stick();
        Touch(f, 50, 0);
        stick.ResetInput();
        Assert.Equal(Vector2.Zero, stick.Direction);
        Assert.Equal(Vector2.Zero, handle.anchoredPosition);
        Assert.True(stick.IsHeld);
        // The new direction is measured from the stick's centre, not from where the finger was at
        // the reset: 60 / 100 = 0.6.
        f.Frame(InputEvent.TouchMove(0, new Vector2(200, 260)));
        Assert.Equal(new Vector2(0, 0.6f), stick.Direction);
    }

    [Fact]
    public void The_stick_lets_go_when_its_own_finger_lifts_even_outside_it()
    {
        var (f, stick, handle) = Stick();
        Touch(f, 50, 50);
        f.Frame(InputEvent.TouchDown(1, new Vector2(220, 220))); // a second finger does not take it over
        f.Frame(InputEvent.TouchUp(1, new Vector2(220, 220)));
        Assert.Equal(new Vector2(0.5f, 0.5f), stick.Direction);
        // The stick covers 100 to 300 on both axes, so the finger lifts far outside it, and the
        // move and the lift arrive within one frame.
        f.Frame(InputEvent.TouchMove(0, new Vector2(900, 400)), InputEvent.TouchUp(0, new Vector2(900, 400)));
        Assert.False(stick.IsHeld);
        Assert.Equal(Vector2.Zero, stick.Direction);
        Assert.Equal(Vector2.Zero, handle.anchoredPosition);
    }

    [Fact]
    public void Keys_drive_the_stick_only_while_no_finger_holds_it()
    {
        var (f, stick, _) = Stick();
        stick.SetExternalInput(new Vector2(1, 1));
        // External input is held to length 1 as well: (1, 1) becomes about 0.7071 on each axis.
        Assert.Equal(MathF.Sqrt(0.5f), stick.Horizontal, 4);
        Touch(f, -50, 0);
        // This call must change nothing while finger 0 is down, so the deflection stays -50 / 100.
        stick.SetExternalInput(new Vector2(1, 0));
        Assert.Equal(-0.5f, stick.Horizontal, 4);
        f.Frame(InputEvent.TouchUp(0, new Vector2(150, 200)));
        stick.SetExternalInput(Vector2.Zero);
        Assert.Equal(Vector2.Zero, stick.Direction);
    }
}
