/*
 * Checks how the text of a scene file becomes component fields, object settings, references and
 * resources. Scenes are inline YAML started through TestScene, and the results are read back from
 * ProbeValues, ProbeLinks and the scene objects. The resource test calls SceneFiles.LoadFromText
 * instead and looks at the returned roots without starting a scene. Numbers are compared exactly,
 * apart from rotations and the world position that depends on one, which get a tolerance.
 */
namespace Hollowmere.Tests.SceneFileTests;

public class ValueBindingTests
{
    /// <summary>
    /// A quaternion and its negative describe the same rotation, so the sign of the dot product is
    /// dropped. For unit quaternions the limit of 0.99999 allows a difference of about half a
    /// degree.
    /// </summary>
    static void AssertNear(Quaternion expected, Quaternion actual) =>
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 0.99999f, $"expected {expected}, got {actual}");

    [Fact]
    public void Every_value_kind_binds_to_its_field()
    {
        // The value of big is beyond the int range, so it has to be read as a long. The label is
        // quoted because a colon and space would otherwise start a mapping, and the tint because #
        // would start a comment.
        var host = TestScene.Start("""
            - name: Thing
              components:
                - type: ProbeValues
                  count: -3
                  big: 9000000000
                  speed: 2.25
                  precise: 0.125
                  flag: true
                  label: "Hello: world"
                  mood: Terrified
                  offset: [1, 2]
                  point: [1, -2, 3.5]
                  plane: [0, 1, 0, -4]
                  turn: [0, 90, 0]
                  tint: "#FF800040"
                  steps: [1, 2, 3]
                  weights: [0.5, 1.5]
                  route: [[0, 0, 0], [1, 0, 2]]
                  names: [a, "b c"]
                  hidden: 9
            """);
        var v = host.Get<ProbeValues>("Thing");
        Assert.Equal(-3, v.count);
        Assert.Equal(9000000000L, v.big);
        Assert.Equal(2.25f, v.speed);
        Assert.Equal(0.125, v.precise);
        Assert.True(v.flag);
        Assert.Equal("Hello: world", v.label);
        Assert.Equal(ProbeValues.Mood.Terrified, v.mood);
        Assert.Equal(new Vector2(1, 2), v.offset);
        Assert.Equal(new Vector3(1, -2, 3.5f), v.point);
        Assert.Equal(new Vector4(0, 1, 0, -4), v.plane);
        // The file gives a turn as three angles in degrees, which must become the same quaternion
        // as MathEx.Euler makes.
        AssertNear(MathEx.Euler(0, 90, 0), v.turn);
        // Hex pairs are red, green, blue, alpha, each divided by 255: 80 is 128 and 40 is 64.
        Assert.Equal(new Color(1, 128 / 255f, 0, 64 / 255f), v.tint);
        Assert.Equal(new[] { 1, 2, 3 }, v.steps);
        Assert.Equal(new[] { 0.5f, 1.5f }, v.weights);
        Assert.Equal(new[] { Vector3.Zero, new Vector3(1, 0, 2) }, v.route);
        Assert.Equal(new[] { "a", "b c" }, v.names);
        Assert.Equal(9f, v.Hidden);
    }

    /// <summary>
    /// Enums may be given by number, and colours by hex, name or list, with alpha 1 when it is left
    /// out. The rows with ~ expect an empty string and an empty array: a null label would not equal
    /// "", and Join would throw on a null array.
    /// </summary>
    [Theory]
    [InlineData("mood: 1", "Uneasy")]
    [InlineData("mood: 7", "Terrified")]
    [InlineData("tint: \"#00FF00\"", "(0, 1, 0, 1)")]
    [InlineData("tint: Red", "(1, 0, 0, 1)")]
    [InlineData("tint: [0.5, 0.25, 0]", "(0.5, 0.25, 0, 1)")]
    [InlineData("tint: [0.5, 0.25, 0, 0.5]", "(0.5, 0.25, 0, 0.5)")]
    [InlineData("speed: 3", "3")]
    [InlineData("label: ~", "")]
    [InlineData("steps: []", "")]
    [InlineData("steps: ~", "")]
    public void Alternative_spellings_of_a_value(string line, string expected)
    {
        // The key before the colon decides which field is read back.
        var field = line[..line.IndexOf(':')];
        var host = TestScene.Start($"""
            - name: Thing
              components:
                - type: ProbeValues
                  {line}
            """);
        var v = host.Get<ProbeValues>("Thing");
        // Each field used in the rows needs an arm here; a row for another field throws until it
        // gets one. Speed is formatted culture-free so that a decimal comma can't change the
        // result.
        string actual = field switch
        {
            "mood" => v.mood.ToString(),
            "tint" => v.tint.ToString(),
            "speed" => v.speed.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "label" => v.label,
            "steps" => string.Join(",", v.steps),
            _ => throw new ArgumentException(field),
        };
        Assert.Equal(expected, actual);
    }

    [Fact]
    public void Fields_the_file_does_not_give_keep_their_defaults_from_the_code()
    {
        var host = TestScene.Start("""
            - name: Thing
              components:
                - type: ProbeValues
                  count: 1
            """);
        var v = host.Get<ProbeValues>("Thing");
        Assert.Equal(1, v.count);
        // These values come from ProbeValues itself and must be changed here when its defaults
        // change. The empty steps must be an array, as Assert.Empty rejects null.
        Assert.Equal(1.5f, v.speed);
        Assert.Equal("default", v.label);
        Assert.Equal(Color.White, v.tint);
        Assert.Equal(2f, v.Hidden);
        Assert.Empty(v.steps);
    }

    [Fact]
    public void Object_keys_set_name_tag_layer_activity_and_local_placement()
    {
        var host = TestScene.Start("""
            - name: Parent
              tag: soldier
              layer: Player
              position: [1, 2, 3]
              rotation: [0, 90, 0]
              scale: [2, 2, 2]
              children:
                - name: Child
                  layer: 12
                  active: false
                  position: [0, 0, 1]
            """);
        var parent = host.Find("Parent");
        var child = host.Find("Parent/Child");
        Assert.Equal("soldier", parent.Tag);
        Assert.Equal(Layers.IndexOf("Player"), parent.Layer);
        // A layer can be a name, as on the parent, or a plain index. The child takes over neither
        // the parent's layer nor its tag, so the tag falls back to "Untagged".
        Assert.Equal(12, child.Layer);
        Assert.Equal("Untagged", child.Tag);
        Assert.False(child.ActiveSelf);
        // Switching off the child leaves the parent active.
        Assert.True(parent.ActiveInHierarchy);
        Assert.Equal(new Vector3(1, 2, 3), parent.Transform.LocalPosition);
        Assert.Equal(new Vector3(2, 2, 2), parent.Transform.LocalScale);
        AssertNear(MathEx.Euler(0, 90, 0), parent.Transform.LocalRotation);
        // Forward of a parent turned right by 90 degrees and scaled 2: one unit ahead lands 2 m along +X.
        var world = child.Transform.Position;
        // Turned and scaled, the child's (0, 0, 1) becomes (2, 0, 0), and adding the parent's (1,
        // 2, 3) gives (3, 2, 3). The tolerance absorbs rounding from the rotation.
        Assert.True(Vector3.Distance(new Vector3(3, 2, 3), world) < 1e-4f, world.ToString());
    }

    [Fact]
    public void Behaviour_can_start_disabled()
    {
        var host = TestScene.Start("""
            - name: Thing
              components:
                - type: ProbeValues
                  enabled: false
            """);
        Assert.False(host.Get<ProbeValues>("Thing").Enabled);
        // The object itself is left active, so this is false only because of the component's own
        // switch.
        Assert.False(host.Get<ProbeValues>("Thing").IsActiveAndEnabled);
    }

    [Fact]
    public void References_reach_objects_transforms_and_components_anywhere_in_the_file_by_id_or_path()
    {
        // The field's type decides what a reference yields: the same path Holder/Slot gives a
        // transform for place, a ProbeValues for values and a ProbeTarget in targets. Linker
        // stands first, so its references can't be resolved until the whole file has been read.
        var host = TestScene.Start("""
            - name: Linker
              components:
                - type: ProbeLinks
                  other: later                 # an id given further down
                  place: Holder/Slot           # a path, as a transform
                  values: Holder/Slot          # the first ProbeValues there
                  group: [later, Holder, ~]
                  targets: [Holder, Holder/Slot]
            - name: Holder
              components:
                - type: ProbeTarget
              children:
                - name: Slot
                  components:
                    - type: ProbeValues
                      count: 1
                    - type: ProbeValues
                      count: 2
                    - type: ProbeTarget
            - name: Far
              id: later
            """);
        var links = host.Get<ProbeLinks>("Linker");
        var slot = host.Find("Holder/Slot");
        Assert.Same(host.Find("Far"), links.other);
        Assert.Same(slot.Transform, links.place);
        Assert.Same(slot.GetComponent<ProbeValues>(), links.values);
        // Slot has two ProbeValues; count 1 shows that the first in file order was taken.
        Assert.Equal(1, links.values!.count);
        // The ~ entry stays as a null in its place and is not dropped, so the list keeps three
        // entries.
        Assert.Equal(new SceneObject?[] { host.Find("Far"), host.Find("Holder"), null }, links.group);
        Assert.Equal(new[] { host.Get<ProbeTarget>("Holder"), slot.GetComponent<ProbeTarget>() }, links.targets);
    }

    [Fact]
    public void A_resource_field_loads_by_path_through_resources()
    {
        using var content = TestContent.UseTemporary(("resources/Text/Note.txt", "under the floor"));
        TextAsset.RegisterLoaders();
        var roots = SceneFiles.LoadFromText("""
            - name: Thing
              components:
                - type: ProbeValues
                  text: Text\Note
            """, "resource.yaml");
        var text = roots[0].GetComponent<ProbeValues>()!.text;
        Assert.NotNull(text);
        Assert.Equal("under the floor", text.Text);
        // The field holds the instance Resources itself hands out. The file wrote the path with a
        // backslash, so both separators lead to the same entry.
        Assert.Same(Resources.Load<TextAsset>("Text/Note"), text);
    }
}
