namespace IRL;

/// <summary>Something cut away with the knife (item 2) that also shows an object when done.</summary>
public sealed class Nozh2 : StrikeTool
{
    /// <summary>Shown when the tool is not carried.</summary>
    [Required] public SceneObject? text;
    /// <summary>Shown when the job is done.</summary>
    public SceneObject? trutru;

    protected override bool CarriesTool => inventorynew.Has(conroller, 2);
    protected override SceneObject? Message => text;
    protected override Type RecordType => typeof(inventorynew);

    protected override void AfterCompletion() => ObjectSwitch.Show(trutru, true);
}
