// Scene fields are set by the scene loader.
#pragma warning disable CS0649

/// <summary>
/// An instant-death zone: the player body entering its trigger volume brings up the death screen and a death
/// object. It leaves the body active and the health component alone; every entry spawns another death object.
/// </summary>
public class HP0 : Behaviour
{
    /// <summary>The death screen.</summary>
    [Required] public SceneObject? DeadUI;
    /// <summary>Spawned on each entry; tagged "deathPrefab" so that a revive can remove it.</summary>
    [Required, NeedsTag("deathPrefab")] public Template? Dead;
    /// <summary>Where <see cref="Dead"/> is spawned (position only).</summary>
    [Required] public Transform? deadPoint;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Tag != "soldier") return;
        if (DeadUI.IsAlive()) DeadUI!.SetActive(true);
        if (Dead != null && deadPoint.IsAlive()) Objects.Spawn(Dead, deadPoint!.Position, Quaternion.Identity);
    }
}
