/*
 * Follows a box collider in front of a ray while rigid bodies are disabled, destroyed, added or
 * carried into another scene. Crate builds the usual layout, a body on the root and the collider
 * on a child, and Hit and HitBody fire the same ray from the origin along +Z. Tests read the
 * answer from the ray, from the collider's own properties and from the world's counts.
 */
namespace Hollowmere.Tests.PhysicsLayer;

/// <summary>Which body a collider belongs to as bodies and colliders come and go.</summary>
public class MembershipTests
{
    /// <summary>A body at (0, 0, 3) with its collider on a child; gravity off.</summary>
    static (PhysicsScene s, Rigidbody rb, BoxCollider box) Crate()
    {
        var s = new PhysicsScene();
        var root = s.Add("crate", new Vector3(0, 0, 3));
        var rb = root.AddComponent<Rigidbody>();
        rb.useGravity = false;
        var box = s.Box("lid", Vector3.Zero, new Vector3(1f), root);
        return (s, rb, box);
    }

    /// <summary>
    /// Null means either that nothing was hit or that the collider hit has no body, so pair it with
    /// Hit where the difference matters.
    /// </summary>
    static Rigidbody? HitBody() =>
        Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var h, 10f) ? h.Rigidbody : null;

    static bool Hit() => Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 10f);

    [Fact]
    public void Disabled_body_takes_its_colliders_out_and_brings_them_back_with_its_velocity()
    {
        var (s, rb, box) = Crate();
        s.Start();
        rb.Velocity = new Vector3(0, 1, 0);

        rb.Enabled = false;
        // No step runs between the switch and the ray, so the colliders have to leave the world at
        // once.
        Assert.False(Hit());
        Assert.False(box.IsInWorld);
        rb.Enabled = true;

        Assert.Same(rb, HitBody());
        Assert.Equal(new Vector3(0, 1, 0), rb.Velocity);
    }

    [Fact]
    public void Colliders_of_a_destroyed_body_stay_behind_as_static_ones()
    {
        var (s, rb, box) = Crate();
        s.Start();

        Objects.Destroy(rb);
        // The step gives the requested destruction time to take effect before the checks.
        s.Run();

        Assert.True(Hit());
        Assert.Null(HitBody());
        Assert.Null(box.AttachedRigidbody);
        Assert.Equal(0, s.World.BodyCount);
    }

    [Fact]
    public void Body_added_at_run_time_takes_in_the_static_colliders_below_it()
    {
        var s = new PhysicsScene();
        var root = s.Add("crate", new Vector3(0, 0, 3));
        var box = s.Box("lid", Vector3.Zero, new Vector3(1f), root);
        s.Start();
        Assert.Null(HitBody());

        var rb = root.AddComponent<Rigidbody>();
        rb.useGravity = false;
        rb.Velocity = new Vector3(0, 0, 1);
        s.Run(10);

        Assert.Same(rb, box.AttachedRigidbody);
        Assert.Same(rb, HitBody());
        // Ten steps of 0.02 s at 1 m/s carry the body 0.2 m from z = 3, and the child collider
        // moves with it.
        Assert.Equal(3.2f, box.Transform.Position.Z, 3);
    }

    [Fact]
    public void Collider_enabled_before_its_body_waits_for_it()
    {
        var s = new PhysicsScene();
        var root = s.Add("crate", new Vector3(0, 0, 3));
        // The collider comes first on the object, so it is enabled before the body exists.
        var box = root.AddComponent<BoxCollider>();
        var rb = root.AddComponent<Rigidbody>();
        rb.useGravity = false;
        s.Start();

        Assert.Same(rb, box.AttachedRigidbody);
        Assert.Same(rb, HitBody());
        Assert.Equal(1, s.World.BodyCount);
    }

    [Fact]
    public void Loading_another_scene_empties_the_world_but_keeps_what_is_kept_across_loads()
    {
        var s = new PhysicsScene();
        s.Floor(top: 0f);
        s.Body("crate", new Vector3(0, 1, 0));
        var kept = s.Body("player", new Vector3(5, 1, 0));
        s.Start();
        Objects.KeepAcrossLoads(kept.Object);
        s.Run(5);

        s.Engine.StartScene(new Scene("next", -1));
        s.Run(5);

        // The floor and the crate go with the old scene; the one body and one collider left are
        // the player's.
        Assert.Equal(1, s.World.BodyCount);
        Assert.Equal(1, s.World.ColliderCount);
        Assert.True(kept.IsInWorld);
        Assert.DoesNotContain(Log.Lines(), l => l.Level == Log.Level.Error);
    }
}
