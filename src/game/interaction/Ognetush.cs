namespace IRL;

/// <summary>A fire put out with the extinguisher (the older generation's item 2).</summary>
public sealed class Ognetush : StrikeTool
{
    /// <summary>Shown when the tool is not carried.</summary>
    [Required] public SceneObject? text;

    protected override bool CarriesTool => inventory.Has(conroller, 2);
    protected override SceneObject? Message => text;
    protected override Type RecordType => typeof(inventory);
}
