/*
 * Runs the Sandbox scene in the real host and watches two ground signals of the controller: its
 * private floor flag and its public triggerGrounded. One test drops a crate into the pad while the
 * body hangs in the air, the other stands the body in the pad and jumps. Frames must run after a
 * body is placed, because the flags follow from the simulation.
 */
namespace Hollowmere.Tests.Player;

/// <summary>The sandbox's ground sensor rides on the body: only what is under the player's feet grounds it.</summary>
public sealed class SandboxGroundSensorTests
{
    static bool Floor(Controller c) => Peek.Get<bool>(c, "floor");

    [Fact]
    public void A_crate_falling_into_the_pad_does_not_ground_a_player_in_the_air()
    {
        using var s = new SandboxHost();
        s.Frames(30);
        // The body hangs 6 m up beside the pad: no gravity of its own, no motion.
        var body = s.Find("Player");
        Peek.Set(s.Controller, "gravity", 0f);
        body.Transform.Position = new Vector3(3, 6, 4);
        body.GetComponent<Rigidbody>()!.Velocity = Vector3.Zero;
        s.Frames(5);
        Assert.False(Floor(s.Controller));

        var crate = SceneObject.Create("Crate");
        // Right over the pad and 3 m to the side of the hanging body, so the crate meets the pad
        // but not the feet.
        crate.Transform.Position = new Vector3(0, 2, 4);
        crate.AddComponent<BoxCollider>();
        crate.AddComponent<Rigidbody>();
        bool grounded = false;
        for (int i = 0; i < 90; i++)
        {
            s.Frames(1);
            // Collected after each frame, since a contact that lasts one frame would be gone by
            // the end of the loop.
            grounded |= Floor(s.Controller) || s.Controller.triggerGrounded;
        }

        // Without this check the test would pass even if the crate had never reached the pad.
        Assert.True(crate.Transform.Position.Y < 0.6f, $"the crate should have fallen into the pad, at {crate.Transform.Position}");
        Assert.False(grounded, "a crate in the pad grounded the player in the air");
    }

    [Fact]
    public void Standing_in_the_pad_the_bodys_sensor_reports_ground_and_a_jump_leaves_it()
    {
        using var s = new SandboxHost();
        var body = s.Find("Player");
        body.Transform.Position = new Vector3(0, 0.05f, 4);
        s.Frames(30);
        Assert.True(s.Controller.triggerGrounded, "the sensor should count the Floor pad and the yard as ground");

        s.Controller.OnJumpButtonDown();
        // 0.2 s catches the body in the air; the 90 frames after it, 1.5 s, give it time to land.
        s.Frames(12);
        Assert.False(s.Controller.triggerGrounded, "in the air the sensor reports no ground");
        s.Frames(90);
        Assert.True(s.Controller.triggerGrounded);
    }
}
