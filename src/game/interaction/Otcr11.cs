/// <summary>A volume that shows its object while the player is inside: hidden at the start, shown on entering, hidden on leaving.</summary>
public sealed class Otcr11 : Behaviour
{
    /// <summary>The object shown or hidden.</summary>
    [Required] public SceneObject? ObjectT;

    protected override void OnStart() => ObjectSwitch.Show(ObjectT, false);

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Tag == LevelTags.PlayerBody) ObjectSwitch.Show(ObjectT, true);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.Tag == LevelTags.PlayerBody) ObjectSwitch.Show(ObjectT, false);
    }
}
