/*
 * Render runs the depth effects first, then the glow, then a rebuild of the grading data if it is
 * stale, and last one composite draw with a shader chosen for the frame. StepsOf turns the
 * profile, the quality level and what this frame produced into a FinishSteps set, which is both
 * the key of the shader cache and the guide for which settings SetComposite uploads. The order
 * matters: the glow and the composite read the picture the depth effects return, and StepsOf reads
 * the curve flag that Rebuild sets. Bloom targets, the curve strip and the compiled shaders live
 * across frames until Unload frees them.
 */
using System.Numerics;
using Hollowmere.Platform;
using Raylib_cs;
using Color = Raylib_cs.Color;
using Texture = Hollowmere.Platform.Texture;

namespace Hollowmere.Desktop.Rendering;

/// <summary>
/// Finishes the scene picture with the camera's profile: glow (bloom) at reduced sizes, then one pass at the
/// window's size for edge smoothing, colour fringes, colour grading with tone mapping, look-up texture,
/// vignette, grain and dithering, after the effects that read the scene's depth (<see cref="ScreenSpaceEffects"/>:
/// ambient occlusion, reflections, depth of field, motion blur, eye adaptation).
/// </summary>
internal sealed unsafe class PostProcessor
{
    const int MaxBloomLevels = 6;

    /// <summary>
    /// Kept after construction because finish shaders are compiled later, inside Render, when a new
    /// set of steps turns up.
    /// </summary>
    readonly string shaderFolder;
    readonly TextureCache textures;
    // The glow's first step comes in two: plain, and weighted against flicker.
    readonly ShaderProgram prefilter, prefilterSteady, down, up;
    // The finish compiled per set of steps, on the first frame that draws that set.
    readonly Dictionary<FinishSteps, FinishShader> finishes = new();
    readonly ScreenSpaceEffects screenSpace;
    /// <summary>
    /// Level 0 is half the scene's size and each further level half the one before. Targets are
    /// made on demand, and levels a smaller radius no longer uses stay allocated until Unload.
    /// </summary>
    readonly RenderTarget?[] bloom = new RenderTarget?[MaxBloomLevels];
    Texture2D curveTexture;
    readonly byte[] curvePixels = new byte[256 * 4];
    /// <summary>
    /// The profile that the white balance, the curve strip and curvesInUse were computed from. A
    /// switch to another profile forces a rebuild even if that profile is not marked for one.
    /// </summary>
    PostProcessProfile? gradedProfile;
    Matrix4x4 whiteBalance = Matrix4x4.Identity;
    bool curvesInUse;

    // Uniform locations.
    readonly int downTexel, upTexel, upSpread;
    /// <summary>
    /// The two variants are separate programs, so each needs its own locations; Bloom picks the
    /// program and its set of locations together.
    /// </summary>
    readonly (int Texel, int Threshold, int Knee) preLoc, steadyLoc;

