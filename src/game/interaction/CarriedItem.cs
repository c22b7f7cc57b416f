namespace IRL;

/// <summary>
/// What every carried item shares: a world copy that lies in the level, an in-hand model shown while carried, the
/// drop button and the drop point. Subclasses say which flag they set and what sounds they play.
/// </summary>
public abstract class CarriedItem : Interactive
{
    /// <summary>The player body, carrying the flags record.</summary>
    public SceneObject? controller;
    /// <summary>The in-hand model, shown while carried.</summary>
    [Required] public SceneObject? predmetTrue;
    /// <summary>The world copy, hidden while carried; usually this object itself.</summary>
    [Required] public SceneObject? predmetDrop;
    /// <summary>The drop point: a dropped world copy is moved to its position, keeping its rotation.</summary>
    [Required] public Transform? point;
    /// <summary>The on-screen drop button, shown while carried.</summary>
    [Required] public SceneObject? dropButton;

    /// <summary>
    /// True from a pick-up to the next put-down. Putting down does nothing while false, so one drop button (and
    /// its key) can be wired to every item of a level: only what is carried comes down.
    /// </summary>
    public bool Carried { get; private set; }

    /// <summary>The flags record this item sets, which <see cref="controller"/> must carry.</summary>
    protected abstract Type RecordType { get; }

    protected override void ValidateContent(ContentCheck check)
    {
        base.ValidateContent(check);
        if (check.Require(controller, nameof(controller), "the player body") && controller!.GetComponent(RecordType) == null)
            check.Problem(nameof(controller), $"object \"{controller.Path}\" has no {RecordType.Name}");
    }

    /// <summary>Shows the in-hand model and the drop button and hides the world copy.</summary>
    protected void TakeUp()
    {
        if (predmetTrue.IsAlive()) predmetTrue!.SetActive(true);
        if (dropButton.IsAlive()) dropButton!.SetActive(true);
        if (predmetDrop.IsAlive()) predmetDrop!.SetActive(false);
        Carried = true;
    }

    /// <summary>Shows the world copy at <paramref name="at"/> (the item's own drop point by default), hides the
    /// in-hand model and the drop button.</summary>
    protected internal void LayDown(Transform? at = null)
    {
        at ??= point;
        if (predmetDrop.IsAlive())
        {
            predmetDrop!.SetActive(true);
            if (at.IsAlive())
            {
                var body = predmetDrop.GetComponent<Rigidbody>();
                if (body != null && !body.isKinematic) body.Velocity = Vector3.Zero;
                predmetDrop.Transform.Position = at!.Position;
            }
        }
        if (dropButton.IsAlive()) dropButton!.SetActive(false);
        if (predmetTrue.IsAlive()) predmetTrue!.SetActive(false);
        Carried = false;
    }

    /// <summary>Lets the world copy fall and roll under physics from its next drop on.</summary>
    protected void LoosenWorldCopy()
    {
        var body = predmetDrop.IsAlive() ? predmetDrop!.GetComponent<Rigidbody>() : null;
        if (body != null) body.isKinematic = false;
    }

    /// <summary>Plays <paramref name="source"/> when it is set.</summary>
    protected static void Play(AudioSource? source)
    {
        if (source.IsAlive()) source!.Play();
    }
}
