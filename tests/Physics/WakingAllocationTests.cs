namespace Hollowmere.Tests.PhysicsLayer;

/// <summary>Objects asleep as the scene starts (a walker behind a line, a plank a lever shows) join the world in the
/// middle of play: they make nothing as they join or first touch something, and behave as ones awake from the
/// start.</summary>
[Collection(PhysicsAllocationCollection.Name)]
public class WakingAllocationTests
{
    [Fact]
    public void Colliders_and_bodies_asleep_at_the_start_join_later_without_allocating()
    {
        var s = new PhysicsScene();
        s.Floor(0);
        var crate = s.Body("crate", new Vector3(0, 2, 0), 0.5f);
        var wall = s.Box("wall", new Vector3(3, 1, 0), new Vector3(1, 2, 1));
        var line = s.Box("line", new Vector3(-3, 1, 0), new Vector3(1, 2, 1));
        line.isTrigger = true;
        var asleep = new[] { crate.Object, wall.Object, line.Object };
        foreach (var o in asleep) o.SetActive(false);
        s.Start();
        s.Run(10);

        // Joining, and the crate's first contacts as it lands.
        long before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var o in asleep) o.SetActive(true);
        s.Run(100);
        long joining = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, joining);
        Assert.InRange(crate.Transform.Position.Y, 0.2f, 0.3f); // fell and rests on the floor
        Assert.True(Physics.Raycast(new Vector3(0, 1, 0), Vector3.UnitX, out var hit, 10f));
        Assert.Same(wall, hit.Collider);

        // Off and on again: the static collider keeps what it had; the crate leaves without a copy of its parts.
        before = GC.GetAllocatedBytesForCurrentThread();
        wall.Object.SetActive(false);
        crate.Object.SetActive(false);
        long leaving = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.False(Physics.Raycast(new Vector3(0, 1, 0), Vector3.UnitX, out _, 10f));
        before = GC.GetAllocatedBytesForCurrentThread();
        wall.Object.SetActive(true);
        Assert.Equal((0L, 0L), (leaving, GC.GetAllocatedBytesForCurrentThread() - before));
        Assert.True(Physics.Raycast(new Vector3(0, 1, 0), Vector3.UnitX, out hit, 10f));
        Assert.Same(wall, hit.Collider);
    }

    [Fact]
    public void A_sleeping_part_of_a_body_that_moved_in_it_meanwhile_joins_where_it_now_is()
    {
        var s = new PhysicsScene();
        s.Floor(0);
        var body = s.Body("walker", new Vector3(0, 1, 0), 0.5f, gravity: false);
        body.isKinematic = true;
        var eye = s.Add("eye", new Vector3(0, 0.6f, 0), body.Object);
        var sphere = eye.AddComponent<SphereCollider>();
        sphere.radius = 0.1f;
        sphere.isTrigger = true;
        eye.SetActive(false);
        s.Start();
        s.Run(5);
        eye.Transform.LocalPosition = new Vector3(0, 0.6f, 0.5f); // a head turned while it slept

        long before = GC.GetAllocatedBytesForCurrentThread();
        eye.SetActive(true);
        s.World.SyncTransforms();
        long joining = GC.GetAllocatedBytesForCurrentThread() - before;

        var found = new Collider[4];
        Assert.Equal(0, joining);
        Assert.Equal(1, Physics.OverlapSphere(new Vector3(0, 1.6f, 0.5f), 0.05f, found, -1, QueryTriggers.Collide));
        Assert.Same(sphere, found[0]);
        Assert.Equal(0, Physics.OverlapSphere(new Vector3(0, 1.6f, 0), 0.05f, found, -1, QueryTriggers.Collide));
    }

    [Fact]
    public void The_bodies_kept_for_a_scene_leave_with_it()
    {
        var s = new PhysicsScene();
        int empty = s.World.LibraryBodyCount;
        s.Floor(0);
        s.Box("asleep", new Vector3(3, 1, 0), Vector3.One).Object.SetActive(false);
        var shown = s.Box("shown then hidden", new Vector3(-3, 1, 0), Vector3.One);
        s.Body("crate asleep", new Vector3(0, 2, 0)).Object.SetActive(false);
        s.Start();
        shown.Object.SetActive(false);
        s.Run(5);
        Assert.True(s.World.LibraryBodyCount > empty + 1, "nothing was kept");

        // A restart: the same engine starts the scene's next copy.
        s.Engine.StartScene(new Scene("next", -1));
        s.Run(5);
        Assert.Equal(empty, s.World.LibraryBodyCount);
    }
}
