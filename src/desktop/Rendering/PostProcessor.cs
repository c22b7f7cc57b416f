/*
 * Turns the linear scene target into the picture in the window. Render first lets the
 * depth-reading effects replace the scene, then Bloom builds its chain of shrinking targets, and
 * last the composite shader gets its uniforms and draws one quad. Bloom leaves its sum in the
 * largest level, which SetComposite binds as a sampler. The white balance matrix and the curve
 * texture are kept between frames and rebuilt only when the grading is marked or another profile
 * is shown. The constructor and Unload both need the window's graphics context to be open.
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
    /// <summary>
    /// Upper limit of the bloom chain. With a 1920x1080 scene the six levels run from 960x540 down
    /// to 30x16.
    /// </summary>
    const int MaxBloomLevels = 6;

    /// <summary>
    /// Handed in by the caller and only read from here; Unload leaves it alone.
    /// </summary>
    readonly TextureCache textures;
    readonly ShaderProgram prefilter, down, up, composite;
    readonly ScreenSpaceEffects screenSpace;
    /// <summary>
    /// Filled from index 0 as Bloom needs them and kept between frames. A slot is replaced when the
    /// scene's size changes; slots beyond the current level count keep their target until then or
    /// until Unload.
    /// </summary>
    readonly RenderTarget?[] bloom = new RenderTarget?[MaxBloomLevels];
    /// <summary>
    /// 256x1 texels with the red, green and blue curves side by side in the colour channels. Its
    /// content counts only while curvesInUse is true.
    /// </summary>
    Texture2D curveTexture;
    /// <summary>
    /// One black texel, bound as the bloom picture when no level was made, so the sampler reads
    /// zero.
    /// </summary>
    Texture2D black;
    /// <summary>
    /// Holds the baked curves on their way to the GPU, reused so that a rebuild allocates no new
    /// array.
    /// </summary>
    readonly byte[] curvePixels = new byte[256 * 4];
    /// <summary>
    /// The profile that whiteBalance, curvesInUse and curveTexture were last derived from. The
    /// rebuild mark lives on each profile, so a switch to a profile already marked as rebuilt is
    /// noticed only by this reference.
    /// </summary>
    PostProcessProfile? gradedProfile;
    Matrix4x4 whiteBalance = Matrix4x4.Identity;
    bool curvesInUse;

    // Uniform locations.
    readonly int preTexel, preThreshold, preKnee, preAntiFlicker, downTexel, upTexel, upSpread;
    readonly int cBloomTex, cCurveTex, cLutTex, cMaskTex, cChromatic, cBloomIntensity, cBloomTint, cGrading, cExposure, cWhiteBalance,
        cMixR, cMixG, cMixB, cWheelMode, cSlope, cPower, cOffset, cLift, cGamma, cGain, cContrast, cSaturation, cHue, cTonemapper,
        cNeutralIn, cNeutralOut, cUseCurves, cLutContribution, cLutSize, cVignetteMode, cVignetteColor, cVignetteCenter,
        cVignetteShape, cVignetteOpacity, cAspect;
    readonly int cTexel, cScreen, cSmooth, cGrain, cGrainLum, cGrainSize, cGrainColored, cDither, cTime;
    readonly int cAdaptTex, cEyeAdaptation, cAdaptKey, cAdaptRange;

    public PostProcessor(string shaderFolder, TextureCache textures)
    {
        this.textures = textures;
        prefilter = ShaderProgram.Load(shaderFolder, null, "bloom_prefilter.fs");
        down = ShaderProgram.Load(shaderFolder, null, "bloom_down.fs");
        up = ShaderProgram.Load(shaderFolder, null, "bloom_up.fs");
        composite = ShaderProgram.Load(shaderFolder, null, "post_composite.fs");
        screenSpace = new ScreenSpaceEffects(shaderFolder);

        preTexel = prefilter.Loc("texelSize"); preThreshold = prefilter.Loc("threshold"); preKnee = prefilter.Loc("knee");
        preAntiFlicker = prefilter.Loc("antiFlicker");
        downTexel = down.Loc("texelSize");
        upTexel = up.Loc("texelSize"); upSpread = up.Loc("spread");

        var c = composite;
        cBloomTex = c.Loc("bloomTexture"); cCurveTex = c.Loc("curveTexture"); cLutTex = c.Loc("lutTexture"); cMaskTex = c.Loc("vignetteMask");
        cChromatic = c.Loc("chromaticAberration"); cBloomIntensity = c.Loc("bloomIntensity"); cBloomTint = c.Loc("bloomTint");
        cGrading = c.Loc("grading"); cExposure = c.Loc("exposure"); cWhiteBalance = c.Loc("whiteBalance");
        cMixR = c.Loc("mixerRed"); cMixG = c.Loc("mixerGreen"); cMixB = c.Loc("mixerBlue"); cWheelMode = c.Loc("wheelMode");
        cSlope = c.Loc("slope"); cPower = c.Loc("power"); cOffset = c.Loc("offset");
        cLift = c.Loc("lift"); cGamma = c.Loc("gammaWheel"); cGain = c.Loc("gain");
        cContrast = c.Loc("contrast"); cSaturation = c.Loc("saturation"); cHue = c.Loc("hueShift"); cTonemapper = c.Loc("tonemapper");
        cNeutralIn = c.Loc("neutralIn"); cNeutralOut = c.Loc("neutralOut"); cUseCurves = c.Loc("useCurves");
        cLutContribution = c.Loc("lutContribution"); cLutSize = c.Loc("lutSize");
        cVignetteMode = c.Loc("vignetteMode"); cVignetteColor = c.Loc("vignetteColor"); cVignetteCenter = c.Loc("vignetteCenter");
        cVignetteShape = c.Loc("vignetteShape"); cVignetteOpacity = c.Loc("vignetteOpacity"); cAspect = c.Loc("aspect");

        cTexel = c.Loc("texelSize"); cScreen = c.Loc("screenSize"); cSmooth = c.Loc("smoothEdges");
        cGrain = c.Loc("grainIntensity"); cGrainLum = c.Loc("grainLuminance"); cGrainSize = c.Loc("grainSize");
        cGrainColored = c.Loc("grainColored"); cDither = c.Loc("dither"); cTime = c.Loc("time");
        cAdaptTex = c.Loc("adaptTexture"); cEyeAdaptation = c.Loc("eyeAdaptation"); cAdaptKey = c.Loc("adaptKey");
        cAdaptRange = c.Loc("adaptRange");

        // Only sets the size and the four-bytes-per-texel format that the later UpdateTexture
        // relies on; Rebuild overwrites the white. The image in main memory can go as soon as the
        // texture is made.
        var img = Raylib.GenImageColor(256, 1, Color.White);
        curveTexture = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        // Bilinear filtering blends between neighbouring levels of the 256, and clamping keeps the
        // darkest and brightest entries from blending into each other at the ends.
        Raylib.SetTextureFilter(curveTexture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(curveTexture, TextureWrap.Clamp);
        img = Raylib.GenImageColor(1, 1, Color.Black);
        black = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
    }

    /// <summary>Draws <paramref name="scene"/> finished into the window's area (0, 0, width, height).</summary>
    public void Render(RenderTarget scene, int screenWidth, int screenHeight, PostProcessProfile? profile, QualityLevel quality, float time,
        in FrameView view)
    {
        // Everything below works on the target returned here, so sizes are read after this call.
        // It runs, as Bloom does, before the composite shader is chosen, because those passes set
        // targets and shaders of their own.
        scene = screenSpace.Run(scene, profile, quality, view);
        int w = scene.Width, h = scene.Height;
        bool effects = quality.effects;
        var bloomModel = profile?.bloom;
        int levels = 0;
        if (effects && bloomModel is { Enabled: true } && bloomModel.Settings.intensity > 0)
            levels = Bloom(scene, bloomModel.Settings);

        var c = composite;
        Raylib.BeginShaderMode(c.Shader);
        // Level 0 holds the whole bloom sum once the upward passes are done. The height is held to
        // at least 1 so that a window of no height does not divide by zero.
        SetComposite(profile, levels > 0 ? bloom[0]!.Texture.Texture : black, effects, screenWidth / (float)Math.Max(1, screenHeight));
        c.Set(cTexel, new Vector2(1f / w, 1f / h));
        c.Set(cScreen, new Vector2(screenWidth, screenHeight));
        // Without a profile the quality level alone decides; with one, both must ask for
        // smoothing.
        c.Set(cSmooth, quality.antiAliasing > 0 && (profile == null || profile.antialiasing.Enabled) ? 1 : 0);
        var grain = profile?.grain;
        if (effects && grain is { Enabled: true })
        {
            var g = grain.Settings;
            // Uniforms keep their values from frame to frame, so an effect that is off has to be
            // written as zero, as the else branch does, and not just skipped.
            c.Set(cGrain, Math.Clamp(g.intensity, 0f, 1f));
            c.Set(cGrainLum, Math.Clamp(g.luminanceContribution, 0f, 1f));
            c.Set(cGrainSize, g.size);
            c.Set(cGrainColored, g.colored ? 1 : 0);
        }
        else c.Set(cGrain, 0f);
        c.Set(cDither, profile is { dithering.Enabled: true } ? 1 : 0);
        c.Set(cTime, time);
        if (screenSpace.AdaptedLuminance is { } adapted && profile != null)
        {
            var e = profile.eyeAdaptation.Settings;
            Raylib.SetShaderValueTexture(c.Shader, cAdaptTex, adapted);
            c.Set(cEyeAdaptation, 1);
            c.Set(cAdaptKey, Math.Clamp(e.keyValue, 0.01f, 2f));
            // The limits are authored as powers of two. Taking the smaller and larger of the pair
            // keeps low at or below high even if they are swapped: -1 and 2 give 0.5 and 4 in
            // either order.
            float low = MathF.Pow(2f, MathF.Min(e.minimumLuminance, e.maximumLuminance));
            float high = MathF.Pow(2f, MathF.Max(e.minimumLuminance, e.maximumLuminance));
            c.Set(cAdaptRange, new Vector2(low, high));
        }
        else c.Set(cEyeAdaptation, 0);
        // The quad is batched and reaches the GPU when the shader mode ends, so each uniform and
        // sampler must be set before that.
        Blit(scene.Texture.Texture, screenWidth, screenHeight);
        Raylib.EndShaderMode();
    }

    /// <summary>
    /// Returns how many levels hold a picture, counted from 0, or 0 when the scene is too small for
    /// even one. The way down fills each level from the one above; the way up adds them together
    /// into level 0.
    /// </summary>
    int Bloom(RenderTarget scene, in BloomSettings s)
    {
        // Radius 0 still gives 2 levels, 3 gives 4, and 5 or more gives the full 6.
        int levels = Math.Clamp(1 + (int)MathF.Round(s.radius), 2, MaxBloomLevels);
        int w = scene.Width / 2, h = scene.Height / 2;
        int made = 0;
        for (int i = 0; i < levels; i++)
        {
            // Stops before a side falls under 4 pixels. A 64x20 scene gets 32x10 and 16x5, then
            // ends at 8x2 with two levels made.
            if (w < 4 || h < 4) break;
            var t = bloom[i];
            // Targets are made again only when the size differs, so a steady window size costs no
            // allocation.
            if (t == null || !t.Matches(w, h))
            {
                t?.Unload();
                t = bloom[i] = RenderTarget.Create(w, h, hdr: true, depth: false);
            }
            // Counts levels without gaps, which is what makes the non-null assertions on bloom
            // below hold.
            made++;
            w /= 2;
            h /= 2;
        }
        if (made == 0) return 0;

        // The threshold is authored in gamma space; the picture is linear light.
        float threshold = ColorSpace.GammaToLinear(MathF.Max(0f, s.threshold));
        // The knee is a share of the linear threshold: 0.8 with a soft knee of 0.5 gives 0.4. The
        // floor keeps it above zero when the threshold or the soft knee is 0.
        float knee = MathF.Max(threshold * Math.Clamp(s.softKnee, 0f, 1f), 1e-4f);
        var first = bloom[0]!;
        BeginPass(first, prefilter, additive: false);
        // In this and the following passes the texel size is that of the picture being read, not
        // of the target written.
        prefilter.Set(preTexel, new Vector2(1f / scene.Width, 1f / scene.Height));
        prefilter.Set(preThreshold, threshold);
        prefilter.Set(preKnee, knee);
        prefilter.Set(preAntiFlicker, s.antiFlicker ? 1 : 0);
        EndPass(first, scene.Texture.Texture, scene.Width, scene.Height, additive: false);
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
            // Runs from the smallest pair upwards, since a level must have received the smaller
            // ones before it is read itself. With four levels: 3 onto 2, 2 onto 1, 1 onto 0. With
            // a single level the loop does nothing.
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
    /// set between the two.
    /// </summary>
    static void BeginPass(RenderTarget target, ShaderProgram shader, bool additive)
    {
        Raylib.BeginTextureMode(target.Texture);
        // An additive pass must not clear, because the target still holds its picture from the way
        // down.
        if (additive) Raylib.BeginBlendMode(BlendMode.Additive);
        else Raylib.ClearBackground(Color.Black);
        Raylib.BeginShaderMode(shader.Shader);
    }

    static void EndPass(RenderTarget target, Texture2D source, int sw, int sh, bool additive)
    {
        // Stretches the source over the whole target. The negative source height flips it, as
        // render textures are stored bottom row first.
        Raylib.DrawTexturePro(source, new Rectangle(0, 0, sw, -sh), new Rectangle(0, 0, target.Width, target.Height), Vector2.Zero, 0, Color.White);
        // Ending the shader draws the waiting quad, so it comes while the blend mode and the
        // target are still in force.
        Raylib.EndShaderMode();
        if (additive) Raylib.EndBlendMode();
        Raylib.EndTextureMode();
    }

    /// <summary>
    /// Flips the source like EndPass, but draws into whatever target is current, which in Render is
    /// the window.
    /// </summary>
    static void Blit(Texture2D source, int width, int height) =>
        Raylib.DrawTexturePro(source, new Rectangle(0, 0, source.Width, -source.Height), new Rectangle(0, 0, width, height), Vector2.Zero, 0, Color.White);

    /// <summary>
    /// Sets the profile's part of the composite uniforms; Render sets the rest. The composite
    /// shader must already be active.
    /// </summary>
    void SetComposite(PostProcessProfile? profile, Texture2D bloomTexture, bool effects, float aspect)
    {
        var c = composite;
        // Samplers go after the shader is chosen: choosing it starts a new batch, which forgets them.
        Raylib.SetShaderValueTexture(c.Shader, cBloomTex, bloomTexture);
        c.Set(cAspect, aspect);
        if (profile == null)
        {
            // With no profile these switches are all turned off, and the values behind them are
            // left as they were.
            c.Set(cBloomIntensity, 0f);
            c.Set(cChromatic, 0f);
            c.Set(cGrading, 0);
            c.Set(cLutSize, 0f);
            c.Set(cVignetteMode, 0);
            return;
        }

        var bloomSettings = profile.bloom.Settings;
        // May be above zero though Bloom made no level; the black texel bound then adds nothing.
        c.Set(cBloomIntensity, effects && profile.bloom.Enabled ? MathF.Max(0f, bloomSettings.intensity) : 0f);
        c.Set(cBloomTint, Vector3.One);
        c.Set(cChromatic, effects && profile.chromaticAberration.Enabled ? Math.Clamp(profile.chromaticAberration.Settings.intensity, 0f, 1f) : 0f);

        var grading = profile.colorGrading;
        c.Set(cGrading, grading.Enabled ? 1 : 0);
        if (grading.Enabled)
        {
            // Has to come before the white balance and the curve switch are sent, as it renews
            // both.
            if (grading.NeedsRebuild || !ReferenceEquals(profile, gradedProfile)) Rebuild(profile);
            var g = grading.Settings;
            // Exposure is in stops: +1 doubles the light, -1 halves it. The brightness setting is
            // multiplied in here, so it acts only while grading is enabled.
            c.Set(cExposure, MathF.Pow(2f, g.postExposure) * RenderSettings.Brightness);
            c.Set(cWhiteBalance, whiteBalance);
            c.Set(cMixR, g.channelMixerRed);
            c.Set(cMixG, g.channelMixerGreen);
            c.Set(cMixB, g.channelMixerBlue);
            c.Set(cWheelMode, g.colorWheelMode == ColorGradingSettings.ColorWheelMode.Log ? 1 : 0);
            c.Set(cSlope, g.logSlope.Rgb());
            c.Set(cPower, g.logPower.Rgb());
            c.Set(cOffset, g.logOffset.Rgb());
            c.Set(cLift, g.linearLift.Rgb());
            c.Set(cGamma, g.linearGamma.Rgb());
            c.Set(cGain, g.linearGain.Rgb());
            c.Set(cContrast, Math.Clamp(g.contrast, 0f, 2f));
            c.Set(cSaturation, Math.Clamp(g.saturation, 0f, 2f));
            // Degrees become turns: 90 is sent as 0.25.
            c.Set(cHue, g.hueShift / 360f);
            // The shader gets the enum's number, so the enum's values and the shader's cases must
            // change together.
            c.Set(cTonemapper, (int)g.tonemapper);
            c.Set(cNeutralIn, new Vector4(g.neutralBlackIn, g.neutralWhiteIn, g.neutralWhiteLevel, g.neutralWhiteClip));
            c.Set(cNeutralOut, new Vector2(g.neutralBlackOut, g.neutralWhiteOut));
            c.Set(cUseCurves, curvesInUse ? 1 : 0);
            Raylib.SetShaderValueTexture(c.Shader, cCurveTex, curveTexture);
        }

        // The look-up texture must be a strip of N square slices, N² wide and N high, such as
        // 1024x32 for N = 32. With any other shape, the size is sent as 0 and the texture is not
        // bound.
        var lut = profile.userLut;
        var lutTexture = lut.Settings.lookupTexture;
        if (lut.Enabled && lutTexture != null && lutTexture.Height > 0 && lutTexture.Width == lutTexture.Height * lutTexture.Height)
        {
            Raylib.SetShaderValueTexture(c.Shader, cLutTex, textures.Get(lutTexture));
            c.Set(cLutSize, (float)lutTexture.Height);
            c.Set(cLutContribution, Math.Clamp(lut.Settings.contribution, 0f, 1f));
        }
        else c.Set(cLutSize, 0f);

        var vignette = profile.vignette;
        if (vignette.Enabled)
        {
            var v = vignette.Settings;
            bool masked = v.mode == VignetteSettings.Mode.Masked;
            // Masked mode without a mask picture counts as no vignette.
            if (masked && v.mask == null) c.Set(cVignetteMode, 0);
            else
            {
                // 0 is off, 2 is masked and 1 stands for any other mode.
                c.Set(cVignetteMode, masked ? 2 : 1);
                c.Set(cVignetteColor, v.color.Rgb());
                c.Set(cVignetteCenter, v.center);
                // Packed as intensity, smoothness, roundness and the rounded switch. Smoothness
                // stops at 0.01, so it never reaches zero.
                c.Set(cVignetteShape, new Vector4(Math.Clamp(v.intensity, 0f, 1f), Math.Clamp(v.smoothness, 0.01f, 1f), Math.Clamp(v.roundness, 0f, 1f), v.rounded ? 1 : 0));
                c.Set(cVignetteOpacity, Math.Clamp(v.opacity, 0f, 1f));
                if (masked) Raylib.SetShaderValueTexture(c.Shader, cMaskTex, textures.Get(v.mask));
            }
        }
        else c.Set(cVignetteMode, 0);
    }

    /// <summary>Rebuilds what the grading derives from its settings (after the profile's set operation marked it).</summary>
    void Rebuild(PostProcessProfile profile)
    {
        var g = profile.colorGrading.Settings;
        whiteBalance = ColorGradingMath.WhiteBalance(g.temperature, g.tint);
        // Without curves the texture keeps its old pixels, and this switch tells the shader to
        // ignore them.
        curvesInUse = g.curves != null;
        if (g.curves != null)
        {
            ColorGradingMath.BakeCurves(g.curves, curvePixels);
            // The array is pinned only for the upload, which reads all 1024 bytes.
            fixed (byte* p = curvePixels) Raylib.UpdateTexture(curveTexture, p);
        }
        // Clears the mark and remembers the profile together; without both, the next frame would
        // rebuild again.
        profile.colorGrading.MarkRebuilt();
        gradedProfile = profile;
    }

    /// <summary>
    /// To be called once, while the graphics context still exists. Releases what the constructor
    /// and Bloom made, the screen-space effects included.
    /// </summary>
    public void Unload()
    {
        for (int i = 0; i < bloom.Length; i++)
        {
            bloom[i]?.Unload();
            bloom[i] = null;
        }
        Raylib.UnloadTexture(curveTexture);
        Raylib.UnloadTexture(black);
        prefilter.Unload();
        down.Unload();
        up.Unload();
        composite.Unload();
        screenSpace.Unload();
    }
}