    /// <summary>
    /// Loads the glow shaders and looks up their locations once, so that no frame has to search for
    /// uniforms by name. The texture cache is only borrowed: RaylibRenderer makes it and clears it.
    /// </summary>
    public PostProcessor(string shaderFolder, TextureCache textures)
    {
        this.shaderFolder = shaderFolder;
        this.textures = textures;
        prefilter = ShaderProgram.Load(shaderFolder, null, "bloom_prefilter.fs");
        prefilterSteady = ShaderProgram.Load(shaderFolder, null, "bloom_prefilter.fs", "ANTI_FLICKER");
        down = ShaderProgram.Load(shaderFolder, null, "bloom_down.fs");
        up = ShaderProgram.Load(shaderFolder, null, "bloom_up.fs");
        screenSpace = new ScreenSpaceEffects(shaderFolder);

        preLoc = (prefilter.Loc("texelSize"), prefilter.Loc("threshold"), prefilter.Loc("knee"));
        steadyLoc = (prefilterSteady.Loc("texelSize"), prefilterSteady.Loc("threshold"), prefilterSteady.Loc("knee"));
        downTexel = down.Loc("texelSize");
        upTexel = up.Loc("texelSize"); upSpread = up.Loc("spread");

        // A strip of 256 by 1 pixels, the size of curvePixels at four bytes a pixel, so Rebuild
        // can overwrite it in place instead of making a new texture. The image in main memory is
        // freed once the texture exists.
        var img = Raylib.GenImageColor(256, 1, Color.White);
        curveTexture = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        Raylib.SetTextureFilter(curveTexture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(curveTexture, TextureWrap.Clamp);
    }

    /// <summary>Finish shaders compiled so far (one per set of steps a frame has drawn).</summary>
    internal int FinishVariants => finishes.Count;

    /// <summary>Draws <paramref name="scene"/> finished into the window's area (0, 0, width, height).</summary>
    public void Render(RenderTarget scene, int screenWidth, int screenHeight, PostProcessProfile? profile, QualityLevel quality, float time,
        in FrameView view)
    {
        // The parameter is replaced by what the depth effects return, so the sizes below and every
        // later read must come after this line.
        scene = screenSpace.Run(scene, profile, quality, view);
        int w = scene.Width, h = scene.Height;
        bool effects = quality.effects;
        var bloomModel = profile?.bloom;
        int levels = 0;
        if (effects && bloomModel is { Enabled: true } && bloomModel.Settings.intensity > 0)
            levels = Bloom(scene, bloomModel.Settings);
        // Must come before StepsOf, which takes curvesInUse from here, and before SetComposite,
        // which uploads the white balance.
        if (profile != null && profile.colorGrading.Enabled && (profile.colorGrading.NeedsRebuild || !ReferenceEquals(profile, gradedProfile)))
            Rebuild(profile);

        var steps = StepsOf(profile, quality, levels > 0, screenSpace.AdaptedLuminance != null, curvesInUse);
        // One scene pixel falls on exactly one window pixel, which is only so at a render scale
        // that gives the window's own size.
        if (w == screenWidth && h == screenHeight) steps |= FinishSteps.WholePixels;
        // A set of steps not seen before is compiled here, in the middle of the frame; later
        // frames with the same set reuse it.
        if (!finishes.TryGetValue(steps, out var f))
            finishes[steps] = f = new FinishShader(shaderFolder, steps);
        var c = f.Program;
        Raylib.BeginShaderMode(c.Shader);
        // Samplers go after the shader is chosen: choosing it starts a new batch, which forgets them.
        if (levels > 0) Raylib.SetShaderValueTexture(c.Shader, f.BloomTex, bloom[0]!.Texture.Texture);
        SetComposite(f, profile, screenWidth / (float)Math.Max(1, screenHeight));
        c.Set(f.Texel, new Vector2(1f / w, 1f / h));
        c.Set(f.Screen, new Vector2(screenWidth, screenHeight));
        if ((steps & FinishSteps.Grain) != 0)
        {
            // The profile cannot be null here, as StepsOf adds this step only after its own null
            // check; the same holds for the eye adaptation below.
            var g = profile!.grain.Settings;
            c.Set(f.Grain, Math.Clamp(g.intensity, 0f, 1f));
            c.Set(f.GrainLum, Math.Clamp(g.luminanceContribution, 0f, 1f));
            c.Set(f.GrainSize, g.size);
        }
        c.Set(f.Time, time);
        if ((steps & FinishSteps.EyeAdaptation) != 0)
        {
            var e = profile!.eyeAdaptation.Settings;
            Raylib.SetShaderValueTexture(c.Shader, f.AdaptTex, screenSpace.AdaptedLuminance!.Value);
            c.Set(f.AdaptKey, Math.Clamp(e.keyValue, 0.01f, 2f));
            // The limits are exponents of two, and Min and Max put them in order if they were
            // entered swapped: -3 and 1 give a range of 0.125 to 2.
            float low = MathF.Pow(2f, MathF.Min(e.minimumLuminance, e.maximumLuminance));
            float high = MathF.Pow(2f, MathF.Max(e.minimumLuminance, e.maximumLuminance));
            c.Set(f.AdaptRange, new Vector2(low, high));
        }
        Blit(scene.Texture.Texture, screenWidth, screenHeight);
        Raylib.EndShaderMode();
    }

    /// <summary>
    /// What the finish draws for a profile at a quality level: only the steps that change the picture, since the
    /// software GL pays for every step a shader carries whatever its uniforms say. <paramref name="bloomDrawn"/>
    /// and <paramref name="adapted"/> tell whether this frame made a glow and an adapted brightness.
    /// </summary>
    internal static FinishSteps StepsOf(PostProcessProfile? profile, QualityLevel quality, bool bloomDrawn, bool adapted, bool curves)
    {
        var steps = FinishSteps.None;
        if (quality.antiAliasing > 0 && (profile == null || profile.antialiasing.Enabled))
        {
            // A level of 2 sets both smoothing flags, 4 or more sets only the first, and 0 sets
            // neither.
            steps |= FinishSteps.SmoothEdges;
            // Below four samples' worth, the blend along an edge stops at its nearer pair of taps.
            if (quality.antiAliasing < 4) steps |= FinishSteps.NarrowSmoothing;
        }
        // Without a profile, edge smoothing is the only step that can be chosen here.
        if (profile == null) return steps;
        bool effects = quality.effects;
        if (effects && profile.chromaticAberration.Enabled && profile.chromaticAberration.Settings.intensity > 0) steps |= FinishSteps.Chromatic;
        if (bloomDrawn && effects && profile.bloom.Enabled && profile.bloom.Settings.intensity > 0) steps |= FinishSteps.Bloom;
        if (adapted && profile.eyeAdaptation.Enabled) steps |= FinishSteps.EyeAdaptation;

        var grading = profile.colorGrading;
        if (grading.Enabled)
        {
            var g = grading.Settings;
            steps |= FinishSteps.Grading;
            // The log wheels and the gamma step exclude each other: gamma is looked at only
            // outside log mode, and a gamma of 1 in all three channels adds nothing.
            if (g.colorWheelMode == ColorGradingSettings.ColorWheelMode.Log) steps |= FinishSteps.WheelsLog;
            else if (g.linearGamma.R != 1f || g.linearGamma.G != 1f || g.linearGamma.B != 1f) steps |= FinishSteps.WheelGamma;
            // Whole turns change no hue, so 0, 360 and -720 all leave the step out.
            if (g.hueShift % 360f != 0) steps |= FinishSteps.HueShift;
            if (g.tonemapper == ColorGradingSettings.Tonemapper.Aces) steps |= FinishSteps.TonemapAces;
            else if (g.tonemapper == ColorGradingSettings.Tonemapper.Neutral) steps |= FinishSteps.TonemapNeutral;
            if (curves) steps |= FinishSteps.Curves;
        }

        var lut = profile.userLut;
        var lutTexture = lut.Settings.lookupTexture;
        // The table must be a strip of N squares, each N by N, so its width is its height squared:
        // 256 by 16 passes, 256 by 32 is ignored.
        if (lut.Enabled && lut.Settings.contribution > 0 && lutTexture != null && lutTexture.Height > 0 && lutTexture.Width == lutTexture.Height * lutTexture.Height)
            steps |= FinishSteps.Lut;

        var vignette = profile.vignette;
        if (vignette.Enabled)
        {
            var v = vignette.Settings;
            // Every mode but Masked counts as classic. Masked without a mask texture sets no step,
            // so SetComposite never looks up a missing mask.
            if (v.mode != VignetteSettings.Mode.Masked)
            {
                steps |= FinishSteps.VignetteClassic;
                if (Math.Clamp(v.roundness, 0f, 1f) < 1f) steps |= FinishSteps.VignetteSquared;
            }
            else if (v.mask != null) steps |= FinishSteps.VignetteMasked;
        }

        var grain = profile.grain;
        if (effects && grain.Enabled && grain.Settings.intensity > 0)
        {
            steps |= FinishSteps.Grain;
            if (grain.Settings.colored) steps |= FinishSteps.GrainColored;
        }
        if (profile.dithering.Enabled) steps |= FinishSteps.Dither;
        return steps;
    }

    /// <summary>
    /// Makes the glow in bloom[0] and returns how many levels were drawn; 0 means bloom[0] must not
    /// be read this frame.
    /// </summary>
    int Bloom(RenderTarget scene, in BloomSettings s)
    {
        // Radius 0 gives 1, raised to 2; radius 4 gives 5; radius 9 gives 10, cut to 6.
        int levels = Math.Clamp(1 + (int)MathF.Round(s.radius), 2, MaxBloomLevels);
        int w = scene.Width / 2, h = scene.Height / 2;
        int made = 0;
        for (int i = 0; i < levels; i++)
        {
            // Stops before a level gets under four pixels on a side. A 64 by 36 scene gets 32x18,
            // 16x9 and 8x4, then stops at 4x2 with three levels made.
            if (w < 4 || h < 4) break;
            var t = bloom[i];
            if (t == null || !t.Matches(w, h))
            {
                t?.Unload();
                t = bloom[i] = RenderTarget.Create(w, h, hdr: true, depth: false);
            }
            made++;
            w /= 2;
            h /= 2;
        }
        // Happens when the scene is under eight pixels wide or high; Render then draws without
        // glow.
        if (made == 0) return 0;

        // The threshold is authored in gamma space; the picture is linear light.
        float threshold = ColorSpace.GammaToLinear(MathF.Max(0f, s.threshold));
        // The knee is a share of the threshold, with a small floor so that it stays above zero
        // when the threshold or the soft knee is 0.
        float knee = MathF.Max(threshold * Math.Clamp(s.softKnee, 0f, 1f), 1e-4f);
        var first = bloom[0]!;
        var pre = s.antiFlicker ? prefilterSteady : prefilter;
        var loc = s.antiFlicker ? steadyLoc : preLoc;
        BeginPass(first, pre, additive: false);
        pre.Set(loc.Texel, new Vector2(1f / scene.Width, 1f / scene.Height));
        pre.Set(loc.Threshold, threshold);
        pre.Set(loc.Knee, knee);
        EndPass(first, scene.Texture.Texture, scene.Width, scene.Height, additive: false);
        // Runs from large to small because each level reads the one just written. With a single
        // level both loops are skipped and bloom[0] keeps the prefiltered picture.
        for (int i = 1; i < made; i++)
        {
            var src = bloom[i - 1]!;
            BeginPass(bloom[i]!, down, additive: false);
            down.Set(downTexel, new Vector2(1f / src.Width, 1f / src.Height));
            EndPass(bloom[i]!, src.Texture.Texture, src.Width, src.Height, additive: false);
        }
        // Back up, each level added onto the next larger one.
        for (int i = made - 2; i >= 0; i--)
        {
            var src = bloom[i + 1]!;
            BeginPass(bloom[i]!, up, additive: true);
            up.Set(upTexel, new Vector2(1f / src.Width, 1f / src.Height));
            up.Set(upSpread, 1f);
            EndPass(bloom[i]!, src.Texture.Texture, src.Width, src.Height, additive: true);
        }
        return made;
    }

    /// <summary>
    /// Opens a pass that EndPass must close with the same additive value; the shader's uniforms are
    /// set between the two. An additive pass skips the clear, since it needs what the target
    /// already holds.
    /// </summary>
    static void BeginPass(RenderTarget target, ShaderProgram shader, bool additive)
    {
        Raylib.BeginTextureMode(target.Texture);
        if (additive) Raylib.BeginBlendMode(BlendMode.Additive);
        else Raylib.ClearBackground(Color.Black);
        Raylib.BeginShaderMode(shader.Shader);
    }

    static void EndPass(RenderTarget target, Texture2D source, int sw, int sh, bool additive)
    {
        // The negative source height flips the picture, because render textures are stored bottom
        // row first.
        Raylib.DrawTexturePro(source, new Rectangle(0, 0, sw, -sh), new Rectangle(0, 0, target.Width, target.Height), Vector2.Zero, 0, Color.White);
        Raylib.EndShaderMode();
        if (additive) Raylib.EndBlendMode();
        Raylib.EndTextureMode();
    }

    /// <summary>
    /// Draws into whatever target and shader are active, flipped for the same reason as in EndPass.
    /// </summary>
    static void Blit(Texture2D source, int width, int height) =>
        Raylib.DrawTexturePro(source, new Rectangle(0, 0, source.Width, -source.Height), new Rectangle(0, 0, width, height), Vector2.Zero, 0, Color.White);

    /// <summary>
    /// Uploads the profile's settings for the steps the shader was compiled with. It has to run
    /// inside the shader mode Render has begun, as it also binds textures.
    /// </summary>
    void SetComposite(FinishShader f, PostProcessProfile? profile, float aspect)
    {
        var c = f.Program;
        var steps = f.Steps;
        c.Set(f.Aspect, aspect);
        if (profile == null) return;

        c.Set(f.BloomIntensity, MathF.Max(0f, profile.bloom.Settings.intensity));
        c.Set(f.BloomTint, Vector3.One);
        c.Set(f.Chromatic, Math.Clamp(profile.chromaticAberration.Settings.intensity, 0f, 1f));

        if ((steps & FinishSteps.Grading) != 0)
        {
            var g = profile.colorGrading.Settings;
            // Exposure is in stops: +1 doubles the light, -1 halves it, and the global brightness
            // multiplies the result.
            c.Set(f.Exposure, MathF.Pow(2f, g.postExposure) * RenderSettings.Brightness);
            c.Set(f.WhiteBalance, whiteBalance);
            c.Set(f.MixR, g.channelMixerRed);
            c.Set(f.MixG, g.channelMixerGreen);
            c.Set(f.MixB, g.channelMixerBlue);
            c.Set(f.Slope, g.logSlope.Rgb());
            c.Set(f.Power, g.logPower.Rgb());
            c.Set(f.Offset, g.logOffset.Rgb());
            c.Set(f.Lift, g.linearLift.Rgb());
            c.Set(f.Gamma, g.linearGamma.Rgb());
            c.Set(f.Gain, g.linearGain.Rgb());
            c.Set(f.Contrast, Math.Clamp(g.contrast, 0f, 2f));
            c.Set(f.Saturation, Math.Clamp(g.saturation, 0f, 2f));
            // Degrees become turns, so 90 is sent as 0.25.
            c.Set(f.Hue, g.hueShift / 360f);
            c.Set(f.NeutralIn, new Vector4(g.neutralBlackIn, g.neutralWhiteIn, g.neutralWhiteLevel, g.neutralWhiteClip));
            c.Set(f.NeutralOut, new Vector2(g.neutralBlackOut, g.neutralWhiteOut));
            if ((steps & FinishSteps.Curves) != 0) Raylib.SetShaderValueTexture(c.Shader, f.CurveTex, curveTexture);
        }

        if ((steps & FinishSteps.Lut) != 0)
        {
            var lut = profile.userLut.Settings;
            Raylib.SetShaderValueTexture(c.Shader, f.LutTex, textures.Get(lut.lookupTexture));
            // The strip's height is the table's size along each axis, 16 for a 256 by 16 strip.
            // The texture is not null here because StepsOf checked it before setting the step.
            c.Set(f.LutSize, (float)lut.lookupTexture!.Height);
            c.Set(f.LutContribution, Math.Clamp(lut.contribution, 0f, 1f));
        }

        if ((steps & (FinishSteps.VignetteClassic | FinishSteps.VignetteMasked)) != 0)
        {
            var v = profile.vignette.Settings;
            c.Set(f.VignetteColor, v.color.Rgb());
            c.Set(f.VignetteCenter, v.center);
            // Packed as intensity, smoothness, roundness and the rounded switch; smoothness is
            // held at 0.01 or more so that it never reaches zero.
            c.Set(f.VignetteShape, new Vector4(Math.Clamp(v.intensity, 0f, 1f), Math.Clamp(v.smoothness, 0.01f, 1f), Math.Clamp(v.roundness, 0f, 1f), v.rounded ? 1 : 0));
            c.Set(f.VignetteOpacity, Math.Clamp(v.opacity, 0f, 1f));
            if ((steps & FinishSteps.VignetteMasked) != 0) Raylib.SetShaderValueTexture(c.Shader, f.MaskTex, textures.Get(v.mask));
        }
    }

    /// <summary>Rebuilds what the grading derives from its settings (after the profile's set operation marked it).</summary>
    void Rebuild(PostProcessProfile profile)
    {
        var g = profile.colorGrading.Settings;
        whiteBalance = ColorGradingMath.WhiteBalance(g.temperature, g.tint);
        // Without curves the strip keeps its old pixels, which does no harm: the flag keeps the
        // Curves step out, so the strip is not bound.
        curvesInUse = g.curves != null;
        if (g.curves != null)
        {
            ColorGradingMath.BakeCurves(g.curves, curvePixels);
            // The array is pinned only for this call, which hands its pixels to the texture.
            fixed (byte* p = curvePixels) Raylib.UpdateTexture(curveTexture, p);
        }
        profile.colorGrading.MarkRebuilt();
        gradedProfile = profile;
    }

    /// <summary>
    /// Frees the GPU objects made here, among them every finish shader compiled so far. Textures
    /// taken from the shared cache are left to its owner.
    /// </summary>
    public void Unload()
    {
        for (int i = 0; i < bloom.Length; i++)
        {
            bloom[i]?.Unload();
            bloom[i] = null;
        }
        Raylib.UnloadTexture(curveTexture);
        prefilter.Unload();
        prefilterSteady.Unload();
        down.Unload();
        up.Unload();
        foreach (var f in finishes.Values) f.Unload();
        finishes.Clear();
        screenSpace.Unload();
    }
}
