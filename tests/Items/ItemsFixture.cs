using IRL;

namespace Hollowmere.Tests.Items;

/// <summary>
/// Test scenes of items, tools and actions, used as the player uses them: an eye with the interaction ray at the
/// origin turns to an object, the ray selects it in a frame, and the use button's call hands the press on.
/// </summary>
static class ItemsFixture
{
    /// <summary>The eye with its ray and the player body with both flags records; the scene's own objects follow.</summary>
    public const string Player = @"
- name: Eye
  components:
    - type: InteractionRay
      maxDistance: 2
- name: Body
  tag: soldier
  components:
    - type: inventorynew
    - type: inventory
";

    public static TestScene Start(string yaml)
    {
        ContentSetup.RegisterLoaders(TestContent.Root);
        Log.ToConsole = false;
        Log.Clear();
        Physics.QueriesHitTriggers = false;
        return TestScene.Start(Player + yaml, "items-test.yaml");
    }

    /// <summary>Turns the eye to <paramref name="path"/>, lets the ray select it and presses use.</summary>
    public static void Use(this TestScene s, string path)
    {
        var target = s.Find(path);
        var eye = s.Find("Eye").Transform;
        var to = target.Transform.Position - eye.Position;
        float yaw = MathF.Atan2(to.X, to.Z) * 180f / MathF.PI;
        float pitch = -MathF.Atan2(to.Y, MathF.Sqrt(to.X * to.X + to.Z * to.Z)) * 180f / MathF.PI;
        eye.LocalEulerAngles = new Vector3(pitch, yaw, 0);
        s.Step();
        var ray = s.Get<InteractionRay>("Eye");
        Assert.True(ray.lastInteractive != null && ray.lastInteractive.Object == target,
            $"the ray selected {ray.lastInteractive?.Object.Path ?? "nothing"}, not {path}");
        ray.OnInteractionButtonClick();
    }

    /// <summary>YAML of a usable box at <paramref name="position"/> with <paramref name="component"/> and its field lines.</summary>
    public static string Usable(string name, Vector3 position, string component, string fields, string extra = "", bool active = true) => $@"
- name: {name}
  tag: Interactive
  active: {(active ? "true" : "false")}
  position: [{position.X}, {position.Y}, {position.Z}]
  components:
    - type: BoxCollider
      size: [0.3, 0.3, 0.3]
    - type: {component}{fields}{extra}
";

    /// <summary>YAML of plain objects, each given as a name, hidden unless listed as shown.</summary>
    public static string Objects(string[] hidden, string[]? shown = null)
    {
        var sb = new System.Text.StringBuilder();
        foreach (var n in hidden) sb.Append($"\n- name: {n}\n  active: false");
        foreach (var n in shown ?? Array.Empty<string>()) sb.Append($"\n- name: {n}");
        return sb.Append('\n').ToString();
    }

    public static inventory Older(this TestScene s) => s.Get<inventory>("Body");

    public static inventorynew Current(this TestScene s) => s.Get<inventorynew>("Body");
}
