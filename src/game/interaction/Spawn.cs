/// <summary>
/// A volume that puts a new copy of a template at a point, unturned, every time the player walks in;
/// <see cref="spawnerButton"/> does the same from a button or an animation event.
/// </summary>
public sealed class Spawn : Behaviour
{
    /// <summary>The template copied.</summary>
    [Required] public Template? spawn;
    /// <summary>Where each copy is placed.</summary>
    [Required] public Transform? spawnPoint;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Tag == LevelTags.PlayerBody) spawnerButton();
    }

    /// <summary>Puts one copy at the point.</summary>
    public void spawnerButton()
    {
        if (spawn == null || !spawnPoint.IsAlive()) return;
        Objects.Spawn(spawn, spawnPoint!.Position, Quaternion.Identity);
    }
}
