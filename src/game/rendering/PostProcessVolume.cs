// Scene fields are set by the scene loader.
#pragma warning disable CS0649

/// <summary>
/// A post-processing zone: a sphere or a box with an inner region where its own effect settings apply fully and
/// an outer boundary where they stop. While a camera with a <see cref="PostProcessVolumeReceiver"/> stays inside,
/// each physics step hands the receiver this zone and how far in the camera is; leaving resets the receiver.
/// Needs a sphere and a box collider on its object; the shape picks which one is used.
/// </summary>
public class PostProcessVolume : Behaviour
{
    public enum VolumeShape { BOX = 0, SPHERE = 1 }

    public VolumeShape ShapeOfVolume = VolumeShape.BOX;
    /// <summary>Outer radius of a sphere zone, metres; kept equal to the sphere collider's radius.</summary>
    public float OuterSphereRadius = 1f;
    /// <summary>Radius of full effect, metres; kept within 0..outer radius.</summary>
    public float InnerSphereRadius;
    /// <summary>Outer size of a box zone, metres; kept equal to the box collider's size.</summary>
    public Vector3 OuterBoxSize = Vector3.One;
    /// <summary>Scale applied to <see cref="OuterBoxSize"/> when it changes; at least 0.01.</summary>
    public float OuterBoxSizeMultiplier = 1f;
    /// <summary>Size of the box of full effect, metres; each axis kept within 0..outer size.</summary>
    public Vector3 InnerBoxSize;
    /// <summary>Scale applied to <see cref="InnerBoxSize"/> when it changes; at least 0.01.</summary>
    public float InnerBoxSizeMultiplier = 1f;

    // The zone's own effects; content writes each as an effect block like a profile's.
    public PostProcessModel<AntialiasingSettings> antialiasing = new();
    public PostProcessModel<AmbientOcclusionSettings> ambientOcclusion = new();
    public PostProcessModel<ScreenSpaceReflectionSettings> screenSpaceReflection = new();
    public PostProcessModel<DepthOfFieldSettings> depthOfField = new();
    public PostProcessModel<MotionBlurSettings> motionBlur = new();
    public PostProcessModel<EyeAdaptationSettings> eyeAdaptation = new();
    public PostProcessModel<BloomSettings> bloom = new();
    public ColorGradingModel colorGrading = new();
    public PostProcessModel<UserLutSettings> userLut = new();
    public PostProcessModel<ChromaticAberrationSettings> chromaticAberration = new();
    public PostProcessModel<GrainSettings> grain = new();
    public PostProcessModel<VignetteSettings> vignette = new();
    public PostProcessModel<DitheringSettings> dithering = new();

    /// <summary>Source of <see cref="ResetValues"/>.</summary>
    public PostProcessProfile? _ResetProfile;
    /// <summary>Optional: a profile whose effects become the zone's own at creation, so that a level writes a
    /// zone's look as a profile file.</summary>
    [SceneField] PostProcessProfile? settings;

    Vector3 _outerBoxSize = Vector3.One;
    Vector3 _innerBoxSize;
    float _outerBoxSizeMultiplier = 1f;
    float _innerBoxSizeMultiplier = 1f;
    SphereCollider? _sphereCollider;
    BoxCollider? _boxCollider;
    bool _hasJustStarted = true;

    /// <summary>Creation step: takes the zone's look from its profile file, if it names one.</summary>
    protected override void OnCreate()
    {
        if (settings != null) CopyEffectsFrom(settings);
    }

    protected override void ValidateContent(ContentCheck check)
    {
        base.ValidateContent(check);
        if (GetComponent<SphereCollider>() == null || GetComponent<BoxCollider>() == null)
            check.Problem("a zone needs both a SphereCollider and a BoxCollider on its own object (the shape picks one)");
    }

    protected override void OnStart()
    {
        TakeColliders();
        Transform.LocalScale = Vector3.One;
        ApplyShape();
    }

    protected override void OnTriggerStay(Collider other)
    {
        var receiver = other.Object.GetComponent<PostProcessVolumeReceiver>();
        if (receiver == null) return;
        receiver.SetValues(this, Percentage(other.Transform.Position));
    }

    protected override void OnTriggerExit(Collider other)
    {
        var receiver = other.Object.GetComponent<PostProcessVolumeReceiver>();
        receiver?.ResetValues();
    }

