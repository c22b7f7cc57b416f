namespace IRL;

/// <summary>A tree felled with the saw (item 4): the obstacle plays its fall ("pad") and stays in the level.</summary>
public sealed class Pila : StrikeTool
{
    /// <summary>Shown when the tool is not carried.</summary>
    [Required] public SceneObject? text;

    protected override bool CarriesTool => inventorynew.Has(conroller, 4);
    protected override SceneObject? Message => text;
    protected override Type RecordType => typeof(inventorynew);

    /// <summary>Animator trigger of the obstacle's fall.</summary>
    public const string FallTrigger = "pad";

    protected override void ClearObstacle() => ObjectSwitch.Fire(point, FallTrigger);

    protected override void ValidateContent(ContentCheck check)
    {
        base.ValidateContent(check);
        if (point != null && !ContentCheck.HasParameter(point.GetComponent<Animator>(), FallTrigger, AnimatorParameter.Kind.Trigger))
            check.Problem(nameof(point), $"object \"{point.Path}\" needs an animator with the trigger \"{FallTrigger}\" (the fall)");
    }
}
