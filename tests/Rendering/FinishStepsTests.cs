/*
 * Tests which finishing steps are chosen for a frame, how steps turn into shader defines, and
 * whether the resulting shaders compile. Small helpers build profiles for the table of cases, and
 * the theory that reads it compares each row's flags with what PostProcessor.StepsOf returns. Two
 * more tests work on text alone: the define names of a step, and the lines
 * ShaderProgram.WithDefines puts into a source. The last test needs a display, because it opens a
 * hidden window before it builds any shader and closes it at the end.
 */
using Hollowmere.Desktop.Rendering;
using Raylib_cs;
using Color = Hollowmere.Platform.Color;

namespace Hollowmere.Tests.Rendering;

/// <summary>
/// The finish is compiled per set of steps: a profile's frame must carry every step that changes its picture and
/// none that does not, every step must name a define, and every set must compile.
/// </summary>
public class FinishStepsTests
{
    /// <summary>
    /// Levels are picked by position, so reordering QualitySettings.Levels changes what the cases
    /// mean. Low suits the single-effect rows because it adds no edge smoothing of its own, which
    /// leaves the profile's step alone in the expected set.
    /// </summary>
    static QualityLevel Low => QualitySettings.Levels[0];
    static QualityLevel High => QualitySettings.Levels[2];

    /// <summary>
    /// The edit returns the settings and the result is assigned back, so changes made to a copy are
    /// kept. Passing g =&gt; g leaves the defaults, and that row therefore pins them: neutral tone
    /// mapping and no wheel flag.
    /// </summary>
    static PostProcessProfile Graded(Func<ColorGradingSettings, ColorGradingSettings> edit)
    {
        var p = new PostProcessProfile();
        p.colorGrading.Enabled = true;
        p.colorGrading.Settings = edit(p.colorGrading.Settings);
        return p;
    }

    static PostProcessProfile With(Action<PostProcessProfile> edit)
    {
        var p = new PostProcessProfile();
        edit(p);
        return p;
    }

    /// <summary>
    /// Roundness matters only in classic mode: 1 gives VignetteClassic alone, 0.4 adds
    /// VignetteSquared, and a masked vignette at 0.4 gets no squared step. A null mask in masked
    /// mode is expected to draw nothing.
    /// </summary>
    static void Vignette(PostProcessProfile p, VignetteSettings.Mode mode, float roundness, Texture? mask)
    {
        p.vignette.Enabled = true;
        var v = p.vignette.Settings;
        v.mode = mode;
        v.roundness = roundness;
        v.mask = mask;
        p.vignette.Settings = v;
    }

    /// <summary>
    /// The size decides whether the texture counts as a strip: 1024 by 32 is 32 tiles of 32 by 32
    /// and is accepted, while 1000 by 32 does not divide that way and yields no step. A
    /// contribution of 0 drops the step too.
    /// </summary>
    static void Lut(PostProcessProfile p, int width, int height, float contribution)
    {
        p.userLut.Enabled = true;
        var l = p.userLut.Settings;
        l.lookupTexture = new Texture("Textures/lut", null, width, height);
        l.contribution = contribution;
        p.userLut.Settings = l;
    }

    /// <summary>
    /// Only the switches are set, so GrainColored in the expected sets comes from the default grain
    /// settings. The rows using this profile differ in level and in whether a glow was drawn.
    /// </summary>
    static PostProcessProfile Effects()
    {
        var p = new PostProcessProfile();
        p.antialiasing.Enabled = true;
        p.chromaticAberration.Enabled = true;
        p.bloom.Enabled = true;
        p.grain.Enabled = true;
        p.dithering.Enabled = true;
        return p;
    }

