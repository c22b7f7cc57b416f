/*
 * Checks where elements end up on screen, how opaque they are, and which of them are drawn and
 * hit. Each test builds a small tree through UiFixture, starts the scene, calls UpdateLayout and
 * then reads the results from the elements or the UiSystem. Those results belong to the layout
 * pass, so properties are set before it runs.
 */
namespace Hollowmere.Tests.UI;

public class LayoutTests
{
    // Parent: the whole 1000 x 500 canvas. Expected: lower-left x, y, width, height on screen.
    [Theory]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0, 0, 100, 50, 450, 225, 100, 50)] // centred
    [InlineData(1, 1, 1, 1, 1, 1, -10, -10, 100, 50, 890, 440, 100, 50)] // upper-right corner, inset
    [InlineData(0, 0, 1, 1, 0.5f, 0.5f, 0, 0, -20, -20, 10, 10, 980, 480)] // stretched with a margin
    [InlineData(0, 0, 1, 0, 0.5f, 0, 0, 20, 0, 40, 0, 20, 1000, 40)] // bottom strip, stretched across
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0, 1, 0, 0, 100, 50, 500, 200, 100, 50)] // pivot upper-left at the centre
    public void Anchors_pivot_and_size_place_the_rectangle(
        float aminX, float aminY, float amaxX, float amaxY, float pivX, float pivY, float posX, float posY, float sdX, float sdY,
        float x, float y, float w, float h)
    {
        var f = new UiFixture();
        var obj = new SceneObject("e");
        // Built by hand because the fixture's Rect fixes the anchors and the pivot at the
        // lower-left corner, the very values varied here.
        obj.Transform.SetParent(f.Root.Transform, false);
        var r = obj.AddComponent<UiRect>();
        r.anchorMin = new Vector2(aminX, aminY);
        r.anchorMax = new Vector2(amaxX, amaxY);
        r.pivot = new Vector2(pivX, pivY);
        r.anchoredPosition = new Vector2(posX, posY);
        r.sizeDelta = new Vector2(sdX, sdY);
        f.Start();
        f.Ui.UpdateLayout();
        // The size is the anchor span times the parent plus sizeDelta: stretched across, 1000 - 20
        // = 980. The position is the anchor plus anchoredPosition minus pivot times size: in the
        // upper-right row, 1000 - 10 - 100 = 890 and 500 - 10 - 50 = 440.
        Assert.Equal(new ScreenRect(x, y, w, h), r.ScreenRect);
    }

    [Theory]
    [InlineData(3840, 2160, 0.5f, 2f)] // same shape, twice the size: any match gives 2
    [InlineData(1920, 540, 0f, 1f)] // half the height, matching width
    [InlineData(1920, 540, 1f, 0.5f)] // matching height
    [InlineData(1920, 540, 0.5f, 0.7071068f)] // blended in log space
    public void Canvas_scales_from_its_reference_resolution(int w, int h, float match, float expected)
    {
        var f = new UiFixture(w, h);
        // The fixture makes the reference equal to the screen, which would keep the scale at 1, so
        // it is replaced before the layout.
        f.Canvas.referenceResolution = new Vector2(1920, 1080);
        f.Canvas.matchWidthOrHeight = match;
        var child = f.Rect("e", null, 100, 100, 200, 100).GetComponent<UiRect>()!;
        f.Start();
        f.Ui.UpdateLayout();
        // For 1920 x 540 the width ratio is 1 and the height ratio 0.5. Blending their logarithms
        // half and half gives 2 to the power -0.5, about 0.7071; a plain average would give 0.75.
        Assert.Equal(expected, f.Canvas.ScaleFactor, 4);
        Assert.Equal(100 * expected, child.ScreenRect.X, 3);
        Assert.Equal(200 * expected, child.ScreenRect.Width, 3);
    }

    [Fact]
    public void Local_scale_grows_an_element_and_its_children_about_its_pivot()
    {
        var f = new UiFixture();
        var panel = f.Rect("panel", null, 100, 100, 200, 100);
        panel.GetComponent<UiRect>()!.pivot = new Vector2(0.5f, 0.5f);
        // Rect placed the lower-left corner at (100, 100) with a zero pivot. With the pivot in the
        // middle, the position has to name the centre, or the panel would shift.
        panel.GetComponent<UiRect>()!.anchoredPosition = new Vector2(200, 150); // centre stays at (200, 150)
        var child = f.Rect("child", panel, 0, 0, 50, 50).GetComponent<UiRect>()!;
        panel.Transform.LocalScale = new Vector3(2, 2, 1);
        f.Start();
        f.Ui.UpdateLayout();
        // Doubling 200 x 100 about (200, 150) reaches 200 to the left and 100 down, hence (0, 50).
        // The child sits in the panel's corner and so starts at the same point.
        Assert.Equal(new ScreenRect(0, 50, 400, 200), panel.GetComponent<UiRect>()!.ScreenRect);
        Assert.Equal(new ScreenRect(0, 50, 100, 100), child.ScreenRect);
        // The child's own units are the panel's: its centre on screen maps back to the middle of its 50 x 50 rectangle.
        Assert.Equal(new Vector2(125, 125), child.ScreenToLocal(child.ScreenRect.Center));
    }

    [Fact]
    public void Group_alpha_multiplies_down_the_tree_unless_a_group_ignores_its_parents()
    {
        var f = new UiFixture();
        var hud = f.Rect("hud", null, 0, 0, 100, 100);
        hud.AddComponent<CanvasGroup>().alpha = 0.5f;
        var overlay = f.Rect("overlay", hud, 0, 0, 100, 100);
        overlay.AddComponent<CanvasGroup>().alpha = 0.5f;
        var image = overlay.GetComponent<Image>()!;
        image.color = new Color(1, 0, 0, 0.8f);
        var free = f.Rect("free", hud, 0, 0, 100, 100);
        var own = free.AddComponent<CanvasGroup>();
        own.alpha = 0.9f;
        own.ignoreParentGroups = true;
        f.Start();
        f.Ui.UpdateLayout();
        // The image's own alpha joins the product: 0.5 * 0.5 * 0.8 = 0.2.
        Assert.Equal(0.2f, image.DrawColor.A, 5);
        Assert.Equal(0.9f, free.GetComponent<Image>()!.DrawColor.A, 5);
        // A group also fades the image on its own object, not just its children.
        Assert.Equal(0.5f, hud.GetComponent<Image>()!.DrawColor.A, 5);
    }

    [Fact]
    public void Inactive_branches_are_neither_drawn_nor_hit_and_objects_without_a_rect_fill_their_parent()
    {
        var f = new UiFixture();
        var panel = f.Rect("panel", null, 100, 100, 200, 200);
        var holder = new SceneObject("holder"); // no rectangle of its own
        holder.Transform.SetParent(panel.Transform, false);
        var filler = holder.AddComponent<Image>();
        var hidden = f.Rect("hidden", null, 0, 0, 1000, 500);
        // The hidden element covers the whole canvas and is the last sibling, so if it still
        // counted it would be drawn and would win both raycasts below.
        hidden.SetActive(false);
        f.Start();
        f.Ui.UpdateLayout();
        Assert.Equal(new ScreenRect(100, 100, 200, 200), filler.ScreenRect);
        var drawn = Enumerable.Range(0, f.Ui.ElementCount).Select(i => f.Ui.GetElement(i).Object.Name).ToArray();
        // The order matters as well: a parent comes before its child, so the child is painted over
        // it.
        Assert.Equal(new[] { "panel", "holder" }, drawn);
        Assert.Null(f.Ui.Raycast(new Vector2(50, 50)));
        // The point lies in both panel and holder, and the child wins.
        Assert.Equal(filler, f.Ui.Raycast(new Vector2(150, 150)));
    }
}
