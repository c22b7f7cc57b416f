/// <summary>A volume that hides its object for good when the player walks in; the object is shown when the level starts.</summary>
public sealed class Podbor1 : Behaviour
{
    /// <summary>The object shown or hidden.</summary>
    [Required] public SceneObject? ObjectT;

    protected override void OnStart() => ObjectSwitch.Show(ObjectT, true);

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Tag == LevelTags.PlayerBody) ObjectSwitch.Show(ObjectT, false);
    }
}