    /// <summary>
    /// Columns are the reason, profile, level, bloomDrawn, adapted, curves and the expected flags
    /// as an int. Some rows set a value that must be ignored: the log wheels row has gamma 2 in all
    /// channels yet expects no WheelGamma, which belongs to the linear wheels.
    /// </summary>
    public static TheoryData<string, PostProcessProfile?, QualityLevel, bool, bool, bool, int> Cases => new()
    {
        { "no profile smooths edges where the level does", null, High, false, false, false, (int)(FinishSteps.SmoothEdges) },
        { "no profile at a level without smoothing draws nothing", null, Low, false, false, false, (int)(FinishSteps.None) },
        { "fewer samples' worth of smoothing blends narrower", null, QualitySettings.Levels[1], false, false, false,
            (int)(FinishSteps.SmoothEdges | FinishSteps.NarrowSmoothing) },
        { "default grading: neutral tone mapping, linear wheels at gamma 1", Graded(g => g), Low, false, false, false,
            (int)(FinishSteps.Grading | FinishSteps.TonemapNeutral) },
        { "log wheels with the filmic fit; a whole turn of hue is no shift",
            Graded(g => { g.colorWheelMode = ColorGradingSettings.ColorWheelMode.Log; g.tonemapper = ColorGradingSettings.Tonemapper.Aces; g.hueShift = 360; g.linearGamma = new Color(2, 2, 2); return g; }),
            Low, false, false, false, (int)(FinishSteps.Grading | FinishSteps.WheelsLog | FinishSteps.TonemapAces) },
        { "gamma off 1 in one channel, a hue shift and curves, no tone mapping",
            Graded(g => { g.linearGamma = new Color(1, 0.9f, 1); g.hueShift = 30; g.tonemapper = ColorGradingSettings.Tonemapper.None; return g; }),
            Low, false, false, true, (int)(FinishSteps.Grading | FinishSteps.WheelGamma | FinishSteps.HueShift | FinishSteps.Curves) },
        { "curves without grading are not drawn", new PostProcessProfile(), Low, false, false, true, (int)(FinishSteps.None) },
        { "the effects at high, with a glow made this frame", Effects(), High, true, false, false,
            (int)(FinishSteps.SmoothEdges | FinishSteps.Chromatic | FinishSteps.Bloom | FinishSteps.Grain | FinishSteps.GrainColored | FinishSteps.Dither) },
        { "the effects at low: only dithering is kept", Effects(), Low, false, false, false, (int)(FinishSteps.Dither) },
        { "a glow switched on but not made this frame is not sampled", Effects(), High, false, false, false,
            (int)(FinishSteps.SmoothEdges | FinishSteps.Chromatic | FinishSteps.Grain | FinishSteps.GrainColored | FinishSteps.Dither) },
        { "eye adaptation only with an adapted brightness", With(p => p.eyeAdaptation.Enabled = true), Low, false, true, false, (int)(FinishSteps.EyeAdaptation) },
        { "eye adaptation without one", With(p => p.eyeAdaptation.Enabled = true), Low, false, false, false, (int)(FinishSteps.None) },
        { "round classic vignette", With(p => Vignette(p, VignetteSettings.Mode.Classic, 1, null)), Low, false, false, false, (int)(FinishSteps.VignetteClassic) },
        { "squarer classic vignette", With(p => Vignette(p, VignetteSettings.Mode.Classic, 0.4f, null)), Low, false, false, false,
            (int)(FinishSteps.VignetteClassic | FinishSteps.VignetteSquared) },
        { "masked vignette without a mask", With(p => Vignette(p, VignetteSettings.Mode.Masked, 1, null)), Low, false, false, false, (int)(FinishSteps.None) },
        { "masked vignette", With(p => Vignette(p, VignetteSettings.Mode.Masked, 0.4f, new Texture("Textures/mask", null, 8, 8))), Low, false, false, false,
            (int)(FinishSteps.VignetteMasked) },
        { "a look-up strip", With(p => Lut(p, 1024, 32, 0.5f)), Low, false, false, false, (int)(FinishSteps.Lut) },
        { "a look-up texture of the wrong shape", With(p => Lut(p, 1000, 32, 0.5f)), Low, false, false, false, (int)(FinishSteps.None) },
        { "a look-up strip at no contribution", With(p => Lut(p, 1024, 32, 0)), Low, false, false, false, (int)(FinishSteps.None) },
    };

