/*
 * Gives SceneLint a small temporary game in which one input action's text id is present in Russian
 * but not in English. Because exactly one problem is allowed, the test also shows that the ids of
 * InputNames and ControlsPage count as used.
 */
namespace Hollowmere.Tests.Localization;

/// <summary>The content check of the controls page's texts: the names of the input map's actions and of the inputs,
/// and the page's own lines, in both languages.</summary>
public class ControlsTextTests
{
    /// <summary>
    /// Writes each id as its own text, so no entry is empty. The ids must be distinct, because XML
    /// forbids a repeated attribute.
    /// </summary>
    static string Texts(IEnumerable<string> ids) =>
        "<text " + string.Join(" ", ids.Select(id => $"{id}=\"{id}\"")) + " />";

    [Fact]
    public void An_action_name_missing_from_a_language_is_reported_at_the_maps_line_and_the_inputs_names_count_as_used()
    {
        var page = new ControlsPage();
        var shared = InputNames.TextIds().Concat(page.TextIds().Select(t => t.Id)).Append("bind_run").ToList();
        using var content = TestContent.UseTemporary(
            ("scenes/build.yaml", "scenes: [Only]\n"),
            ("scenes/Only.yaml", """
                - name: Canvas
                  components:
                    - type: Canvas
                  children:
                    - name: Run
                    - name: Jump
                    - name: Page
                      components:
                        - type: ControlsPage
                          rowTemplate: Row
                          rows: Canvas/Page
                """),
            ("templates/Row.yaml", "name: Row\n"),
            ("input.yaml", "actions:\n  run: {text: bind_run, key: LeftShift, press: Run}\n  jump: {text: bind_jump, key: Space, press: Jump}\n"),
            ("resources/Text/Ru.xml", Texts(shared.Append("bind_jump"))),
            ("resources/Text/Eng.xml", Texts(shared)));

        var problems = SceneLint.CheckAll(content.Folder, new LocalizationCheck());

        // Only bind_jump differs between the two files. Its entry stands on the third line of
        // input.yaml, after "actions:" and "run".
        var problem = Assert.Single(problems);
        Assert.Contains("input.yaml:3: field \"actions\", entry \"jump\": text id \"bind_jump\" is missing from", problem);
        Assert.Contains("Eng.xml", problem);
    }
}
