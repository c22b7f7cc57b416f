/*
 * Starts a scene of box colliders and checks the navigation mesh baked from them, first by walking
 * an agent round a wall and then by asking the mesh for paths directly.
 */
namespace Hollowmere.Tests.Navigation;

public class ColliderGeometryTests
{
    /// <summary>
    /// The floor's top lies at y = 0. The wall covers x -4 to 4 on a floor reaching 10 m each way,
    /// so there is a way round both ends. The trigger covers x 5 to 7 over the floor's whole depth.
    /// </summary>
    const string Level = """
        objects:
          - name: Floor
            layer: Ground
            position: [0, -0.5, 0]
            components:
              - type: BoxCollider
                size: [20, 1, 20]
          - name: Wall
            position: [0, 1, 0]
            components:
              - type: BoxCollider
                size: [8, 2, 0.5]
          - name: Trigger
            position: [6, 1, 0]
            components:
              - type: BoxCollider
                isTrigger: true
                size: [2, 2, 20]
          - name: Walker
            position: [0, 0, -4]
            components:
              - type: NavAgent
                speed: 3
        """;

    [Fact]
    public void Static_colliders_bake_into_ground_and_walls_and_triggers_do_not_block()
    {
        var host = TestScene.Start(Level);
        var nav = host.Engine.GetSystem<NavigationSystem>()!;
        var agent = host.Get<NavAgent>("Walker");
        Assert.True(nav.Mesh.CellCount > 0, "nothing baked");
        agent.SetDestination(new Vector3(0, 0, 4));
        host.RunUntil(() => Vector3.Distance(agent.Transform.Position, new Vector3(0, 0, 4)) < 0.3f, maxFrames: 900);

        var corners = new List<Vector3>();
        Assert.True(nav.Mesh.FindPath(new Vector3(0, 0, -4), new Vector3(0, 0, 4), corners));
        Assert.True(corners.Count > 2, "the wall should bend the path");
        // The trigger column at x = 6 is open ground, so a path straight through it exists.
        corners.Clear();
        // Two corners are just the start and the end, so nothing bent this path.
        Assert.True(nav.Mesh.FindPath(new Vector3(6, 0, -4), new Vector3(6, 0, 4), corners));
        Assert.Equal(2, corners.Count);
    }
}
