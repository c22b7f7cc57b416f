/// <summary>A volume that hides its object when the level starts and shows it when a creature walks in (a second wiring of the same rule).</summary>
public sealed class Mob_Otcr : Behaviour
{
    /// <summary>The object shown or hidden.</summary>
    [Required] public SceneObject? ObjectT;

    protected override void OnStart() => ObjectSwitch.Show(ObjectT, false);

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Tag == LevelTags.Creature) ObjectSwitch.Show(ObjectT, true);
    }
}
