namespace Hollowmere.Tests.Navigation;

/// <summary>Doors in a level's navigation: a walker paths through the doorway, waits at a shut leaf, passes an open one.</summary>
public class NavDoorTests
{
    // A 6 by 6 m room (x -3..3, z 10..16) whose only way in is a 1.4 m doorway in the south wall, with a door
    // leaf hinged at its west post; a walker 6 m south of the doorway is sent into the middle of the room.
    const string Room = """
        - name: Floor
          position: [0, -0.5, 8]
          components:
            - { type: BoxCollider, size: [30, 1, 30] }
        - name: SouthWest
          position: [-1.85, 1.5, 10]
          components: [ { type: BoxCollider, size: [2.3, 3, 0.2] } ]
        - name: SouthEast
          position: [1.85, 1.5, 10]
          components: [ { type: BoxCollider, size: [2.3, 3, 0.2] } ]
        - name: North
          position: [0, 1.5, 16]
          components: [ { type: BoxCollider, size: [6.2, 3, 0.2] } ]
        - name: West
          position: [-3, 1.5, 13]
          components: [ { type: BoxCollider, size: [0.2, 3, 6] } ]
        - name: East
          position: [3, 1.5, 13]
          components: [ { type: BoxCollider, size: [0.2, 3, 6] } ]
        - name: Door
          position: [-0.7, 0, 10]
          components:
            - { type: Animator, controller: Animation/Door }
            - { type: BoxCollider, center: [0.7, 1.05, 0], size: [1.4, 2.1, 0.08] }
        - name: Walker
          position: [0, 0, 4]
          components:
            - { type: NavAgent, speed: 2.5, radius: 0.35 }
        """;

    static (TestScene Host, NavAgent Agent, Animator Door) Start()
    {
        Log.ToConsole = false;
        ContentSetup.RegisterLoaders(TestContent.Root);
        var host = TestScene.Start(Room, "room.yaml");
        var agent = host.Get<NavAgent>("Walker");
        agent.SetDestination(new Vector3(0, 0, 13));
        return (host, agent, host.Get<Animator>("Door"));
    }

    [Fact]
    public void A_shut_door_holds_the_walker_at_the_doorway_without_jitter_and_an_open_one_lets_it_in()
    {
        var (host, agent, door) = Start();
        var walker = agent.Transform;
        host.Step(6 * 60);
        Assert.InRange(walker.Position.Z, 8.8f, 9.9f);          // came to the doorway, stopped before the leaf
        Assert.InRange(walker.Position.X, -0.7f, 0.7f);
        var held = walker.Position;
        host.Step(60);
        Assert.True(Vector3.Distance(held, walker.Position) < 0.002f, $"moved from {held} to {walker.Position} while held");

        door.SetBool("opened", true);
        int frames = host.RunUntil(() => walker.Position.Z > 12.5f, maxFrames: 8 * 60);
        Assert.True(frames > 30, "walked in before the leaf had swung out of the way");
    }

    [Fact]
    public void The_leaf_is_not_baked_into_the_mesh_so_the_path_goes_through_the_doorway()
    {
        var (host, agent, _) = Start();
        host.Step();
        Assert.True(agent.PathComplete, "the path should reach the room through the doorway");
        var nav = host.Engine.GetSystem<NavigationSystem>()!;
        Assert.Single(nav.Obstacles);
    }
}
