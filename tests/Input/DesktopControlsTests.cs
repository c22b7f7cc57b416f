/*
 * Checks how DesktopControls turns keys, mouse and gamepad into touches on the on-screen
 * interface. Each behaviour test builds a Level, a small scene with a look area, a joystick and
 * four buttons, then feeds input events frame by frame and reads the logs that the buttons and the
 * look area keep. Those logs hold finger ids, which tell which input made a press: 100 for the
 * captured mouse, 101 for the free mouse, 102 for the right stick and 1000 upwards for the map's
 * buttons. The last tests only parse input maps.
 */
namespace Hollowmere.Tests.Inputs;

using Hollowmere.Tests.UI;

public class DesktopControlsTests
{
    /// <summary>
    /// The order of the button entries matters: the tests expect finger 1000 plus an entry's place,
    /// so Space is 1000, LeftShift 1001 and Pad.FaceDown 1003. Warnings quote line numbers, so a
    /// line added above C changes an expected text too.
    /// </summary>
    const string MapText = """
        lookArea: TouchField
        capture:
          inLevels: CAPTURE
        buttons:
          Space: Jump
          LeftShift: Run
          C: Crouch
          Pad.FaceDown: Jump
          Mouse.Left: Use
        """;

    /// <summary>
    /// Positions are the lower corner and size. The look area covers x 500 to 1000, with Jump, Run
    /// and Crouch lying over its lower part and Use outside it, so (900, 100) hits Jump while (700,
    /// 300) hits the look area alone.
    /// </summary>
    sealed class Level
    {
        public readonly UiFixture F = new();
        public readonly DesktopControls Controls;
        public readonly PointerProbe Look;
        public readonly CanvasGroup Hud;
        public readonly Button Jump, Run, Crouch, Use;
        public readonly Joystick Stick;
        public readonly List<string> Log = new();

        public Level(bool capture, string? mapText = null)
        {
            // A map text without the word CAPTURE passes through unchanged, and the capture
            // argument then has no effect.
            var map = InputMap.Parse((mapText ?? MapText).Replace("CAPTURE", capture ? "true" : "false"), "input.yaml");
            var hudObj = F.Rect("HUD", null, 0, 0, 1000, 500, image: false);
            Hud = hudObj.AddComponent<CanvasGroup>();
            Look = F.Add<PointerProbe>("TouchField", hudObj, 500, 0, 500, 500);
            Stick = F.Add<Joystick>("Joystick", hudObj, 0, 0, 200, 200);
            Jump = Button("Jump", hudObj, 850);
            Run = Button("Run", hudObj, 700);
            Crouch = Button("Crouch", hudObj, 550);
            Use = Button("Use", hudObj, 400);
            Controls = new DesktopControls(F.Ui, map);
            F.Engine.AddSystem(Controls);
            F.Start();
            // One frame runs before the test acts, so a capture the map asks for is already in
            // force when the constructor returns.
            F.Frame();
        }

        /// <summary>
        /// The handlers write to one shared list, so a test can check the order of events across
        /// buttons as well as within one.
        /// </summary>
        Button Button(string name, SceneObject parent, float x)
        {
            var b = F.Add<Button>(name, parent, x, 50, 100, 100);
            b.onPointerDown.AddListener(id => Log.Add($"{name} down {id}"));
            b.onPointerUp.AddListener(id => Log.Add($"{name} up {id}"));
            b.onClick.AddListener(() => Log.Add($"{name} click"));
            return b;
        }

        public void Frame(params InputEvent[] e) => F.Frame(e);
    }

    [Fact]
    public void A_key_press_is_a_press_and_release_and_a_held_key_holds_the_button()
    {
        var l = new Level(capture: false);
        l.Frame(InputEvent.KeyDown(Key.Space));
        Assert.Equal(new[] { "Jump down 1000" }, l.Log);
        Assert.True(l.Jump.IsPressed);
        l.Frame(InputEvent.KeyUp(Key.Space));
        Assert.Equal(new[] { "Jump down 1000", "Jump up 1000", "Jump click" }, l.Log);

        l.Log.Clear();
        l.Frame(InputEvent.KeyDown(Key.LeftShift));
        // Two frames without events show that a held key sends no second press.
        l.Frame();
        l.Frame();
        Assert.Equal(new[] { "Run down 1001" }, l.Log);
        l.Frame(InputEvent.KeyUp(Key.LeftShift));
        Assert.Equal(new[] { "Run down 1001", "Run up 1001", "Run click" }, l.Log);

        l.Log.Clear();
        // Down and up within a single frame must still give a full press. The finger is 1003, not
        // 1000, as the pad's entry is separate from Space though both press Jump.
        l.Frame(InputEvent.GamepadDown(GamepadButton.FaceDown), InputEvent.GamepadUp(GamepadButton.FaceDown));
        Assert.Equal(new[] { "Jump down 1003", "Jump up 1003", "Jump click" }, l.Log);
    }

