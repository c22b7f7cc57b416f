/// <summary>
/// Test-level keys for the health feedback: one hurts the player through <see cref="HealthBar1.damagePlayer"/>,
/// one revives through <see cref="HealthBar1.safePlayer"/>. Sandbox only; no level carries it.
/// </summary>
public class HealthDebugKeys : Behaviour
{
    /// <summary>Key that deals <see cref="damage"/>.</summary>
    public Key damageKey = Key.K;
    /// <summary>Damage per press, fraction of full health (an eighth: eight presses kill).</summary>
    public float damage = 0.125f;
    /// <summary>Key that revives after a death; Key.None for no revive key.</summary>
    public Key reviveKey = Key.L;

    protected override void OnFrame()
    {
        var health = HealthBar1.instance;
        if (!health.IsAlive()) return;
        if (Input.GetKeyDown(damageKey)) health.damagePlayer(damage);
        if (reviveKey != Key.None && Input.GetKeyDown(reviveKey) && health.isDeathPlayer) health.safePlayer();
    }
}
