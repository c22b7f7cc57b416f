namespace IRL;

/// <summary>A panel unscrewed with the screwdriver (the older generation's item 3): one use starts the screw turning ("otver" on the obstacle) and the panel comes off by itself 1.5 s later.</summary>
public sealed class Otvertka : StrikeTool
{
    /// <summary>Shown when the tool is not carried.</summary>
    [Required] public SceneObject? text;

    protected override bool CarriesTool => inventory.Has(conroller, 3);
    protected override SceneObject? Message => text;
    protected override Type RecordType => typeof(inventory);

    /// <summary>Animator trigger of the screw turning, on the obstacle.</summary>
    public const string UnscrewTrigger = "otver";

    protected override bool CompletesOnUse => false;

    protected override void ValidateContent(ContentCheck check)
    {
        base.ValidateContent(check);
        if (point != null && !ContentCheck.HasParameter(point.GetComponent<Animator>(), UnscrewTrigger, AnimatorParameter.Kind.Trigger))
            check.Problem(nameof(point), $"object \"{point.Path}\" needs an animator with the trigger \"{UnscrewTrigger}\" (the screws turning)");
    }

    protected override void Swing()
    {
        ObjectSwitch.Fire(point, UnscrewTrigger);
        base.Swing();
    }

    protected override void OnFrame()
    {
        base.OnFrame();
        if (time > timeDes) Complete();
    }
}
