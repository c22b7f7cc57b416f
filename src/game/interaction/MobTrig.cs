/// <summary>A volume that hides its object when the level starts and shows it when a creature walks in.</summary>
public sealed class MobTrig : Behaviour
{
    /// <summary>The object shown or hidden.</summary>
    [Required] public SceneObject? ObjectT;

    protected override void OnStart() => ObjectSwitch.Show(ObjectT, false);

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Tag == LevelTags.Creature) ObjectSwitch.Show(ObjectT, true);
    }
}
