/*
 * Tests when trigger events are raised, to whom, and how often. Zone makes a trigger box with a
 * TriggerRecorder and Mover a small body with one; after Start and some steps the tests compare
 * the recorded story, such as "enter stay exit", with the expected one. Several tests change the
 * scene from inside a handler through OnEnter or OnExit, where the order of delivery matters.
 * TriggerPairCount shows whether the world still holds pairs that should have ended.
 */
namespace Hollowmere.Tests.PhysicsLayer;

public class TriggerTests
{
    /// <summary>A static 1 m trigger box at the origin with a recorder on it.</summary>
    static (BoxCollider zone, TriggerRecorder sensor) Zone(PhysicsScene s, Vector3? at = null)
    {
        var zone = s.Box("zone", at ?? Vector3.Zero, new Vector3(1f));
        zone.isTrigger = true;
        return (zone, zone.Object.AddComponent<TriggerRecorder>());
    }

    /// <summary>A gravity-free 0.2 m body with a recorder.</summary>
    static (Rigidbody body, TriggerRecorder log) Mover(PhysicsScene s, string name, Vector3 at, Vector3 velocity)
    {
        var rb = s.Body(name, at, 0.2f, gravity: false);
        rb.Velocity = velocity;
        return (rb, rb.Object.AddComponent<TriggerRecorder>());
    }

    [Fact]
    public void Two_bodies_passing_through_raise_one_enter_a_stay_each_step_inside_and_one_exit()
    {
        var s = new PhysicsScene();
        var (_, sensor) = Zone(s);
        var (_, logA) = Mover(s, "a", new Vector3(-2, 0, 0), new Vector3(5, 0, 0));
        var (_, logB) = Mover(s, "b", new Vector3(-3, 0, 0.2f), new Vector3(5, 0, 0));
        s.Start();
        // At 0.1 m a step, 60 steps carry a from x = -2 to 4 and b from -3 to 3, so both have
        // passed right through the zone.
        s.Run(60);

        foreach (var name in new[] { "a", "b" })
        {
            Assert.Equal("enter stay exit", sensor.Story(name));
            long enter = sensor.Events.Single(e => e.other == name && e.kind == "enter").frame;
            long exit = sensor.Events.Single(e => e.other == name && e.kind == "exit").frame;
            // Inside from 0.6 m before the centre to 0.6 m after, at 0.1 m a step.
            Assert.InRange(exit - enter, 11, 13);
            // The enter frame and the exit frame raise no stay, so an enter at frame 10 and an
            // exit at 22 leave 11 stays between them.
            Assert.Equal(exit - enter - 1, sensor.Count("stay", name));
        }
        Assert.Equal("enter stay exit", logA.Story("zone"));
        Assert.Equal("enter stay exit", logB.Story("zone"));
        Assert.Equal(0, s.World.TriggerPairCount);
    }

    /// <summary>
    /// The first four endings take away the crate's side of the pair, the last two the zone's.
    /// </summary>
    public enum Ending { DisableCollider, DeactivateObject, DestroyObject, DestroyCollider, DisableTrigger, DestroyTrigger }

    [Theory]
    [InlineData(Ending.DisableCollider)]
    [InlineData(Ending.DeactivateObject)]
    [InlineData(Ending.DestroyObject)]
    [InlineData(Ending.DestroyCollider)]
    [InlineData(Ending.DisableTrigger)]
    [InlineData(Ending.DestroyTrigger)]
    public void Collider_that_goes_away_inside_a_trigger_raises_exactly_one_exit(Ending ending)
    {
        var s = new PhysicsScene();
        var (zone, sensor) = Zone(s);
        var (body, log) = Mover(s, "crate", Vector3.Zero, Vector3.Zero);
        // The trigger's own object keeps a listener that outlives the trigger collider.
        s.Start();
        // Three steps with the crate at rest inside the zone set up a running pair, so each ending
        // starts from the same state.
        s.Run(3);
        Assert.Equal("enter stay", sensor.Story("crate"));

        var crateCollider = body.GetComponent<BoxCollider>()!;
        switch (ending)
        {
            case Ending.DisableCollider: crateCollider.Enabled = false; break;
            case Ending.DeactivateObject: body.Object.SetActive(false); break;
            case Ending.DestroyObject: Objects.Destroy(body.Object); break;
            case Ending.DestroyCollider: Objects.Destroy(crateCollider); break;
            case Ending.DisableTrigger: zone.Enabled = false; break;
            case Ending.DestroyTrigger: Objects.Destroy(zone); break;
        }
        bool destroyed = ending is Ending.DestroyObject or Ending.DestroyCollider or Ending.DestroyTrigger;
        // Disabling and deactivating raise the exit inside the call itself. Destroying is checked
        // after the next steps instead.
        if (!destroyed) Assert.Equal("enter stay exit", sensor.Story("crate")); // at once
        s.Run(3);

        Assert.Equal("enter stay exit", sensor.Story("crate"));
        // The extra steps would show a second exit or a new enter if the ended pair were still
        // tracked.
        Assert.Equal(1, sensor.Count("exit"));
        // In the two excluded cases the crate's own recorder goes away or is switched off with its
        // object, so nothing is asked of it.
        if (ending != Ending.DestroyObject && ending != Ending.DeactivateObject)
            Assert.Equal("enter stay exit", log.Story("zone"));
        Assert.Equal(0, s.World.TriggerPairCount);
    }

