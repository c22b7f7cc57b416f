/// <summary>Two animators moved together: "per1" on both when the level starts, "per" on both from <see cref="animama"/>.</summary>
public sealed class AnimPer : Behaviour
{
    /// <summary>Fired on both when the level starts.</summary>
    public const string StartTrigger = "per1";
    /// <summary>Fired on both by <see cref="animama"/>.</summary>
    public const string Trigger = "per";

    /// <summary>The first animator.</summary>
    [Required, NeedsParameter(StartTrigger, AnimatorParameter.Kind.Trigger), NeedsParameter(Trigger, AnimatorParameter.Kind.Trigger)]
    public Animator? anim;
    /// <summary>The second animator.</summary>
    [Required, NeedsParameter(StartTrigger, AnimatorParameter.Kind.Trigger), NeedsParameter(Trigger, AnimatorParameter.Kind.Trigger)]
    public Animator? anim2;

    protected override void OnStart()
    {
        ObjectSwitch.Fire(anim, StartTrigger);
        ObjectSwitch.Fire(anim2, StartTrigger);
    }

    /// <summary>Fires "per" on both; bound to a button or an animation event.</summary>
    public void animama()
    {
        ObjectSwitch.Fire(anim, Trigger);
        ObjectSwitch.Fire(anim2, Trigger);
    }
}
