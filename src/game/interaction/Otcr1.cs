/// <summary>A volume that hides its object when the level starts and shows it for good when the player walks in.</summary>
public sealed class Otcr1 : Behaviour
{
    /// <summary>The object shown or hidden.</summary>
    [Required] public SceneObject? ObjectT;

    protected override void OnStart() => ObjectSwitch.Show(ObjectT, false);

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Tag == LevelTags.PlayerBody) ObjectSwitch.Show(ObjectT, true);
    }
}
