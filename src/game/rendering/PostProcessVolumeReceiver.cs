/// <summary>
/// Sits on the player's camera beside its <see cref="PostProcessLayer"/>. At start the camera draws with a private
/// copy of its profile; inside a <see cref="PostProcessVolume"/> the copy is rewritten each physics step as a blend
/// of the camera's own profile and the zone's settings, and leaving a zone restores the copy.
/// </summary>
public class PostProcessVolumeReceiver : Behaviour
{
    /// <summary>
    /// The camera's own profile as OnStart found it. It is the zero end of each blend and the
    /// source of ResetValues, and this class never writes to it. It stays null when no profile was
    /// found, which turns SetValues and ResetValues into no-ops.
    /// </summary>
    PostProcessProfile? _profileOriginal;
    /// <summary>
    /// The clone that OnStart puts into the layer. SetValues and ResetValues write only to this
    /// profile, so zone effects do not reach the profile the camera was given.
    /// </summary>
    PostProcessProfile? _profileCopy;

    // PERF: scratch records kept between calls, so a step in a zone allocates nothing. A field a call does not
    // write keeps the value of the last call that did.
    AntialiasingSettings antialiasingSettings;
    AmbientOcclusionSettings ambientOcclusionSettings;
    ScreenSpaceReflectionSettings screenSpaceReflectionSettings;
    DepthOfFieldSettings depthOfFieldSettings;
    MotionBlurSettings motionBlurSettings;
    EyeAdaptationSettings eyeAdaptationSettings;
    BloomSettings bloomSettings;
    ColorGradingSettings colorGradingSettings;
    UserLutSettings userLutSettings;
    ChromaticAberrationSettings chromaticAberrationSettings;
    GrainSettings grainSettings;
    VignetteSettings vignetteSettings;
    DitheringSettings ditheringSettings = default;

    /// <summary>The profile the camera draws with while this receiver works; null when it found no profile.</summary>
    public PostProcessProfile? WorkingCopy => _profileCopy;

    protected override void ValidateContent(ContentCheck check)
    {
        base.ValidateContent(check);
        // A zone looks for the receiver on the very object that carries the touching collider, so
        // a collider on a child object would not connect this camera to the zones.
        if (GetComponent<Collider>() == null)
            check.Problem("the zones see the camera by a collider on its own object: give it one (a small trigger sphere)");
    }

    // PERF: the copy is made as the scene starts: a camera that first wakes after an intro makes none mid-level.
    // It is used only if the camera still draws with the profile it was copied from.
    PostProcessProfile? preparedFrom, prepared;

    protected override void OnPrepare()
    {
        // A missing layer and a layer without a profile both give null here and are passed over
        // quietly; OnStart reports them.
        var profile = GetComponent<PostProcessLayer>()?.profile;
        if (profile == null) return;
        // Source and clone are kept as a pair, because OnStart accepts the clone only if the
        // camera still holds this same source object.
        preparedFrom = profile;
        prepared = profile.Clone();
    }

    protected override void OnStart()
    {
        var layer = GetComponent<PostProcessLayer>();
        // Leaving here keeps WorkingCopy null and also skips the body and collider setup below.
        if (layer == null || layer.profile == null)
        {
            Log.Error("No Post ProcessingProfile added to camera!");
            return;
        }
        // This must be read before the layer is given the copy. Otherwise original and copy would
        // be one object, and each blend would start from its own last result.
        _profileOriginal = layer.profile;
        // The prepared clone is used only if its source is the very profile the layer holds now.
        // If the profile was swapped after OnPrepare, or OnPrepare found none, the reference test
        // fails and a new clone is made here.
        _profileCopy = ReferenceEquals(preparedFrom, _profileOriginal) && prepared != null ? prepared : _profileOriginal.Clone();
        // Drops both references, so a prepared clone that was not used can be collected.
        preparedFrom = prepared = null;
        layer.profile = _profileCopy;
        // Only one set of colour wheels is written per blend. This seed gives the other set the
        // camera's values, not zeros, until a zone using that mode writes it.
        colorGradingSettings = _profileCopy.colorGrading.Settings;

        // So that the zones' volumes report the camera.
        var body = GetComponent<Rigidbody>();
        if (body != null)
        {
            body.isKinematic = false;
            // The body has just been made non-kinematic, so gravity would otherwise pull the
            // camera down.
            body.useGravity = false;
        }
        var collider = GetComponent<Collider>();
        // As a trigger, the collider reports overlaps without pushing against what it touches.
        if (collider != null) collider.isTrigger = true;
    }

