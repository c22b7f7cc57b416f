/*
 * Loads a scene from YAML text, runs it with a physics world, and checks through the bodies and
 * queries that the values in the text arrived. Each object in the text exists for one of the
 * checks at the end: mass and capsule shape, mesh, trigger flag, and layers.
 */
namespace Hollowmere.Tests.PhysicsLayer;

public class SceneFileTests
{
    const string Yaml = """
        - name: Ground
          layer: Ground
          position: [0, -0.5, 0]
          components:
            - type: BoxCollider
              size: [20, 1, 20]
        - name: Ramp
          position: [5, 0, 0]
          components:
            - type: MeshCollider
              vertices: [[-1, 0, -1], [1, 0, -1], [1, 0, 1], [-1, 0, 1]]
              indices: [0, 2, 1, 0, 3, 2]
        - name: Crate
          position: [0, 2, 0]
          components:
            - type: Rigidbody
              mass: 4
              freezeRotation: true
            - type: CapsuleCollider
              radius: 0.3
              height: 1.2
              center: [0, 0.6, 0]
        - name: Exit
          layer: Triggers
          position: [0, 1, 8]
          components:
            - type: SphereCollider
              isTrigger: true
              radius: 1.5
        """;

    [Fact]
    public void Scene_file_sets_bodies_colliders_and_layers_by_their_field_names()
    {
        TestContent.EnsureUsed();
        Log.ToConsole = false;
        var engine = new Engine();
        engine.AddSystem(new PhysicsWorld());
        var scene = new Scene("physics", -1);
        foreach (var root in SceneFiles.LoadFromText(Yaml, "physics.yaml")) scene.roots.Add(root);
        engine.StartScene(scene);
        // 120 frames of 0.02 s give the crate 2.4 s to fall its 2 m and come to rest.
        for (int i = 0; i < 120; i++) engine.RunFrame(0.02f);

        var crate = scene.Find("Crate")!.GetComponent<Rigidbody>()!;
        Assert.Equal(4f, crate.mass);
        // The capsule's bottom (centre 0.6 up, 0.6 half-height) rests on the ground's top at 0.
        Assert.Equal(0f, crate.Transform.Position.Y, 1);
        // Ramp names no layer in the text, so finding it through this mask shows that it landed on
        // Default.
        Assert.True(Physics.Raycast(new Vector3(5, 1, 0.5f), -Vector3.UnitY, out var h, 2f, Layers.Mask("Default")));
        Assert.Equal("Ramp", h.Collider!.Object.Name);
        // The point is 1 m from Exit's centre at z = 8, inside its 1.5 m radius. The same check
        // without Collide must fail, which shows that isTrigger was read.
        Assert.True(Physics.CheckSphere(new Vector3(0, 1, 7), 0.1f, Layers.Mask("Triggers"), QueryTriggers.Collide));
        Assert.False(Physics.CheckSphere(new Vector3(0, 1, 7), 0.1f, Layers.Mask("Triggers")));
        Assert.True(Physics.CheckSphere(Vector3.Zero, 0.1f, Layers.Mask("Ground")));
    }
}
