/// <summary>A door that a creature opens by walking into its volume; nothing here closes it again.</summary>
public sealed class OpenDoorMob : Behaviour
{
    /// <summary>The door's animator, with the bool "opened".</summary>
    [Required, NeedsParameter(IRL.Door.OpenedParameter, AnimatorParameter.Kind.Bool)] public Animator? anim;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Tag != LevelTags.Creature || !anim.IsAlive()) return;
        if (!anim!.GetBool(IRL.Door.OpenedParameter)) anim.SetBool(IRL.Door.OpenedParameter, true);
    }
}
