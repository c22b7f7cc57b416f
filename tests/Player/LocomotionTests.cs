namespace Hollowmere.Tests.Player;

/// <summary>The joystick's deflection picks the walking state and, unnormalised, the speed.</summary>
public sealed class LocomotionTests
{
    static Vector3 Horizontal(Vector3 v) => new(v.X, 0, v.Z);

    [Theory]
    [InlineData(0f, 0, Controller.State.Idle)]
    [InlineData(0.3f, 1, Controller.State.Walk)]
    [InlineData(0.5f, 1, Controller.State.Walk)]  // half deflection is still the slow walk
    [InlineData(0.6f, 2, Controller.State.Walk)]
    [InlineData(1f, 2, Controller.State.Walk)]
    public void Deflection_picks_the_bob_state_and_scales_the_walking_speed(float deflection, int bob, Controller.State state)
    {
        var s = PlayerScene.Start(PlayerScene.Level(), "walk.yaml");
        s.Joystick.SetExternalInput(new Vector2(0, deflection));

        s.Run(2f);

        Assert.Equal(bob, s.CameraAnimator.GetInteger("state"));
        Assert.Equal(bob, s.WeaponAnimator.GetInteger("state"));
        Assert.Equal(state, Peek.Get<Controller.State>(s.Controller, "currentState"));
        Assert.Equal(1f, s.BodyAnimator.speed);
        // The body walks forward (+Z, it has not turned) at walkSpeed × deflection; floor friction takes a
        // little off what the drive asks for.
        var wanted = Peek.Get<Vector3>(s.Controller, "target");
        Assert.Equal(3.0 * deflection, wanted.Z, 0.001);
        Assert.Equal(0f, wanted.X);
        var v = Horizontal(s.Physics.Velocity);
        Assert.Equal(3.0 * deflection, v.Z, 0.1);
        Assert.Equal(0.0, v.X, 0.01);
        Assert.Equal(bob == 0 ? "Idle" : "Walk", s.BodyAnimator.CurrentStateName);
    }

    [Fact]
    public void Strafing_moves_along_the_body_right_axis_after_a_turn()
    {
        var s = PlayerScene.Start(PlayerScene.Level(controller: "rotationSmooth: 1000"), "strafe.yaml");
        var field = new Vector2(960, 800);
        s.Frame(InputEvent.TouchDown(1, field));
        s.Frame(InputEvent.TouchMove(1, field + new Vector2(450, 0))); // 90 degrees right: forward is +X
        s.Frame(InputEvent.TouchUp(1, field + new Vector2(450, 0)));
        s.Joystick.SetExternalInput(new Vector2(1, 0));                 // strafe right: now -Z

        s.Run(2f);

        var v = Horizontal(s.Physics.Velocity);
        Assert.Equal(-3.0, v.Z, 0.1);
        Assert.Equal(0.0, v.X, 0.05);
    }

    [Fact]
    public void One_physics_step_changes_the_horizontal_velocity_by_at_most_10_per_axis()
    {
        // In the air, so no floor contact brakes the body; the controller's own gravity off.
        var s = PlayerScene.Start(PlayerScene.Level(controller: "gravity: 0", playerPosition: "[0, 5, 0]"), "clamp.yaml");
        s.FrameTime = 0.02f; // one physics step a frame
        s.Step();
        s.Physics.Velocity = new Vector3(30, 2, -4);

        s.Step();

        Assert.Equal(new Vector3(-10, 0, 4), Peek.Get<Vector3>(s.Controller, "change"));
        var v = s.Physics.Velocity;
        Assert.Equal(20f, v.X, 3);
        Assert.Equal(2f, v.Y, 3);   // the drive never touches the vertical velocity
        Assert.Equal(0f, v.Z, 3);
    }

    [Theory]
    [InlineData("mass: 70")]
    [InlineData("mass: 5\nuseGravity: true")] // the controller switches the world's gravity off itself
    public void The_body_falls_at_the_controller_gravity_whatever_its_mass(string body)
    {
        var s = PlayerScene.Start(PlayerScene.Level(playerPosition: "[0, 20, 0]", body: body), "fall.yaml");
        s.FrameTime = 0.02f;
        s.Step();
        float before = s.Physics.Velocity.Y;

        s.Step(10);

        Assert.Equal(-15f * 0.2f, s.Physics.Velocity.Y - before, 2);
    }

    [Fact]
    public void A_body_placed_without_its_interface_does_not_load_and_names_the_missing_references()
    {
        TestContent.EnsureUsed();
        var e = Assert.Throws<ContentException>(() => SceneFiles.LoadFromText("- template: Player\n", "bare.yaml"));

        Assert.Equal(new[]
        {
            "bare.yaml:1: object \"Player\", component Controller, field \"joystick\": required, but not set (give the id or path of an object with a Joystick)",
            "bare.yaml:1: object \"Player\", component Controller, field \"touchField\": required, but not set (give the id or path of an object with a TouchField)",
        }, e.Problems);
    }
}