    [Fact]
    public void Keys_press_nothing_a_touch_could_not_reach_and_a_missing_button_is_named_once()
    {
        var l = new Level(capture: false);
        // The group no longer takes raycasts, so a finger could not hit Jump, and the key must not
        // either.
        l.Hud.blocksRaycasts = false;
        l.Frame(InputEvent.KeyDown(Key.Space), InputEvent.KeyUp(Key.Space));
        Assert.Empty(l.Log);

        l.Hud.blocksRaycasts = true;
        Objects.Destroy(l.Crouch.Object);
        l.Frame(InputEvent.KeyDown(Key.C), InputEvent.KeyUp(Key.C));
        l.Frame(InputEvent.KeyDown(Key.C), InputEvent.KeyUp(Key.C));
        var warnings = Log.Lines().Where(x => x.Level == Log.Level.Warning).Select(x => x.Text).ToArray();
        Assert.Equal(new[] { "input.yaml:7: no element named \"Crouch\" in scene ui" }, warnings);
    }

    [Fact]
    public void An_input_listing_elements_presses_each_the_scene_has_and_warns_only_when_it_has_none()
    {
        const string listMap = """
            lookArea: TouchField
            capture:
              inLevels: false
            buttons:
              G: [Use, Fire]
            """;
        var l = new Level(capture: false, listMap);
        l.Frame(InputEvent.KeyDown(Key.G), InputEvent.KeyUp(Key.G));
        Assert.Equal(new[] { "Use down 1000", "Use up 1000", "Use click" }, l.Log);
        // The scene has no Fire, but finding Use is enough to keep the entry quiet.
        Assert.DoesNotContain(Log.Lines(), x => x.Level == Log.Level.Warning);

        Objects.Destroy(l.Use.Object);
        l.Frame(InputEvent.KeyDown(Key.G), InputEvent.KeyUp(Key.G));
        var warnings = Log.Lines().Where(x => x.Level == Log.Level.Warning).Select(x => x.Text).ToArray();
        Assert.Equal(new[] { "input.yaml:5: no element named \"Use\" or \"Fire\" in scene ui" }, warnings);

        // Both bad entries are expected in one exception, so the parser has to go on after the
        // first problem and gather the rest.
        var bad = Assert.Throws<ContentException>(() => InputMap.Parse("buttons:\n  G: [Use, Use]\n  H: []\n", "input.yaml"));
        Assert.Contains("input.yaml:2", bad.Message);
        Assert.Contains("\"Use\" is listed twice", bad.Message);
        Assert.Contains("entry \"H\": the list of elements is empty", bad.Message);
    }

    [Fact]
    public void Movement_keys_drive_the_joystick_until_a_finger_takes_it()
    {
        var l = new Level(capture: false);
        l.Frame(InputEvent.KeyDown(Key.W), InputEvent.KeyDown(Key.D));
        // W and D together point to (1, 1), scaled to length 1, which makes each part the square
        // root of 0.5, about 0.707.
        Assert.Equal(MathF.Sqrt(0.5f), l.Stick.Vertical, 4);
        Assert.Equal(MathF.Sqrt(0.5f), l.Stick.Horizontal, 4);
        l.Frame(InputEvent.TouchDown(0, new Vector2(100, 100)), InputEvent.TouchMove(0, new Vector2(50, 100)));
        // The stick is 200 wide with its centre at (100, 100). A finger 50 to the left of it, over
        // a half width of 100, gives -0.5, and the keys still held add nothing.
        Assert.Equal(new Vector2(-0.5f, 0), l.Stick.Direction);
        l.Frame(InputEvent.TouchUp(0, new Vector2(50, 100)));
        // W and D were never released, so the stick goes back to them once the finger is gone.
        l.Frame();
        Assert.Equal(MathF.Sqrt(0.5f), l.Stick.Horizontal, 4);
        l.Frame(InputEvent.KeyUp(Key.W), InputEvent.KeyUp(Key.D));
        Assert.Equal(Vector2.Zero, l.Stick.Direction);
    }

