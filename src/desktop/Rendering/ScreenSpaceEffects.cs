/*
 * Runs a chain of full-screen passes over the drawn scene and hands back the picture the last of
 * them made. Run takes them in a fixed order: source carries the newest picture from one to the
 * next, while depth keeps coming from the scene. A pass gets its target from Ensure or Next, calls
 * Begin, sets its uniforms and draws in End. Adapt comes last and leaves the picture alone,
 * producing a 1 x 1 brightness. Targets are kept between frames, and adaptedCurrent and
 * adaptedValid carry the brightness history from one Run to the next.
 */
using System.Numerics;
using Hollowmere.Platform;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace Hollowmere.Desktop.Rendering;

/// <summary>
/// The effects that read the scene's depth, run before the glow and the finish: ambient occlusion and
/// reflections at half size, put on the picture in one pass; then depth of field and camera motion blur at full
/// size; and eye adaptation, which reduces the picture to its mean brightness and eases toward it over time for
/// the finish to expose by. Each runs only when the profile has it on and the quality level keeps it, and only
/// where the scene's depth can be read.
/// </summary>
internal sealed class ScreenSpaceEffects
{
    const int LuminanceWidth = 64, LuminanceHeight = 36;

    readonly ShaderProgram ssao, ssr, combine, dof, dofMix, motion, luminance, average, adapt;
    /// <summary>
    /// Made by Ensure when their pass first runs and remade when the size changes, so an effect
    /// that stays off takes no video memory.
    /// </summary>
    RenderTarget? occlusion, reflection, blur, pingA, pingB, lum0;
    readonly RenderTarget?[] reduce = new RenderTarget?[3];
    readonly RenderTarget?[] adapted = new RenderTarget?[2];
    /// <summary>
    /// Index in adapted of the newest brightness; the other slot is written next, since a pass must
    /// not read the texture it draws into.
    /// </summary>
    int adaptedCurrent;
    /// <summary>
    /// False when the preceding Run left no brightness to ease from; the adapt shader is then told
    /// to start afresh, not from a stale value.
    /// </summary>
    bool adaptedValid;

    // Uniform locations.
    readonly int aoDepth, aoClip, aoFov, aoRadius, aoIntensity, aoSamples, aoScale;
    readonly int rDepth, rClip, rFov, rProjection, rDistance, rIterations, rThickness, rFade, rFresnel, rFresnelPower, rEdge;
    readonly int cOcclusion, cReflection, cUseOcclusion, cUseReflection, cMultiplier, cAdditive;
    readonly int dDepth, dClip, dFocus, dAperture, dFocal, dMaxRadius, dTexel, dHeight, dmBlur;
    readonly int mDepth, mInverse, mPrevious, mShutter, mSamples;
    readonly int lTexel, avTexel, adPrevious, adDelta, adUp, adDown, adProgressive, adFirst, adStart;