    /// <summary>Blends the working copy towards <paramref name="volume"/>'s settings by <paramref name="percentage"/> (0..1).</summary>
    public void SetValues(PostProcessVolume volume, float percentage)
    {
        // Zones call this from OnTriggerStay and may do so for a receiver that has no profile;
        // nothing is blended then.
        if (_profileOriginal == null || _profileCopy == null) return;
        // Lerp and LerpInt do not limit their factor, so this clamp is what keeps results between
        // the camera's value and the zone's.
        float p = Math.Clamp(percentage, 0f, 1f);
        // Blending starts from the original and not from the copy, so standing still gives the
        // same result each step. With a camera value of 1, a zone value of 3 and p = 0.5, the
        // result stays 2; starting from the copy it would creep through 2, 2.5 and 2.75 towards 3.
        var o = _profileOriginal;
        var c = _profileCopy;

        // The blocks below share one pattern. The zone's switch alone decides whether an effect
        // runs, even at p = 0 and even if the camera has that effect off; the camera's stored
        // settings are still the starting point. Most numbers are blended, while modes and flags
        // have no midpoint and come whole from the zone.
        if (volume.antialiasing.Enabled)
        {
            c.antialiasing.Enabled = true;
            var z = volume.antialiasing.Settings;
            c.antialiasing.Settings = z;
            var b = o.antialiasing.Settings;
            // A reference to the kept record, not a local copy: fields written here are still
            // there on the next call, and the finished record is assigned to the profile at the
            // end of the block.
            ref var s = ref antialiasingSettings;
            s.method = z.method;
            // The zone's method picks which fields are written. The numbers of the temporal method
            // can be blended; the preset of the other branch cannot.
            if (z.method == AntialiasingSettings.Method.Temporal)
            {
                s.jitterSpread = Lerp(b.jitterSpread, z.jitterSpread, p);
                s.sharpen = Lerp(b.sharpen, z.sharpen, p);
                s.stationaryBlending = Lerp(b.stationaryBlending, z.stationaryBlending, p);
                s.motionBlending = Lerp(b.motionBlending, z.motionBlending, p);
            }
            else
            {
                // Applies in full as soon as the camera is in the zone, whatever p is.
                s.fxaaPreset = z.fxaaPreset;
            }
            c.antialiasing.Settings = s;
        }
        // A zone without edge smoothing leaves the camera's as it is.

        if (volume.ambientOcclusion.Enabled)
        {
            c.ambientOcclusion.Enabled = true;
            var z = volume.ambientOcclusion.Settings;
            c.ambientOcclusion.Settings = z;
            var b = o.ambientOcclusion.Settings;
            ref var s = ref ambientOcclusionSettings;
            s.intensity = Lerp(b.intensity, z.intensity, p);
            s.radius = Lerp(b.radius, z.radius, p);
            // Taken whole, unlike motion blur's sampleCount, so it changes at once on entry
            // instead of growing with p.
            s.sampleCount = z.sampleCount;
            s.downsampling = z.downsampling;
            s.forceForwardCompatibility = z.forceForwardCompatibility;
            s.highPrecision = z.highPrecision;
            s.ambientOnly = z.ambientOnly;
            c.ambientOcclusion.Settings = s;
        }
        else c.ambientOcclusion.Enabled = false;

        if (volume.screenSpaceReflection.Enabled)
        {
            c.screenSpaceReflection.Enabled = true;
            var z = volume.screenSpaceReflection.Settings;
            c.screenSpaceReflection.Settings = z;
            var b = o.screenSpaceReflection.Settings;
            ref var s = ref screenSpaceReflectionSettings;
            s.blendType = z.blendType;
            s.reflectionQuality = z.reflectionQuality;
            s.reflectBackfaces = z.reflectBackfaces;
            s.maximumDistance = Lerp(b.maximumDistance, z.maximumDistance, p);
            // Whole-number steps: from 100 to 300 at p = 0.25 gives 150, and a fractional result
            // loses its fraction.
            s.iterationCount = LerpInt(b.iterationCount, z.iterationCount, p);
            s.stepSize = LerpInt(b.stepSize, z.stepSize, p);
            s.widthModifier = Lerp(b.widthModifier, z.widthModifier, p);
            s.reflectionBlur = Lerp(b.reflectionBlur, z.reflectionBlur, p);
            s.reflectionMultiplier = Lerp(b.reflectionMultiplier, z.reflectionMultiplier, p);
            s.fadeDistance = Lerp(b.fadeDistance, z.fadeDistance, p);
            s.fresnelFade = Lerp(b.fresnelFade, z.fresnelFade, p);
            s.fresnelFadePower = Lerp(b.fresnelFadePower, z.fresnelFadePower, p);
            s.screenEdgeMaskIntensity = Lerp(b.screenEdgeMaskIntensity, z.screenEdgeMaskIntensity, p);
            c.screenSpaceReflection.Settings = s;
        }
        else c.screenSpaceReflection.Enabled = false;

        if (volume.depthOfField.Enabled)
        {
            c.depthOfField.Enabled = true;
            var z = volume.depthOfField.Settings;
            c.depthOfField.Settings = z;
            var b = o.depthOfField.Settings;
            ref var s = ref depthOfFieldSettings;
            s.focusDistance = Lerp(b.focusDistance, z.focusDistance, p);
            s.aperture = Lerp(b.aperture, z.aperture, p);
            s.focalLength = Lerp(b.focalLength, z.focalLength, p);
            // This flag and the kernel size switch at the zone's edge, while the three lens
            // numbers above move gradually.
            s.useCameraFieldOfView = z.useCameraFieldOfView;
            s.kernelSize = z.kernelSize;
            c.depthOfField.Settings = s;
        }
        else c.depthOfField.Enabled = false;

        if (volume.motionBlur.Enabled)
        {
            c.motionBlur.Enabled = true;
            var z = volume.motionBlur.Settings;
            c.motionBlur.Settings = z;
            var b = o.motionBlur.Settings;
            ref var s = ref motionBlurSettings;
            s.shutterAngle = Lerp(b.shutterAngle, z.shutterAngle, p);
            // From 10 to 15 at p = 0.5 gives 12.5, stored as 12. A rising count therefore reaches
            // the zone's value only at the full-effect end of the blend.
            s.sampleCount = LerpInt(b.sampleCount, z.sampleCount, p);
            s.frameBlending = Lerp(b.frameBlending, z.frameBlending, p);
            c.motionBlur.Settings = s;
        }
        else c.motionBlur.Enabled = false;

        if (volume.eyeAdaptation.Enabled)
        {
            c.eyeAdaptation.Enabled = true;
            var z = volume.eyeAdaptation.Settings;
            c.eyeAdaptation.Settings = z;
            var b = o.eyeAdaptation.Settings;
            ref var s = ref eyeAdaptationSettings;
            s.lowPercent = Lerp(b.lowPercent, z.lowPercent, p);
            s.highPercent = Lerp(b.highPercent, z.highPercent, p);
            s.minimumLuminance = Lerp(b.minimumLuminance, z.minimumLuminance, p);
            s.maximumLuminance = Lerp(b.maximumLuminance, z.maximumLuminance, p);
            s.keyValue = Lerp(b.keyValue, z.keyValue, p);
            s.speedUp = Lerp(b.speedUp, z.speedUp, p);
            s.speedDown = Lerp(b.speedDown, z.speedDown, p);
            // Truncation towards zero moves a negative result up: from -8 to -5 at p = 0.5 gives
            // -6.5, stored as -6, while 5 to 8 gives 6.5, stored as 6.
            s.logMinimum = LerpInt(b.logMinimum, z.logMinimum, p);
            s.logMaximum = LerpInt(b.logMaximum, z.logMaximum, p);
            s.dynamicKeyValue = z.dynamicKeyValue;
            s.adaptationType = z.adaptationType;
            c.eyeAdaptation.Settings = s;
        }
        else c.eyeAdaptation.Enabled = false;

        if (volume.bloom.Enabled)
        {
            c.bloom.Enabled = true;
            var z = volume.bloom.Settings;
            c.bloom.Settings = z;
            var b = o.bloom.Settings;
            ref var s = ref bloomSettings;
            s.intensity = Lerp(b.intensity, z.intensity, p);
            // The threshold is a brightness: blend it where light adds up, in linear space.
            s.threshold = ColorSpace.LinearToGamma(Lerp(ColorSpace.GammaToLinear(b.threshold), ColorSpace.GammaToLinear(z.threshold), p));
            s.softKnee = Lerp(b.softKnee, z.softKnee, p);
            s.radius = Lerp(b.radius, z.radius, p);
            s.lensDirtIntensity = Lerp(b.lensDirtIntensity, z.lensDirtIntensity, p);
            s.antiFlicker = z.antiFlicker;
            // The texture stays the camera's at any p, so a zone changes how strongly the dirt
            // shows but not which image is used.
            s.lensDirtTexture = b.lensDirtTexture;
            c.bloom.Settings = s;
        }
        else c.bloom.Enabled = false;

        if (volume.colorGrading.Enabled)
        {
            c.colorGrading.Enabled = true;
            var z = volume.colorGrading.Settings;
            c.colorGrading.Settings = z;
            var b = o.colorGrading.Settings;
            ref var s = ref colorGradingSettings;
            // The tonemapper switches at once on entry, while the neutral curve numbers below move
            // with p.
            s.tonemapper = z.tonemapper;
            s.neutralBlackIn = Lerp(b.neutralBlackIn, z.neutralBlackIn, p);
            s.neutralWhiteIn = Lerp(b.neutralWhiteIn, z.neutralWhiteIn, p);
            s.neutralBlackOut = Lerp(b.neutralBlackOut, z.neutralBlackOut, p);
            s.neutralWhiteOut = Lerp(b.neutralWhiteOut, z.neutralWhiteOut, p);
            s.neutralWhiteLevel = Lerp(b.neutralWhiteLevel, z.neutralWhiteLevel, p);
            s.neutralWhiteClip = Lerp(b.neutralWhiteClip, z.neutralWhiteClip, p);
            s.postExposure = Lerp(b.postExposure, z.postExposure, p);
            s.temperature = Lerp(b.temperature, z.temperature, p);
            s.tint = Lerp(b.tint, z.tint, p);
            s.hueShift = Lerp(b.hueShift, z.hueShift, p);
            s.saturation = Lerp(b.saturation, z.saturation, p);
            s.contrast = Lerp(b.contrast, z.contrast, p);
            s.channelMixerRed = Vector3.Lerp(b.channelMixerRed, z.channelMixerRed, p);
            s.channelMixerGreen = Vector3.Lerp(b.channelMixerGreen, z.channelMixerGreen, p);
            s.channelMixerBlue = Vector3.Lerp(b.channelMixerBlue, z.channelMixerBlue, p);
            s.channelMixerEditingChannel = z.channelMixerEditingChannel;
            s.colorWheelMode = z.colorWheelMode;
            // Only the wheels of the zone's mode are blended. The other set keeps its last written
            // values, or the seed from OnStart.
            if (z.colorWheelMode == ColorGradingSettings.ColorWheelMode.Log)
            {
                s.logSlope = Lerp(b.logSlope, z.logSlope, p);
                s.logPower = Lerp(b.logPower, z.logPower, p);
                s.logOffset = Lerp(b.logOffset, z.logOffset, p);
            }
            else
            {
                s.linearLift = Lerp(b.linearLift, z.linearLift, p);
                s.linearGamma = Lerp(b.linearGamma, z.linearGamma, p);
                s.linearGain = Lerp(b.linearGain, z.linearGain, p);
            }
            // Curves are not blended: the camera's own stay in force throughout the zone.
            s.curves = b.curves;
            c.colorGrading.Settings = s;
        }
        else c.colorGrading.Enabled = false;

        if (volume.userLut.Enabled)
        {
            c.userLut.Enabled = true;
            var z = volume.userLut.Settings;
            c.userLut.Settings = z;
            var b = o.userLut.Settings;
            ref var s = ref userLutSettings;
            s.contribution = Lerp(b.contribution, z.contribution, p);
            // The lookup table stays the camera's; the zone only moves its contribution.
            s.lookupTexture = b.lookupTexture;
            c.userLut.Settings = s;
        }
        else c.userLut.Enabled = false;

        if (volume.chromaticAberration.Enabled)
        {
            c.chromaticAberration.Enabled = true;
            var z = volume.chromaticAberration.Settings;
            c.chromaticAberration.Settings = z;
            var b = o.chromaticAberration.Settings;
            ref var s = ref chromaticAberrationSettings;
            s.intensity = Lerp(b.intensity, z.intensity, p);
            // Here the texture does come from the zone, unlike the bloom dirt and the lookup
            // table, so it changes on entry while the intensity fades in.
            s.spectralTexture = z.spectralTexture;
            c.chromaticAberration.Settings = s;
        }
        else c.chromaticAberration.Enabled = false;

        if (volume.grain.Enabled)
        {
            c.grain.Enabled = true;
            var z = volume.grain.Settings;
            c.grain.Settings = z;
            var b = o.grain.Settings;
            ref var s = ref grainSettings;
            s.intensity = Lerp(b.intensity, z.intensity, p);
            s.luminanceContribution = Lerp(b.luminanceContribution, z.luminanceContribution, p);
            s.size = Lerp(b.size, z.size, p);
            s.colored = z.colored;
            c.grain.Settings = s;
        }
        else c.grain.Enabled = false;

        if (volume.vignette.Enabled)
        {
            c.vignette.Enabled = true;
            var z = volume.vignette.Settings;
            c.vignette.Settings = z;
            var b = o.vignette.Settings;
            ref var s = ref vignetteSettings;
            s.mode = z.mode;
            // Written before the branch because the colour is blended in both modes.
            s.color = Lerp(b.color, z.color, p);
            if (z.mode == VignetteSettings.Mode.Classic)
            {
                s.center = Vector2.Lerp(b.center, z.center, p);
                s.intensity = Lerp(b.intensity, z.intensity, p);
                s.smoothness = Lerp(b.smoothness, z.smoothness, p);
                s.roundness = Lerp(b.roundness, z.roundness, p);
                s.rounded = z.rounded;
            }
            else
            {
                // Outside the classic mode only the opacity is blended; centre, intensity,
                // smoothness and roundness keep what the last classic zone wrote.
                s.opacity = Lerp(b.opacity, z.opacity, p);
            }
            c.vignette.Settings = s;
        }
        else c.vignette.Enabled = false;

        if (volume.dithering.Enabled)
        {
            c.dithering.Enabled = true;
            c.dithering.Settings = volume.dithering.Settings;
            c.dithering.Settings = ditheringSettings;
        }
        else c.dithering.Enabled = false;
    }

