// Scene fields are set by the scene loader.
#pragma warning disable CS0649

/// <summary>Removes a projectile on the first frame after <see cref="timeout"/> seconds of game time.</summary>
public class DestroyBullet : Behaviour
{
    /// <summary>Lifetime of the projectile, seconds of game time.</summary>
    public float timeout = 0.5f;
    /// <summary>The projectile to remove (usually this object).</summary>
    [Required] public SceneObject? Pulya;

    float curTimeout;

    protected override void OnFrame()
    {
        curTimeout += Time.FrameTime;
        if (curTimeout > timeout) Objects.Destroy(Pulya);
    }
}