    /// <summary>
    /// Needs an open window, because the shaders are compiled here. A missing file does not throw:
    /// Load logs it and returns the default shader, and names that shader lacks get location -1,
    /// which Set ignores.
    /// </summary>
    public ScreenSpaceEffects(string shaderFolder)
    {
        ssao = ShaderProgram.Load(shaderFolder, null, "ssao.fs");
        ssr = ShaderProgram.Load(shaderFolder, null, "ssr.fs");
        combine = ShaderProgram.Load(shaderFolder, null, "surface_combine.fs");
        dof = ShaderProgram.Load(shaderFolder, null, "depth_of_field.fs");
        dofMix = ShaderProgram.Load(shaderFolder, null, "depth_of_field_mix.fs");
        motion = ShaderProgram.Load(shaderFolder, null, "motion_blur.fs");
        luminance = ShaderProgram.Load(shaderFolder, null, "luminance.fs");
        average = ShaderProgram.Load(shaderFolder, null, "average.fs");
        adapt = ShaderProgram.Load(shaderFolder, null, "adapt.fs");

        // A location is valid only on the program it was looked up on, and the prefix tells which:
        // ao for ssao, r for ssr, c for combine, d for dof, dm for dofMix, m for motion, l for
        // luminance, av for average, ad for adapt.
        aoDepth = ssao.Loc("depthTexture"); aoClip = ssao.Loc("clipPlanes"); aoFov = ssao.Loc("tanHalfFov");
        aoRadius = ssao.Loc("radius"); aoIntensity = ssao.Loc("intensity"); aoSamples = ssao.Loc("sampleCount");
        aoScale = ssao.Loc("projectionScale");
        rDepth = ssr.Loc("depthTexture"); rClip = ssr.Loc("clipPlanes"); rFov = ssr.Loc("tanHalfFov");
        rProjection = ssr.Loc("projection"); rDistance = ssr.Loc("maximumDistance"); rIterations = ssr.Loc("iterationCount");
        rThickness = ssr.Loc("thickness"); rFade = ssr.Loc("fadeDistance"); rFresnel = ssr.Loc("fresnelFade");
        rFresnelPower = ssr.Loc("fresnelFadePower"); rEdge = ssr.Loc("edgeMask");
        cOcclusion = combine.Loc("occlusionTexture"); cReflection = combine.Loc("reflectionTexture");
        cUseOcclusion = combine.Loc("useOcclusion"); cUseReflection = combine.Loc("useReflection");
        cMultiplier = combine.Loc("reflectionMultiplier"); cAdditive = combine.Loc("additiveReflection");
        dDepth = dof.Loc("depthTexture"); dClip = dof.Loc("clipPlanes"); dFocus = dof.Loc("focusDistance");
        dAperture = dof.Loc("aperture"); dFocal = dof.Loc("focalLength"); dMaxRadius = dof.Loc("maxRadius");
        dTexel = dof.Loc("texelSize"); dHeight = dof.Loc("screenHeight"); dmBlur = dofMix.Loc("blurTexture");
        mDepth = motion.Loc("depthTexture"); mInverse = motion.Loc("inverseViewProjection");
        mPrevious = motion.Loc("previousViewProjection"); mShutter = motion.Loc("shutter"); mSamples = motion.Loc("sampleCount");
        lTexel = luminance.Loc("texelSize"); avTexel = average.Loc("texelSize");
        adPrevious = adapt.Loc("previousTexture"); adDelta = adapt.Loc("deltaTime"); adUp = adapt.Loc("speedUp");
        adDown = adapt.Loc("speedDown"); adProgressive = adapt.Loc("progressive"); adFirst = adapt.Loc("first");
        adStart = adapt.Loc("startLevel");
    }

    /// <summary>The adapted brightness (1 x 1) of the last <see cref="Run"/>, or null when eye adaptation is off.</summary>
    public Texture2D? AdaptedLuminance { get; private set; }

