/*
 * Checks that ContentFilesLint.CheckButtons reports the names in an input map that no scene can
 * satisfy. The tests parse a small map and the shared Level scene from text, pass both to the
 * check, and compare the whole problem string, so file name, line number, field and wording are
 * fixed here. The line numbers come from the position in the inline YAML, so adding a line to a
 * map changes the expected text.
 */
namespace Hollowmere.Tests.Content;

/// <summary>The content check's rule for the input map: each element it names is an interface element (under a
/// canvas) of some scene, found by name or by a path ending, as the desktop controls find it.</summary>
public class InputMapCheckTests
{
    /// <summary>
    /// TouchField, HUD and Jump sit below the object with the Canvas, while Run sits below World,
    /// which has none. That contrast is what the Run row of the theory relies on.
    /// </summary>
    const string Level = """
        - name: Interface
          components:
            - type: Canvas
          children:
            - name: TouchField
            - name: HUD
              children:
                - name: Jump
        - name: World
          children:
            - name: Run
        """;

    [Theory]
    [InlineData("Jump", true)]
    [InlineData("HUD/Jump", true)]
    [InlineData("Interface/HUD/Jump", true)]
    [InlineData("UD/Jump", false)]
    [InlineData("Run", false)] // an object of that name outside any canvas is not an element
    [InlineData("Jmup", false)]
    public void A_button_is_reported_at_its_line_when_no_scene_has_its_element(string target, bool found)
    {
        // The target stands on the third line of this text, hence "input.yaml:3" below. The look
        // area exists in Level, so it adds no problem of its own.
        var map = InputMap.Parse($"lookArea: TouchField\nbuttons:\n  Space: {target}\n", "input.yaml");
        var roots = SceneFiles.LoadFromText(Level, "Level.yaml");

        var problems = ContentFilesLint.CheckButtons(map, new[] { ("Level", roots) });

        if (found) Assert.Empty(problems);
        else Assert.Equal($"input.yaml:3: field \"buttons\": no scene of the build list has an interface element \"{target}\"", Assert.Single(problems));
    }

    [Fact]
    public void A_look_area_that_no_scene_has_is_reported_and_an_empty_build_list_checks_nothing()
    {
        var map = InputMap.Parse("capture: { inLevels: true }\nlookArea: LookField\n", "input.yaml");
        var roots = SceneFiles.LoadFromText(Level, "Level.yaml");

        Assert.Equal("input.yaml:2: field \"lookArea\": no scene of the build list has an interface element \"LookField\"",
            Assert.Single(ContentFilesLint.CheckButtons(map, new[] { ("Level", roots) })));
        Assert.Empty(ContentFilesLint.CheckButtons(map, Array.Empty<(string, IReadOnlyList<SceneObject>)>()));
    }

    [Fact]
    public void An_action_pressing_an_element_no_scene_has_is_reported_at_the_actions_line()
    {
        var map = InputMap.Parse("lookArea: TouchField\nactions:\n  jump: {text: bind_jump, key: Space, press: Jump}\n  use: {text: bind_use, key: E, press: [Jump, Jmup]}\n", "input.yaml");
        var roots = SceneFiles.LoadFromText(Level, "Level.yaml");

        Assert.Equal("input.yaml:4: field \"actions\", entry \"use\": no scene of the build list has an interface element \"Jmup\"",
            Assert.Single(ContentFilesLint.CheckButtons(map, new[] { ("Level", roots) })));
    }
}
