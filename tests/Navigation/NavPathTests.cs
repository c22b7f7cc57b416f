namespace Hollowmere.Tests.Navigation;

public class NavPathTests
{
    readonly List<Vector3> corners = new();

    [Fact]
    public void Path_around_a_wall_reaches_the_destination_and_keeps_the_agent_radius_off_the_wall()
    {
        // Wall from the floor's edge at z = 0 up to z = 15: the only way is round its far end.
        var mesh = NavMesh.Bake(NavLevels.Floor().Wall(9.5f, 0, 10.5f, 15), NavLevels.Settings());
        var from = new Vector3(5, 0, 5);
        var to = new Vector3(15, 0, 5);

        Assert.True(mesh.FindPath(from, to, corners));

        Assert.Equal(from, corners[0]);
        Assert.True(NavLevels.Flat(to, corners[^1]) < 1e-3f, $"ends at {corners[^1]}");
        Assert.False(NavLevels.Touches(corners, 9.5f, 0, 10.5f, 15, 0.2f), "path cuts into the wall's clearance");
        // Round the end of the wall by the radius: 2 x |(5,5)-(9.1,15.4)| + 1.8 = 24.2 m.
        float length = NavLevels.Length(corners);
        Assert.InRange(length, 23.6f, 25.0f);
        Assert.True(corners.Count <= 5, $"{corners.Count} corners: the funnel left kinks");
    }

    [Fact]
    public void Open_floor_gives_a_straight_path_across_many_regions()
    {
        var mesh = NavMesh.Bake(NavLevels.Floor(60), NavLevels.Settings());
        Assert.True(mesh.RegionCount > 4);

        Assert.True(mesh.FindPath(new Vector3(2, 0, 3), new Vector3(57, 0, 51), corners));

        Assert.Equal(2, corners.Count);
        Assert.Equal(new Vector3(57, 0, 51), corners[1]);
    }

    [Fact]
    public void Path_threads_a_slalom_of_walls()
    {
        var g = NavLevels.Floor(30)
            .Wall(6, 0, 7, 22)
            .Wall(13, 8, 14, 30)
            .Wall(20, 0, 21, 22);
        var mesh = NavMesh.Bake(g, NavLevels.Settings());

        Assert.True(mesh.FindPath(new Vector3(2, 0, 2), new Vector3(28, 0, 28), corners));

        Assert.False(NavLevels.Touches(corners, 6, 0, 7, 22, 0.2f));
        Assert.False(NavLevels.Touches(corners, 13, 8, 14, 30, 0.2f));
        Assert.False(NavLevels.Touches(corners, 20, 0, 21, 22, 0.2f));
        // Every point of every leg is on walkable ground (within half a cell: legs may graze a boundary cell's outer half).
        for (int i = 1; i < corners.Count; i++)
            for (int k = 0; k <= 100; k++)
            {
                var p = Vector3.Lerp(corners[i - 1], corners[i], k / 100f);
                Assert.True(mesh.NearestPoint(p, out var on) && NavLevels.Flat(p, on) < 0.13f, $"leg {i} leaves the mesh at {p}");
            }
    }

    public static TheoryData<string, Vector3, Vector3, float> Unreachable => new()
    {
        // name, destination, expected end of path, tolerance
        // Walled-in room (inner 4 x 4 around (15,15), walls 0.5 thick), goal nearer its -z wall: the nearest
        // outside point is past that wall plus the radius.
        { "walled in", new Vector3(15, 0, 14), new Vector3(15, 0, 12.5f - 0.4f), 0.2f },
        // Inside a wall block: the ground beside it.
        { "inside a wall", new Vector3(5, 1, 12.5f), new Vector3(5, 0, 12 - 0.4f), 0.2f },
        // Off the floor entirely.
        { "beyond the edge", new Vector3(-10, 0, 5), new Vector3(0.4f, 0, 5), 0.2f },
        // On top of a 2 m crate: reachable ground is the floor beside it.
        { "on a tall crate", new Vector3(4.5f, 2, 5.5f), new Vector3(4 - 0.4f, 0, 5.5f), 0.2f },
    };

    [Theory]
    [MemberData(nameof(Unreachable))]
    public void Unreachable_destination_plans_to_the_nearest_reachable_point(string name, Vector3 to, Vector3 expected, float tolerance)
    {
        var g = NavLevels.Floor()
            .Wall(12.5f, 12.5f, 17.5f, 13f).Wall(12.5f, 17f, 17.5f, 17.5f)
            .Wall(12.5f, 13f, 13f, 17f).Wall(17f, 13f, 17.5f, 17f)
            .Wall(3, 12, 7, 14)
            .AddBox(new Vector3(4, 0, 4), new Vector3(6, 2, 7), walkable: true);
        var mesh = NavMesh.Bake(g, NavLevels.Settings());

        bool reached = mesh.FindPath(new Vector3(2, 0, 2), to, corners);

        Assert.False(reached, name);
        Assert.True(Vector3.Distance(corners[^1], expected) <= tolerance, $"{name}: ends at {corners[^1]}, expected near {expected}");
    }

