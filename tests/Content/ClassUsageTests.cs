using Hollowmere.Tools;
using Xunit.Abstractions;

namespace Hollowmere.Tests.Content;

/// <summary>Every component class of the game is used by some scene of the build list (its own objects, the
/// templates it places or names, or that its code copies), and docs/classes-by-scene.md lists them as they stand.</summary>
public class ClassUsageTests(ITestOutputHelper output)
{
    /// <summary>Tools for level authors, that no finished level needs to hold.</summary>
    static readonly Dictionary<string, string> AuthorTools = new()
    {
        ["CameraFreeflight"] = "a free-flying camera an author puts in a level to look round it while building",
        ["Interactive"] = "the base of every usable object; on its own an outlined shape that does nothing, for trying a selection",
        ["MobKill"] = "a marker with no behaviour that an author may put on a creature to tell it apart",
    };

    /// <summary>Video handlers that nothing registers with the advertising system: they never receive an event,
    /// so one placed in a level would show and do nothing. The handlers that do act (revive, hints, the start-up)
    /// are placed.</summary>
    static readonly Dictionary<string, string> NeverCalled = new()
    {
        ["Battarey"] = "would refill the clock's battery after a video",
        ["AddPodskazka"] = "would show a hint after a video",
        ["AddPokaz"] = "a video offer that grants nothing",
        ["MobAdsRewarded"] = "would log the reward of a video",
    };

    [Fact]
    public void Every_game_component_class_is_used_by_a_scene_of_the_build_list()
    {
        var table = ClassUsage.Table(TestContent.Root);
        TestContent.Use();
        foreach (var (name, scenes) in table) output.WriteLine($"{name} → {(scenes.Count == 0 ? "(none)" : string.Join(", ", scenes))}");
        Assert.Contains("Controller", table.Keys);
        Assert.Contains("Village", table["Controller"]);
        // Found through a template the scene names (the death body) and one its code copies (the loading screen).
        Assert.Contains("BossArena", table["LoadingScreen"]);
        var unused = new List<string>();
        foreach (var (name, scenes) in table)
            if (scenes.Count == 0 && !AuthorTools.ContainsKey(name) && !NeverCalled.ContainsKey(name)) unused.Add(name);
        Assert.True(unused.Count == 0, $"component classes no scene of the build list uses: {string.Join(", ", unused)}");
        foreach (var name in AuthorTools.Keys.Concat(NeverCalled.Keys))
            Assert.True(table.ContainsKey(name), $"{name} is listed here but is no game component class");
    }

    [Fact]
    public void The_stored_table_of_classes_by_scene_is_up_to_date()
    {
        var text = ClassUsage.Markdown(ClassUsage.Table(TestContent.Root));
        TestContent.Use();
        var file = Path.Combine(Path.GetDirectoryName(TestContent.Root)!, ClassUsage.DocFile);
        Assert.True(File.Exists(file) && File.ReadAllText(file) == text,
            $"{ClassUsage.DocFile} is not up to date: run dotnet run --project tools/class-usage");
    }
}
