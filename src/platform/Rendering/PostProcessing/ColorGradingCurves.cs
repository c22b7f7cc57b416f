/*
 * Reads the grading's tone curves from content. ReadContent binds the node to the raw key lists of
 * CurveKeys, checks all four lengths, and only then builds the result. A curve left out stays null
 * through both steps until the constructor puts the shared identity curve in its place.
 */
using System.Numerics;
using YamlDotNet.RepresentationModel;

namespace Hollowmere.Platform;

/// <summary>The grading's tone curves: master first, then one per channel. Immutable. Content writes a mapping of
/// the curves it sets, each a list of at least two [input, output] keys: <c>{ master: [[0, 0], [1, 1]] }</c>.</summary>
public sealed class ColorGradingCurves : IContentValue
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

    static bool IContentValue.ReadContent(YamlNode node, ContentReading reading, out object? value)
    {
        value = null;
        var read = ValueReaders.RecordFor(typeof(CurveKeys));
        if (!read(node, reading, out var keys) || keys is not CurveKeys k) return false;
        var place = reading.At;
        // The single & runs all four checks even after one fails, so each short curve is reported
        // in the same pass.
        bool ok = Check(reading, place, node, "master", k.master) & Check(reading, place, node, "red", k.red)
            & Check(reading, place, node, "green", k.green) & Check(reading, place, node, "blue", k.blue);
        // Check leaves reading.At on the last curve it reported, so the caller's place is restored
        // before either return.
        reading.At = place;
        if (!ok) return false;
        value = new ColorGradingCurves(Curve(k.master), Curve(k.red), Curve(k.green), Curve(k.blue));
        return true;
    }

    static bool Check(ContentReading reading, ProblemPlace place, YamlNode node, string name, Vector2[]? keys)
    {
        // Null passes as a curve not set; an empty list or a single key such as [[0, 0]] is
        // reported.
        if (keys == null || keys.Length >= 2) return true;
        reading.At = place.Nested(name);
        reading.Problem(node, "a curve is a list of at least two [input, output] keys");
        return false;
    }

    /// <summary>
    /// Keys may come in any order, as ColorCurve sorts its own copy by input.
    /// </summary>
    static ColorCurve? Curve(Vector2[]? keys) => keys == null ? null : new ColorCurve(keys);

    /// <summary>The curves as content gives them.</summary>
    internal sealed class CurveKeys
    {
        public Vector2[]? master;
        public Vector2[]? red;
        public Vector2[]? green;
        public Vector2[]? blue;
    }
}
