/// <summary>A projectile's hit on the witch (<see cref="HP_VEDMA"/>): its damage follows the difficulty.</summary>
public class BULLETVEDMA : ProjectileHit<HP_VEDMA>
{
    // Damage by "sl" 0, 1, 2, on the witch's 0..1 scale: the harder the game, the more shots she takes.
    static readonly float[] DamageBySl = { 0.2f, 0.15f, 0.1f };

    /// <summary>Difficulty as read at first activation (easy when none is stored).</summary>
    [NotSceneField] public int sl;

    public BULLETVEDMA() => damage = 1f;

    protected override void OnStart()
    {
        sl = Difficulty.Read(PrefsKeys.SlFallbackBULLETVEDMA);
        if (Difficulty.Known(sl)) damage = DamageBySl[sl];
    }

    protected override void Hurt(HP_VEDMA target, float amount) => target.AddDamage(amount);
}
