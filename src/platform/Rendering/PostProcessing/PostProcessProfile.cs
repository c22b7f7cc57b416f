namespace Hollowmere.Platform;

/// <summary>
/// The finishing of a camera's picture: thirteen effects, each an enabled flag and a settings record, plus fog
/// and debug-view entries. Loaded from "PostProcess/NAME" (a .profile.yaml file) or made in code; new models start
/// disabled with their defaults.
/// </summary>
public sealed class PostProcessProfile
{
    public readonly PostProcessModel<AntialiasingSettings> antialiasing = new();
    public readonly PostProcessModel<AmbientOcclusionSettings> ambientOcclusion = new();
    public readonly PostProcessModel<ScreenSpaceReflectionSettings> screenSpaceReflection = new();
    public readonly PostProcessModel<DepthOfFieldSettings> depthOfField = new();
    public readonly PostProcessModel<MotionBlurSettings> motionBlur = new();
    public readonly PostProcessModel<EyeAdaptationSettings> eyeAdaptation = new();
    public readonly PostProcessModel<BloomSettings> bloom = new();
    public readonly ColorGradingModel colorGrading = new();
    public readonly PostProcessModel<UserLutSettings> userLut = new();
    public readonly PostProcessModel<ChromaticAberrationSettings> chromaticAberration = new();
    public readonly PostProcessModel<GrainSettings> grain = new();
    public readonly PostProcessModel<VignetteSettings> vignette = new();
    public readonly PostProcessModel<DitheringSettings> dithering = new();
    public readonly PostProcessModel<FogSettings> fog = new();
    public readonly PostProcessModel<DebugViewSettings> debugViews = new();

    public PostProcessProfile(string name = "") => Name = name;

    public string Name { get; set; }

    /// <summary>A new profile equal to this one in every effect; nothing is shared but immutable curves and textures.</summary>
    public PostProcessProfile Clone()
    {
        var copy = new PostProcessProfile(Name);
        copy.CopyFrom(this);
        return copy;
    }

    /// <summary>Takes every effect's enabled flag and settings from <paramref name="source"/> (grading through its set operation).</summary>
    public void CopyFrom(PostProcessProfile source)
    {
        antialiasing.CopyFrom(source.antialiasing);
        ambientOcclusion.CopyFrom(source.ambientOcclusion);
        screenSpaceReflection.CopyFrom(source.screenSpaceReflection);
        depthOfField.CopyFrom(source.depthOfField);
        motionBlur.CopyFrom(source.motionBlur);
        eyeAdaptation.CopyFrom(source.eyeAdaptation);
        bloom.CopyFrom(source.bloom);
        colorGrading.CopyFrom(source.colorGrading);
        userLut.CopyFrom(source.userLut);
        chromaticAberration.CopyFrom(source.chromaticAberration);
        grain.CopyFrom(source.grain);
        vignette.CopyFrom(source.vignette);
        dithering.CopyFrom(source.dithering);
        fog.CopyFrom(source.fog);
        debugViews.CopyFrom(source.debugViews);
    }

    public override string ToString() => Name;
}