    [Fact]
    public void Collider_destroyed_before_its_first_step_inside_gets_no_enter_and_no_exit()
    {
        var s = new PhysicsScene();
        var (_, sensor) = Zone(s);
        var (body, _) = Mover(s, "crate", Vector3.Zero, Vector3.Zero);
        // The crate starts inside the zone and asks for its own destruction during the first
        // physics step, before an enter for it has been recorded.
        body.Object.AddComponent<DestroyOnFirstStep>();
        s.Start();
        s.Run(3);

        Assert.Empty(sensor.Events);
    }

    sealed class DestroyOnFirstStep : Behaviour
    {
        protected override void OnPhysicsStep() => Objects.Destroy(Object);
    }

    [Fact]
    public void Handler_that_destroys_an_entering_body_spares_the_other_triggers_both_enter_and_exit()
    {
        var s = new PhysicsScene();
        var (_, first) = Zone(s);
        var second = s.Box("second", Vector3.Zero, new Vector3(1f));
        second.isTrigger = true;
        var secondLog = second.Object.AddComponent<TriggerRecorder>();
        // The crate starts inside both triggers at once, so one step has an enter due for each of
        // them.
        Mover(s, "crate", Vector3.Zero, Vector3.Zero);
        // The expected result depends on the first zone's enter being delivered ahead of the
        // second's. The crate is then already marked for destruction, so the second trigger must
        // hear neither half of the pair.
        first.OnEnter = other => Objects.Destroy(other.Object);
        s.Start();
        s.Run(3);

        Assert.Equal("enter exit", first.Story("crate"));
        Assert.Empty(secondLog.Events);
        Assert.Equal(0, s.World.TriggerPairCount);
    }

    [Fact]
    public void Handler_that_disables_the_other_collider_gets_its_exit_and_no_stay()
    {
        var s = new PhysicsScene();
        var (_, sensor) = Zone(s);
        var (body, _) = Mover(s, "crate", Vector3.Zero, Vector3.Zero);
        // The recorder writes the event down before it calls this handler, so "enter" stands ahead
        // of the exit that the disabling causes.
        sensor.OnEnter = other => other.Enabled = false;
        s.Start();
        s.Run(3);

        Assert.Equal("enter exit", sensor.Story("crate"));
        Assert.False(body.GetComponent<BoxCollider>()!.IsInWorld);
    }

    [Fact]
    public void Exit_handlers_that_switch_off_colliders_of_the_leaving_body_leave_the_world_whole()
    {
        var s = new PhysicsScene();
        var (_, sensor) = Zone(s);
        var root = s.Add("body", Vector3.Zero);
        var rb = root.AddComponent<Rigidbody>();
        rb.useGravity = false;
        // The two boxes span x from -0.3 to -0.1 and from 0.1 to 0.3, so both lie inside the zone
        // and form a pair each.
        var left = s.Box("left", new Vector3(-0.2f, 0, 0), new Vector3(0.2f), root);
        var right = s.Box("right", new Vector3(0.2f, 0, 0), new Vector3(0.2f), root);
        // The first exit switches off both the collider that is leaving and its sibling.
        bool switched = false;
        sensor.OnExit = other =>
        {
            // Without this guard the sibling's exit would run the switching code again.
            if (switched) return;
            switched = true;
            other.Enabled = false;
            (other == left ? right : left).Enabled = false;
        };
        s.Start();
        s.Run(2);

        // Disabling the body takes both colliders out, and the handler changes them while that is
        // under way. Each must still get one exit, not two and not none.
        rb.Enabled = false;
        Assert.Equal(2, sensor.Count("exit"));
        rb.Enabled = true;
        s.Run(2);
        // The body is back, but both colliders were switched off in the handler, so they must stay
        // out until they are enabled themselves.
        Assert.False(left.IsInWorld || right.IsInWorld);
        left.Enabled = true;
        right.Enabled = true;
        s.Run(2);

        Assert.True(left.IsInWorld && right.IsInWorld);
        Assert.Same(rb, left.AttachedRigidbody);
        Assert.Same(rb, right.AttachedRigidbody);
        // The second "enter stay" comes from the two steps after the colliders are enabled again.
        Assert.Equal("enter stay exit enter stay", sensor.Story("left"));
        Assert.Equal("enter stay exit enter stay", sensor.Story("right"));
        Assert.Equal(2, s.World.TriggerPairCount);
    }

