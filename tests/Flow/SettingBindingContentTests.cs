/*
 * Puts each broken component list into a scene of one object and expects the start to throw a
 * ContentException. The cases cover a missing Slider or Toggle, a missing key, a reversed range, a
 * fallback outside the range or the listed values, and unequal counts of toggles and values.
 */
namespace Hollowmere.Tests.Flow;

/// <summary>What a setting control needs of its content: a scene that breaks it does not load, and says where.</summary>
public class SettingBindingContentTests
{
    [Theory]
    [InlineData("- type: SettingSlider\n    key: opt.fov\n    min: 60\n    max: 100\n    fallback: 60",
        "component SettingSlider: needs a Slider on its own object")]
    [InlineData("- type: Slider\n  - type: SettingSlider\n    key: opt.fov\n    min: 60\n    max: 100\n    fallback: 50",
        "field \"fallback\": must lie in 60..100")]
    [InlineData("- type: Slider\n  - type: SettingSlider\n    key: opt.fov\n    min: 100\n    max: 60\n    fallback: 60",
        "field \"max\": must be above min")]
    [InlineData("- type: Slider\n  - type: SettingSlider\n    min: 0\n    max: 1\n    fallback: 1",
        "field \"key\": required")]
    [InlineData("- type: SettingToggle\n    key: opt.vsync", "component SettingToggle: needs a Toggle on its own object")]
    [InlineData("- type: Toggle\n  - type: SettingChoice\n    key: opt.window\n    toggles: [Row]\n    values: [0, 1]",
        "field \"values\": gives 2 values for 1 toggles")]
    [InlineData("- type: Toggle\n  - type: SettingChoice\n    key: opt.window\n    toggles: [Row]\n    values: [1]\n    fallback: 0",
        "field \"fallback\": is none of the values")]
    public void A_setting_control_with_broken_content_does_not_load_and_names_the_fault(string components, string problem)
    {
        // The two blanks set the case's first component beside UiRect in the list; its later lines
        // bring their own indent, two for a component and four for a field.
        var yaml = "objects:\n- name: Row\n  components:\n  - type: UiRect\n  " + components + "\n";
        var e = Assert.Throws<ContentException>(() => TestScene.Start(yaml, "settings.yaml"));
        // File, object and fault must stand together in one problem, not spread over several.
        Assert.Contains(e.Problems, p => p.Contains("settings.yaml") && p.Contains("object \"Row\"") && p.Contains(problem));
    }
}
