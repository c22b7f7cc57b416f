namespace Hollowmere.Tests.UI;

/// <summary>
/// The interface worked from the keyboard and the pad: the focus moves by direction among the controls a finger
/// could press on the topmost canvas, Enter or A clicks, Esc or B clicks the screen's back button; and in play
/// the focus stays out of the way.
/// </summary>
public class UiNavigationTests
{
    /// <summary>A column of three buttons (Top, Middle, Bottom) and a slider beside Middle, on the base canvas; a
    /// dialog canvas above it with OK and Cancel (the back button), inactive until shown.</summary>
    sealed class Screen
    {
        public readonly UiFixture F = new();
        public readonly UiNavigation Nav;
        public readonly List<string> Clicks = new();
        public readonly Slider Slider;
        public readonly SceneObject Dialog;

        public Screen()
        {
            Button("Top", F.Root, 400, 350);
            Button("Middle", F.Root, 400, 200);
            Button("Bottom", F.Root, 400, 50);
            Slider = F.Add<Slider>("Volume", F.Root, 700, 200, 200, 60);
            Slider.Value = 0.5f;
            var (dialog, _) = F.NewCanvas("Dialog", 1000, 500, sortOrder: 5);
            Dialog = dialog;
            Button("OK", dialog, 300, 100);
            Button("Cancel", dialog, 600, 100).Object.AddComponent<BackButton>();
            dialog.SetActive(false);
            Nav = new UiNavigation(F.Ui);
            F.Engine.AddSystem(Nav);
            F.Start();
            F.Frame();
        }

        Button Button(string name, SceneObject parent, float x, float y)
        {
            var b = F.Add<Button>(name, parent, x, y, 200, 80);
            b.onClick.AddListener(() => Clicks.Add(name));
            return b;
        }

        public string? Focused => Nav.Focus?.Object.Name;

        public void Keys(params Key[] keys)
        {
            foreach (var k in keys) F.Frame(InputEvent.KeyDown(k), InputEvent.KeyUp(k));
        }
    }

    [Fact]
    public void Arrows_move_the_focus_by_direction_and_Enter_clicks_the_focused_button()
    {
        var s = new Screen();
        Assert.Null(s.Focused);

        s.Keys(Key.Down);
        Assert.Equal("Top", s.Focused);           // the first key finds the top control
        Assert.True(s.Nav.Focus!.IsHighlighted);  // and shows it
        s.Keys(Key.Down);
        Assert.Equal("Middle", s.Focused);
        s.Keys(Key.Right);
        Assert.Equal("Volume", s.Focused);
        s.Keys(Key.Left);                         // a slider takes left and right as steps
        Assert.Equal(0.45f, s.Slider.Value, 4);
        s.Keys(Key.Up);                           // up from the slider: the button above and to the left
        Assert.Equal("Top", s.Focused);
        s.Keys(Key.Down, Key.Down, Key.Down);     // past the last: stays
        Assert.Equal("Bottom", s.Focused);

        s.F.Frame(InputEvent.KeyDown(Key.Enter));
        Assert.True(((Button)s.Nav.Focus!).IsPressed);
        Assert.Empty(s.Clicks);
        s.F.Frame(InputEvent.KeyUp(Key.Enter));
        Assert.Equal(new[] { "Bottom" }, s.Clicks);
    }

