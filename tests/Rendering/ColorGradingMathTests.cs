/*
 * Checks the colour grading arithmetic on the CPU, with no window or renderer. White balance
 * matrices are applied to a mid grey and judged by how the channels move against one another, and
 * baked curves are read back as bytes at both ends of the table.
 */
using Hollowmere.Desktop.Rendering;

namespace Hollowmere.Tests.Rendering;

public class ColorGradingMathTests
{
    [Fact]
    public void White_balance_is_neutral_at_zero_and_warms_or_cools_with_the_temperature()
    {
        var neutral = ColorGradingMath.WhiteBalance(0, 0);
        // W is 0, so a translation in the matrix could not shift the colour.
        var grey = Vector4.Transform(new Vector4(0.5f, 0.5f, 0.5f, 0), neutral);
        Assert.True(Vector3.Distance(new Vector3(grey.X, grey.Y, grey.Z), new Vector3(0.5f)) < 2e-3f, $"{grey}");

        var warm = Vector4.Transform(new Vector4(0.5f, 0.5f, 0.5f, 0), ColorGradingMath.WhiteBalance(50, 0));
        Assert.True(warm.X > warm.Z + 0.05f, $"warm grey {warm}");
        var cold = Vector4.Transform(new Vector4(0.5f, 0.5f, 0.5f, 0), ColorGradingMath.WhiteBalance(-50, 0));
        Assert.True(cold.Z > cold.X + 0.05f, $"cold grey {cold}");
        var magenta = Vector4.Transform(new Vector4(0.5f, 0.5f, 0.5f, 0), ColorGradingMath.WhiteBalance(0, 60));
        Assert.True(magenta.Y < magenta.X && magenta.Y < magenta.Z, $"tinted grey {magenta}");
    }

    [Fact]
    public void Baked_curves_apply_the_master_curve_then_each_channel()
    {
        // At input 1 the master gives 0.5, so red and green store 127.5 rounded to 128. The blue
        // curve is 1 everywhere, so blue is 255 at both ends whatever the master gives, and alpha
        // is 255 too.
        var curves = new ColorGradingCurves(
            master: new ColorCurve(new Vector2(0, 0), new Vector2(1, 0.5f)),
            blue: new ColorCurve(new Vector2(0, 1), new Vector2(1, 1)));
        var texels = new byte[256 * 4];
        ColorGradingMath.BakeCurves(curves, texels);
        Assert.Equal(new byte[] { 128, 128, 255, 255 }, texels[(255 * 4)..(256 * 4)]);
        Assert.Equal(new byte[] { 0, 0, 255, 255 }, texels[..4]);
    }
}