    public static TheoryData<string, NavGeometry, bool> Passages => new()
    {
        // A full-width wall at x = 10..11 with one way through it; start and goal on opposite sides.
        { "doorway 1.4 m", Divided(gap: 1.4f), true },
        { "slit 0.6 m, narrower than the agent", Divided(gap: 0.6f), false },
        { "doorway under a 2.4 m lintel", Divided(gap: 1.4f).AddBox(new Vector3(10, 2.4f, 9), new Vector3(11, 3, 11), false), true },
        { "doorway under a 1.2 m beam", Divided(gap: 1.4f).AddBox(new Vector3(10, 1.2f, 9), new Vector3(11, 3, 11), false), false },
        { "0.2 m sill in the doorway", Divided(gap: 1.4f).AddBox(new Vector3(10, 0, 9), new Vector3(11, 0.2f, 11), true), true },
        { "0.5 m sill in the doorway", Divided(gap: 1.4f).AddBox(new Vector3(10, 0, 9), new Vector3(11, 0.5f, 11), true), false },
        { "low blocking crate in the doorway", Divided(gap: 1.4f).AddBox(new Vector3(10, 0, 9), new Vector3(11, 0.2f, 11), false), false },
    };

    static NavGeometry Divided(float gap)
    {
        float half = gap * 0.5f;
        return NavLevels.Floor().Wall(10, 0, 11, 10 - half).Wall(10, 10 + half, 11, 20);
    }

    [Theory]
    [MemberData(nameof(Passages))]
    public void Passage_through_a_dividing_wall_follows_size_step_and_clearance_limits(string name, NavGeometry level, bool passable)
    {
        var mesh = NavMesh.Bake(level, NavLevels.Settings());

        bool reached = mesh.FindPath(new Vector3(3, 0, 10), new Vector3(17, 0, 10), corners);

        Assert.True(passable == reached, $"{name}: reached {reached}, path ends at {corners[^1]}");
        if (!passable) Assert.True(corners[^1].X < 10, $"{name}: path leaves the start side");
    }

    [Theory]
    [InlineData("stairs of 0.2 m", 0.2f, true)]
    [InlineData("stairs of 0.28 m", 0.28f, true)]
    [InlineData("stairs of 0.4 m", 0.4f, false)]
    public void Stairs_are_climbed_only_when_each_step_is_within_the_step_height(string name, float rise, bool passable)
    {
        // Five steps up along +x, 0.5 m deep, onto a landing; the goal is on the landing.
        var g = NavLevels.Floor();
        for (int i = 1; i <= 5; i++)
            g.AddBox(new Vector3(5 + i * 0.5f, 0, 5), new Vector3(5 + i * 0.5f + 0.5f, i * rise, 9), walkable: true);
        g.AddBox(new Vector3(8, 0, 5), new Vector3(12, 5 * rise, 9), walkable: true);
        var mesh = NavMesh.Bake(g, NavLevels.Settings());
        var goal = new Vector3(10, 5 * rise, 7);

        bool reached = mesh.FindPath(new Vector3(2, 0, 7), goal, corners);

        Assert.True(passable == reached, $"{name}: reached {reached}, ends at {corners[^1]}");
        if (passable) Assert.True(Vector3.Distance(goal, corners[^1]) < 0.05f);
    }

    [Theory]
    [InlineData(25f, 45f, true)]
    [InlineData(40f, 45f, true)]
    [InlineData(50f, 45f, false)]
    [InlineData(25f, 20f, false)]
    public void Ramp_is_walkable_only_up_to_the_slope_limit(float degrees, float maxSlope, bool passable)
    {
        // A ramp 3 m wide up to a 1.5 m high platform; the platform's walls are not walkable.
        float h = 1.5f, length = h / MathF.Tan(degrees * MathF.PI / 180f);
        var g = NavLevels.Floor(30).Ramp(5, 5, length, 3, h)
            .AddFloor(5 + length, 5, 5 + length + 5, 8, h)
            .AddBox(new Vector3(5 + length, 0, 5), new Vector3(5 + length + 5, h - 0.01f, 8), walkable: false);
        var settings = NavLevels.Settings();
        settings.maxSlope = maxSlope;
        var mesh = NavMesh.Bake(g, settings);
        var goal = new Vector3(5 + length + 3, h, 6.5f);

        bool reached = mesh.FindPath(new Vector3(2, 0, 6.5f), goal, corners);

        Assert.True(passable == reached, $"{degrees} deg ramp, limit {maxSlope}: reached {reached}, ends at {corners[^1]}");
    }
}
