/*
 * Checks how rigid bodies respond to forces, transforms, colliders, layers and settings. A test
 * builds objects in a PhysicsScene, calls Start, then Run with a number of 0.02 s steps, one by
 * default, and compares the state with hand-worked values. Small behaviours act from inside the
 * physics step, where forces are queued; the queued changes show in the velocity only after that
 * step.
 */
namespace Hollowmere.Tests.PhysicsLayer;

public class BodyTests
{
    /// <summary>Falls by its own force, as the player body does: useGravity off, a downward force each step.</summary>
    sealed class OwnGravity : Behaviour
    {
        public float gravity = 15f;
        Rigidbody body = null!;
        protected override void OnCreate()
        {
            body = GetComponent<Rigidbody>()!;
            body.useGravity = false;
        }
        /// <summary>
        /// Multiplying by mass cancels it out of the acceleration: 3 kg gets 45 N, which is 15
        /// m/s². A force lasts one step, so it is added anew in each.
        /// </summary>
        protected override void OnPhysicsStep() => body.AddForce(new Vector3(0, -gravity * body.mass, 0));
    }

    /// <summary>Runs a check inside the behaviours' physics step, where the game adds its forces.</summary>
    sealed class StepProbe : Behaviour
    {
        public Action<Rigidbody>? OnStep;
        protected override void OnPhysicsStep()
        {
            // Cleared before the call, so a check runs in one step only, and one that sets OnStep
            // again is kept for the next step.
            var act = OnStep;
            OnStep = null;
            act?.Invoke(GetComponent<Rigidbody>()!);
        }
    }

    [Fact]
    public void Body_with_its_own_force_and_no_world_gravity_reaches_15_m_per_s_after_1_s()
    {
        var s = new PhysicsScene();
        var rb = s.Body("player", new Vector3(0, 100, 0));
        rb.mass = 3f;
        rb.Object.AddComponent<OwnGravity>();
        s.Start();
        // 50 steps of 0.02 s make 1 s.
        s.Run(50);

        Assert.Equal(-15f, rb.Velocity.Y, 2);
        Assert.Equal(Vector3.Zero, rb.Velocity with { Y = 0 });
        Assert.Equal(rb.Position, rb.Transform.Position);
    }

    [Theory]
    [InlineData(ForceMode.Force, 0.1f)]          // 10 N on 2 kg over 0.02 s
    [InlineData(ForceMode.Acceleration, 0.2f)]   // 10 m/s² over 0.02 s
    [InlineData(ForceMode.Impulse, 5f)]          // 10 N·s on 2 kg
    [InlineData(ForceMode.VelocityChange, 10f)]
    public void Each_force_mode_changes_the_velocity_by_its_own_rule(ForceMode mode, float expected)
    {
        var s = new PhysicsScene();
        var rb = s.Body("crate", Vector3.Zero, gravity: false);
        rb.mass = 2f;
        // Drag would take some of the speed within the same step and blur the mode's own rule.
        rb.drag = 0f;
        s.Start();

        // Mass counts for Force and Impulse but not for the other two: a VelocityChange of 10
        // gives 10 m/s whatever the body weighs.
        rb.AddForce(new Vector3(10, 0, 0), mode);
        s.Run();

        Assert.Equal(expected, rb.Velocity.X, 4);
    }

    [Fact]
    public void Additions_in_a_step_act_together_and_reading_the_velocity_still_gives_the_old_value()
    {
        var s = new PhysicsScene();
        var rb = s.Body("player", Vector3.Zero, gravity: false);
        rb.mass = 2f;
        var probe = rb.Object.AddComponent<StepProbe>();
        Vector3 seen = default;
        probe.OnStep = body =>
        {
            // A velocity change that cancels the force's effect over this step.
            body.AddForce(new Vector3(0, 0, 2f), ForceMode.VelocityChange);
            body.AddForce(new Vector3(0, 0, -200f));   // -200 N / 2 kg * 0.02 s = -2 m/s
            // Both additions are still pending here, so this reads the velocity from before the
            // step.
            seen = body.Velocity;
        };
        s.Start();
        rb.Velocity = new Vector3(1, 0, 0);
        Assert.Equal(new Vector3(1, 0, 0), rb.Velocity); // setting acts at once
        s.Run();

        Assert.Equal(new Vector3(1, 0, 0), seen);
        Assert.Equal(1f, rb.Velocity.X, 4);
        Assert.Equal(0f, rb.Velocity.Z, 4);
    }