    /// <summary>How much of the zone applies at <paramref name="position"/>: 1 in the inner region, falling
    /// linearly to 0 at the outer boundary.</summary>
    public float Percentage(Vector3 position)
    {
        var d = position - Transform.Position;
        switch (ShapeOfVolume)
        {
            case VolumeShape.SPHERE:
            {
                float radius = _sphereCollider != null ? _sphereCollider.radius : OuterSphereRadius;
                return Math.Clamp(1 - (d.Length() - InnerSphereRadius) / (radius - InnerSphereRadius), 0f, 1f);
            }
            case VolumeShape.BOX:
            {
                var local = Vector3.Transform(d, Quaternion.Inverse(Transform.Rotation));
                var size = _boxCollider != null ? _boxCollider.size : OuterBoxSize;
                float ex = AxisExcess(local.X, InnerBoxSize.X, size.X);
                float ey = AxisExcess(local.Y, InnerBoxSize.Y, size.Y);
                float ez = AxisExcess(local.Z, InnerBoxSize.Z, size.Z);
                return Math.Clamp(1 - Math.Max(ex, Math.Max(ey, ez)), 0f, 1f);
            }
            default:
                return 0;
        }
    }

    static float AxisExcess(float offset, float inner, float outer) =>
        Math.Clamp((Math.Abs(offset) - inner / 2) / ((outer - inner) / 2), 0f, 1f);

    /// <summary>Keeps the sizes, the colliders and the inner bounds consistent after the zone's settings change.</summary>
    public void CheckColliderShape()
    {
        if (_hasJustStarted)
        {
            _outerBoxSize = OuterBoxSize / OuterBoxSizeMultiplier;
            _innerBoxSize = InnerBoxSize / InnerBoxSizeMultiplier;
            _hasJustStarted = false;
        }
        Transform.LocalScale = Vector3.One;
        if (_sphereCollider == null || _boxCollider == null) TakeColliders();

        OuterSphereRadius = Math.Max(0, OuterSphereRadius);
        if (_sphereCollider != null) _sphereCollider.radius = OuterSphereRadius;
        InnerSphereRadius = Math.Clamp(InnerSphereRadius, 0, OuterSphereRadius);

        float m = OuterBoxSizeMultiplier;
        if (OuterBoxSizeMultiplier != _outerBoxSizeMultiplier)
        {
            m = Math.Max(0.01f, OuterBoxSizeMultiplier);
            OuterBoxSize = _outerBoxSize * m;
            OuterBoxSizeMultiplier = _outerBoxSizeMultiplier = m;
        }
        OuterBoxSize = Vector3.Max(OuterBoxSize, Vector3.Zero);
        _outerBoxSize = OuterBoxSize / m;
        if (_boxCollider != null) _boxCollider.size = OuterBoxSize;

        m = InnerBoxSizeMultiplier;
        if (InnerBoxSizeMultiplier != _innerBoxSizeMultiplier)
        {
            m = Math.Max(0.01f, InnerBoxSizeMultiplier);
            InnerBoxSize = _innerBoxSize * m;
            InnerBoxSizeMultiplier = _innerBoxSizeMultiplier = m;
        }
        _innerBoxSize = InnerBoxSize / m;
        var outer = _boxCollider != null ? _boxCollider.size : OuterBoxSize;
        InnerBoxSize = Vector3.Clamp(InnerBoxSize, Vector3.Zero, outer);

        ApplyShape();
    }

    /// <summary>Takes every effect of <see cref="_ResetProfile"/> into the zone's own settings.</summary>
    public void ResetValues()
    {
        if (_ResetProfile == null)
        {
            Log.Error("No ProfileEntered");
            return;
        }
        CopyEffectsFrom(_ResetProfile);
    }

    void CopyEffectsFrom(PostProcessProfile p)
    {
        antialiasing.CopyFrom(p.antialiasing);
        ambientOcclusion.CopyFrom(p.ambientOcclusion);
        screenSpaceReflection.CopyFrom(p.screenSpaceReflection);
        depthOfField.CopyFrom(p.depthOfField);
        motionBlur.CopyFrom(p.motionBlur);
        eyeAdaptation.CopyFrom(p.eyeAdaptation);
        bloom.CopyFrom(p.bloom);
        colorGrading.CopyFrom(p.colorGrading);
        userLut.CopyFrom(p.userLut);
        chromaticAberration.CopyFrom(p.chromaticAberration);
        grain.CopyFrom(p.grain);
        vignette.CopyFrom(p.vignette);
        dithering.CopyFrom(p.dithering);
    }

    void TakeColliders()
    {
        _sphereCollider = GetComponent<SphereCollider>();
        _boxCollider = GetComponent<BoxCollider>();
        if (_sphereCollider != null) _sphereCollider.isTrigger = true;
        if (_boxCollider != null) _boxCollider.isTrigger = true;
    }

    void ApplyShape()
    {
        bool sphere = ShapeOfVolume == VolumeShape.SPHERE;
        if (_boxCollider != null) _boxCollider.Enabled = !sphere;
        if (_sphereCollider != null) _sphereCollider.Enabled = sphere;
    }
}
