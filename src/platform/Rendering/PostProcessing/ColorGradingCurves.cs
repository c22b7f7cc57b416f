namespace Hollowmere.Platform;

/// <summary>The grading's tone curves: master first, then one per channel. Immutable.</summary>
public sealed class ColorGradingCurves
{
    public ColorGradingCurves(ColorCurve? master = null, ColorCurve? red = null, ColorCurve? green = null, ColorCurve? blue = null)
    {
        Master = master ?? ColorCurve.Identity;
        Red = red ?? ColorCurve.Identity;
        Green = green ?? ColorCurve.Identity;
        Blue = blue ?? ColorCurve.Identity;
    }

    public static ColorGradingCurves Identity { get; } = new();

    public ColorCurve Master { get; }
    public ColorCurve Red { get; }
    public ColorCurve Green { get; }
    public ColorCurve Blue { get; }
}
