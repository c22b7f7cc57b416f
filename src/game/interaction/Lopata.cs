namespace IRL;

/// <summary>A mound dug away with the shovel (item 3).</summary>
public sealed class Lopata : StrikeTool
{
    /// <summary>Shown when the tool is not carried.</summary>
    [Required] public SceneObject? text;

    protected override bool CarriesTool => inventorynew.Has(conroller, 3);
    protected override SceneObject? Message => text;
    protected override Type RecordType => typeof(inventorynew);
}
