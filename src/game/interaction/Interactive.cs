namespace IRL;

/// <summary>
/// Base of every object the player can use: the interaction ray outlines it while it is looked at and calls
/// <see cref="Interact"/> when the use button is pressed. Holds only two cached lookups and the outline switch.
/// </summary>
[NeedsTag(InteractionRay.InteractiveTag)]
public class Interactive : Behaviour
{
    // Caches, looked up again only when empty or gone.
    Animator? animator;
    Outline? outline;
    bool reportedNoShell;

    /// <summary>The animation controller on this object.</summary>
    protected Animator? Animator
    {
        get
        {
            if (!animator.IsAlive()) animator = GetComponent<Animator>();
            return animator;
        }
    }

    Outline? Outline
    {
        get
        {
            if (!outline.IsAlive()) outline = GetComponent<Outline>();
            return outline;
        }
    }

    /// <summary>
    /// Whether the outline shell is shown (its own active flag). An object without a created shell reads false and
    /// ignores writes, with one warning, so it is still selected and used, just not outlined.
    /// </summary>
    public bool Outlined
    {
        get
        {
            var o = Outline;
            return o != null && o.Visible;
        }
        set
        {
            var o = Outline;
            if (o != null && o.Created)
            {
                o.Visible = value;
                return;
            }
            if (reportedNoShell) return;
            reportedNoShell = true;
            Log.Warning($"{GetType().Name} on {Object.Path} in scene {Object.Scene?.Name ?? "(none)"}: " +
                (o == null ? "no Outline component" : "its Outline has no shell") +
                "; it is selected without an outline (build the level's outlines with tools/outline-build)");
        }
    }

    /// <summary>What the ray needs to find the object: a collider, here or below. Its outline shell is not checked
    /// here: tools/outline-build stores and repairs shells, and must load a level whose shells are missing or stale.</summary>
    protected override void ValidateContent(ContentCheck check)
    {
        if (GetComponent<Collider>() == null && GetComponentInChildren<Collider>(includeInactive: true) == null)
            check.Problem("no collider on the object or below it, so the interaction ray cannot find it");
    }

    /// <summary>Uses the object; called by the interaction ray when the use button is pressed. Does nothing here.</summary>
    public virtual void Interact()
    {
    }
}
