/*
 * Checks the line segments that PhysicsDebug.Collect adds to a list for a static box, a trigger
 * sphere and a kinematic box. Each shape has a different DebugKind, so the test can separate the
 * lines by kind and compare them with the shape's geometry.
 */
namespace Hollowmere.Tests.PhysicsLayer;

public class DebugViewTests
{
    [Fact]
    public void Outlines_follow_the_shapes_and_say_what_each_collider_is()
    {
        var s = new PhysicsScene();
        var wall = s.Box("wall", new Vector3(5, 0, 0), new Vector3(2, 4, 6));
        wall.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f);
        var zone = s.Add("zone", new Vector3(0, 3, 0)).AddComponent<SphereCollider>();
        zone.isTrigger = true;
        zone.radius = 2f;
        var crate = s.Body("crate", new Vector3(0, 10, 0), gravity: false);
        crate.isKinematic = true;
        s.Start();
        var lines = new List<(Vector3 a, Vector3 b, DebugKind kind)>();

        PhysicsDebug.Collect(lines);

        var wallLines = lines.Where(l => l.kind == DebugKind.Static).ToList();
        Assert.Equal(12, wallLines.Count);
        // Every edge of the turned 2 x 4 x 6 box keeps its length.
        var lengths = wallLines.Select(l => MathF.Round(Vector3.Distance(l.a, l.b), 3)).OrderBy(x => x).ToArray();
        Assert.Equal(new float[] { 2, 2, 2, 2, 4, 4, 4, 4, 6, 6, 6, 6 }, lengths);
        // Each line starts at a corner, and the corners of a 2 x 4 x 6 box lie sqrt(1 + 4 + 9) =
        // 3.742 m from its centre however it is turned.
        Assert.All(wallLines, l => Assert.InRange(Vector3.Distance(new Vector3(5, 0, 0), l.a), 3.7f, 3.75f));
        var zoneLines = lines.Where(l => l.kind == DebugKind.Trigger).ToList();
        Assert.NotEmpty(zoneLines);
        Assert.All(zoneLines, l => Assert.Equal(2f, Vector3.Distance(new Vector3(0, 3, 0), l.a), 3));
        // The crate's box has 12 edges, and its body makes them Kinematic instead of Static.
        Assert.Equal(12, lines.Count(l => l.kind == DebugKind.Kinematic));
    }
}
