/*
 * Tests what the static Physics queries (ray, sphere sweep, sphere overlap, sphere check) report
 * about colliders in a small scene. The tests build a PhysicsScene, add colliders, call Start so
 * that the scene is running, and then query; the moved-collider test also runs a step first, and
 * the last test builds an engine without a physics world. Run puts the four kinds of query behind
 * one signature, so the trigger and layer theories can repeat the same checks for each kind.
 * Physics.QueriesHitTriggers is static and outlives a scene, so the test that changes it sets it
 * back to false.
 */
namespace Hollowmere.Tests.PhysicsLayer;

public class CastTests
{
    // The player's ground ray: from 0.1 m above the body's origin, groundCheckRadius (0.22) + 0.25 m long.
    [Theory]
    [InlineData(0.3f, true)]
    [InlineData(0.4f, false)]
    public void Ground_ray_finds_a_floor_close_enough_below_the_body(float floorDepth, bool found)
    {
        // The ray starts at y = 0.1, so a floor 0.3 m down is 0.4 m away and within the 0.47 m
        // length, while one 0.4 m down is 0.5 m away and out of reach.
        var s = new PhysicsScene();
        s.Floor(top: -floorDepth);
        s.Start();

        bool hit = Physics.Raycast(new Vector3(0, 0.1f, 0), -Vector3.UnitY, out var h, 0.47f, ~0);

        Assert.Equal(found, hit);
        if (found)
        {
            // The distance counts from the ray's start, not from the body's origin, hence the
            // extra 0.1 m.
            Assert.Equal(floorDepth + 0.1f, h.Distance, 4);
            Assert.Equal(Vector3.UnitY, h.Normal);
            Assert.Equal(-floorDepth, h.Point.Y, 4);
        }
    }

    [Fact]
    public void Ray_starting_inside_the_body_skips_it_and_finds_the_floor()
    {
        var s = new PhysicsScene();
        s.Floor(top: -1f);
        var body = s.Add("body", Vector3.Zero);
        body.AddComponent<Rigidbody>();
        body.AddComponent<CapsuleCollider>();
        s.Start();

        // The start lies inside the capsule of the body at the origin, which must not count as a
        // hit. The floor's top at y = -1 is then 1.1 m below the start.
        Assert.True(Physics.Raycast(new Vector3(0, 0.1f, 0), -Vector3.UnitY, out var h, 5f));
        Assert.Equal("floor", h.Collider!.Object.Name);
        Assert.Equal(1.1f, h.Distance, 4);
    }

    // The interaction sweep: a 0.25 m sphere swept 2 m forward.
    [Theory]
    [InlineData(0f, 2.25f, true)]     // straight ahead at the full reach
    [InlineData(0f, 2.3f, false)]     // just beyond it
    [InlineData(0.25f, 1f, true)]     // beside the line: the sphere's edge grazes it
    [InlineData(0.3f, 1f, false)]     // beside the line, out of reach
    public void Sphere_sweep_reaches_its_radius_beyond_the_end_and_beside_the_line(float side, float ahead, bool found)
    {
        var s = new PhysicsScene();
        // A 0.5 m box whose face toward the line (or toward the origin) sits at the given offset.
        var centre = side > 0 ? new Vector3(side + 0.25f, 0, ahead) : new Vector3(0, 0, ahead + 0.25f);
        // The half size of 0.25 m turns face offsets into centres: side 0.25 puts the centre at x
        // = 0.5 with its near face at x = 0.25, and ahead 2.25 puts it at z = 2.5 with its near
        // face at z = 2.25.
        s.Box("target", centre, new Vector3(0.5f));
        s.Start();

        bool hit = Physics.SphereCast(Vector3.Zero, 0.25f, Vector3.UnitZ, out var h, 2f);

        Assert.Equal(found, hit);
        // Distance, normal and point are checked for the head-on hit alone; for the grazing case
        // at the sphere's edge the test asks no more than that it is a hit.
        if (found && side == 0)
        {
            // The distance is how far the sphere's centre travels before contact, 2.25 - 0.25 = 2,
            // while the point lies on the box's face at 2.25.
            Assert.Equal(2f, h.Distance, 3);
            Assert.Equal(-Vector3.UnitZ, h.Normal);
            Assert.Equal(ahead, h.Point.Z, 3);
        }
    }

