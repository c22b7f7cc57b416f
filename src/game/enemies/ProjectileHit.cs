// Scene fields are set by the scene loader.
#pragma warning disable CS0649

/// <summary>
/// What the three projectile hit components share: when a collider enters the projectile's trigger, each entry of
/// <see cref="targetTags"/> equal to the collider object's tag hurts the target component on that object once.
/// The projectile flies on. An object of a listed tag without this kind's target is another kind of target and is
/// left alone.
/// </summary>
public abstract class ProjectileHit<TTarget> : Behaviour where TTarget : class
{
    /// <summary>Damage of one hit, in the target's hit points.</summary>
    public float damage;
    /// <summary>Tags of the objects this projectile hurts; a tag listed twice hurts twice per hit.</summary>
    public string[] targetTags = { "Player", "Target_2" };
    /// <summary>Optional sound of the projectile, played on each hit that hurts.</summary>
    public AudioSource? hitSound;

    protected override void OnTriggerEnter(Collider other)
    {
        if (targetTags == null) return;
        var obj = other.Object;
        var tag = obj.Tag;
        TTarget? target = null;
        for (int i = 0; i < targetTags.Length; i++)
        {
            if (!string.Equals(targetTags[i], tag, StringComparison.Ordinal)) continue;
            target ??= obj.GetComponent<TTarget>();
            if (target == null) return;
            Hurt(target, damage);
            if (hitSound.IsAlive()) hitSound!.Play();
        }
    }

    /// <summary>Takes <paramref name="amount"/> from the target.</summary>
    protected abstract void Hurt(TTarget target, float amount);
}
