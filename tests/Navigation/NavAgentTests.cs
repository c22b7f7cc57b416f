/*
 * Drives NavAgent through simulated frames on small levels and checks where it goes, how fast, and
 * what it reports about its path. A test builds a level with NavLevels, puts it in a NavWorld,
 * adds an agent and sets its destination. Nothing moves until frames are run, so values are read
 * after Run, or inside the RunUntil condition where they must hold along the way. Several tests
 * change a setting in mid-walk and do not set the destination again, which shows that the agent
 * keeps it.
 */
namespace Hollowmere.Tests.Navigation;

public class NavAgentTests
{
    /// <summary>
    /// The wall runs from the floor's edge at z = 0 to z = 15 on a 20 m floor, so the only way past
    /// it is the gap between z = 15 and 20.
    /// </summary>
    static NavGeometry WallLevel() => NavLevels.Floor().Wall(9.5f, 0, 10.5f, 15);

    [Fact]
    public void Agent_walks_round_a_wall_to_its_destination_on_the_ground_facing_its_motion()
    {
        var world = new NavWorld(WallLevel());
        var agent = world.Agent(new Vector3(5, 0, 5));
        var goal = new Vector3(15, 0, 5);
        agent.SetDestination(goal);
        float closest = float.MaxValue;
        bool faced = false;

        bool arrived = world.RunUntil(() =>
        {
            var p = agent.Transform.Position;
            Assert.Equal(0f, p.Y, 3);
            // Distance to the wall's footprint.
            float dx = MathF.Max(0, MathF.Max(9.5f - p.X, p.X - 10.5f)), dz = MathF.Max(0, p.Z - 15);
            // An axis adds nothing while the agent is within the wall's span on it. At (8, 5) dx
            // is 1.5 and dz is 0, giving 1.5; at (11.5, 16) both are 1, giving about 1.41.
            closest = MathF.Min(closest, MathF.Sqrt(dx * dx + dz * dz));
            var v = agent.Velocity;
            // The speed limit comes first because a velocity near zero has no useful direction and
            // cannot be normalised. A dot product above 0.95 means within about 18 degrees.
            if (v.Length() > 1f && Vector3.Dot(agent.Transform.Forward, Vector3.Normalize(v)) > 0.95f) faced = true;
            return Vector3.Distance(agent.Transform.Position, goal) < 0.05f;
        }, maxSeconds: 15);

        Assert.True(arrived, $"agent at {agent.Transform.Position}");
        Assert.True(closest > 0.2f, $"came within {closest} m of the wall");
        Assert.True(faced, "never faced its direction of motion");
        // Arrival was judged at 5 cm, so a few more frames are run before the tighter final
        // checks.
        world.Run(0.1f);
        Assert.True(Vector3.Distance(agent.Transform.Position, goal) < 0.01f);
        Assert.False(agent.HasPath);
        Assert.True(agent.RemainingDistance < 0.01f);
        Assert.True(agent.Velocity.Length() < 0.01f);
    }

    [Fact]
    public void Agent_halts_at_the_stopping_distance_and_reads_it_as_the_distance_left()
    {
        var world = new NavWorld(NavLevels.Floor());
        var agent = world.Agent(new Vector3(2, 0, 10));
        agent.stoppingDistance = 2f;
        agent.SetDestination(new Vector3(18, 0, 10));

        world.Run(8f);

        // The goal at x = 18 less the stopping distance of 2 gives 16. RemainingDistance still
        // reads 2 although the path has been dropped.
        Assert.Equal(16f, agent.Transform.Position.X, 1);
        Assert.False(agent.HasPath);
        Assert.Equal(2f, agent.RemainingDistance, 1);
        Assert.Equal(Vector3.Zero, agent.Velocity);
    }