    /// <summary>
    /// A 1 kg unit cube has inertia (1 + 1) / 12 = 1/6, so an impulse of 1 gives 6 rad/s.
    /// VelocityChange skips the inertia and gives 1.
    /// </summary>
    [Theory]
    [InlineData(false, ForceMode.Force, 0.12f)]  // unit cube, 1 kg: inertia 1/6; 1 N·m over 0.02 s
    [InlineData(false, ForceMode.Impulse, 6f)]
    [InlineData(false, ForceMode.VelocityChange, 1f)]
    [InlineData(true, ForceMode.Impulse, 0f)]
    public void Torque_turns_the_body_through_its_inertia_unless_rotation_is_frozen(bool frozen, ForceMode mode, float expected)
    {
        var s = new PhysicsScene();
        var rb = s.Body("crate", Vector3.Zero, gravity: false);
        rb.freezeRotation = frozen;
        rb.angularDrag = 0f;
        s.Start();

        rb.AddTorque(new Vector3(0, 1, 0), mode);
        s.Run();

        Assert.Equal(expected, rb.AngularVelocity.Y, 3);
        // The comparison is exact: a frozen body may not turn even slightly.
        if (frozen) Assert.Equal(Quaternion.Identity, rb.Transform.Rotation);
    }

    /// <summary>Moves its object along +X by its transform every physics step.</summary>
    sealed class Slide : Behaviour
    {
        public float perStep = 0.05f;
        protected override void OnPhysicsStep() => Transform.Position += new Vector3(perStep, 0, 0);
    }

    [Fact]
    public void Kinematic_body_moved_by_its_transform_pushes_a_dynamic_one()
    {
        var s = new PhysicsScene();
        var pusher = s.Body("pusher", new Vector3(-1, 0, 0), gravity: false);
        pusher.isKinematic = true;
        pusher.Object.AddComponent<Slide>();
        var crate = s.Body("crate", new Vector3(0.2f, 0, 0), gravity: false);
        s.Start();
        // 40 steps of 0.05 m take the pusher from -1 to 1, closing the 0.2 m gap between the unit
        // boxes on the way. Its face ends at 1.5, so the crate's centre should be near 2; 1.9
        // leaves room for a little overlap.
        s.Run(40);

        Assert.Equal(1f, pusher.Transform.Position.X, 4);  // the transform leads; physics does not move it
        Assert.True(crate.Transform.Position.X > 1.9f, $"crate at {crate.Transform.Position.X}");
    }

    [Fact]
    public void Collider_on_a_child_belongs_to_the_parents_body_and_carries_it()
    {
        var s = new PhysicsScene();
        s.Floor(top: 0f);
        var root = s.Add("creature", new Vector3(0, 3, 0));
        var rb = root.AddComponent<Rigidbody>();
        // Without this the box could tip over, and the root would no longer stay straight above
        // it.
        rb.freezeRotation = true;
        var feet = s.Box("feet", new Vector3(0, -1, 0), new Vector3(1f), root);
        s.Start();
        s.Run(150);

        // The root has no collider of its own, so the child's box alone carries it: half a box,
        // 0.5, plus the 1 m offset puts the root at 1.5. The floor has no Rigidbody and is not in
        // BodyCount.
        Assert.Same(rb, feet.AttachedRigidbody);
        Assert.Equal(1, s.World.BodyCount);
        // The child box stands on the floor, holding the body 1 m above it.
        Assert.Equal(1.5f, root.Transform.Position.Y, 1);
        Assert.Equal(0.5f, feet.Transform.Position.Y, 1);
    }

