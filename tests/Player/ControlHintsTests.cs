/*
 * Feeds touch, key, mouse and pad events to the shipped sandbox and checks which control hints its
 * HUD then shows. Touch controls are judged by the alpha of their CanvasGroup, while the key and
 * pad hints are judged by whether their objects are active. The dead zone test needs no HUD and
 * asks a bare InputSystem for its last device.
 */
namespace Hollowmere.Tests.Player;

/// <summary>The sandbox's HUD shows the controls of the input used last: touch controls, key hints or pad hints.</summary>
public sealed class ControlHintsTests
{
    /// <summary>
    /// Reads the run button's alpha, since the button is faded out and not deactivated: it must go
    /// on taking Shift while invisible.
    /// </summary>
    static float TouchAlpha(SandboxHost s) => s.Find("Hud/Run").GetComponent<CanvasGroup>()!.alpha;

    [Theory]
    [InlineData("touch", 1f, false, false)]
    [InlineData("key", 0f, true, false)]
    [InlineData("mouse", 0f, true, false)]
    [InlineData("pad button", 0f, false, true)]
    [InlineData("pad stick", 0f, false, true)]
    public void The_last_input_used_picks_what_the_hud_shows(string input, float touchAlpha, bool keyHints, bool padHints)
    {
        using var s = new SandboxHost();
        // Start from another device than the one under test.
        s.Frame(input == "touch" ? InputEvent.KeyDown(Key.Q) : InputEvent.TouchDown(5, new Vector2(900, 600)));
        s.Frame(input switch
        {
            "touch" => InputEvent.TouchDown(5, new Vector2(900, 600)),
            "key" => InputEvent.KeyDown(Key.W),
            "mouse" => InputEvent.MouseMove(new Vector2(600, 300), new Vector2(4, 0)),
            "pad button" => InputEvent.GamepadDown(GamepadButton.FaceUp),
            _ => InputEvent.GamepadAxisValue(GamepadAxis.LeftX, 0.8f),
        });
        // One more frame without input, so the HUD is checked after the device change has passed
        // through and must hold without fresh events.
        s.Frame();

        Assert.Equal(touchAlpha, TouchAlpha(s));
        Assert.Equal(touchAlpha, s.Find("Hud/Joystick").GetComponent<CanvasGroup>()!.alpha);
        Assert.Equal(keyHints, s.Find("Hud/KeyHints").ActiveSelf);
        Assert.Equal(padHints, s.Find("Hud/PadHints").ActiveSelf);
    }

    [Fact]
    public void On_the_desktop_the_faded_run_button_still_takes_Shift()
    {
        using var s = new SandboxHost();
        s.Frame(InputEvent.KeyDown(Key.W), InputEvent.KeyDown(Key.LeftShift));
        s.Frames(10);

        Assert.Equal(0f, TouchAlpha(s));
        Assert.True(s.Find("Hud/KeyHints").ActiveSelf);
        // The state is read by name through Peek; Run proves that Shift reached the button
        // although its alpha is 0.
        Assert.Equal(Controller.State.Run, Peek.Get<Controller.State>(s.Controller, "currentState"));
    }

    [Fact]
    public void A_pad_stick_resting_inside_its_dead_zone_changes_nothing()
    {
        var input = new InputSystem();
        input.Feed(InputEvent.GamepadAxisValue(GamepadAxis.LeftX, 0.1f));
        input.Feed(InputEvent.MouseMove(new Vector2(1, 1), Vector2.Zero));
        // Events are fed first and LastDevice is read after BeginFrame. The stick's 0.1 lies
        // inside the dead zone, so the pad must not become the last device.
        input.BeginFrame();
        Assert.Equal(InputDevice.KeyboardMouse, input.LastDevice);
    }
}