    [Fact]
    public void The_mouse_is_captured_in_a_level_toggled_by_Tab_and_taken_again_by_a_click_on_the_look_area()
    {
        var l = new Level(capture: true);
        Assert.True(Input.MouseCaptured);
        // Capture presses the look area with finger 100 and holds it there, so looking around is a
        // drag of that finger.
        Assert.Equal(new[] { "down 100" }, l.Look.Log);

        l.Frame(InputEvent.MouseMove(new Vector2(3, 0), new Vector2(3, -2)));
        Assert.True(Input.TryGetTouch(InputSystem.CapturedMouseFingerId, out var t));
        Assert.Equal(new Vector2(3, -2), t.DeltaPosition);

        // The map text names no toggle key, so Tab works here as the default; Escape below does
        // likewise for letting go.
        l.Frame(InputEvent.KeyDown(Key.Tab), InputEvent.KeyUp(Key.Tab));
        Assert.False(Input.MouseCaptured);
        Assert.Equal(new[] { "down 100", "up 100" }, l.Look.Log);

        // A drag on the look area looks (as the mouse's finger) and does not capture.
        l.Frame(InputEvent.MouseDown(MouseButton.Left, new Vector2(700, 300)));
        l.Frame(InputEvent.MouseMove(new Vector2(740, 300), new Vector2(40, 0)), InputEvent.MouseUp(MouseButton.Left, new Vector2(740, 300)));
        Assert.False(Input.MouseCaptured);
        // Skips the two entries of the capture. The look area gets a click even after this drag of
        // 40 units, so a click event alone must not be taken as a wish to capture.
        Assert.Equal(new[] { "down 101", "drag 101", "up 101", "click 101" }, l.Look.Log.Skip(2));

        // A click on a button is the button's, and does not capture either.
        l.Frame(InputEvent.MouseDown(MouseButton.Left, new Vector2(900, 100)), InputEvent.MouseUp(MouseButton.Left, new Vector2(900, 100)));
        Assert.False(Input.MouseCaptured);
        Assert.Contains("Jump click", l.Log);

        // The pointer moves by (2, 1) between press and release, which still counts as a click and
        // captures the mouse again.
        l.Frame(InputEvent.MouseDown(MouseButton.Left, new Vector2(700, 300)), InputEvent.MouseUp(MouseButton.Left, new Vector2(702, 301)));
        Assert.True(Input.MouseCaptured);
        Assert.Equal("down 100", l.Look.Log[^1]);

        l.Frame(InputEvent.KeyDown(Key.Escape));
        Assert.False(Input.MouseCaptured);
    }

    [Fact]
    public void Capture_lets_go_while_the_look_area_is_out_of_reach_and_returns_with_it()
    {
        var l = new Level(capture: true);
        l.Hud.blocksRaycasts = false; // the death screen hides the interface
        l.Frame();
        Assert.False(Input.MouseCaptured);
        l.Hud.blocksRaycasts = true;
        l.Frame();
        Assert.True(Input.MouseCaptured);
        // Letting go lifts the finger and the return presses it anew, with no input from the
        // player in either frame.
        Assert.Equal(new[] { "down 100", "up 100", "down 100" }, l.Look.Log);
    }

    [Fact]
    public void While_captured_keys_press_with_the_look_finger_and_a_release_gives_it_back_to_the_look_area()
    {
        var l = new Level(capture: true);
        l.Frame(InputEvent.KeyDown(Key.LeftShift));
        // The press carries finger 100, not the 1001 that LeftShift has while the mouse is free.
        Assert.Equal(new[] { "Run down 100" }, l.Log);
        l.Frame(InputEvent.KeyUp(Key.LeftShift));
        Assert.Equal(new[] { "Run down 100", "Run up 100", "Run click" }, l.Log);
        // The second "down 100" is the finger coming back after the key's release. The look area
        // logs no "up" when the finger leaves it for the button.
        Assert.Equal(new[] { "down 100", "down 100" }, l.Look.Log);

        // The cursor is at (0, 0), far from Use, so it is the map's Mouse.Left entry that presses
        // the button and not the pointer's place.
        l.Frame(InputEvent.MouseDown(MouseButton.Left, new Vector2(0, 0)), InputEvent.MouseUp(MouseButton.Left, new Vector2(0, 0)));
        Assert.Equal(new[] { "Use down 100", "Use up 100", "Use click" }, l.Log.Skip(3));
    }

