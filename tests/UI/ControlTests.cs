/*
 * Drives buttons, sliders, toggles and input fields with made-up input events and checks their
 * state, colours and change events. Each test sets up its controls in a new UiFixture, calls Start
 * and then passes events to Frame, which handles those of one call in the same frame. Event
 * positions use the numbers the controls were laid out with, so moving a control means moving its
 * presses too. Toggle groups and input fields have shared builders, which return a started fixture
 * together with a log of the events raised.
 */
namespace Hollowmere.Tests.UI;

public class ControlTests
{
    static InputEvent Down(int finger, float x, float y) => InputEvent.TouchDown(finger, new Vector2(x, y));
    static InputEvent Move(int finger, float x, float y) => InputEvent.TouchMove(finger, new Vector2(x, y));
    static InputEvent Up(int finger, float x, float y) => InputEvent.TouchUp(finger, new Vector2(x, y));

    /// <summary>
    /// Names the situation to set up, apart from the state it should lead to, because two of the
    /// cases end in the same Disabled state.
    /// </summary>
    public enum ButtonCase { Idle, MouseOver, Held, NotInteractable, GroupNotInteractable }

    [Theory]
    [InlineData(ButtonCase.Idle, Selectable.SelectionState.Normal)]
    [InlineData(ButtonCase.MouseOver, Selectable.SelectionState.Highlighted)]
    [InlineData(ButtonCase.Held, Selectable.SelectionState.Pressed)]
    [InlineData(ButtonCase.NotInteractable, Selectable.SelectionState.Disabled)]
    [InlineData(ButtonCase.GroupNotInteractable, Selectable.SelectionState.Disabled)]
    public void Button_tints_its_image_by_state(ButtonCase state, Selectable.SelectionState expected)
    {
        var f = new UiFixture();
        var panel = f.Rect("panel", null, 0, 0, 1000, 500, image: false);
        // A group on the parent can disable the button although the button's own interactable
        // stays true.
        var group = panel.AddComponent<CanvasGroup>();
        var button = f.Add<Button>("button", panel, 100, 100, 200, 100);
        var image = button.GetComponent<Image>()!;
        // Half alpha on a white image makes it visible that the tint is multiplied with the
        // image's colour and does not replace it.
        image.color = new Color(1, 1, 1, 0.5f);
        button.normalColor = new Color(1, 1, 1, 1);
        button.highlightedColor = new Color(0.9f, 0.9f, 0.9f, 1);
        button.pressedColor = new Color(0.5f, 0.5f, 0.5f, 1);
        button.disabledColor = new Color(0.3f, 0.3f, 0.3f, 0.5f);
        f.Start();
        switch (state)
        {
            case ButtonCase.MouseOver: f.Frame(InputEvent.MouseMove(new Vector2(150, 150), Vector2.Zero)); break;
            // The press is not released, so the button is still held when its state is read.
            case ButtonCase.Held: f.Frame(Down(0, 150, 150)); break;
            case ButtonCase.NotInteractable: button.interactable = false; f.Frame(); break;
            case ButtonCase.GroupNotInteractable: group.interactable = false; f.Frame(); break;
            default: f.Frame(); break;
        }
        f.Ui.UpdateLayout();
        Assert.Equal(expected, button.CurrentState);
        var tint = expected switch
        {
            Selectable.SelectionState.Highlighted => button.highlightedColor,
            Selectable.SelectionState.Pressed => button.pressedColor,
            Selectable.SelectionState.Disabled => button.disabledColor,
            _ => button.normalColor,
        };
        // The image is white, so red, green and blue equal the tint's and only alpha is scaled:
        // 0.5 * 0.5 = 0.25 when disabled, 0.5 in the other states.
        Assert.Equal(tint.WithAlpha(tint.A * 0.5f), image.DrawColor);
    }

    [Fact]
    public void Mouse_leaving_a_button_ends_its_highlight()
    {
        var f = new UiFixture();
        var button = f.Add<Button>("button", null, 100, 100, 200, 100);
        f.Start();
        f.Frame(InputEvent.MouseMove(new Vector2(150, 150), Vector2.Zero));
        Assert.True(button.IsHighlighted);
        // The button ends at x = 300, so 600 is well outside it.
        f.Frame(InputEvent.MouseMove(new Vector2(600, 150), new Vector2(450, 0)));
        Assert.False(button.IsHighlighted);
    }