    /// <summary>Runs what the profile and quality level ask for on <paramref name="scene"/>; returns the picture
    /// to finish (the scene itself when nothing ran).</summary>
    public RenderTarget Run(RenderTarget scene, PostProcessProfile? profile, QualityLevel quality, in FrameView view)
    {
        AdaptedLuminance = null;
        if (profile == null || !quality.effects || !scene.DepthReadable)
        {
            adaptedValid = false;
            return scene;
        }
        // Taken from the scene for the whole run: the targets that replace it as source are made
        // without depth.
        var depth = scene.Texture.Depth;
        var source = scene;

        bool ao = quality.ambientOcclusion && profile.ambientOcclusion is { Enabled: true } a && a.Settings.intensity > 0;
        bool refl = quality.reflections && profile.screenSpaceReflection.Enabled;
        if (ao || refl)
        {
            // Integer halves, kept to at least 1: a picture 1 pixel high would otherwise give 0.
            int hw = Math.Max(1, scene.Width / 2), hh = Math.Max(1, scene.Height / 2);
            if (ao)
            {
                var s = profile.ambientOcclusion.Settings;
                // Half size only with downsampling, else the scene's own size; switching it makes
                // Ensure build a new target.
                var target = Ensure(ref occlusion, s.downsampling ? hw : scene.Width, s.downsampling ? hh : scene.Height, hdr: false);
                Begin(target, ssao, clear: true);
                Raylib.SetShaderValueTexture(ssao.Shader, aoDepth, depth);
                ssao.Set(aoClip, new Vector2(view.Near, view.Far));
                ssao.Set(aoFov, new Vector2(view.TanHalfFovX, view.TanHalfFovY));
                ssao.Set(aoRadius, MathF.Max(0.01f, s.radius));
                ssao.Set(aoIntensity, MathF.Max(0f, s.intensity));
                ssao.Set(aoSamples, (int)s.sampleCount);
                // Pixels that one unit covers at distance 1: half the target's height over the
                // tangent of half the view angle. For 360 rows and a tangent of 0.5 this is 180 /
                // 0.5 = 360. The target's height is used, not the scene's, because the pass may
                // run at half size.
                ssao.Set(aoScale, target.Height * 0.5f / MathF.Max(1e-4f, view.TanHalfFovY));
                End(target, scene);
            }
            if (refl)
            {
                var s = profile.screenSpaceReflection.Settings;
                bool high = s.reflectionQuality == ScreenSpaceReflectionSettings.ReflectionQuality.High;
                var target = Ensure(ref reflection, high ? scene.Width : hw, high ? scene.Height : hh, hdr: true);
                Begin(target, ssr, clear: true);
                Raylib.SetShaderValueTexture(ssr.Shader, rDepth, depth);
                ssr.Set(rClip, new Vector2(view.Near, view.Far));
                ssr.Set(rFov, new Vector2(view.TanHalfFovX, view.TanHalfFovY));
                ssr.Set(rProjection, view.Projection);
                ssr.Set(rDistance, Math.Clamp(s.maximumDistance, 0.5f, 100f));
                // The bounds hold the cost per pixel in check: a profile asking for 200 gets 48,
                // and one asking for 0 gets 4.
                ssr.Set(rIterations, Math.Clamp(s.iterationCount, 4, 48));
                ssr.Set(rThickness, Math.Clamp(s.widthModifier, 0.01f, 5f));
                ssr.Set(rFade, MathF.Max(0.01f, s.fadeDistance));
                ssr.Set(rFresnel, Math.Clamp(s.fresnelFade, 0f, 1f));
                ssr.Set(rFresnelPower, Math.Clamp(s.fresnelFadePower, 0.1f, 10f));
                ssr.Set(rEdge, Math.Clamp(s.screenEdgeMaskIntensity, 0f, 0.99f));
                End(target, scene);
            }
            var output = Next(source, scene);
            Begin(output, combine, clear: true);
            // When its pass did not run, occlusion or reflection may be null or hold an older
            // frame's picture, so it is not bound and its flag below is 0.
            if (ao) Raylib.SetShaderValueTexture(combine.Shader, cOcclusion, occlusion!.Texture.Texture);
            if (refl) Raylib.SetShaderValueTexture(combine.Shader, cReflection, reflection!.Texture.Texture);
            combine.Set(cUseOcclusion, ao ? 1 : 0);
            combine.Set(cUseReflection, refl ? 1 : 0);
            combine.Set(cMultiplier, refl ? MathF.Max(0f, profile.screenSpaceReflection.Settings.reflectionMultiplier) : 0f);
            combine.Set(cAdditive, refl && profile.screenSpaceReflection.Settings.blendType == ScreenSpaceReflectionSettings.BlendType.Additive ? 1 : 0);
            End(output, source);
            source = output;
        }

        if (quality.depthOfField && profile.depthOfField.Enabled)
        {
            var s = profile.depthOfField.Settings;
            // The blur at half size (it is a blur: the lost detail does not show), mixed back at full size.
            var half = Ensure(ref blur, Math.Max(1, scene.Width / 2), Math.Max(1, scene.Height / 2), hdr: true);
            Begin(half, dof, clear: true);
            Raylib.SetShaderValueTexture(dof.Shader, dDepth, depth);
            dof.Set(dClip, new Vector2(view.Near, view.Far));
            dof.Set(dFocus, MathF.Max(0.05f, s.focusDistance));
            dof.Set(dAperture, MathF.Max(0.1f, s.aperture));
            dof.Set(dFocal, Math.Clamp(s.focalLength, 1f, 300f));
            // The radii are meant for a picture 720 high and grow with it: at 1440, Medium gives 2
            // * 8 = 16. The switch binds tighter than the multiplication, so scale applies to all
            // four cases.
            float scale = scene.Height / 720f;
            dof.Set(dMaxRadius, scale * s.kernelSize switch
            {
                DepthOfFieldSettings.KernelSize.Small => 4f,
                DepthOfFieldSettings.KernelSize.Medium => 8f,
                DepthOfFieldSettings.KernelSize.Large => 12f,
                _ => 16f,
            });
            dof.Set(dTexel, new Vector2(1f / scene.Width, 1f / scene.Height));
            dof.Set(dHeight, (float)scene.Height);
            End(half, source);
            var output = Next(source, scene);
            Begin(output, dofMix, clear: true);
            Raylib.SetShaderValueTexture(dofMix.Shader, dmBlur, half.Texture.Texture);
            End(output, source);
            source = output;
        }

        if (quality.motionBlur && profile.motionBlur.Enabled && view.HasPrevious)
        {
            var s = profile.motionBlur.Settings;
            // The inverse leads from a screen position and its depth back to the world, and the
            // previous matrix from there to the screen of the last frame. That is why the pass is
            // skipped without a previous frame.
            Matrix4x4.Invert(view.ViewProjection, out var inverse);
            var output = Next(source, scene);
            Begin(output, motion, clear: true);
            Raylib.SetShaderValueTexture(motion.Shader, mDepth, depth);
            motion.Set(mInverse, inverse);
            motion.Set(mPrevious, view.PreviousViewProjection);
            // The share of a full turn that the shutter is open: 180 degrees gives 0.5.
            motion.Set(mShutter, Math.Clamp(s.shutterAngle, 0f, 360f) / 360f);
            // Past eight samples the smear looks the same and costs twice as much.
            motion.Set(mSamples, Math.Clamp(s.sampleCount, 2, 8));
            End(output, source);
            source = output;
        }

        // Measured on the picture that is returned, after depth of field and motion blur. A frame
        // without adaptation drops the history.
        if (quality.eyeAdaptation && profile.eyeAdaptation.Enabled) AdaptedLuminance = Adapt(source, profile.eyeAdaptation.Settings, view);
        else adaptedValid = false;
        return source;
    }

