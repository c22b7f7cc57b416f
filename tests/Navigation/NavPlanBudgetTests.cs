namespace Hollowmere.Tests.Navigation;

/// <summary>Full path plans are budgeted per frame, so a crowd that all wants a path at once never spikes one frame.</summary>
public class NavPlanBudgetTests
{
    [Fact]
    public void A_crowd_sent_off_at_once_is_planned_a_few_a_frame_and_every_agent_gets_its_turn()
    {
        var world = new NavWorld(NavLevels.Floor());
        world.Nav.maxPlansPerFrame = 4;
        var agents = new List<NavAgent>();
        for (int i = 0; i < 18; i++)
        {
            var a = world.Agent(new Vector3(2 + (i % 6) * 1.5f, 0, 2 + (i / 6) * 1.5f), "agent" + i);
            a.SetDestination(new Vector3(14, 0, 16));
            agents.Add(a);
        }

        var perFrame = new List<int>();
        int framesToAll = -1;
        for (int frame = 1; frame <= 10; frame++)
        {
            world.Engine.RunFrame(NavWorld.Frame);
            perFrame.Add(world.Nav.PlansLastFrame);
            if (framesToAll < 0 && agents.All(a => a.HasPath)) framesToAll = frame;
        }

        Assert.All(perFrame, n => Assert.InRange(n, 0, 4));
        Assert.Equal(5, framesToAll);              // 18 plans at 4 a frame
        Assert.True(world.RunUntil(() => agents.All(a => Vector3.Distance(a.Transform.Position, new Vector3(14, 0, 16)) < 3f), 20),
            "the crowd did not arrive");
    }

    [Fact]
    public void Agents_that_keep_wanting_plans_over_the_budget_take_turns_and_none_starves()
    {
        var world = new NavWorld(NavLevels.Floor());
        world.Nav.maxPlansPerFrame = 1;
        var agents = new List<NavAgent>();
        for (int i = 0; i < 10; i++) agents.Add(world.Agent(new Vector3(2 + i, 0, 2), "agent" + i));
        world.Engine.RunFrame(NavWorld.Frame);     // all find the ground
        for (int frame = 0; frame < 200; frame++)
        {
            // Destinations that jump across the floor every frame: each agent wants a full plan whenever allowed.
            var goal = frame % 2 == 0 ? new Vector3(16, 0, 16) : new Vector3(3, 0, 16);
            foreach (var a in agents) a.SetDestination(goal);
            world.Engine.RunFrame(NavWorld.Frame);
            Assert.InRange(world.Nav.PlansLastFrame, 0, 1);
        }
        var counts = agents.Select(a => a.PlanCount).ToArray();
        Assert.True(counts.Min() >= 18 && counts.Max() - counts.Min() <= 2, "plans per agent: " + string.Join(", ", counts));
    }
}
