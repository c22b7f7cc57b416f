/*
 * Runs the player Controller over real colliders and checks its floor flag, landing clip, step
 * assist and wall push. A test writes a small YAML level, starts it through PlayerScene, feeds the
 * joystick or calls the controller, and steps frames. It then reads the body's position and
 * velocity, the recorded audio or the private floor flag. Starting a scene runs no frame, so tests
 * step or settle first wherever a result depends on physics having run.
 */
namespace Hollowmere.Tests.Player;

/// <summary>Ground sensing, landing sounds, the step assist and the wall push, against real colliders.</summary>
public sealed class GroundTests
{
    /// <summary>
    /// Peek looks the field up by its name as text, so renaming it in Controller still compiles and
    /// fails here at run time.
    /// </summary>
    static bool Floor(PlayerScene s) => Peek.Get<bool>(s.Controller, "floor");

    // ---- what counts as ground ----

    [Theory]
    [InlineData(0.3f, false, true)]  // the ray from 0.1 m up, 0.47 m long, reaches the floor
    [InlineData(0.4f, false, false)]
    [InlineData(0.4f, true, true)]   // out of reach, but a ground sensor reported contact
    public void Without_a_check_point_the_ray_from_the_body_finds_the_floor(float height, bool sensor, bool floor)
    {
        // Gravity off: the body hangs where it was put.
        var s = PlayerScene.Start(PlayerScene.Level(controller: "gravity: 0\ngroundCheckPoint: ~",
            playerPosition: $"[0, {height}, 0]"), "ground-ray.yaml");
        if (sensor) s.Controller.OnGroundTrue();

        // At 0.3 m the ray starts at 0.4 and ends at -0.07, below the floor top at 0. At 0.4 m it
        // ends at 0.03, just short, so floor can come only from the sensor call, which has to
        // outlast these frames.
        s.Step(3);

        Assert.Equal(floor, Floor(s));
        // Proves the body did not drift, so the flag belongs to the height in the row.
        Assert.Equal(height, s.Body.Position.Y, 3);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_trigger_on_a_ground_layer_is_not_ground_for_the_sphere_or_the_ray(bool checkPoint)
    {
        // A "Floor" trigger pad whose top is 2 m up, the body 5 cm above it, the real floor out of reach.
        const string pad = """
            - name: Pad
              tag: Floor
              layer: Ground
              position: [0, 1.5, 0]
              components:
                - type: BoxCollider
                  isTrigger: true
                  size: [4, 1, 4]
            """;
        // The null groundCheckPoint selects the ray; otherwise the template's check point stays.
        // The ray would run from 2.15 down to 1.68, through the pad's top at 2, so only ignoring
        // triggers keeps the flag false.
        var s = PlayerScene.Start(PlayerScene.Level(pad, checkPoint ? "gravity: 0" : "gravity: 0\ngroundCheckPoint: ~",
            playerPosition: "[0, 2.05, 0]"), "ground-trigger.yaml");

        s.Step(3);

        Assert.False(Floor(s));
    }

    // ---- landing sounds ----

    const string Ledge = """
        - name: Ledge
          layer: Ground
          position: [0, 0.5, 0]
          components:
            - type: BoxCollider
              size: [4, 1, 4]
        """;

    [Fact]
    public void The_first_touch_down_after_the_start_is_silent()
    {
        var s = PlayerScene.Start(PlayerScene.Level(playerPosition: "[0, 1.5, 0]"), "land-first.yaml");

        s.RunUntil(() => Floor(s), maxFrames: 120);
        // One more second after contact, so that a late landing sound would be counted too.
        s.Run(1f);

        Assert.Equal(0, s.Audio.Count("Audio/landing"));
    }

    [Fact]
    public void A_jump_plays_the_jump_sound_then_exactly_one_landing_sound()
    {
        var s = PlayerScene.Start(PlayerScene.Level(), "land-jump.yaml");
        // Settling uses up the silent first touch-down; without it the landing after the jump
        // could be the silent one.
        s.Run(0.5f);

        s.Controller.OnJumpButtonDown();
        // Take-off at about 6.7 m/s against gravity of 15 gives some 0.9 s of flight, so at 0.3 s
        // the body is still in the air and no landing may have sounded.
        s.Run(0.3f);
        Assert.Equal((1, 0), (s.Audio.Count("Audio/jump"), s.Audio.Count("Audio/landing")));
        s.Run(2f);

        Assert.Equal(1, s.Audio.Count("Audio/landing"));
        // Counts alone would not show the order, so the two clips are picked out of the recording
        // as played.
        var plays = s.Audio.Plays.Where(p => p.Clip.Name is "Audio/jump" or "Audio/landing").Select(p => p.Clip.Name);
        Assert.Equal(new[] { "Audio/jump", "Audio/landing" }, plays);
    }

    [Fact]
    public void Walking_off_a_ledge_plays_one_landing_sound()
    {
        var s = PlayerScene.Start(PlayerScene.Level(Ledge, playerPosition: "[0, 1, 0]"), "land-ledge.yaml");
        s.Run(0.5f);
        Assert.True(Floor(s));

        s.Joystick.SetExternalInput(new Vector2(0, 1));
        // The ledge ends at z = 2 with its top at 1. Two seconds at 3 m/s cover that distance and
        // leave time for the 1 m fall.
        s.Run(2f);

        Assert.True(s.Body.Position.Z > 2.5f);
        Assert.Equal(0f, s.Body.Position.Y, 1);
        Assert.Equal(1, s.Audio.Count("Audio/landing"));
    }

    // ---- step assist ----

    static string Step(float height) => $"""
        - name: Step
          layer: Ground
          position: [0, {height / 2}, 11]
          components:
            - type: BoxCollider
              size: [4, {height}, 20]
        """;

    [Theory]
    [InlineData(0.25f, "", true)]
    [InlineData(0.25f, "stepUpForce: 0", false)] // without the assist the body stops at the step
    [InlineData(0.5f, "", false)]                // taller than the upper ray: not helped
    public void Walking_into_a_step_lifts_the_body_only_over_a_low_one(float height, string controller, bool climbs)
    {
        // Step centres its block at half its height and at z = 11 with a depth of 20, so the top
        // lies at the given height and the near face at z = 1. Three seconds of walking cover at
        // most 9 m, which stays on the block.
        var s = PlayerScene.Start(PlayerScene.Level(Step(height), controller), "step.yaml");
        s.Run(0.3f);

        s.Joystick.SetExternalInput(new Vector2(0, 1));
        s.Run(3f);

        if (climbs)
        {
            Assert.True(s.Body.Position.Z > 1.5f, $"body at {s.Body.Position}");
            Assert.Equal(height, s.Body.Position.Y, 1);
        }
        else
        {
            Assert.True(s.Body.Position.Z < 1f, $"body at {s.Body.Position}");
            Assert.Equal(0f, s.Body.Position.Y, 1);
        }
    }

    [Theory]
    [InlineData(0.25f)]
    [InlineData(0.3f)]
    [InlineData(0.2f)]
    public void A_low_step_lifts_the_body_onto_it_without_a_leap(float height)
    {
        var s = PlayerScene.Start(PlayerScene.Level(Step(height)), "step-peak.yaml");
        s.Run(0.3f);
        s.Joystick.SetExternalInput(new Vector2(0, 1));

        // The highest point is sampled after each frame, because a leap that has come down again
        // would not show in the final position. For a 0.25 m step the peak must stay under 0.40.
        float peak = 0;
        for (int i = 0; i < 180; i++)
        {
            s.Step();
            peak = MathF.Max(peak, s.Body.Position.Y);
        }

        Assert.True(s.Body.Position.Z > 3f, $"the body should be on the step and walking on, at {s.Body.Position}");
        Assert.Equal(height, s.Body.Position.Y, 1);
        Assert.True(peak < height + 0.15f, $"the body rose to {peak:F2} m over a {height} m step");
    }

    [Theory]
    [InlineData(0.05f, false)]
    [InlineData(0.15f, true)]
    public void Nothing_is_lifted_below_a_tenth_of_deflection(float deflection, bool lifted)
    {
        // The step's face is 0.4 m ahead, within the low ray's reach.
        var s = PlayerScene.Start(PlayerScene.Level(Step(0.25f), playerPosition: "[0, 0, 0.6]"), "step-slight.yaml");
        s.Run(0.3f);
        s.Joystick.SetExternalInput(new Vector2(0, deflection));

        // At a deflection of 0.15 the body walks about 0.45 m/s, so in 30 frames it covers some
        // 0.23 m of the 0.4 m to the face. The maximum is kept because the body may sink back
        // after a lift.
        float top = 0;
        for (int i = 0; i < 30; i++)
        {
            s.Step();
            top = MathF.Max(top, s.Body.Position.Y);
        }

        Assert.Equal(lifted, top > 0.1f);
    }

    // ---- wall push ----

    [Theory]
    [InlineData(0f, 0.5f)]
    [InlineData(30f, 0.55f)]  // a wall turned 30 degrees pushes along its own normal
    [InlineData(-20f, 0.52f)]
    public void Walking_into_a_wall_pushes_the_body_off_along_the_wall_normal(float wallYaw, float wallZ)
    {
        // In the air, with no gravity and no walking speed, so the push is the only change of velocity.
        var wall = $"""
            - name: Wall
              layer: Ground
              position: [0, 1.5, {wallZ}]
              rotation: [0, {wallYaw}, 0]
              components:
                - type: BoxCollider
                  size: [4, 3, 0.2]
            """;
        var s = PlayerScene.Start(PlayerScene.Level(wall, "gravity: 0\nwalkSpeed: 0", playerPosition: "[0, 1, 0]"),
            "wall.yaml");
        s.FrameTime = 0.02f; // one physics step a frame
        s.Step();
        s.Joystick.SetExternalInput(new Vector2(0, 1));
        s.Step(); // the frame step reads the stick
        s.Step(); // the physics step pushes

        float yaw = wallYaw * MathEx.Deg2Rad;
        // An unturned wall faces the body along -Z, and yaw turns that normal. At 30 degrees the
        // expected push is 2.5 × (-0.5, 0, -0.866) = (-1.25, 0, -2.165).
        var expected = 2.5f * new Vector3(-MathF.Sin(yaw), 0, -MathF.Cos(yaw));
        var v = s.Physics.Velocity;
        Assert.Equal(expected.X, v.X, 3);
        Assert.Equal(0f, v.Y, 3);
        Assert.Equal(expected.Z, v.Z, 3);
    }

    [Fact]
    public void A_wall_beyond_the_ray_does_not_push()
    {
        const string wall = """
            - name: Wall
              layer: Ground
              position: [0, 1.5, 0.65]
              components:
                - type: BoxCollider
                  size: [4, 3, 0.2]
            """;
        // The near face is 0.65 - 0.1 = 0.55 m away, while the walls that do push are met at 0.40
        // to 0.43 m.
        var s = PlayerScene.Start(PlayerScene.Level(wall, "gravity: 0\nwalkSpeed: 0", playerPosition: "[0, 1, 0]"),
            "wall-far.yaml");
        s.FrameTime = 0.02f;
        s.Joystick.SetExternalInput(new Vector2(0, 1));
        // Five frames are more than the two a push needs to appear after the stick moves, so zero
        // velocity means no push rather than one still to come.
        s.Step(5);

        Assert.Equal(Vector3.Zero, s.Physics.Velocity);
    }
}
