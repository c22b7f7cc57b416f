/// <summary>A projectile's hit on a flying ghost (<see cref="GhostHP"/>).</summary>
public class BulletDamage2 : ProjectileHit<GhostHP>
{
    public BulletDamage2() => damage = 5f;

    protected override void Hurt(GhostHP target, float amount) => target.AddDamage(amount);
}