    [Fact]
    public void The_pad_moves_and_presses_as_the_keys_do()
    {
        var s = new Screen();
        s.F.Frame(InputEvent.GamepadDown(GamepadButton.DpadDown), InputEvent.GamepadUp(GamepadButton.DpadDown));
        s.F.Frame(InputEvent.GamepadAxisValue(GamepadAxis.LeftY, -1f));  // a stick flick down
        s.F.Frame(InputEvent.GamepadAxisValue(GamepadAxis.LeftY, 0f));
        Assert.Equal("Middle", s.Focused);
        s.F.Frame(InputEvent.GamepadDown(GamepadButton.FaceDown));
        s.F.Frame(InputEvent.GamepadUp(GamepadButton.FaceDown));
        Assert.Equal(new[] { "Middle" }, s.Clicks);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_dialog_on_top_keeps_the_focus_and_Esc_or_B_clicks_its_back_button(bool pad)
    {
        var s = new Screen();
        s.Keys(Key.Down);
        s.Dialog.SetActive(true);
        s.F.Frame();
        Assert.Null(s.Focused);                   // the focus was under the dialog

        s.Keys(Key.Down, Key.Right);
        Assert.Equal("Cancel", s.Focused);        // only the dialog's controls take it
        s.Keys(Key.Left, Key.Up, Key.Up);
        Assert.Equal("OK", s.Focused);

        if (pad) s.F.Frame(InputEvent.GamepadDown(GamepadButton.FaceRight), InputEvent.GamepadUp(GamepadButton.FaceRight));
        else s.Keys(Key.Escape);
        Assert.Equal(new[] { "Cancel" }, s.Clicks);
    }

    [Fact]
    public void Tab_walks_the_controls_in_order_and_wraps()
    {
        var s = new Screen();
        s.Keys(Key.Tab, Key.Tab, Key.Tab, Key.Tab, Key.Tab);
        Assert.Equal("Top", s.Focused);
        s.F.Frame(InputEvent.KeyDown(Key.LeftShift));
        s.Keys(Key.Tab);
        s.F.Frame(InputEvent.KeyUp(Key.LeftShift));
        Assert.Equal("Volume", s.Focused);
    }

    [Fact]
    public void A_mouse_click_puts_the_keyboard_focus_away()
    {
        var s = new Screen();
        s.Keys(Key.Down);
        s.F.Frame(InputEvent.MouseDown(MouseButton.Left, new Vector2(10, 10)), InputEvent.MouseUp(MouseButton.Left, new Vector2(10, 10)));
        Assert.Null(s.Focused);
        Assert.False(s.F.Ui.GetSelectable(0).IsHighlighted);
    }
}

/// <summary>The shipped main menu and sandbox, through the host with the content's input map.</summary>
public class UiNavigationSceneTests
{
    static (GameHost, InputSystem) Start(int scene)
    {
        Log.ToConsole = false;
        var host = new GameHost(new HostOptions { ContentRoot = TestContent.Root, Scene = scene, InMemory = true });
        // Past the first start's brightness calibration, which would be over the menu.
        Preferences.SetInt(GameSettings.BrightnessCalibrated, 1);
        Assert.True(host.Start(out var error), error);
        return (host, host.Engine.GetSystem<InputSystem>()!);
    }

    static void Key(GameHost host, InputSystem input, Key key)
    {
        input.Feed(InputEvent.KeyDown(key));
        host.Frame(1 / 60f);
        input.Feed(InputEvent.KeyUp(key));
        host.Frame(1 / 60f);
    }

    [Fact]
    public void The_main_menu_is_worked_with_the_arrows_and_Enter()
    {
        var (host, input) = Start(0);
        using (host)
        {
            host.Frame(1 / 60f);
            Key(host, input, Platform.Key.Down);
            Key(host, input, Platform.Key.Down);
            Assert.Equal("Options", host.Engine.GetSystem<UiNavigation>()!.Focus?.Object.Name);
            Key(host, input, Platform.Key.Enter);
            for (int i = 0; i < 40; i++) host.Frame(1 / 60f);
            Assert.Equal("Options", host.Engine.ActiveScene.Find("Menu")!.GetComponent<Animator>()!.CurrentStateName);
            Assert.Equal(Vector3.One, host.Engine.ActiveScene.Find("Menu/Panels/Options")!.Transform.LocalScale);
        }
        TestContent.Use();
    }

    [Fact]
    public void In_play_the_arrows_walk_and_focus_nothing()
    {
        var (host, input) = Start(Hollowmere.Tests.Flow.GameRun.IndexOf("Sandbox"));
        using (host)
        {
            host.Frame(1 / 60f);
            input.Feed(InputEvent.KeyDown(Platform.Key.Up));
            for (int i = 0; i < 30; i++) host.Frame(1 / 60f);
            Assert.Null(host.Engine.GetSystem<UiNavigation>()!.Focus);
            Assert.True(host.Engine.ActiveScene.Find("Player")!.Transform.Position.Z > -5.5f, "the up arrow should walk the body forward");
        }
        TestContent.Use();
    }
}
