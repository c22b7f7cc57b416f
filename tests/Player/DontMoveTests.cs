/*
 * Checks that dontMove on the Controller clears sideways motion, stick, look finger and run button
 * in one call, while leaving vertical speed alone. Both tests first bring the body into motion,
 * call it, and compare at once without a step, so the stop must happen inside the call. Later
 * steps show that it is a single stop and not a lock.
 */
namespace Hollowmere.Tests.Player;

/// <summary>The one-time stop: clears motion and both input widgets, keeps the fall, holds nothing.</summary>
public sealed class DontMoveTests
{
    static readonly Vector2 Field = new(960, 800);

    [Fact]
    public void A_walking_body_stops_at_once_with_the_stick_centred_and_the_look_finger_forgotten()
    {
        var s = PlayerScene.Start(PlayerScene.Level(), "stop.yaml");
        // The finger goes down and is never lifted, so the touch field holds a live pointer for
        // the stop to forget.
        s.Frame(InputEvent.TouchDown(1, Field));
        s.Joystick.SetExternalInput(new Vector2(0.3f, 1));
        s.Controller.OnRunButtonDown();
        s.Run(1f);
        // More than 5 is above the walking speed of 3, which shows the body was really running.
        Assert.True(s.Physics.Velocity.Z > 5);

        s.Controller.dontMove();

        Assert.Equal(0f, s.Physics.Velocity.X);
        Assert.Equal(0f, s.Physics.Velocity.Z);
        Assert.Equal(Vector2.Zero, s.Joystick.Direction);
        Assert.False(Peek.Get<bool>(s.TouchField, "pressed"));
        Assert.Equal(-999, Peek.Get<int>(s.TouchField, "pointerId"));
        Assert.False(Peek.Get<bool>(s.Controller, "runButtonHold"));
        Assert.Equal(0, s.CameraAnimator.GetInteger("state"));
        Assert.Equal(0, s.WeaponAnimator.GetInteger("state"));
        Assert.Equal(1f, s.BodyAnimator.speed);

        // It holds nothing: the stick centred, the body stays; input on a later frame moves it again.
        s.Run(0.5f);
        Assert.Equal(0.0, s.Physics.Velocity.Z, 0.01);
        s.Joystick.SetExternalInput(new Vector2(0, 1));
        s.Run(1f);
        Assert.Equal(3.0, s.Physics.Velocity.Z, 0.1);
    }

    [Fact]
    public void A_falling_body_keeps_falling()
    {
        var s = PlayerScene.Start(PlayerScene.Level(playerPosition: "[0, 10, 0]"), "stop-fall.yaml");
        s.Joystick.SetExternalInput(new Vector2(0, 1));
        s.Run(0.5f);
        var before = s.Physics.Velocity;
        Assert.True(before.Y < -5);
        // Forward speed must exist before the stop, or a zero Z afterwards would prove nothing.
        Assert.True(before.Z > 1);

        s.Controller.dontMove();

        Assert.Equal(new Vector3(0, before.Y, 0), s.Physics.Velocity);
        s.Run(0.2f);
        Assert.True(s.Physics.Velocity.Y < before.Y);
    }
}
