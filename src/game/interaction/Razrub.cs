namespace IRL;

/// <summary>Something chopped apart with item 1.</summary>
public sealed class Razrub : StrikeTool
{
    /// <summary>Shown when the tool is not carried.</summary>
    [Required] public SceneObject? text;

    protected override bool CarriesTool => inventorynew.Has(conroller, 1);
    protected override SceneObject? Message => text;
    protected override Type RecordType => typeof(inventorynew);
}