    /// <summary>
    /// The comparison is exact, so a missing step fails as surely as a surplus one. The message
    /// gives the row's reason and the set actually returned.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void A_profile_draws_the_steps_that_change_its_picture_and_no_others(string why, PostProcessProfile? profile, QualityLevel quality,
        bool bloomDrawn, bool adapted, bool curves, int expected)
    {
        Assert.True((FinishSteps)expected == PostProcessor.StepsOf(profile, quality, bloomDrawn, adapted, curves),
            $"{why}: {PostProcessor.StepsOf(profile, quality, bloomDrawn, adapted, curves)}");
    }

    [Fact]
    public void Every_step_names_one_define_and_a_set_names_them_in_a_fixed_order()
    {
        var seen = new HashSet<string>();
        foreach (var step in Enum.GetValues<FinishSteps>())
        {
            if (step == FinishSteps.None) continue;
            var define = Assert.Single(FinishShader.DefinesOf(step));
            Assert.True(seen.Add(define), $"{step} shares {define}");
        }
        // ~0 also sets bits that no step names. The length must still equal the number of distinct
        // defines gathered above, so those bits may not add any.
        var all = FinishShader.DefinesOf((FinishSteps)~0);
        Assert.Equal(seen.Count, all.Length);
        Assert.Equal(FinishShader.DefinesOf(FinishSteps.Dither | FinishSteps.SmoothEdges), FinishShader.DefinesOf(FinishSteps.SmoothEdges | FinishSteps.Dither));
    }

    [Theory]
    [InlineData("#version 330\nvoid main() {}\n", "#version 330\n#define A 1\n#define B 1\n#line 2\nvoid main() {}\n")]
    [InlineData("// note\n#version 330\nx\n", "// note\n#version 330\n#define A 1\n#define B 1\n#line 3\nx\n")]
    [InlineData("void main() {}\n", "#define A 1\n#define B 1\n#line 1\nvoid main() {}\n")]
    [InlineData("#version 330", "#version 330\n#define A 1\n#define B 1\n#line 2\n")]
    public void Defines_go_after_the_version_line_and_errors_keep_the_files_line_numbers(string source, string expected)
    {
        Assert.Equal(expected, ShaderProgram.WithDefines(source, new[] { "A", "B" }));
        // With no defines the very same string instance comes back, not just equal text.
        Assert.Same(source, ShaderProgram.WithDefines(source, Array.Empty<string>()));
    }

    [SkippableFact]
    public void Every_step_and_surface_variant_compiles()
    {
        Display.Require();
        TestContent.Use();
        RenderResources.RegisterLoaders();
        // The shaders folder lies beside the resource root, and GetFullPath resolves the "..".
        var folder = Path.GetFullPath(Path.Combine(Resources.Root, "..", "shaders"));
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // InitWindow reads these flags, so they must be set before it. The window supplies the
        // graphics context that shader compiling needs.
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(64, 64, "finish steps test");
        Display.RequireWindow();
        try
        {
            var failed = new List<string>();
            // Steps that only act inside another are compiled with it.
            var within = new Dictionary<FinishSteps, FinishSteps>
            {
                [FinishSteps.WheelsLog] = FinishSteps.Grading,
                [FinishSteps.WheelGamma] = FinishSteps.Grading,
                [FinishSteps.HueShift] = FinishSteps.Grading,
                [FinishSteps.TonemapAces] = FinishSteps.Grading,
                [FinishSteps.TonemapNeutral] = FinishSteps.Grading,
                [FinishSteps.Curves] = FinishSteps.Grading,
                [FinishSteps.VignetteSquared] = FinishSteps.VignetteClassic,
                [FinishSteps.GrainColored] = FinishSteps.Grain,
                [FinishSteps.WholePixels] = FinishSteps.SmoothEdges,
                [FinishSteps.NarrowSmoothing] = FinishSteps.SmoothEdges,
            };
            // WholePixels is seeded here on its own because the loop below only builds it together
            // with SmoothEdges.
            var sets = new List<FinishSteps> { FinishSteps.None, FinishSteps.WholePixels };
            // A step missing from the map gets the default, zero, and is compiled alone; HueShift,
            // for example, becomes HueShift | Grading.
            foreach (var step in Enum.GetValues<FinishSteps>())
                if (step != FinishSteps.None) sets.Add(step | within.GetValueOrDefault(step));
            // Everything a frame can carry at once (one tone mapper, one vignette).
            sets.Add((FinishSteps)~0 & ~(FinishSteps.TonemapAces | FinishSteps.WheelsLog | FinishSteps.VignetteMasked));
            foreach (var set in sets)
            {
                var shader = new FinishShader(folder, set);
                // Failures are collected rather than asserted at once, so one bad set does not
                // hide the others.
                if (!shader.Program.Usable) failed.Add(set.ToString());
                shader.Unload();
            }
            // The surfaces' and the glow's variants.
            var others = new (string? Vertex, string Fragment, string[] Defines)[]
            {
                ("lit.vs", "lit.fs", new[] { "GRAIN" }), ("lit.vs", "lit.fs", new[] { "TEXTURED" }), ("lit.vs", "lit.fs", new[] { "GRAIN", "TEXTURED" }),
                ("lit.vs", "unlit.fs", new[] { "TEXTURED" }), (null, "bloom_prefilter.fs", new[] { "ANTI_FLICKER" }),
            };
            foreach (var (vertex, fragment, defines) in others)
            {
                var program = ShaderProgram.Load(folder, vertex, fragment, defines);
                if (!program.Usable) failed.Add(program.Name);
                program.Unload();
            }
            Assert.Empty(failed);
        }
        finally
        {
            // Runs even when a build throws or the assertion fails, so no window is left open for
            // later tests.
            Raylib.CloseWindow();
        }
    }
}
