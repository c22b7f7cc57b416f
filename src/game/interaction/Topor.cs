namespace IRL;

/// <summary>An obstacle chopped away with the axe (the older generation's item 1); shows its particles when done.</summary>
public sealed class Topor : StrikeTool
{
    /// <summary>Shown when the tool is not carried.</summary>
    [Required] public SceneObject? text;
    /// <summary>The effect object shown when the obstacle is chopped away.</summary>
    public SceneObject? particle;

    protected override bool CarriesTool => inventory.Has(conroller, 1);
    protected override SceneObject? Message => text;
    protected override Type RecordType => typeof(inventory);

    protected override void AfterCompletion() => ObjectSwitch.Show(particle, true);
}
