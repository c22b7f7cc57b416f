/// <summary>
/// A door that creatures open: a creature entering the volume fires "open" and plays the first clip, one leaving
/// fires "close" and plays the second. One-shot plays may overlap.
/// </summary>
public sealed class OpenDoorMenu : Behaviour
{
    /// <summary>Animator trigger fired when a creature comes in.</summary>
    public const string OpenTrigger = "open";
    /// <summary>Animator trigger fired when a creature goes out.</summary>
    public const string CloseTrigger = "close";

    /// <summary>The door's animator, with the triggers "open" and "close".</summary>
    [Required, NeedsParameter(OpenTrigger, AnimatorParameter.Kind.Trigger), NeedsParameter(CloseTrigger, AnimatorParameter.Kind.Trigger)]
    public Animator? door;
    /// <summary>The opening sound, then the closing sound; at least two.</summary>
    public AudioClip?[] clips = Array.Empty<AudioClip?>();
    /// <summary>Plays the clips.</summary>
    [Required] public AudioSource? audios;

    protected override void ValidateContent(ContentCheck check)
    {
        base.ValidateContent(check);
        if (clips.Length < 2 || clips[0] == null || clips[1] == null)
            check.Problem(nameof(clips), $"{clips.Length} clip(s) given; it needs the opening sound, then the closing sound");
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Tag != LevelTags.Creature) return;
        ObjectSwitch.Fire(door, OpenTrigger);
        PlayClip(0);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.Tag != LevelTags.Creature) return;
        ObjectSwitch.Fire(door, CloseTrigger);
        PlayClip(1);
    }

    void PlayClip(int index)
    {
        if (index < clips.Length && audios.IsAlive()) audios!.PlayOneShot(clips[index]);
    }
}