    [Fact]
    public void Sweep_that_starts_inside_a_collider_hits_it_at_distance_zero()
    {
        // The 2 m box encloses the whole 0.25 m sphere at its start. The second box lies on the
        // path, so a sweep that skipped colliders it starts in would report "ahead" instead.
        var s = new PhysicsScene();
        s.Box("around", Vector3.Zero, new Vector3(2f));
        s.Box("ahead", new Vector3(0, 0, 5), new Vector3(1f));
        s.Start();

        Assert.True(Physics.SphereCast(Vector3.Zero, 0.25f, Vector3.UnitZ, out var h, 10f));
        Assert.Equal("around", h.Collider!.Object.Name);
        Assert.Equal(0f, h.Distance);
        Assert.Equal(Vector3.Zero, h.Point);
    }

    public enum Query { Ray, Sweep, Overlap, Check }

    /// <summary>
    /// Runs one kind of query so that each meets a 1 m box at the origin: ray and sweep start at z
    /// = -3 and go 10 m along +Z, overlap and check use a 0.3 m sphere at the origin. The collider
    /// comes back in found, which stays null for Check because CheckSphere answers with a bool
    /// alone.
    /// </summary>
    static bool Run(Query q, QueryTriggers triggers, out Collider? found)
    {
        var origin = new Vector3(0, 0, -3);
        RaycastHit h;
        bool hit;
        switch (q)
        {
            case Query.Ray: hit = Physics.Raycast(origin, Vector3.UnitZ, out h, 10f, Layers.DefaultCastMask, triggers); found = h.Collider; return hit;
            case Query.Sweep: hit = Physics.SphereCast(origin, 0.25f, Vector3.UnitZ, out h, 10f, Layers.DefaultCastMask, triggers); found = h.Collider; return hit;
            case Query.Overlap:
                var results = new Collider[4];
                int n = Physics.OverlapSphere(Vector3.Zero, 0.3f, results, Layers.DefaultCastMask, triggers);
                // Entries past the returned count are not results, so the first slot is read only
                // when the count is above zero.
                found = n > 0 ? results[0] : null;
                return n > 0;
            default: found = null; return Physics.CheckSphere(Vector3.Zero, 0.3f, Layers.DefaultCastMask, triggers);
        }
    }

    /// <summary>
    /// Pairs each of the four queries with each of three tags, 12 cases in all, to show that a
    /// trigger's tag has no say in whether it is hit.
    /// </summary>
    public static TheoryData<Query, string> QueriesAndTags()
    {
        var data = new TheoryData<Query, string>();
        foreach (var q in Enum.GetValues<Query>())
            foreach (var tag in new[] { "Untagged", "Floor", "Interactive" })
                data.Add(q, tag);
        return data;
    }

    [Theory]
    [MemberData(nameof(QueriesAndTags))]
    public void Trigger_colliders_are_not_hit_unless_the_query_asks_for_them(Query q, string tag)
    {
        var s = new PhysicsScene();
        var trigger = s.Box("zone", Vector3.Zero, new Vector3(1f));
        trigger.isTrigger = true;
        trigger.Object.Tag = tag;
        s.Start();

        // UseGlobal follows Physics.QueriesHitTriggers, which has to be false at this point for
        // the trigger to be passed over.
        Assert.False(Run(q, QueryTriggers.UseGlobal, out _));
        Assert.False(Run(q, QueryTriggers.Ignore, out _));
        Assert.True(Run(q, QueryTriggers.Collide, out var found));
        if (q != Query.Check) Assert.Same(trigger, found);
        // The flag is shared by later tests, so it is reset in the finally block even when an
        // assertion throws.
        try
        {
            Physics.QueriesHitTriggers = true;
            Assert.True(Run(q, QueryTriggers.UseGlobal, out _));
            // An explicit Ignore wins over the global flag.
            Assert.False(Run(q, QueryTriggers.Ignore, out _));
        }
        finally { Physics.QueriesHitTriggers = false; }
    }

