/*
 * Checks which element receives a touch, and what it hears from press to release. Tests lay out
 * overlapping elements with UiFixture, feed touches through whole frames, and read the outcome
 * from PointerProbe logs or from listeners on buttons. A press is routed by what lies under the
 * finger; from then on that finger belongs to the element that took the press, and other fingers
 * are followed separately. Groups and the interactable flag change who may take a press, not who
 * gets the release of one already taken.
 */
namespace Hollowmere.Tests.UI;

public class PointerRoutingTests
{
    static InputEvent Down(int finger, float x, float y) => InputEvent.TouchDown(finger, new Vector2(x, y));
    static InputEvent Move(int finger, float x, float y) => InputEvent.TouchMove(finger, new Vector2(x, y));
    static InputEvent Up(int finger, float x, float y) => InputEvent.TouchUp(finger, new Vector2(x, y));

    public enum Overlap { LaterSibling, Child, HigherSortOrderCanvasMadeFirst }

    [Theory]
    [InlineData(Overlap.LaterSibling)]
    [InlineData(Overlap.Child)]
    [InlineData(Overlap.HigherSortOrderCanvasMadeFirst)]
    public void Press_goes_to_the_topmost_element_only(Overlap overlap)
    {
        var f = new UiFixture();
        PointerProbe below, above;
        switch (overlap)
        {
            case Overlap.LaterSibling:
                below = f.Add<PointerProbe>("below", null, 0, 0, 400, 400);
                above = f.Add<PointerProbe>("above", null, 100, 100, 400, 400);
                break;
            case Overlap.Child:
                below = f.Add<PointerProbe>("parent", null, 0, 0, 400, 400);
                // Child coordinates are relative to the parent, so this covers 100 to 200 on
                // screen and leaves (50, 50) to the parent alone.
                above = f.Add<PointerProbe>("child", below.Object, 100, 100, 100, 100);
                break;
            default:
            {
                // The top canvas is made (and so registered) first: sort order must still win.
                var (topRoot, top) = f.NewCanvas("Top", 1000, 500, sortOrder: 5);
                above = f.Add<PointerProbe>("above", topRoot, 100, 100, 400, 400);
                below = f.Add<PointerProbe>("below", null, 0, 0, 400, 400);
                break;
            }
        }
        f.Start();
        // This point lies inside both rectangles in each arrangement; (50, 50), pressed later,
        // lies only in the lower one.
        f.Frame(Down(0, 150, 150));
        Assert.Equal(new[] { "down 0" }, above.Log);
        // In the child case this also shows that a press handled by the child does not go on to
        // its parent.
        Assert.Empty(below.Log);
        f.Frame(Down(1, 50, 50));
        Assert.Equal(new[] { "down 1" }, below.Log);
    }

    [Fact]
    public void A_group_that_lets_touches_through_hands_them_to_what_lies_under_it()
    {
        var f = new UiFixture();
        var look = f.Add<PointerProbe>("look", null, 0, 0, 1000, 500);
        // Without an image of its own, the full-screen HUD leaves the button's image as the only
        // graphic in this group.
        var hud = f.Rect("hud", null, 0, 0, 1000, 500, image: false);
        var group = hud.AddComponent<CanvasGroup>();
        var jump = f.Add<Button>("jump", hud, 800, 50, 100, 100);
        int jumps = 0;
        jump.onPointerDown.AddListener(() => jumps++);
        f.Start();

        f.Frame(Down(0, 850, 100), Up(0, 850, 100));
        Assert.Equal(1, jumps);
        Assert.Empty(look.Log);

        // The flag on the parent group covers the button inside it: the same touch now passes
        // through to the probe beneath.
        group.blocksRaycasts = false;
        f.Frame(Down(0, 850, 100), Up(0, 850, 100));
        Assert.Equal(1, jumps);
        Assert.Equal(new[] { "down 0", "up 0", "click 0" }, look.Log);
    }

