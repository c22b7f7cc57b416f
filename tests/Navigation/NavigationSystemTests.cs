/*
 * Runs a whole engine to check the navigation system's memory use, its answer to bad settings, its
 * bake at scene start and the effect of an agent's tuning on its walk. The walking tests bake a
 * level, call SetDestination, run frames and then read the agent. Where bytes are counted, setup
 * must come before the first reading, because the count takes in everything this thread allocates
 * until the second.
 */
namespace Hollowmere.Tests.Navigation;

public class NavigationSystemTests
{
    [Fact]
    public void Chasing_agents_allocate_nothing_per_frame_once_warm()
    {
        var world = new NavWorld(NavLevels.Floor(30).Wall(9.5f, 0, 10.5f, 20));
        var agents = new NavAgent[4];
        for (int i = 0; i < agents.Length; i++) agents[i] = world.Agent(new Vector3(3 + i, 0, 3), "agent" + i);
        var target = new Vector3(20, 0, 5);
        void Frame(int f)
        {
            // A target that keeps moving: small drifts and, now and then, a jump.
            target = new Vector3(20 + MathF.Sin(f * 0.05f) * 3, 0, 5 + (f / 90 % 3) * 6);
            foreach (var a in agents) a.SetDestination(target);
            world.Engine.RunFrame(NavWorld.Frame);
        }
        // These 300 frames take the target through its three rows (z = 5, 11 and 17, changing
        // every 90 frames) and its full drift in x, so the counted frames ask for nothing new in
        // kind.
        for (int f = 0; f < 300; f++) Frame(f);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int f = 300; f < 600; f++) Frame(f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }

    [Fact]
    public void The_first_walker_to_plan_a_winding_path_after_the_mesh_is_installed_allocates_nothing()
    {
        // A zigzag of walls: the path has many corners and crosses many regions.
        var level = NavLevels.Floor(40);
        // Even walls leave a gap at z = 34 to 40, odd ones at z = 0 to 6, so each wall after the
        // first forces a crossing of at least 28 m. Five crossings make 140 m, against about 51 m
        // in a straight line, hence the 100 m checked below.
        for (int i = 0; i < 6; i++)
            level = i % 2 == 0 ? level.Wall(4 + i * 6, 0, 5 + i * 6, 34) : level.Wall(4 + i * 6, 6, 5 + i * 6, 40);
        var world = new NavWorld(level);
        var agent = world.Agent(new Vector3(1, 0, 37));
        // No destination is set yet, so the first plan falls inside the count.
        world.Run(0.1f);

        long before = GC.GetAllocatedBytesForCurrentThread();
        agent.SetDestination(new Vector3(39, 0, 3));
        world.Run(0.5f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(agent.HasPath, "no path through the zigzag");
        Assert.True(agent.RemainingDistance > 100, $"{agent.RemainingDistance} m left: not the zigzag");
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void Bad_settings_log_an_error_and_leave_agents_standing()
    {
        var world = new NavWorld(NavLevels.Floor());
        var agent = world.Agent(new Vector3(2, 0, 2));
        Log.Clear();
        world.Nav.settings = NavLevels.Settings();
        world.Nav.settings.cellSize = -1;

        world.Nav.Bake(NavLevels.Floor());
        agent.SetDestination(new Vector3(10, 0, 10));
        world.Run(1f);

        // The NavWorld constructor had baked a good mesh, so an empty one shows that the failed
        // bake replaced it.
        Assert.True(world.Nav.Mesh.IsEmpty);
        Assert.Contains(Log.Lines(), l => l.Level == Log.Level.Error && l.Text.Contains("cellSize"));
        Assert.Equal(new Vector3(2, 0, 2), agent.Transform.Position);
        Assert.False(agent.HasPath);
    }

    [Fact]
    public void A_new_scene_bakes_what_the_collector_gathers_and_agents_replan_on_it()
    {
        Log.ToConsole = false;
        var engine = new Engine();
        var nav = NavigationSystem.Of(engine);
        nav.settings = NavLevels.Settings();
        // Set before a scene starts, since nothing here calls Bake by hand.
        nav.CollectGeometry = (scene, into) =>
        {
            into.AddFloor(0, 0, 20, 20, 0);
            if (scene.Name == "walled") into.AddBox(new Vector3(9.5f, 0, 0), new Vector3(10.5f, 3, 20), false);
        };
        engine.StartScene(new Scene("open", -1));
        Assert.True(nav.AreConnectedAcross());

        engine.StartScene(new Scene("walled", -1));

        Assert.False(nav.AreConnectedAcross());
        Assert.Same(nav, NavigationSystem.Of(engine));
    }
}

static class NavigationSystemChecks
{
    public static bool AreConnectedAcross(this NavigationSystem nav) =>
        nav.Mesh.AreConnected(new Vector3(3, 0, 10), new Vector3(17, 0, 10));
}

public class NavAgentSceneFileTests
{
    [Fact]
    public void Agent_tuning_from_a_scene_file_drives_its_walk()
    {
        Log.ToConsole = false;
        var host = TestScene.Start("""
            - name: Creature
              position: [2, 0, 10]
              components:
                - type: NavAgent
                  speed: 2
                  acceleration: 100
                  stoppingDistance: 1
                  radius: 0.3
            """);
        var agent = host.Find("Creature").GetComponent<NavAgent>()!;
        var nav = NavigationSystem.Of(host.Engine);
        nav.settings = NavLevels.Settings();
        nav.Bake(NavLevels.Floor());
        agent.SetDestination(new Vector3(18, 0, 10));

        host.Step(60);

        Assert.Equal(2f, agent.speed);
        // From x = 2, 60 steps at 2 m/s lead to x = 4; an acceleration of 100 needs only 0.02 s to
        // reach that speed.
        Assert.InRange(agent.Transform.Position.X, 3.9f, 4.05f);
        host.RunUntil(() => !agent.HasPath, maxFrames: 600);
        // The goal at 18 less the stopping distance of 1.
        Assert.Equal(17f, agent.Transform.Position.X, 2);
    }
}