    [Theory]
    [InlineData(Query.Ray)]
    [InlineData(Query.Sweep)]
    [InlineData(Query.Overlap)]
    [InlineData(Query.Check)]
    public void Default_mask_skips_the_layer_casts_ignore(Query q)
    {
        var s = new PhysicsScene();
        var box = s.Box("ignored", Vector3.Zero, new Vector3(1f));
        box.Object.Layer = Layers.IgnoreCastsLayer;
        s.Start();

        Assert.False(Run(q, QueryTriggers.UseGlobal, out _));
        // The layer changes with no step in between, so the next query has to read the collider's
        // current layer. This also shows that the box was missed because of its layer and not its
        // place.
        box.Object.Layer = 0;
        Assert.True(Run(q, QueryTriggers.UseGlobal, out _));
    }

    [Fact]
    public void Mask_limits_the_hit_to_the_named_layers_and_the_nearest_of_them_wins()
    {
        var s = new PhysicsScene();
        s.Box("near", new Vector3(0, 0, 2), new Vector3(1f)).Object.Layer = 8;
        s.Box("far", new Vector3(0, 0, 4), new Vector3(1f)).Object.Layer = 9;
        s.Start();

        // With all layers allowed, the near box (front face at z = 1.5) hides the far one (front
        // face at 3.5). The mask 1 << 9 lets the ray pass through the near box on layer 8, and 1
        // << 10 matches neither.
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var h, 10f, ~0));
        Assert.Equal("near", h.Collider!.Object.Name);
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out h, 10f, 1 << 9));
        Assert.Equal("far", h.Collider!.Object.Name);
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 10f, 1 << 10));
    }

    [Fact]
    public void Hit_on_a_child_collider_names_the_parents_rigid_body_and_object()
    {
        var s = new PhysicsScene();
        var root = s.Add("door", new Vector3(0, 0, 3));
        var rb = root.AddComponent<Rigidbody>();
        rb.isKinematic = true;
        // The panel is a child at local zero, so it stands at the door's place, z = 3, in front of
        // the sweep.
        var panel = s.Box("panel", new Vector3(0, 0, 0), new Vector3(1f), root);
        s.Start();

        Assert.True(Physics.SphereCast(Vector3.Zero, 0.25f, Vector3.UnitZ, out var h, 5f));
        Assert.Same(panel, h.Collider);
        Assert.Same(rb, h.Rigidbody);
        // The hit's Object is the one that carries the rigid body, not the child that carries the
        // collider.
        Assert.Same(root, h.Object);
    }

    [Fact]
    public void Mesh_floor_is_hit_by_rays_and_counted_once_by_overlaps()
    {
        var s = new PhysicsScene();
        var mesh = s.Add("terrain", new Vector3(0, -1, 0)).AddComponent<MeshCollider>();
        // Two triangles of a 4 m square, and a duplicate of the first: one collider all the same.
        mesh.vertices = new[] { new Vector3(-2, 0, -2), new Vector3(2, 0, -2), new Vector3(2, 0, 2), new Vector3(-2, 0, 2) };
        // The winding decides which side is solid to rays. For 0, 2, 1 the edges (4, 0, 4) and (4,
        // 0, 0) have the cross product (0, 16, 0), so the triangle faces up; 0, 3, 2 faces up as
        // well.
        mesh.indices = new[] { 0, 2, 1, 0, 3, 2, 0, 2, 1 };
        s.Start();

        // Straight down onto the diagonal the two triangles share.
        Assert.True(Physics.Raycast(new Vector3(0.5f, 0, 0.5f), -Vector3.UnitY, out var h, 2f));
        Assert.Equal(Vector3.UnitY, h.Normal);
        // This ray discards its result, so h still holds the downward hit that the next two checks
        // read.
        Assert.False(Physics.Raycast(new Vector3(0.5f, -2, -0.5f), Vector3.UnitY, out _, 2f)); // from below: the back face
        Assert.Same(mesh, h.Collider);
        Assert.Equal(1f, h.Distance, 4);
        var results = new Collider[4];
        // The sphere is centred on the shared diagonal and touches all three triangles, yet the
        // mesh takes one slot of the results.
        Assert.Equal(1, Physics.OverlapSphere(new Vector3(0, -1, 0), 0.5f, results));
    }

    [Fact]
    public void Overlap_fills_at_most_the_buffer_and_reports_how_many()
    {
        var s = new PhysicsScene();
        // The centres run from x = 0 to 0.8, so the 1 m sphere at x = 0.4 reaches all five boxes.
        for (int i = 0; i < 5; i++) s.Box("b" + i, new Vector3(i * 0.2f, 0, 0), new Vector3(0.5f));
        s.Start();

        Assert.Equal(5, Physics.OverlapSphere(new Vector3(0.4f, 0, 0), 1f, new Collider[8]));
        var small = new Collider[3];
        Assert.Equal(3, Physics.OverlapSphere(new Vector3(0.4f, 0, 0), 1f, small));
        // Three different entries prove that no collider fills two slots when the buffer is too
        // short.
        Assert.Equal(3, small.Distinct().Count());
    }

    [Fact]
    public void Queries_allocate_nothing()
    {
        var s = new PhysicsScene();
        s.Floor(top: -0.3f);
        for (int i = 0; i < 20; i++) s.Box("b" + i, new Vector3(i - 10, 0, 2), new Vector3(0.5f));
        s.Start();
        var results = new Collider[8];
        // A local function that is called directly and not turned into a delegate can capture
        // results without a heap allocation, so the measurement sees the queries alone.
        void Once()
        {
            Physics.Raycast(new Vector3(0, 0.1f, 0), -Vector3.UnitY, out _, 0.47f);
            Physics.SphereCast(Vector3.Zero, 0.25f, Vector3.UnitZ, out _, 2f);
            Physics.OverlapSphere(Vector3.Zero, 3f, results);
            Physics.CheckSphere(new Vector3(0, -0.2f, 0), 0.22f);
        }
        // One call before measuring keeps first-use costs out of the count.
        Once();

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++) Once();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void Moved_static_collider_is_found_at_its_new_place_after_the_step()
    {
        var s = new PhysicsScene();
        var box = s.Box("crate", new Vector3(0, 0, 2), new Vector3(1f));
        s.Start();

        box.Transform.Position = new Vector3(5, 0, 2);
        // The new place is checked after one step; the box has no rigid body, so the move comes
        // from its transform alone.
        s.Run();

        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 10f));
        Assert.True(Physics.Raycast(new Vector3(5, 0, 0), Vector3.UnitZ, out var h, 10f));
        // The ray starts at z = 0 and the box's front face is at 2 - 0.5 = 1.5.
        Assert.Equal(1.5f, h.Distance, 4);
    }

    [Fact]
    public void Without_a_physics_world_queries_find_nothing()
    {
        // The engine is built by hand because PhysicsScene would add a PhysicsWorld. The crate
        // stands in the way of both queries, so the empty answers come from the missing world, and
        // they come without an exception.
        Log.ToConsole = false;
        var engine = new Engine();
        engine.StartScene(new Scene("t", -1));
        SceneObject.Create("crate").AddComponent<BoxCollider>();

        Assert.False(Physics.Raycast(new Vector3(0, 0, -3), Vector3.UnitZ, out _, 10f));
        Assert.Equal(0, Physics.OverlapSphere(Vector3.Zero, 1f, new Collider[1]));
    }
}
