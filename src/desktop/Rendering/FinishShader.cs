/*
 * Compiles the post-processing composite fragment shader with just the steps a frame needs, so a
 * step left out is absent from the compiled code instead of being switched off by a uniform. The
 * constructor turns the flag set into define names through the table, loads the program with them,
 * then looks up the uniform locations once, so drawing code can set values without searching by
 * name. Set and locations are readonly and belong to that one program, so a different set of steps
 * needs another instance. Whoever creates an instance ends its use with Unload.
 */
namespace Hollowmere.Desktop.Rendering;

/// <summary>
/// The finish shader compiled for one set of <see cref="FinishSteps"/>, with its uniform locations (-1 for those
/// the set leaves out).
/// </summary>
internal sealed class FinishShader
{
    /// <summary>
    /// Ties each flag to the define passed to the shader. A flag without a row here would be
    /// dropped silently by DefinesOf, so a new step needs an entry as well as its enum value.
    /// </summary>
    static readonly (FinishSteps Step, string Define)[] Defines =
    {
        (FinishSteps.SmoothEdges, "SMOOTH_EDGES"),
        (FinishSteps.WholePixels, "WHOLE_PIXELS"),
        (FinishSteps.NarrowSmoothing, "NARROW_SMOOTHING"),
        (FinishSteps.Chromatic, "CHROMATIC"),
        (FinishSteps.Bloom, "BLOOM"),
        (FinishSteps.EyeAdaptation, "EYE_ADAPTATION"),
        (FinishSteps.Grading, "GRADING"),
        (FinishSteps.WheelsLog, "WHEELS_LOG"),
        (FinishSteps.WheelGamma, "WHEEL_GAMMA"),
        (FinishSteps.HueShift, "HUE_SHIFT"),
        (FinishSteps.TonemapAces, "TONEMAP_ACES"),
        (FinishSteps.TonemapNeutral, "TONEMAP_NEUTRAL"),
        (FinishSteps.Curves, "CURVES"),
        (FinishSteps.Lut, "LUT"),
        (FinishSteps.VignetteClassic, "VIGNETTE_CLASSIC"),
        (FinishSteps.VignetteSquared, "VIGNETTE_SQUARED"),
        (FinishSteps.VignetteMasked, "VIGNETTE_MASKED"),
        (FinishSteps.Grain, "GRAIN"),
        (FinishSteps.GrainColored, "GRAIN_COLORED"),
        (FinishSteps.Dither, "DITHER"),
    };

    public readonly FinishSteps Steps;
    public readonly ShaderProgram Program;

    // Uniform locations.
    public readonly int BloomTex, CurveTex, LutTex, MaskTex, Chromatic, BloomIntensity, BloomTint, Exposure, WhiteBalance,
        MixR, MixG, MixB, Slope, Power, Offset, Lift, Gamma, Gain, Contrast, Saturation, Hue,
        NeutralIn, NeutralOut, LutContribution, LutSize, VignetteColor, VignetteCenter,
        VignetteShape, VignetteOpacity, Aspect;
    public readonly int Texel, Screen, Grain, GrainLum, GrainSize, Time;
    public readonly int AdaptTex, AdaptKey, AdaptRange;

    public FinishShader(string shaderFolder, FinishSteps steps)
    {
        Steps = steps;
        // Must come before the lookups below, since locations are those of the linked program and
        // can differ between two sets of steps.
        Program = ShaderProgram.Load(shaderFolder, null, "post_composite.fs", DefinesOf(steps));
        var c = Program;
        BloomTex = c.Loc("bloomTexture"); CurveTex = c.Loc("curveTexture"); LutTex = c.Loc("lutTexture"); MaskTex = c.Loc("vignetteMask");
        Chromatic = c.Loc("chromaticAberration"); BloomIntensity = c.Loc("bloomIntensity"); BloomTint = c.Loc("bloomTint");
        Exposure = c.Loc("exposure"); WhiteBalance = c.Loc("whiteBalance");
        MixR = c.Loc("mixerRed"); MixG = c.Loc("mixerGreen"); MixB = c.Loc("mixerBlue");
        Slope = c.Loc("slope"); Power = c.Loc("power"); Offset = c.Loc("offset");
        Lift = c.Loc("lift"); Gamma = c.Loc("gammaWheel"); Gain = c.Loc("gain");
        Contrast = c.Loc("contrast"); Saturation = c.Loc("saturation"); Hue = c.Loc("hueShift");
        NeutralIn = c.Loc("neutralIn"); NeutralOut = c.Loc("neutralOut");
        LutContribution = c.Loc("lutContribution"); LutSize = c.Loc("lutSize");
        VignetteColor = c.Loc("vignetteColor"); VignetteCenter = c.Loc("vignetteCenter");
        VignetteShape = c.Loc("vignetteShape"); VignetteOpacity = c.Loc("vignetteOpacity"); Aspect = c.Loc("aspect");
        Texel = c.Loc("texelSize"); Screen = c.Loc("screenSize");
        Grain = c.Loc("grainIntensity"); GrainLum = c.Loc("grainLuminance"); GrainSize = c.Loc("grainSize"); Time = c.Loc("time");
        AdaptTex = c.Loc("adaptTexture"); AdaptKey = c.Loc("adaptKey"); AdaptRange = c.Loc("adaptRange");
    }

    /// <summary>The define names of <paramref name="steps"/>, in a fixed order.</summary>
    internal static string[] DefinesOf(FinishSteps steps)
    {
        var names = new List<string>();
        // The table's order decides, not the bit values: Chromatic | WholePixels gives
        // WHOLE_PIXELS, then CHROMATIC, though Chromatic is the lower bit. None gives an empty
        // array. Flags are not completed or checked against each other, so GrainColored alone
        // yields GRAIN_COLORED without GRAIN.
        foreach (var (step, define) in Defines)
            if ((steps & step) != 0) names.Add(define);
        return names.ToArray();
    }

    /// <summary>
    /// The locations keep their numbers afterwards but no longer refer to a live program, so the
    /// instance must not be drawn with again.
    /// </summary>
    public void Unload() => Program.Unload();
}
