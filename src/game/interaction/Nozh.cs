namespace IRL;

/// <summary>Something cut away with the knife (item 2).</summary>
public sealed class Nozh : StrikeTool
{
    /// <summary>Shown when the tool is not carried.</summary>
    [Required] public SceneObject? text;

    protected override bool CarriesTool => inventorynew.Has(conroller, 2);
    protected override SceneObject? Message => text;
    protected override Type RecordType => typeof(inventorynew);
}
