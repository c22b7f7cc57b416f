/*
 * Guards the keys that the loader takes for itself inside a component entry. One test walks the
 * engine's and the game's assemblies by reflection and gathers fields that would clash, and the
 * other loads lights to show that their kind is set through lightType, since type already names
 * the component.
 */
namespace Hollowmere.Tests.SceneFileTests;

/// <summary>Component fields that a scene file could never set because the loader reads their key itself.</summary>
public class ReservedKeyTests
{
    [Fact]
    public void No_component_of_the_engine_or_the_game_has_a_field_named_type_or_enabled()
    {
        var hidden = new List<string>();
        foreach (var assembly in new[] { typeof(Component).Assembly, typeof(ShowroomRig).Assembly })
            foreach (var t in assembly.GetTypes())
            {
                if (t.IsAbstract || !typeof(Component).IsAssignableFrom(t)) continue;
                // And binds before or, so "type" is refused on every component but "enabled" only
                // on a Behaviour; a plain Component may have a field called enabled.
                foreach (var name in SceneFieldTable.For(t).Names)
                    if (name == "type" || name == "enabled" && typeof(Behaviour).IsAssignableFrom(t)) hidden.Add($"{t.Name}.{name}");
            }
        // Names are gathered first, so one failure lists all the clashes.
        Assert.Empty(hidden);
    }

    [Fact]
    public void A_scene_file_makes_spot_and_directional_lights()
    {
        TestContent.EnsureUsed();
        var roots = SceneFiles.LoadFromText("""
            - name: Torch
              components:
                - type: Light
                  lightType: Spot
                  spotAngle: 40
            - name: Moon
              components:
                - {type: Light, lightType: Directional}
            """, "lights.yaml");
        Assert.Equal(LightType.Spot, roots[0].GetComponent<Light>()!.lightType);
        Assert.Equal(40f, roots[0].GetComponent<Light>()!.spotAngle);
        Assert.Equal(LightType.Directional, roots[1].GetComponent<Light>()!.lightType);
    }
}
