/// <summary>Fades something out (its animator's trigger "tih") when anything enters the volume or <see cref="Buttn"/> is called.</summary>
public sealed class audPogas : Behaviour
{
    /// <summary>Animator trigger fired.</summary>
    public const string Trigger = "tih";

    /// <summary>The animator, with the trigger "tih".</summary>
    [Required, NeedsParameter(Trigger, AnimatorParameter.Kind.Trigger)] public Animator? nim;

    protected override void OnTriggerEnter(Collider other) => ObjectSwitch.Fire(nim, Trigger);

    /// <summary>Fires "tih"; bound to a button or an animation event.</summary>
    public void Buttn() => ObjectSwitch.Fire(nim, Trigger);
}