    Texture2D Adapt(RenderTarget source, in EyeAdaptationSettings s, in FrameView view)
    {
        var small = Ensure(ref lum0, LuminanceWidth, LuminanceHeight, hdr: true);
        Begin(small, luminance, clear: true);
        luminance.Set(lTexel, new Vector2(1f / small.Width, 1f / small.Height));
        End(small, source);
        // 64 x 36 -> 16 x 9 -> 4 x 3 -> 1 x 1, each texel the mean of a 4 x 4 block.
        var from = small;
        int w = LuminanceWidth, h = LuminanceHeight;
        for (int i = 0; i < reduce.Length; i++)
        {
            // Divides by 4 rounding up, so that a remainder still gets a texel: 9 rows give 12 / 4
            // = 3, and 3 rows give 6 / 4 = 1.
            w = Math.Max(1, (w + 3) / 4);
            h = Math.Max(1, (h + 3) / 4);
            if (i == reduce.Length - 1) w = h = 1;
            var to = Ensure(ref reduce[i], w, h, hdr: true);
            Begin(to, average, clear: true);
            average.Set(avTexel, new Vector2(1f / from.Width, 1f / from.Height));
            End(to, from);
            from = to;
        }
        int next = 1 - adaptedCurrent;
        var previous = Ensure(ref adapted[adaptedCurrent], 1, 1, hdr: true);
        var target = Ensure(ref adapted[next], 1, 1, hdr: true);
        Begin(target, adapt, clear: true);
        Raylib.SetShaderValueTexture(adapt.Shader, adPrevious, previous.Texture.Texture);
        adapt.Set(adDelta, view.DeltaTime);
        adapt.Set(adUp, MathF.Max(0f, s.speedUp));
        adapt.Set(adDown, MathF.Max(0f, s.speedDown));
        adapt.Set(adProgressive, s.adaptationType == EyeAdaptationSettings.AdaptationType.Progressive ? 1 : 0);
        adapt.Set(adFirst, adaptedValid ? 0 : 1);
        // The finish exposes by key / adapted: starting at the key leaves the picture as it was.
        adapt.Set(adStart, Math.Clamp(s.keyValue, 0.01f, 2f));
        End(target, from);
        // Flipped after the draw: the next Run reads this target and writes the other, so the
        // returned texture stays intact through it.
        adaptedCurrent = next;
        adaptedValid = true;
        return target.Texture.Texture;
    }

