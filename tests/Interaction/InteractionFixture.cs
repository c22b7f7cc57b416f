namespace Hollowmere.Tests.Interaction;

/// <summary>Test scenes of interactive objects: YAML beside the test, run on the game's systems.</summary>
static class InteractionFixture
{
    /// <summary>Starts <paramref name="yaml"/> on an engine of its own: every content loader registered, an empty log.</summary>
    public static TestScene Start(string yaml)
    {
        Log.ToConsole = false;
        return TestScene.Start(yaml, "interaction-test.yaml");
    }

    /// <summary>
    /// YAML of an interactive object: a box collider of <paramref name="size"/>, the component (with
    /// <paramref name="fields"/>, lines of its own), and an outline whose hidden shell is a plain child, unless
    /// <paramref name="shell"/> is false.
    /// </summary>
    public static string Interactive(string name, Vector3 position, string component, float size = 0.5f, bool shell = true,
        string fields = "")
    {
        var outline = shell
            ? $"\n    - type: Outline\n      outlineObject: {name}/Outline\n  children:\n    - name: Outline\n      active: false"
            : "";
        return $@"
- name: {name}
  tag: Interactive
  position: [{position.X}, {position.Y}, {position.Z}]
  components:
    - type: BoxCollider
      size: [{size}, {size}, {size}]
    - type: {component}{fields}{outline}
";
    }
}
