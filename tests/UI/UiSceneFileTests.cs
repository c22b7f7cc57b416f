/*
 * Checks that interface components written in a YAML scene come up with the values they were given
 * and answer to input. The embedded text is parsed into root objects, which go into a scene run by
 * an engine with an input and an interface system. After one frame the test reads back layout and
 * fields, then taps a button and looks for the effect on another object.
 */
namespace Hollowmere.Tests.UI;

public class UiSceneFileTests
{
    /// <summary>
    /// Objects point at one another by path from the root, such as Canvas/Sound, so renaming one
    /// here also means changing the onClick target, the joystick's handle or the lookups in the
    /// test.
    /// </summary>
    const string Yaml = """
        - name: Canvas
          components:
            - type: Canvas
              referenceResolution: [1000, 500]
          children:
            - name: Gauge
              components:
                - type: UiRect
                  anchorMin: [0, 0]
                  anchorMax: [1, 0]
                  pivot: [0.5, 0]
                  sizeDelta: [-20, 40]
                - type: Image
                  color: "#FF000080"
                  imageType: Filled
                  fillMethod: Radial360
                  fillAmount: 0.25
                  raycastTarget: false
            - name: Play
              components:
                - type: UiRect
                  anchoredPosition: [0, 100]
                  sizeDelta: [200, 80]
                - type: Image
                - type: Button
                  pressedColor: [0.5, 0.5, 0.5, 1]
                  onClick:
                    - {target: Canvas/Sound, component: Toggle, call: SetIsOnWithoutNotify, arg: true}
            - name: Sound
              components:
                - type: UiRect
                  anchoredPosition: [0, -100]
                - type: Image
                - type: Toggle
                  isOn: false
            - name: Level
              components:
                - type: UiRect
                - type: InputField
                  text: "12"
                  contentType: IntegerNumber
                  characterLimit: 3
            - name: Sens
              components:
                - type: UiRect
                - type: Slider
                  minValue: 0.5
                  maxValue: 5
                  value: 2
                  wholeNumbers: false
            - name: Stick
              components:
                - type: UiRect
                - type: Joystick
                  axisOptions: Horizontal
                  deadZone: 0.1
                  handle: Canvas/Stick/Handle
              children:
                - name: Handle
                  components:
                    - type: UiRect
        """;

    [Fact]
    public void Interface_components_load_from_a_scene_file_and_work()
    {
        TestContent.EnsureUsed();
        Log.ToConsole = false;
        var roots = SceneFiles.LoadFromText(Yaml, "ui.yaml");
        var engine = new Engine();
        var input = new InputSystem();
        // The same size as the canvas's referenceResolution, so the rectangles and touch points
        // below can be written in the YAML's own units.
        var ui = new UiSystem { ScreenSize = new Vector2(1000, 500) };
        engine.AddSystem(input);
        engine.AddSystem(ui);
        var scene = new Scene("ui", -1);
        foreach (var r in roots) scene.roots.Add(r);
        engine.StartScene(scene);
        engine.RunFrame(1 / 60f);

        var gauge = scene.Find("Canvas/Gauge")!.GetComponent<Image>()!;
        // The anchors span the full width and sizeDelta takes 20 off it: 1000 - 20 = 980, with 10
        // left on each side. The pivot at the bottom stands the 40 of height on y = 0.
        Assert.Equal(new ScreenRect(10, 0, 980, 40), gauge.ScreenRect);
        // The last two hex digits are the alpha: 80 is 128 of 255.
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), gauge.color);
        Assert.Equal(Image.FillMethod.Radial360, gauge.fillMethod);
        Assert.True(gauge.IsFilled);
        Assert.Equal("12", scene.Find("Canvas/Level")!.GetComponent<InputField>()!.Text);
        Assert.Equal(2f, scene.Find("Canvas/Sens")!.GetComponent<Slider>()!.Value);
        var stick = scene.Find("Canvas/Stick")!.GetComponent<Joystick>()!;
        Assert.Same(scene.Find("Canvas/Stick/Handle")!.GetComponent<UiRect>(), stick.handle);

        var sound = scene.Find("Canvas/Sound")!.GetComponent<Toggle>()!;
        // Seen off first, so that the true at the end must come from the tap.
        Assert.False(sound.IsOn);
        // The tap lands on Play, not on Sound: half the canvas height plus Play's offset is 250 +
        // 100 = 350, with y counted upwards. Sound can then go on only through Play's onClick
        // entry.
        input.Feed(InputEvent.TouchDown(0, new Vector2(500, 350)));
        input.Feed(InputEvent.TouchUp(0, new Vector2(500, 350)));
        engine.RunFrame(1 / 60f);
        Assert.True(sound.IsOn);
    }
}
