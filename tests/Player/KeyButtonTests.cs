namespace Hollowmere.Tests.Player;

/// <summary>Key-button components click their button's listeners when their key goes down.</summary>
public sealed class KeyButtonTests
{
    /// <summary>Two buttons whose clicks the probe records ("Enter" for Target, "Leave" for Other); <paramref name="keys"/>
    /// are component entries of the object Keys; <paramref name="onTarget"/> and <paramref name="onOther"/> one more
    /// component on each button.</summary>
    static string Canvas(string keys, string onTarget = "", string onOther = "") => $$"""
        - name: Canvas
          components:
            - type: Canvas
          children:
            - name: Target
              components:
                - type: UiRect
                - type: Image
                - type: Button
                  onClick: [{target: Probe, component: PlayerCallProbe, call: Enter}]
                {{onTarget}}
            - name: Other
              components:
                - type: UiRect
                - type: Image
                - type: Button
                  onClick: [{target: Probe, component: PlayerCallProbe, call: Leave}]
                {{onOther}}
        - name: Keys
          components:
        {{keys}}
        - name: Probe
          components:
            - type: PlayerCallProbe
        """;

    static (PlayerScene, List<string>) Start(string components)
    {
        var s = PlayerScene.Start(Canvas(components), "keys.yaml");
        s.Step();
        return (s, s.Get<PlayerCallProbe>("Probe").calls);
    }

    [Theory]
    [InlineData("AButton", Key.A)]
    [InlineData("DButton", Key.D)]
    [InlineData("FButton", Key.F)]
    [InlineData("RButton", Key.R)]
    [InlineData("SButton", Key.S)]
    public void The_key_clicks_the_button_set_in_the_scene_once_per_press(string component, Key key)
    {
        var (s, calls) = Start($"    - type: {component}\n      button: Canvas/Target");

        s.Frame(InputEvent.KeyDown(Key.E)); // another key: nothing
        s.Frame(InputEvent.KeyDown(key));
        s.Step(5);                           // held: no more clicks
        s.Frame(InputEvent.KeyUp(key), InputEvent.KeyDown(key));

        Assert.Equal(new[] { "Enter", "Enter" }, calls);
    }

    [Fact]
    public void One_E_press_clicks_through_both_EButton1_and_Eskip_on_their_own_buttons()
    {
        // Each takes the button on its own object.
        var yaml = Canvas("    - type: AButton\n      button: Canvas/Target", "- type: EButton1", "- type: Eskip");
        var s = PlayerScene.Start(yaml, "keys-e.yaml");
        s.Step();
        var calls = s.Get<PlayerCallProbe>("Probe").calls;

        s.Frame(InputEvent.KeyDown(Key.E));

        Assert.Equal(new[] { "Enter", "Leave" }, calls.Order());
    }

    [Fact]
    public void A_button_that_is_not_interactable_is_clicked_all_the_same()
    {
        var (s, calls) = Start("    - type: FButton\n      button: Canvas/Target");
        s.Get<Button>("Canvas/Target").interactable = false;

        s.Frame(InputEvent.KeyDown(Key.F));

        Assert.Equal(new[] { "Enter" }, calls);
    }

    [Theory]
    [InlineData("inactive")]      // the use button while nothing is selected
    [InlineData("group hides")]   // the level's interface behind the death screen
    [InlineData("shown")]
    public void A_button_that_is_not_shown_takes_no_key_press(string how)
    {
        var (s, calls) = Start("    - type: FButton\n      button: Canvas/Target");
        if (how == "inactive") s.Find("Canvas/Target").SetActive(false);
        if (how == "group hides")
        {
            var group = s.Find("Canvas").AddComponent<CanvasGroup>();
            group.alpha = 0;
            group.blocksRaycasts = false;
        }
        s.Step();

        s.Frame(InputEvent.KeyDown(Key.F));

        Assert.Equal(how == "shown" ? new[] { "Enter" } : Array.Empty<string>(), calls);
    }

    [Fact]
    public void Once_its_button_is_gone_the_key_does_nothing()
    {
        // A scene must give the button (the content check refuses one without); it can still be destroyed in play.
        var (s, calls) = Start("    - type: RButton\n      button: Canvas/Target");
        Objects.Destroy(s.Get<Button>("Canvas/Target"));
        s.Step();
        Log.Clear();

        s.Frame(InputEvent.KeyDown(Key.R));
        s.Frame(InputEvent.KeyUp(Key.R), InputEvent.KeyDown(Key.R));

        Assert.Empty(calls);
        Assert.DoesNotContain(Log.Lines(), l => l.Level == Log.Level.Error);
    }
}