    [Fact]
    public void A_non_interactable_group_still_stops_touches_but_its_controls_do_not_react()
    {
        var f = new UiFixture();
        var look = f.Add<PointerProbe>("look", null, 0, 0, 1000, 500);
        var panel = f.Rect("panel", null, 0, 0, 1000, 500, image: false);
        panel.AddComponent<CanvasGroup>().interactable = false;
        var button = f.Add<Button>("button", panel, 100, 100, 100, 100);
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);
        f.Start();
        f.Frame(Down(0, 150, 150), Up(0, 150, 150));
        Assert.Equal(0, clicks);
        // The press is swallowed, not passed down: this is how interactable = false differs from
        // blocksRaycasts = false.
        Assert.Empty(look.Log);
    }

    [Fact]
    public void Each_finger_is_its_own_pointer()
    {
        var f = new UiFixture();
        var stick = f.Add<Joystick>("stick", null, 0, 0, 200, 200);
        var jump = f.Add<Button>("jump", null, 800, 0, 200, 200);
        var ids = new List<string>();
        jump.onPointerDown.AddListener(id => ids.Add("down " + id));
        jump.onPointerUp.AddListener(id => ids.Add("up " + id));
        f.Start();

        f.Frame(Down(4, 100, 100));
        // The stick's centre is (100, 100) and its radius 100, so this is full deflection to the
        // right. It must survive finger 7 pressing and lifting elsewhere.
        f.Frame(Move(4, 200, 100));
        f.Frame(Down(7, 900, 100));
        f.Frame(Up(7, 900, 100));
        // Listeners receive the finger's own number, not a running index.
        Assert.Equal(new[] { "down 7", "up 7" }, ids);
        Assert.True(stick.IsHeld);
        Assert.Equal(1f, stick.Horizontal, 3);

        f.Frame(Up(4, 200, 100));
        Assert.False(stick.IsHeld);
        Assert.Equal(0f, stick.Horizontal);
    }

    [Fact]
    public void Release_goes_to_the_pressed_element_wherever_the_finger_lifts_and_clicks_only_over_it()
    {
        var f = new UiFixture();
        var field = f.Add<PointerProbe>("field", null, 500, 0, 500, 500);
        var other = f.Add<PointerProbe>("other", null, 0, 0, 400, 500);
        f.Start();

        f.Frame(Down(2, 700, 100));
        f.Frame(Move(2, 600, 100));
        // The finger is over the other probe by now, yet the drag and the release still go to
        // field. There is no click, because the lift is not over the pressed element.
        f.Frame(Move(2, 100, 100), Up(2, 100, 100));
        Assert.Equal(new[] { "down 2", "drag 2", "drag 2", "up 2" }, field.Log);
        // Events runs parallel to Log, so index 2 is the second drag: 100 - 600 = -500.
        Assert.Equal(new Vector2(-500, 0), field.Events[2].Delta);
        Assert.Empty(other.Log);

        // No move is fed, but the lift is at a new place, so a drag is reported before the
        // release. The finger is still over field, so the click follows despite the movement.
        f.Frame(Down(3, 700, 100), Up(3, 720, 120));
        Assert.Equal(new[] { "down 3", "drag 3", "up 3", "click 3" }, field.Log.Skip(4));
    }

    [Fact]
    public void Press_on_a_child_without_handlers_bubbles_to_the_nearest_parent_that_has_them()
    {
        var f = new UiFixture();
        var button = f.Add<Button>("button", null, 100, 100, 300, 100);
        // The label covers 110 to 210 by 110 to 160 on screen, so the touch at (130, 130) lands on
        // it and not directly on the button.
        f.Rect("label", button.Object, 10, 10, 100, 50).AddComponent<Label>().text = "Play";
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);
        f.Start();
        f.Frame(Down(0, 130, 130), Up(0, 130, 130));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_press_that_a_button_took_is_always_released_even_after_the_button_stops_reacting()
    {
        var f = new UiFixture();
        var run = f.Add<Button>("run", null, 0, 0, 200, 200);
        var log = new List<string>();
        run.onPointerDown.AddListener(id => log.Add("down"));
        run.onPointerUp.AddListener(id => log.Add("up"));
        run.onClick.AddListener(() => log.Add("click"));
        f.Start();
        f.Frame(Down(0, 100, 100));
        // Switched off between press and lift: the release must still arrive, or whatever the
        // press began would never end, but the click is withheld.
        run.interactable = false;
        f.Frame(Up(0, 100, 100));
        Assert.Equal(new[] { "down", "up" }, log);

        // And one that was refused never hears a release.
        f.Frame(Down(0, 100, 100));
        // Being enabled again before the lift does not revive the refused press, so the log gains
        // neither an up nor a click.
        run.interactable = true;
        f.Frame(Up(0, 100, 100));
        Assert.Equal(new[] { "down", "up" }, log);
    }
}
