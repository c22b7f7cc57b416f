/*
 * Pins the geometry of partly filled images to exact numbers. Linear cuts a strip out of a
 * rectangle; Radial writes a fan of points into the caller's buffer and returns how many it wrote.
 * Both run directly on the shared rectangle R, and only the aspect test builds a UiFixture, since
 * it reads DrawRect after a layout pass.
 */
namespace Hollowmere.Tests.UI;

public class ImageFillTests
{
    static readonly ScreenRect R = new(100, 200, 40, 20);

    [Theory]
    [InlineData(Image.FillMethod.Horizontal, 0, 100, 200, 10, 20)] // from the left
    [InlineData(Image.FillMethod.Horizontal, 1, 130, 200, 10, 20)] // from the right
    [InlineData(Image.FillMethod.Vertical, 0, 100, 200, 40, 5)] // from the bottom
    [InlineData(Image.FillMethod.Vertical, 1, 100, 215, 40, 5)] // from the top
    public void Linear_fill_shows_the_share_from_its_origin(Image.FillMethod method, int origin, float x, float y, float w, float h)
    {
        // A quarter of width 40 is 10, so a fill from the right starts at 100 + 40 - 10 = 130; a
        // quarter of height 20 is 5, so one from the top starts at 200 + 20 - 5 = 215.
        Assert.Equal(new ScreenRect(x, y, w, h), ImageFill.Linear(R, method, origin, 0.25f));
    }

    static Vector2 P(float x, float y) => new(x, y);

    public static IEnumerable<object[]> RadialCases()
    {
        // Centre (120, 210); half size (20, 10).
        yield return new object[] { 2, true, 0.25f, new[] { P(120, 210), P(120, 220), P(140, 220), P(140, 210) } }; // top, clockwise: upper-right quarter
        yield return new object[] { 0, false, 0.5f, new[] { P(120, 210), P(120, 200), P(140, 200), P(140, 220), P(120, 220) } }; // bottom, anticlockwise: right half
        // An eighth of a turn ends on the corner although the rectangle is 2:1, so the sweep is
        // measured as in a square and then stretched.
        yield return new object[] { 3, true, 0.125f, new[] { P(120, 210), P(100, 210), P(100, 220) } }; // left, clockwise, up to the corner
        // Nothing to show means no points at all, not even the centre.
        yield return new object[] { 0, true, 0f, Array.Empty<Vector2>() };
    }

    [Theory]
    [MemberData(nameof(RadialCases))]
    public void Radial_fill_sweeps_the_outline_from_its_origin(int origin, bool clockwise, float amount, Vector2[] expected)
    {
        var fan = new Vector2[ImageFill.MaxRadialPoints];
        int n = ImageFill.Radial(R, origin, clockwise, amount, fan);
        Assert.Equal(expected.Length, n);
        for (int i = 0; i < n; i++)
        {
            Assert.Equal(expected[i].X, fan[i].X, 3);
            Assert.Equal(expected[i].Y, fan[i].Y, 3);
        }
    }

    [Fact]
    public void A_full_radial_fill_passes_all_four_corners_and_closes()
    {
        var fan = new Vector2[ImageFill.MaxRadialPoints];
        // An amount above 1 counts as a full turn: the centre, the start, four corners and the
        // start again make 7 points.
        int n = ImageFill.Radial(R, 1, true, 1.5f, fan);
        Assert.Equal(7, n);
        Assert.Equal(fan[1].X, fan[6].X, 3);
        Assert.Equal(fan[1].Y, fan[6].Y, 3);
        Assert.Equal(P(140, 200), fan[2]); // clockwise from the right: the lower-right corner first
    }

    [Fact]
    public void Preserved_aspect_centres_the_sprite_in_the_rectangle()
    {
        var f = new UiFixture();
        var image = f.Rect("pic", null, 0, 0, 400, 100).GetComponent<Image>()!;
        image.sprite = new Sprite("UI/pic", "pic.png", 200, 200);
        image.preserveAspect = true;
        f.Start();
        f.Ui.UpdateLayout();
        // The square sprite is limited by the height of 100, which leaves (400 - 100) / 2 = 150 on
        // either side.
        Assert.Equal(new ScreenRect(150, 0, 100, 100), image.DrawRect);
    }
}
