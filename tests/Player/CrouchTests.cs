/*
 * Taps the HUD's crouch button with touch events and checks the pose the Controller ends in, along
 * with the sit and stand sounds. Tap presses and releases over two frames, Run lets time pass
 * between taps, and Pose and Sounds read the outcome. What a second tap does depends on the time
 * since the first: it lies down after 0.8 seconds and stands up after 1.1.
 */
namespace Hollowmere.Tests.Player;

/// <summary>The crouch button steps through the poses; a second tap within the window lies down.</summary>
public sealed class CrouchTests
{
    const int CrouchFinger = 7;

    static PlayerScene Start()
    {
        var s = PlayerScene.Start(PlayerScene.Level(), "crouch.yaml");
        s.Step();
        return s;
    }

    /// <summary>
    /// Down and up go in separate frames, so the button sees a press and then a release, as from a
    /// real finger.
    /// </summary>
    static void Tap(PlayerScene s)
    {
        s.Frame(InputEvent.TouchDown(CrouchFinger, s.Centre("Hud/Crouch")));
        s.Frame(InputEvent.TouchUp(CrouchFinger, s.Centre("Hud/Crouch")));
    }

    static Controller.Pose Pose(PlayerScene s) => Peek.Get<Controller.Pose>(s.Controller, "currentPose");

    static (int sit, int stand) Sounds(PlayerScene s) => (s.Audio.Count("Audio/sitdown"), s.Audio.Count("Audio/standup"));

    [Fact]
    public void Two_taps_within_the_window_lie_down_and_a_third_stands_up()
    {
        var s = Start();

        Tap(s);
        Assert.Equal(Controller.Pose.Sit, Pose(s));
        s.Run(0.8f);
        Tap(s);
        Assert.Equal(Controller.Pose.Lay, Pose(s));
        // Lying down plays the sitdown clip a second time, so the pair reads (2, 0).
        Assert.Equal((2, 0), Sounds(s));

        s.Run(3f);
        Tap(s);
        Assert.Equal(Controller.Pose.Stand, Pose(s));
        Assert.Equal((2, 1), Sounds(s));
    }

    [Fact]
    public void A_tap_after_the_window_closed_stands_up()
    {
        var s = Start();

        Tap(s);
        s.Run(1.1f);
        Assert.False(Peek.Get<bool>(s.Controller, "allowLay"));
        Tap(s);

        Assert.Equal(Controller.Pose.Stand, Pose(s));
        Assert.Equal((1, 1), Sounds(s));
    }

    [Fact]
    public void Crouching_while_running_is_ignored()
    {
        var s = Start();
        s.Joystick.SetExternalInput(new Vector2(0, 1));
        // Run needs the stick pushed as well as the button; both are set before the tap.
        s.Controller.OnRunButtonDown();
        s.Run(0.3f);

        Tap(s);

        Assert.Equal(Controller.Pose.Stand, Pose(s));
        Assert.Equal((0, 0), Sounds(s));
    }

    [Fact]
    public void Crouching_while_walking_sits_and_the_body_keeps_walking()
    {
        var s = Start();
        s.Joystick.SetExternalInput(new Vector2(0, 1));
        s.Run(0.3f);

        Tap(s);
        s.Run(1f);

        Assert.Equal(Controller.Pose.Sit, Pose(s));
        // Sitting leaves the forward speed at 3, the same as walking upright.
        Assert.Equal(3.0, s.Physics.Velocity.Z, 0.1);
    }
}