    [Fact]
    public void Agent_walks_up_a_ramp_on_its_surface()
    {
        // 20 degree ramp 8 m long onto a 2.9 m platform.
        float tan = MathF.Tan(20f * MathF.PI / 180f), top = 8 * tan;
        // The box's top is level with the ramp's upper end at x = 13, so the walkable surface goes
        // on without a step.
        var level = NavLevels.Floor(30).Ramp(5, 5, 8, 4, top).AddBox(new Vector3(13, 0, 5), new Vector3(18, top, 9), walkable: true);
        var world = new NavWorld(level);
        var agent = world.Agent(new Vector3(2, 0, 7));
        agent.SetDestination(new Vector3(16, top, 7));

        bool arrived = world.RunUntil(() =>
        {
            var p = agent.Transform.Position;
            // The expected height is 0 before the ramp, the platform's height after it and linear
            // between: at x = 9 it is 4 * 0.364, about 1.46. It is checked on each frame, so
            // cutting through the ramp or floating above it fails at once.
            float ground = p.X <= 5 ? 0 : p.X >= 13 ? top : (p.X - 5) * tan;
            Assert.True(MathF.Abs(p.Y - ground) < 0.08f, $"at {p}, ground {ground}");
            return Vector3.Distance(p, new Vector3(16, top, 7)) < 0.05f;
        }, maxSeconds: 10);

        Assert.True(arrived, $"agent at {agent.Transform.Position}");
    }

    [Fact]
    public void Agent_keeps_to_its_speed_and_reads_the_distance_left()
    {
        var world = new NavWorld(NavLevels.Floor());
        var agent = world.Agent(new Vector3(2, 0, 10));
        agent.speed = 2f;
        agent.SetDestination(new Vector3(18, 0, 10));
        // Half a second lets the agent plan and get up to speed before its distance is measured.
        world.Run(0.5f);
        Assert.True(agent.HasPath);
        Assert.True(agent.PathComplete);

        var before = agent.Transform.Position;
        world.Run(1f);
        float moved = Vector3.Distance(before, agent.Transform.Position);

        Assert.InRange(moved, 1.9f, 2.01f);
        // The walk is straight along x, so the distance left is simply the difference in x.
        Assert.Equal(18 - agent.Transform.Position.X, agent.RemainingDistance, 2);

        // Gameplay code adds to the speed of a walking agent.
        agent.speed += 2f;
        // One second is left for the agent to reach the new speed. Even so it covers at most about
        // 1 + 2 + 4 + 4 = 11 m of the 16 m, so it does not arrive while being measured.
        world.Run(1f);
        before = agent.Transform.Position;
        world.Run(1f);
        Assert.InRange(Vector3.Distance(before, agent.Transform.Position), 3.9f, 4.01f);
    }

    [Fact]
    public void Stopped_agent_holds_its_place_and_resumes_when_released()
    {
        var world = new NavWorld(NavLevels.Floor());
        var agent = world.Agent(new Vector3(2, 0, 10));
        agent.SetDestination(new Vector3(18, 0, 10));
        world.Run(0.5f);
        agent.isStopped = true;
        // Read with no frame run since the stop, so any sliding to a halt would fail the exact
        // comparison below.
        var held = agent.Transform.Position;

        world.Run(2f);

        Assert.Equal(held, agent.Transform.Position);
        Assert.Equal(Vector3.Zero, agent.Velocity);

        agent.isStopped = false;
        Assert.True(world.RunUntil(() => Vector3.Distance(agent.Transform.Position, new Vector3(18, 0, 10)) < 0.05f, 10));
    }

    [Fact]
    public void Disabled_agent_neither_plans_nor_moves()
    {
        var world = new NavWorld(NavLevels.Floor());
        var agent = world.Agent(new Vector3(2, 0, 10));
        world.Run(0.1f);
        // The destination is set while the agent is disabled. It is not lost: enabling the agent
        // later is enough to make it walk there.
        agent.Enabled = false;
        agent.SetDestination(new Vector3(18, 0, 10));

        world.Run(2f);

        Assert.Equal(new Vector3(2, 0, 10), agent.Transform.Position);
        Assert.False(agent.HasPath);
        Assert.Equal(Vector3.Zero, agent.Velocity);

        agent.Enabled = true;
        Assert.True(world.RunUntil(() => agent.Transform.Position.X > 17.9f, 10));
    }