    [Theory]
    [InlineData(false, 0, 10, 0.37f, 3.7f)]
    [InlineData(true, 0, 10, 0.37f, 4f)]
    [InlineData(true, 0, 10, 1.5f, 10f)] // dragged beyond the end: clamped
    [InlineData(true, 5, 1, 0.25f, 4f)] // a reversed range runs from max to min
    public void Slider_follows_the_finger_clamped_and_rounded(bool whole, float min, float max, float along, float expected)
    {
        var f = new UiFixture();
        var slider = f.Add<Slider>("slider", null, 100, 100, 400, 40);
        slider.minValue = min;
        slider.maxValue = max;
        slider.wholeNumbers = whole;
        var fillObj = new SceneObject("fill");
        fillObj.Transform.SetParent(slider.Transform, false);
        // The fill has no size of its own here; the slider sizes it through its right anchor.
        slider.fillRect = fillObj.AddComponent<UiRect>();
        var changes = new List<int>();
        slider.onValueChanged.AddListener(v => changes.Add(v));
        f.Start();
        // The press has to land on the slider to take hold of it; after that the finger may leave
        // its area.
        f.Frame(Down(0, 101, 120));
        // The slider starts at 100 and is 400 wide, so x = 100 + 400 * along is that share of its
        // length: 0.37 gives 248 and the value 3.7. For the range 5 to 1, a share of 0.25 gives 5
        // - 4 * 0.25 = 4.
        f.Frame(Move(0, 100 + 400 * along, 120));
        Assert.Equal(expected, slider.Value, 4);
        // Listeners with an argument receive a rounded integer, so 3.7 is reported as 4 even when
        // the slider itself keeps fractions.
        Assert.Equal((int)MathF.Round(expected, MidpointRounding.AwayFromZero), changes[^1]);
        Assert.Equal(new Vector2(slider.NormalizedValue, 1), slider.fillRect.anchorMax);
        int before = changes.Count;
        // A hundredth of a unit is 0.000025 of the length, too little to reach another whole
        // number. Without rounding the value may really change, so that case is not asserted.
        f.Frame(Move(0, 100 + 400 * along + 0.01f, 120));
        if (whole) Assert.Equal(before, changes.Count); // no change event without a change of value
    }

    [Fact]
    public void Slider_value_set_from_code_is_clamped_and_raises_the_change_once()
    {
        var f = new UiFixture();
        var slider = f.Add<Slider>("slider", null, 0, 0, 100, 10);
        slider.minValue = 0.5f;
        slider.maxValue = 5;
        int changes = 0;
        slider.onValueChanged.AddListener(() => changes++);
        f.Start();
        slider.Value = 9;
        // Both 9 and 7 are clamped to 5, so the second assignment changes nothing and raises no
        // event.
        slider.Value = 7;
        Assert.Equal(5f, slider.Value);
        Assert.Equal(1, changes);
    }

    /// <summary>
    /// Builds three toggles in one group with the middle one lit, and logs each change as
    /// "index:value", with 1 for on and 0 for off.
    /// </summary>
    static (UiFixture, Toggle[], List<string>) Group(bool allowSwitchOff, bool startPanelHidden = false)
    {
        var f = new UiFixture();
        var panel = f.Rect("panel", null, 0, 0, 1000, 500, image: false);
        var group = panel.AddComponent<ToggleGroup>();
        group.allowSwitchOff = allowSwitchOff;
        var log = new List<string>();
        var toggles = new Toggle[3];
        for (int i = 0; i < 3; i++)
        {
            var t = f.Add<Toggle>("t" + i, panel, 100 + 200 * i, 100, 100, 100);
            t.group = group;
            // The lambda needs its own copy, because the loop variable is shared and would be 3 by
            // the time a toggle changes.
            int index = i;
            t.onValueChanged.AddListener(on => log.Add($"{index}:{on}"));
            toggles[i] = t;
        }
        // Set without an event, so the log holds only what the test itself causes.
        toggles[1].SetIsOnWithoutNotify(true);
        // Hiding comes before Start, so none of the toggles has been active when the test begins.
        if (startPanelHidden) panel.SetActive(false);
        f.Start();
        f.Frame();
        return (f, toggles, log);
    }

    /// <summary>
    /// The toggles are 100 wide and 200 apart, so 150 + 200 * toggle is the middle of each. Press
    /// and release in one frame make a full click.
    /// </summary>
    static void Tap(UiFixture f, int toggle) => f.Frame(Down(0, 150 + 200 * toggle, 150), Up(0, 150 + 200 * toggle, 150));

    [Fact]
    public void Switching_a_grouped_toggle_on_switches_the_lit_one_off()
    {
        var (f, t, log) = Group(allowSwitchOff: false);
        Tap(f, 2);
        Assert.Equal(new[] { false, false, true }, t.Select(x => x.IsOn));
        // The old toggle reports off before the new one reports on, so a listener does not see two
        // lit at once.
        Assert.Equal(new[] { "1:0", "2:1" }, log);
        Tap(f, 2); // the lit one stays lit
        Assert.True(t[2].IsOn);
        t[0].IsOn = true; // from code, as a settings screen restoring a stored choice
        Assert.Equal(new[] { true, false, false }, t.Select(x => x.IsOn));
        // The second tap added no entries, and the change from code follows the same order as a
        // click.
        Assert.Equal(new[] { "1:0", "2:1", "2:0", "0:1" }, log);
    }

    [Fact]
    public void A_group_that_allows_switching_off_lets_a_click_leave_none_on()
    {
        var (f, t, _) = Group(allowSwitchOff: true);
        Tap(f, 1);
        Assert.All(t, x => Assert.False(x.IsOn));
    }