    [Fact]
    public void Events_reach_the_collider_object_and_its_rigid_bodys_object_but_not_disabled_behaviours()
    {
        var s = new PhysicsScene();
        var (zone, sensor) = Zone(s);
        // The muted recorder shares the zone's object with the working one, so its empty list is
        // due to Enabled alone.
        var muted = zone.Object.AddComponent<TriggerRecorder>();
        muted.Enabled = false;
        var root = s.Add("body", new Vector3(0, 0, 0));
        var rb = root.AddComponent<Rigidbody>();
        rb.useGravity = false;
        // The root has no collider of its own; its recorder hears of the zone because its body
        // owns the hand's collider.
        var rootLog = root.AddComponent<TriggerRecorder>();
        var hand = s.Box("hand", new Vector3(0.3f, 0, 0), new Vector3(0.2f), root);
        var handLog = hand.Object.AddComponent<TriggerRecorder>();
        s.Start();
        s.Run(2);

        // The zone is told about the collider that entered, "hand", and not about the object that
        // holds the body.
        Assert.Equal("enter stay", sensor.Story("hand"));
        Assert.Equal("enter stay", handLog.Story("zone"));
        Assert.Equal("enter stay", rootLog.Story("zone"));
        Assert.Empty(muted.Events);
    }

    public enum Silent { StaticAgainstStatic, LayersThatDoNotCollide, TriggerOnTheSameBody }

    [Theory]
    [InlineData(Silent.StaticAgainstStatic)]
    [InlineData(Silent.LayersThatDoNotCollide)]
    [InlineData(Silent.TriggerOnTheSameBody)]
    public void Overlaps_that_raise_no_events(Silent setup)
    {
        // In each case the two boxes overlap from the start, so silence comes from the rule under
        // test and not from distance.
        var s = new PhysicsScene();
        var (zone, sensor) = Zone(s);
        switch (setup)
        {
            case Silent.StaticAgainstStatic:
                s.Box("crate", Vector3.Zero, new Vector3(0.5f));
                break;
            case Silent.LayersThatDoNotCollide:
                Mover(s, "crate", Vector3.Zero, Vector3.Zero).body.Object.Layer = 9;
                zone.Object.Layer = 8;
                Layers.SetCollide(8, 9, false);
                break;
            case Silent.TriggerOnTheSameBody:
                // With a body on the zone, the child crate's collider belongs to that same body,
                // and a body does not trigger itself.
                zone.Object.AddComponent<Rigidbody>().useGravity = false;
                s.Box("crate", Vector3.Zero, new Vector3(0.5f), zone.Object);
                break;
        }
        s.Start();
        s.Run(3);

        Assert.Empty(sensor.Events);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Kinematic_trigger_senses_static_colliders_and_other_triggers(bool otherIsTrigger)
    {
        var s = new PhysicsScene();
        var (zone, sensor) = Zone(s);
        // This body is what sets the case apart from two static colliders, which raise nothing; a
        // kinematic one on one side is enough.
        zone.Object.AddComponent<Rigidbody>().isKinematic = true;
        var other = s.Box("wall", Vector3.Zero, new Vector3(0.5f));
        other.isTrigger = otherIsTrigger;
        var otherLog = other.Object.AddComponent<TriggerRecorder>();
        s.Start();
        s.Run(2);

        Assert.Equal("enter stay", sensor.Story("wall"));
        // The events go both ways, so the wall's recorder hears of the zone whether or not the
        // wall is itself a trigger.
        Assert.Equal("enter stay", otherLog.Story("zone"));
    }

    [Fact]
    public void Capsule_and_sphere_overlap_is_exact_not_by_bounding_box()
    {
        var s = new PhysicsScene();
        // The sphere keeps its default radius, and the offsets below depend on it. The capsule
        // starts sqrt(0.45² + 0.45²) = 0.64 m from the centre and later moves to 0.42 m.
        var zone = s.Add("zone", Vector3.Zero).AddComponent<SphereCollider>();
        zone.isTrigger = true;
        var sensor = zone.Object.AddComponent<TriggerRecorder>();
        // Diagonal from the sphere: inside its bounding box, outside the sphere, until it moves in.
        var crate = s.Add("crate", new Vector3(0.45f, 0.45f, 0));
        var body = crate.AddComponent<Rigidbody>();
        body.useGravity = false;
        var capsule = crate.AddComponent<CapsuleCollider>();
        capsule.radius = 0.05f;
        capsule.height = 0.3f;
        capsule.direction = 2;
        s.Start();
        s.Run(2);
        Assert.Empty(sensor.Events);

        body.Position = new Vector3(0.3f, 0.3f, 0);
        // A single step after the move gives the enter and no stay yet.
        s.Run(1);
        Assert.Equal("enter", sensor.Story("crate"));
    }
}
