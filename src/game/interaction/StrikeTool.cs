namespace IRL;

/// <summary>
/// An obstacle cleared with a carried tool: every use with the tool swings it ("udar" on the in-hand model), and a
/// use more than <see cref="StrikeDelay"/> seconds after the first completes the job; without the tool the message is
/// shown and nothing starts. After a completion the timer counts again from 0.
/// </summary>
public abstract class StrikeTool : Interactive
{
    /// <summary>Animator trigger of the tool's swing.</summary>
    public const string SwingTrigger = "udar";
    /// <summary>Seconds from the first swing before a swing completes the job.</summary>
    public const float StrikeDelay = 1.5f;

    /// <summary>The player body, carrying the flags record.</summary>
    public SceneObject? conroller;
    /// <summary>The carried tool's in-hand model; its animator has the trigger "udar".</summary>
    [Required, NeedsParameter(SwingTrigger, AnimatorParameter.Kind.Trigger)] public SceneObject? predmet;
    /// <summary>The obstacle.</summary>
    [Required] public SceneObject? point;
    /// <summary>Hidden when the job is done (the obstacle's use target, a hint).</summary>
    public SceneObject? button;

    /// <summary>0 until the first use with the tool, then <see cref="StrikeDelay"/>.</summary>
    [NotSceneField] public float timeDes;
    /// <summary>Seconds counted from the first use with the tool, or from the last completion.</summary>
    [NotSceneField] public float time;

    /// <summary>The flags record the tool's flag is in, which <see cref="conroller"/> must carry.</summary>
    protected abstract Type RecordType { get; }

    protected override void ValidateContent(ContentCheck check)
    {
        base.ValidateContent(check);
        if (check.Require(conroller, nameof(conroller), "the player body") && conroller!.GetComponent(RecordType) == null)
            check.Problem(nameof(conroller), $"object \"{conroller.Path}\" has no {RecordType.Name}");
    }

    /// <summary>Whether the player carries the tool this obstacle needs.</summary>
    protected abstract bool CarriesTool { get; }

    /// <summary>The message shown when the tool is not carried.</summary>
    protected abstract SceneObject? Message { get; }

    public override void Interact()
    {
        if (!CarriesTool)
        {
            ObjectSwitch.Show(Message, true);
            return;
        }
        timeDes = StrikeDelay;
        Swing();
        if (CompletesOnUse && time > timeDes) Complete();
    }

    protected override void OnFrame()
    {
        if (timeDes == StrikeDelay) time += Time.FrameTime;
    }

    /// <summary>False for a job that completes by itself in the frame step.</summary>
    protected virtual bool CompletesOnUse => true;

    /// <summary>What each use with the tool plays.</summary>
    protected virtual void Swing() => ObjectSwitch.Fire(predmet, SwingTrigger);

    /// <summary>Clears the obstacle, hides <see cref="button"/> and starts the count again.</summary>
    protected void Complete()
    {
        ClearObstacle();
        ObjectSwitch.Show(button, false);
        time = 0f;
        AfterCompletion();
    }

    /// <summary>Destroys the obstacle; an obstacle that is gone already stays gone.</summary>
    protected virtual void ClearObstacle() => Objects.Destroy(point);

    protected virtual void AfterCompletion()
    {
    }
}
