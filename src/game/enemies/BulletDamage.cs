/// <summary>A projectile's hit on a chasing creature (<see cref="AI"/>).</summary>
public class BulletDamage : ProjectileHit<AI>
{
    public BulletDamage() => damage = 5f;

    protected override void Hurt(AI target, float amount) => target.AddDamage(amount);
}
