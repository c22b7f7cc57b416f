// Scene fields are set by the scene loader.
#pragma warning disable CS0649

/// <summary>The ghost's hit points, on its body; projectiles lower them, and at 0 or below the ghost dies.</summary>
public class GhostHP : Behaviour
{
    /// <summary>Hit points.</summary>
    public float HP;
    /// <summary>The anchor that carries the <see cref="Ghost"/>.</summary>
    [Required(Carries = typeof(Ghost))] public SceneObject? ghos;

    Ghost? owner;

    protected override void OnStart()
    {
        owner = ghos.IsAlive() ? ghos!.GetComponent<Ghost>() : null;
    }

    protected override void OnFrame()
    {
        // Called on every such frame: the ghost counts its dying time and removes itself.
        if (HP <= 0 && owner.IsAlive()) owner!.death();
    }

    /// <summary>Takes <paramref name="damage"/> hit points.</summary>
    public void AddDamage(float damage) => HP -= damage;
}
