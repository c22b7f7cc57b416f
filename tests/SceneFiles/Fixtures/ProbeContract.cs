using Hollowmere.Platform;

/// <summary>Test fixture: one field of each kind of declared content rule.</summary>
public sealed class ProbeContract : Behaviour
{
    [Required] public SceneObject? target;
    [NeedsParameter("opened", AnimatorParameter.Kind.Trigger), NeedsState("Closed")] public Animator? animator;
    [NeedsTag("mob")] public Template? spawn;
    [LayerMask] public int mask;
    [Limits(0, 100, AboveMin = true)] public float radius = 1;
    [Limits(0, 100)] public Vector3 size = Vector3.One;
}

/// <summary>Test fixture: a class-wide tag rule.</summary>
[NeedsTag("mob")]
public sealed class ProbeTagged : Behaviour
{
}

/// <summary>Test fixture: a clip the code loads by path, which the content does not have.</summary>
public sealed class ProbeCodeClip : Behaviour
{
    [ResourcePath(typeof(AudioClip))] public const string MissingClip = "Audio/not_there";
}

/// <summary>Test fixture: a template the code spawns by path, which the content does not have.</summary>
public sealed class ProbeCodeTemplate : Behaviour
{
    [ResourcePath(typeof(Template))] public const string MissingTemplate = "Nowhere/Controller";
}

/// <summary>Test fixture: a folder of clips the code loads, which the content does not have.</summary>
public sealed class ProbeCodeFolder : Behaviour
{
    [ResourcePath(typeof(AudioClip), Folder = true)] public const string MissingFolder = "Audio/Nothing/";
}

/// <summary>Test fixture: a rule of its own, reported at a field.</summary>
public sealed class ProbeValidated : Behaviour
{
    public int low;
    public int high = 10;

    protected override void ValidateContent(ContentCheck check)
    {
        if (high < low) check.Problem(nameof(high), $"must not be below low ({low})");
    }
}