    [Fact]
    public void A_choice_made_while_the_panel_was_hidden_survives_when_it_is_shown()
    {
        var (f, t, _) = Group(allowSwitchOff: false, startPanelHidden: true);
        // Toggle 1 was lit by the builder, so two claim to be on until the group settles it; the
        // later choice has to win.
        t[2].IsOn = true; // before any toggle of the group has been active
        t[0].Object.Transform.Parent!.Object.SetActive(true);
        f.Frame();
        Assert.Equal(new[] { false, false, true }, t.Select(x => x.IsOn));
        // The group's own count must agree with the toggles, or later switching would work from a
        // wrong number.
        Assert.Equal(1, t[2].group!.OnCount);
    }

    [Fact]
    public void Toggle_shows_its_checkmark_only_while_on()
    {
        var f = new UiFixture();
        var toggle = f.Add<Toggle>("t", null, 0, 0, 100, 100);
        var check = f.Rect("check", toggle.Object, 10, 10, 80, 80).GetComponent<Image>()!;
        toggle.graphic = check;
        f.Start();
        f.Frame();
        // A toggle that starts off hides its checkmark without any click.
        Assert.True(check.HiddenByControl);
        f.Frame(Down(0, 50, 50), Up(0, 50, 50));
        f.Ui.UpdateLayout();
        Assert.True(toggle.IsOn);
        Assert.False(check.HiddenByControl);
    }

    /// <summary>
    /// Builds an input field, taps it and returns it focused, with a log that gets "end" and the
    /// text when an edit ends.
    /// </summary>
    static (UiFixture, InputField, Label, List<string>) Field(InputField.ContentType type, int limit)
    {
        var f = new UiFixture();
        var field = f.Add<InputField>("level", null, 100, 100, 300, 60);
        field.contentType = type;
        field.characterLimit = limit;
        var label = f.Rect("text", field.Object, 0, 0, 300, 60).AddComponent<Label>();
        // The label covers the whole field and would otherwise be the target of the tap.
        label.raycastTarget = false;
        field.textComponent = label;
        var log = new List<string>();
        field.onEndEdit.AddListener(() => log.Add("end " + field.Text));
        f.Start();
        f.Frame(Down(0, 150, 120), Up(0, 150, 120));
        return (f, field, label, log);
    }

    /// <summary>
    /// Makes one text event per character; passed to Frame together, they arrive as fast typing
    /// within a single frame.
    /// </summary>
    static InputEvent[] Typed(string s) => s.Select(c => InputEvent.Text(c)).ToArray();

    [Theory]
    [InlineData(InputField.ContentType.IntegerNumber, 0, "-1a2-3", "-123")]
    [InlineData(InputField.ContentType.IntegerNumber, 2, "1234", "12")]
    [InlineData(InputField.ContentType.Standard, 0, "Уровень 3", "Уровень 3")]
    [InlineData(InputField.ContentType.Standard, 3, "abcd", "abc")]
    public void Input_field_keeps_what_its_content_type_and_limit_allow(InputField.ContentType type, int limit, string typed, string expected)
    {
        var (f, field, label, _) = Field(type, limit);
        Assert.True(field.IsFocused);
        // For whole numbers a minus counts only at the front and letters are dropped, so "-1a2-3"
        // becomes "-123". A limit of 0 means no limit; any other limit drops what comes after it.
        f.Frame(Typed(typed));
        Assert.Equal(expected, field.Text);
        Assert.Equal(expected, label.text);
    }

    [Fact]
    public void Enter_ends_the_edit_and_typing_keys_do_not_reach_the_game()
    {
        var (f, field, _, log) = Field(InputField.ContentType.IntegerNumber, 0);
        // A real keyboard sends both a key press and a character, so both are given: the field
        // takes the character and the game must not see the key.
        f.Frame(InputEvent.KeyDown(Key.Alpha4), InputEvent.Text('4'), InputEvent.KeyDown(Key.Alpha2), InputEvent.Text('2'));
        Assert.False(Input.GetKeyDown(Key.Alpha2));
        // The press and its repeat each delete one character, which empties "42" before the 7
        // arrives.
        f.Frame(InputEvent.KeyDown(Key.Backspace), InputEvent.KeyRepeat(Key.Backspace), InputEvent.Text('7'));
        Assert.Equal("7", field.Text);
        f.Frame(InputEvent.KeyDown(Key.Enter));
        Assert.False(field.IsFocused);
        Assert.Equal(new[] { "end 7" }, log);
        Assert.False(Input.GetKeyDown(Key.Enter)); // the key that ended the edit is the field's too
        f.Frame(InputEvent.KeyUp(Key.Alpha4), InputEvent.KeyDown(Key.C));
        // With the edit over, key presses reach the game again.
        Assert.True(Input.GetKeyDown(Key.C));
    }

    [Fact]
    public void Pressing_elsewhere_ends_the_edit()
    {
        var (f, field, _, log) = Field(InputField.ContentType.Standard, 0);
        f.Frame(Typed("ok"));
        // A second finger presses far outside the field, which ends the edit just as Enter does
        // and raises the event once.
        f.Frame(Down(1, 900, 400), Up(1, 900, 400));
        Assert.False(field.IsFocused);
        Assert.Equal(new[] { "end ok" }, log);
    }
}