    // Full-size pictures alternate between two targets; the scene itself is never written.
    RenderTarget Next(RenderTarget current, RenderTarget scene)
    {
        // With all three picture steps on, combine goes to pingA, depth of field to pingB and
        // motion blur to pingA again. The scene's size is fixed during a Run, so Ensure cannot
        // free the picture still being read.
        var a = Ensure(ref pingA, scene.Width, scene.Height, hdr: true);
        if (current != a) return a;
        return Ensure(ref pingB, scene.Width, scene.Height, hdr: true);
    }

    static RenderTarget Ensure(ref RenderTarget? target, int width, int height, bool hdr)
    {
        // Matches compares the size alone, so a slot has to be asked for with the same hdr each
        // time.
        if (target == null || !target.Matches(width, height))
        {
            target?.Unload();
            target = RenderTarget.Create(width, height, hdr, depth: false);
        }
        return target;
    }

    /// <summary>
    /// Textures for extra samplers must be set between Begin and End: raylib forgets them when it
    /// flushes its batch, which a change of target or shader brings about.
    /// </summary>
    static void Begin(RenderTarget target, ShaderProgram shader, bool clear)
    {
        Raylib.BeginTextureMode(target.Texture);
        if (clear) Raylib.ClearBackground(Color.Black);
        Raylib.BeginShaderMode(shader.Shader);
    }

    static void End(RenderTarget target, RenderTarget source)
    {
        var texture = source.Texture.Texture;
        // The negative source height flips the picture, since OpenGL keeps render textures bottom
        // row first; without it a pass would turn it upside down. Stretching to the target's size
        // is what makes the half-size and reduced pictures.
        Raylib.DrawTexturePro(texture, new Rectangle(0, 0, source.Width, -source.Height), new Rectangle(0, 0, target.Width, target.Height),
            Vector2.Zero, 0, Color.White);
        // Leaving shader mode flushes the quad with this shader, so it comes before the target is
        // let go.
        Raylib.EndShaderMode();
        Raylib.EndTextureMode();
    }

    /// <summary>
    /// Call it last and while the window is still open: the references are not cleared, so Run must
    /// not follow.
    /// </summary>
    public void Unload()
    {
        occlusion?.Unload();
        reflection?.Unload();
        blur?.Unload();
        pingA?.Unload();
        pingB?.Unload();
        lum0?.Unload();
        foreach (var t in reduce) t?.Unload();
        foreach (var t in adapted) t?.Unload();
        ssao.Unload();
        ssr.Unload();
        combine.Unload();
        dof.Unload();
        dofMix.Unload();
        motion.Unload();
        luminance.Unload();
        average.Unload();
        adapt.Unload();
    }
}