    [Fact]
    public void Walled_in_destination_brings_the_agent_to_the_nearest_reachable_point()
    {
        // Room with inner 4 x 4 m around (15, 15); the goal sits 1 m from its -z wall.
        var level = NavLevels.Floor()
            .Wall(12.5f, 12.5f, 17.5f, 13f).Wall(12.5f, 17f, 17.5f, 17.5f)
            .Wall(12.5f, 13f, 13f, 17f).Wall(17f, 13f, 17.5f, 17f);
        var world = new NavWorld(level);
        var agent = world.Agent(new Vector3(15, 0, 3));
        agent.SetDestination(new Vector3(15, 0, 14));

        world.Run(8f);

        Assert.False(agent.PathComplete);
        var p = agent.Transform.Position;
        // The room's outer face is at z = 12.5, and 12.1 is 0.4 m short of it, the agentRadius in
        // NavLevels.Settings.
        Assert.True(Vector3.Distance(p, new Vector3(15, 0, 12.1f)) < 0.2f, $"stopped at {p}");
    }

    [Fact]
    public void Agent_follows_a_drifting_destination_without_losing_the_path()
    {
        var world = new NavWorld(WallLevel());
        var agent = world.Agent(new Vector3(5, 0, 5));
        var goal = new Vector3(15, 0, 5);
        // The target walks slowly along +z while the agent chases it round the wall.
        bool caught = world.RunUntil(() =>
        {
            // The goal moves 1 cm each time the condition is tested and stops at z = 12, so it
            // stays beside the wall. SetDestination is called just as often and must not keep the
            // agent from advancing.
            goal.Z = MathF.Min(goal.Z + 0.01f, 12f);
            agent.SetDestination(goal);
            return Vector3.Distance(agent.Transform.Position, goal) < 0.1f;
        }, maxSeconds: 20);

        Assert.True(caught, $"agent at {agent.Transform.Position}, goal {goal}");
        Assert.True(agent.Transform.Position.X > 10.5f);
    }

    [Fact]
    public void Agents_sent_to_one_spot_keep_apart()
    {
        var world = new NavWorld(NavLevels.Floor());
        var agents = new List<NavAgent>();
        for (int i = 0; i < 5; i++)
        {
            // Starts are 1.2 m apart, which leaves 0.4 m between neighbours of radius 0.4, so none
            // overlap at the outset.
            var a = world.Agent(new Vector3(3 + i * 1.2f, 0, 3), "agent" + i);
            a.radius = 0.4f;
            a.SetDestination(new Vector3(10, 0, 12));
            agents.Add(a);
        }
        float closest = float.MaxValue;

        for (int frame = 0; frame < 8 * 60; frame++)
        {
            // Frames are run by hand so that every pair is measured after each one; a check at the
            // end alone would miss a brief overlap.
            world.Engine.RunFrame(NavWorld.Frame);
            for (int i = 0; i < agents.Count; i++)
                for (int j = i + 1; j < agents.Count; j++)
                    closest = MathF.Min(closest, NavLevels.Flat(agents[i].Transform.Position, agents[j].Transform.Position));
        }

        // Two radii make 0.8 m, so 0.75 tolerates 5 cm of overlap. The agents cannot all stand on
        // the goal, hence the 2 m allowed below.
        Assert.True(closest >= 0.75f, $"two agents came within {closest} m (radii 0.4)");
        foreach (var a in agents)
            Assert.True(Vector3.Distance(a.Transform.Position, new Vector3(10, 0, 12)) < 2f, $"{a.Object.Name} at {a.Transform.Position}");
    }

    [Fact]
    public void Warp_moves_onto_the_mesh_and_plans_again_from_there()
    {
        var world = new NavWorld(WallLevel());
        var agent = world.Agent(new Vector3(5, 0, 5));
        agent.SetDestination(new Vector3(15, 0, 5));
        world.Run(0.5f);

        // The point is 3 m above the floor; Warp keeps x and z and brings y down to the mesh.
        Assert.True(agent.Warp(new Vector3(14, 3, 10)));
        Assert.Equal(new Vector3(14, 0, 10), agent.Transform.Position);

        world.Run(0.1f);
        Assert.True(agent.HasPath);
        // From (14, 10) to (15, 5) is the root of 26, about 5.099 m. The limit of 5.1 therefore
        // accepts only the direct line from the new place, not what was left of the old route
        // round the wall.
        Assert.True(agent.RemainingDistance < 5.1f, $"remaining {agent.RemainingDistance}");
    }
}