    [Fact]
    public void The_right_stick_is_a_look_finger_of_its_own()
    {
        var l = new Level(capture: false);
        l.Frame(InputEvent.GamepadAxisValue(GamepadAxis.RightX, 1));
        Assert.True(Input.TryGetTouch(InputSystem.StickLookFingerId, out var t));
        // Full deflection moves the finger 900 units a second, which is 15 in a frame of 1/60
        // second.
        Assert.Equal(900f / 60f, t.DeltaPosition.X, 3);
        Assert.Equal(new[] { "down 102" }, l.Look.Log);
        l.Frame(InputEvent.GamepadAxisValue(GamepadAxis.RightX, 0));
        Assert.Equal(new[] { "down 102", "up 102" }, l.Look.Log);
        // The finger can still be read in the frame it is lifted, with phase Ended, and is at
        // index 0 as the only touch.
        Assert.Equal(TouchPhase.Ended, Input.GetTouch(0).Phase);
    }

    [Fact]
    public void While_a_text_field_has_the_keyboard_keys_press_nothing_and_Tab_keeps_the_capture_off()
    {
        var l = new Level(capture: false);
        var field = l.F.Add<InputField>("field", null, 0, 300, 300, 100);
        l.Frame();
        l.Frame(InputEvent.TouchDown(0, new Vector2(100, 350)), InputEvent.TouchUp(0, new Vector2(100, 350)));
        Assert.True(field.IsFocused);
        // C stands for Crouch and Tab for the capture toggle, yet with the field focused neither
        // may act; only the text event reaches the field.
        l.Frame(InputEvent.KeyDown(Key.C), InputEvent.Text('c'), InputEvent.KeyUp(Key.C), InputEvent.KeyDown(Key.Tab));
        Assert.Empty(l.Log);
        Assert.False(Input.MouseCaptured);
        Assert.Equal("c", field.Text);
    }

    [Theory]
    [InlineData("lookArea: TouchField\nspeed: 3\n", "input.yaml:2: unknown key \"speed\"")]
    [InlineData("buttons:\n  Spcae: Jump\n", "input.yaml:2: field \"buttons\", entry \"Spcae\": \"Spcae\" is not a key")]
    [InlineData("buttons:\n  A,B: Jump\n", "input.yaml:2: field \"buttons\", entry \"A,B\": \"A,B\" is not a key")]
    [InlineData("buttons:\n  Pad.X: Jump\n", "input.yaml:2: field \"buttons\", entry \"Pad.X\"")]
    [InlineData("buttons:\n  Space: Jump\n  Space: Run\n", "input.yaml:3:")]
    [InlineData("capture:\n  inLevels: yes\n", "input.yaml:2: field \"capture.inLevels\": expected true or false, got \"yes\"")]
    [InlineData("capture:\n  toggle: Pad.Start\n", "input.yaml:2: field \"capture.toggle\": \"Pad.Start\" is not a key name")]
    [InlineData("buttons: [Space]\n", "input.yaml:1: field \"buttons\": expected a mapping")]
    public void Map_errors_name_the_file_and_line(string text, string expected)
    {
        var e = Assert.Throws<ContentException>(() => InputMap.Parse(text, "input.yaml"));
        Assert.Contains(expected, e.Message);
    }

    /// <summary>
    /// Reads the real map the game uses, so a mistake in that file fails here. It only asks for a
    /// look area and at least one button, which leaves the bindings free to change.
    /// </summary>
    [Fact]
    public void The_content_input_map_reads()
    {
        var file = Path.Combine(RepoRoot(), "content", "input.yaml");
        var map = InputMap.Load(file);
        Assert.NotNull(map.LookArea);
        Assert.NotEmpty(map.Buttons);
    }

    /// <summary>
    /// Climbs from the test binaries' folder until a folder holds Hollowmere.slnx. Past the drive's
    /// root the parent is null, and the search ends in an exception.
    /// </summary>
    static string RepoRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Hollowmere.slnx"))) dir = dir.Parent;
        return dir?.FullName ?? throw new DirectoryNotFoundException("repository root not found");
    }
}