    [Fact]
    public void Moving_the_transform_from_code_places_the_body_there_and_keeps_its_velocity()
    {
        var s = new PhysicsScene();
        var rb = s.Body("player", new Vector3(0, 10, 0), gravity: false);
        rb.Velocity = new Vector3(1, 0, 0);
        s.Start();
        s.Run(5);

        rb.Transform.Position = new Vector3(50, 20, 0);
        s.Run();

        // The step starts from the new place and still moves at 1 m/s: 50 + 1 * 0.02 = 50.02.
        Assert.Equal(50.02f, rb.Position.X, 3);
        Assert.Equal(20f, rb.Position.Y, 3);
        Assert.Equal(1f, rb.Velocity.X, 3);
    }

    [Fact]
    public void Resting_body_sleeps_and_a_velocity_change_wakes_it()
    {
        var s = new PhysicsScene();
        s.Floor(top: 0f);
        var rb = s.Body("crate", new Vector3(0, 0.5f, 0));
        s.Start();
        // The crate starts exactly on the floor, its half height being 0.5, and has 3 s to fall
        // asleep.
        s.Run(150);
        Assert.True(rb.IsSleeping);

        rb.AddForce(new Vector3(0, 3, 0), ForceMode.VelocityChange);
        s.Run(5);

        Assert.False(rb.IsSleeping);
        // Five steps at 3 m/s rise 0.3 m, less a little for gravity, from a rest height of 0.5.
        Assert.True(rb.Transform.Position.Y > 0.6f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Collision_matrix_decides_whether_a_body_lands_or_falls_through(bool collide)
    {
        var s = new PhysicsScene();
        s.Floor(top: 0f).Object.Layer = 8;
        var rb = s.Body("crate", new Vector3(0, 1, 0));
        rb.Object.Layer = 9;
        Layers.SetCollide(8, 9, collide);
        s.Start();
        s.Run(60);

        // Landed, the unit crate's centre is 0.5 above the floor. With the layers apart, 1.2 s of
        // free fall takes it more than 2 m down from y = 1.
        if (collide) Assert.Equal(0.5f, rb.Transform.Position.Y, 1);
        else Assert.True(rb.Transform.Position.Y < -1f);
    }

    [Fact]
    public void Collider_settings_changed_at_run_time_apply_at_the_next_step()
    {
        var s = new PhysicsScene();
        var box = s.Box("crate", new Vector3(0, 0, 3), new Vector3(1f));
        s.Start();

        box.size = new Vector3(1, 1, 3);
        s.Run();

        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var h, 10f));
        // The box is centred at z = 3, so a depth of 3 brings its near face to 1.5. With the old
        // depth of 1 the ray would report 2.5.
        Assert.Equal(1.5f, h.Distance, 4);
    }

    [Fact]
    public void Body_without_positive_mass_is_reported_with_its_object_and_field()
    {
        var s = new PhysicsScene();
        var rb = s.Body("crate", Vector3.Zero, gravity: false);
        rb.mass = 0f;
        s.Start();
        s.Run(2);

        // Single over two steps also demands that the error is logged once, not again at each
        // step.
        var line = Assert.Single(Log.Lines(), l => l.Level == Log.Level.Error);
        Assert.Contains("crate", line.Text);
        Assert.Contains("mass", line.Text);
    }

    [Fact]
    public void Same_scene_stepped_twice_ends_in_the_same_state()
    {
        static string Run()
        {
            var s = new PhysicsScene();
            s.Floor(top: 0f);
            var bodies = new List<Rigidbody>();
            for (int i = 0; i < 12; i++)
            {
                // Boxes three apart in the loop share an x but differ by 0.3 in z, so they land
                // off centre on one another. Together with the turns, this makes contacts in which
                // any difference between runs would grow.
                var rb = s.Body("b" + i, new Vector3((i % 3) * 0.7f - 0.7f, 1 + i * 0.8f, (i % 2) * 0.3f), 0.6f);
                rb.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, i * 0.3f);
                bodies.Add(rb);
            }
            s.Start();
            s.Run(120);
            // The R format writes a float so that it reads back exactly, so the strings differ
            // even when a value is off by its last bit.
            return string.Join(";", bodies.Select(b => $"{b.Transform.Position.X:R},{b.Transform.Position.Y:R},{b.Transform.Position.Z:R},{b.Transform.Rotation.W:R}"));
        }

        var first = Run();
        var second = Run();
        Assert.True(first == second, $"first:  {first}\nsecond: {second}");
    }
}
