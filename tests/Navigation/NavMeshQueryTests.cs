/*
 * Bakes small levels into a NavMesh and checks its answers: ground height, paths, rays, nearest
 * points and outline lines, then the refusal of bad settings and the replies of an empty mesh.
 * Each test bakes its own mesh, queries it without an engine and compares the result with numbers
 * worked out from the level's dimensions. FindPath replaces the contents of the shared corners
 * list, so assertions on a path must come before the next call.
 */
namespace Hollowmere.Tests.Navigation;

public class NavMeshQueryTests
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the list is shared only by the calls
    /// inside one test.
    /// </summary>
    readonly List<Vector3> corners = new();

    // A 3 m high, 4 m wide walkable bridge along x over the floor, reached by nothing: both levels keep their cells.
    static NavMesh BridgeLevel() => NavMesh.Bake(
        NavLevels.Floor().AddBox(new Vector3(2, 3f, 8), new Vector3(18, 3.2f, 12), walkable: true), NavLevels.Settings());

    [Theory]
    [InlineData(0.5f, 0f)]   // standing under the bridge
    [InlineData(1.0f, 0f)]   // a body's centre above the floor
    [InlineData(3.3f, 3.2f)] // standing on the bridge
    [InlineData(6f, 3.2f)]   // high above: the top surface
    public void Height_under_a_bridge_depends_on_the_height_asked_from(float askY, float expected)
    {
        // The column at (10, 10) crosses the bridge's footprint, x 2..18 and z 8..12, and so holds
        // two surfaces, 0 and 3.2. Only askY picks between them.
        var mesh = BridgeLevel();

        Assert.True(mesh.SampleHeight(new Vector3(10, askY, 10), out float h));
        Assert.Equal(expected, h, 3);
    }

    [Fact]
    public void Paths_under_and_on_a_bridge_keep_to_their_own_level()
    {
        var mesh = BridgeLevel();

        // The straight line passes under the bridge at z 8..12, where a mix-up of levels could
        // show as a corner at 3.2.
        Assert.True(mesh.FindPath(new Vector3(10, 0, 2), new Vector3(10, 0, 18), corners));
        Assert.All(corners, c => Assert.Equal(0f, c.Y, 3));

        Assert.True(mesh.FindPath(new Vector3(4, 3.2f, 10), new Vector3(16, 3.2f, 10), corners));
        Assert.All(corners, c => Assert.Equal(3.2f, c.Y, 3));

        // The bridge is not reachable from the floor.
        Assert.False(mesh.FindPath(new Vector3(10, 0, 2), new Vector3(10, 3.2f, 10), corners));
        // A failed FindPath still leaves a path to a reachable point near the goal, so the last
        // corner tells which level it ended on.
        Assert.Equal(0f, corners[^1].Y, 3);
    }

    [Fact]
    public void Height_on_a_ramp_follows_its_surface()
    {
        // 20 degree ramp along +x from x = 5, 3 m wide.
        float tan = MathF.Tan(20f * MathF.PI / 180f);
        var mesh = NavMesh.Bake(NavLevels.Floor().Ramp(5, 5, 8, 4, 8 * tan), NavLevels.Settings());

        // Samples stay inside the ramp's x 5..13 and are asked from y = 5, above its 2.91 m top.
        // At x = 6.3 the expected height is 1.3 * 0.364 = 0.47.
        for (float x = 6.3f; x < 12.5f; x += 0.7f)
        {
            Assert.True(mesh.SampleHeight(new Vector3(x, 5, 7), out float h));
            Assert.Equal((x - 5) * tan, h, 2);
        }
    }

    [Fact]
    public void Raycast_stops_before_a_wall_and_passes_in_the_open()
    {
        var mesh = NavMesh.Bake(NavLevels.Floor().Wall(9.5f, 0, 10.5f, 15), NavLevels.Settings());

        // True means blocked. The hit lies 0.24 to 0.6 m short of the wall's face at 9.5, because
        // the mesh ends before the wall by the agent's radius.
        Assert.True(mesh.Raycast(new Vector3(5, 0, 5), new Vector3(15, 0, 5), out var hit));
        Assert.InRange(hit.X, 8.9f, 9.26f);
        Assert.Equal(5f, hit.Z, 3);

        // The wall ends at z = 15 and this ray crosses x = 10 at z = 17.5, so nothing blocks it
        // and hit is the ray's own end.
        Assert.False(mesh.Raycast(new Vector3(5, 0, 17), new Vector3(15, 0, 18), out hit));
        Assert.Equal(new Vector3(15, 0, 18), hit);
    }

    [Fact]
    public void Nearest_point_keeps_the_agent_radius_from_walls_and_snaps_to_the_ground()
    {
        var mesh = NavMesh.Bake(NavLevels.Floor().Wall(9.5f, 0, 10.5f, 15), NavLevels.Settings());

        // The point is inside the wall, 0.2 m from the face at 9.5 and 0.8 m from the one at 10.5,
        // so it must come out on the low x side with z unchanged.
        Assert.True(mesh.NearestPoint(new Vector3(9.7f, 1, 5), out var p));
        Assert.Equal(0f, p.Y, 3);
        Assert.InRange(9.5f - p.X, 0.33f, 0.45f);
        Assert.Equal(5f, p.Z, 3);

        Assert.True(mesh.NearestPoint(new Vector3(3, 0.9f, 4), out p));
        Assert.Equal(new Vector3(3, 0, 4), p);
    }

    [Fact]
    public void Debug_lines_outline_the_regions_on_the_ground_and_stay_off_the_wall()
    {
        var mesh = NavMesh.Bake(NavLevels.Floor().Wall(9.5f, 0, 10.5f, 15), NavLevels.Settings());
        var lines = new List<(Vector3 a, Vector3 b)>();

        mesh.DebugLines(lines);

        Assert.Equal(4 * mesh.RegionCount, lines.Count);
        foreach (var (a, b) in lines)
        {
            Assert.Equal(0.05f, a.Y, 3);
            // An edge can span the wall with both ends off it, so the midpoint is tested: 9.1 to
            // 10.9 would give 10.
            var mid = (a + b) * 0.5f;
            Assert.False(mid.X > 9.5f && mid.X < 10.5f && mid.Z < 15f, $"line {a}-{b} on the wall");
        }
    }

    [Fact]
    public void Path_queries_allocate_nothing_once_warm()
    {
        var mesh = NavMesh.Bake(NavLevels.Floor(40).Wall(9.5f, 0, 10.5f, 30).Wall(20, 10, 21, 40), NavLevels.Settings());
        var from = new Vector3(3, 0, 3);
        // Warm-up uses the same twenty destinations as the measured loop, so buffers that grow on
        // demand, corners included, have reached their size before counting starts.
        for (int i = 0; i < 20; i++) mesh.FindPath(from, new Vector3(35, 0, 5 + i), corners);

        // The counter covers this thread alone, so tests running in parallel don't disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++)
        {
            mesh.FindPath(from, new Vector3(35, 0, 5 + i % 20), corners);
            mesh.NearestPoint(new Vector3(i % 40, 1, 7), out _);
            mesh.Raycast(from, new Vector3(i % 40, 0, 30), out _);
            mesh.SampleHeight(new Vector3(5, 1, i % 40), out _);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }

    /// <summary>
    /// Each name must be that of the spoiled setting, since the test looks for it in the message.
    /// NaN fails every ordered comparison, so a plain "&lt;= 0" check would let it through.
    /// </summary>
    public static TheoryData<string, Action<NavSettings>> BadSettings => new()
    {
        { "cellSize", s => s.cellSize = 0 },
        { "agentRadius", s => s.agentRadius = -1 },
        { "agentHeight", s => s.agentHeight = float.NaN },
        { "maxStepHeight", s => s.maxStepHeight = 5 },
        { "maxSlope", s => s.maxSlope = 90 },
    };

    [Theory]
    [MemberData(nameof(BadSettings))]
    public void Unusable_settings_are_refused_naming_the_setting(string name, Action<NavSettings> spoil)
    {
        var settings = NavLevels.Settings();
        spoil(settings);

        var e = Assert.Throws<ArgumentException>(() => NavMesh.Bake(NavLevels.Floor(), settings));
        Assert.Contains(name, e.Message);
    }

    [Fact]
    public void Empty_or_broken_input_bakes_an_empty_mesh_that_answers_every_query()
    {
        // One triangle has a NaN corner and the other no area. Neither gives ground, and Bake must
        // return a mesh rather than throw.
        var g = new NavGeometry()
            .AddTriangle(new Vector3(float.NaN, 0, 0), new Vector3(1, 0, 0), new Vector3(0, 0, 1), walkable: true)
            .AddTriangle(Vector3.Zero, Vector3.Zero, Vector3.Zero, walkable: true);
        var mesh = NavMesh.Bake(g, NavLevels.Settings());

        Assert.True(mesh.IsEmpty);
        Assert.False(mesh.FindPath(Vector3.Zero, Vector3.One, corners));
        // With no ground there is no fallback path either, so a caller can't count on a last
        // corner here.
        Assert.Empty(corners);
        Assert.False(mesh.NearestPoint(Vector3.One, out _));
        Assert.False(mesh.SampleHeight(Vector3.One, out _));
        // On an empty mesh a ray counts as blocked, not as free.
        Assert.True(mesh.Raycast(Vector3.Zero, Vector3.One, out _));
    }
}
