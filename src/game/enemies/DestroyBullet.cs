// Scene fields are set by the scene loader.
#pragma warning disable CS0649

/// <summary>
/// Removes a projectile on the first frame after <see cref="timeout"/> seconds of game time. A projectile of a
/// <see cref="ShotPool"/> is parked there instead, to be fired again.
/// </summary>
public class DestroyBullet : Behaviour
{
    /// <summary>Lifetime of the projectile, seconds of game time.</summary>
    public float timeout = 0.5f;
    /// <summary>The projectile to remove (usually this object).</summary>
    [Required] public SceneObject? Pulya;

    float curTimeout;
    ShotPool? pool;
    int slot = -1;

    /// <summary>Game time lived so far, seconds.</summary>
    internal float Lived => curTimeout;

    /// <summary>From now on <see cref="Pulya"/> is the shot of <paramref name="shotSlot"/> in <paramref name="owner"/>.</summary>
    internal void Hand(ShotPool owner, int shotSlot)
    {
        pool = owner;
        slot = shotSlot;
    }

    /// <summary>A fired shot lives its whole time again.</summary>
    internal void Restart()
    {
        curTimeout = 0;
        Enabled = true;
    }

    protected override void OnFrame()
    {
        curTimeout += Time.FrameTime;
        if (curTimeout <= timeout) return;
        if (pool != null) pool.Park(slot);
        else Objects.Destroy(Pulya);
    }
}
