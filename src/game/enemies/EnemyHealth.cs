// Scene fields are set by the scene loader.
#pragma warning disable CS0649

/// <summary>
/// An enemy that hurts the player body standing in its trigger volume, at most once a second of game time,
/// however many of the body's colliders are inside; with its own hit points, a death (trigger "death" on its own
/// animator, its box collider off) and <see cref="Aptechka"/>, which heals the player.
/// <see cref="candamage"/> is also set from outside (a trap lever arms it).
/// </summary>
[NeedsParameter(DeathTrigger, AnimatorParameter.Kind.Trigger)]
public class EnemyHealth : Behaviour
{
    public const string DeathTrigger = "death";
    /// <summary>Tag of the player body.</summary>
    public const string PlayerTag = "soldier";
    /// <summary>Rest after each contact damage, seconds of game time.</summary>
    public const float Rest = 1f;

    // Bonus by difficulty 0, 1, 2 on the contact damage, share of full health.
    static readonly float[] DamageBonus = { -0.04f, 0.0f, 0.1f };

    /// <summary>Difficulty applied at first activation (the scene's value, not the stored one).</summary>
    public int sl;
    /// <summary>Hit points.</summary>
    public float HP = 10f;
    /// <summary>Damage per contact, share of the player's full health.</summary>
    public float Uron;
    /// <summary>Health given to the player by <see cref="Aptechka"/>, share of full health.</summary>
    public float Apt;
    /// <summary>The next contact hurts; false during the rest after each contact.</summary>
    public bool candamage = true;

    protected override void OnStart()
    {
        if (Difficulty.Known(sl)) Uron += DamageBonus[sl];
    }

    protected override void ValidateContent(ContentCheck check)
    {
        if (GetComponent<BoxCollider>() == null) check.Problem("EnemyHealth hurts through a BoxCollider on its own object, and there is none");
        CreatureLevel.RequireHealth(check);
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (!candamage || !string.Equals(other.Object.Tag, PlayerTag, StringComparison.Ordinal)) return;
        var health = HealthBar1.instance;
        if (!health.IsAlive()) return;
        health.damagePlayer(Uron);
        candamage = false;
        StartRoutine(RestThenArm());
    }

    IEnumerator<Wait> RestThenArm()
    {
        yield return Wait.Seconds(Rest);
        candamage = true;
    }

    /// <summary>Takes <paramref name="damage"/> hit points; at 0 or below plays the death and stops touching.</summary>
    public void AddDamage(float damage)
    {
        HP -= damage;
        if (HP > 0) return;
        GetComponent<Animator>()?.SetTrigger(DeathTrigger);
        var box = GetComponent<BoxCollider>();
        if (box != null) box.Enabled = false;
    }

    /// <summary>Heals the player by <see cref="Apt"/>, unclamped (the next hit clamps the health again).</summary>
    public void Aptechka()
    {
        if (HealthBar1.instance.IsAlive()) HealthBar1.instance.fill += Apt;
    }
}
