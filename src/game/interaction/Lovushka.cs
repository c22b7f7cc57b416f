namespace IRL;

/// <summary>
/// A trap lever: every use pulls it ("otcr" on its animator) and arms both of its contact enemies again, so each
/// hurts the player on its next contact.
/// </summary>
public sealed class Lovushka : Interactive
{
    /// <summary>Animator trigger of the lever's pull.</summary>
    public const string PullTrigger = "otcr";

    /// <summary>The lever's animator, with the trigger "otcr".</summary>
    [Required, NeedsParameter(PullTrigger, AnimatorParameter.Kind.Trigger)] public Animator? rychag;
    /// <summary>The first enemy armed.</summary>
    [Required] public EnemyHealth? enemy1;
    /// <summary>The second enemy armed.</summary>
    [Required] public EnemyHealth? enemy2;

    public override void Interact()
    {
        ObjectSwitch.Fire(rychag, PullTrigger);
        if (enemy1.IsAlive()) enemy1!.candamage = true;
        if (enemy2.IsAlive()) enemy2!.candamage = true;
    }
}