    /// <summary>Restores the working copy to the camera's own profile, effect by effect.</summary>
    public void ResetValues()
    {
        // A zone calls this when the camera leaves it. The return is immediate, with no fade. If
        // the camera is still inside another zone, that zone's next OnTriggerStay blends its
        // settings in again.
        if (_profileOriginal == null || _profileCopy == null) return;
        var o = _profileOriginal;
        var c = _profileCopy;
        // Edge smoothing depends on this reset: SetValues leaves it alone for a zone that has it
        // off, so values from an earlier zone would otherwise remain.
        Restore(c.antialiasing, o.antialiasing);
        Restore(c.ambientOcclusion, o.ambientOcclusion);
        Restore(c.screenSpaceReflection, o.screenSpaceReflection);
        Restore(c.depthOfField, o.depthOfField);
        Restore(c.motionBlur, o.motionBlur);
        Restore(c.eyeAdaptation, o.eyeAdaptation);
        Restore(c.bloom, o.bloom);
        Restore(c.colorGrading, o.colorGrading);
        Restore(c.userLut, o.userLut);
        Restore(c.chromaticAberration, o.chromaticAberration);
        Restore(c.grain, o.grain);
        Restore(c.vignette, o.vignette);
        Restore(c.dithering, o.dithering);
    }

    // An effect the camera has off is switched off and keeps the zone's last settings.
    static void Restore<T>(PostProcessModel<T> copy, PostProcessModel<T> original) where T : struct, IPostProcessSettings<T>
    {
        if (original.Enabled)
        {
            copy.Enabled = true;
            // The settings are a struct, so this copies the record, and later blends into the copy
            // do not change the original's numbers.
            copy.Settings = original.Settings;
        }
        else copy.Enabled = false;
    }

    /// <summary>
    /// From 10 to 20 at p = 0.25 gives 12.5. The factor is not limited here; callers pass the p
    /// that SetValues has clamped.
    /// </summary>
    static float Lerp(float o, float z, float p) => o + p * (z - o);

    // Integers blend as floats and truncate towards zero.
    static int LerpInt(int o, int z, float p) => (int)(o + p * (z - o));

    /// <summary>
    /// Blends all four channels, alpha included, on the stored values as they are, without the
    /// linear-space conversion used for the bloom threshold.
    /// </summary>
    static Color Lerp(Color o, Color z, float p) =>
        new(Lerp(o.R, z.R, p), Lerp(o.G, z.G, p), Lerp(o.B, z.B, p), Lerp(o.A, z.A, p));
}
