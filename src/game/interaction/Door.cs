namespace IRL;

/// <summary>
/// A door leaf that swings open and shut on its animator's bool "opened" once it may be operated, and shows its
/// message on every use while locked.
/// </summary>
[NeedsParameter(OpenedParameter, AnimatorParameter.Kind.Bool)]
public sealed class Door : Interactive
{
    /// <summary>Animator bool that the door's states turn into the swing.</summary>
    public const string OpenedParameter = "opened";

    /// <summary>The door may be operated; set in the level, by a <see cref="Key"/> or by a level trigger.</summary>
    public bool key;
    /// <summary>The door is locked and shows <see cref="text"/> when used.</summary>
    public bool close;
    /// <summary>The message shown when a locked door is used.</summary>
    public SceneObject? text;
    /// <summary>Optional: the source the door's sounds play on; a door without one is silent.</summary>
    public AudioSource? sounds;
    /// <summary>Optional: played as the door swings open.</summary>
    public AudioClip? openSound;
    /// <summary>Optional: played as the door swings shut.</summary>
    public AudioClip? closeSound;
    /// <summary>Optional: played when a locked door is tried.</summary>
    public AudioClip? lockedSound;

    protected override void ValidateContent(ContentCheck check)
    {
        base.ValidateContent(check);
        if (close) check.Require(text, nameof(text), "the message object a locked door shows");
    }

    public override void Interact()
    {
        if (key)
        {
            close = false;
            var animator = Animator;
            if (animator != null)
            {
                bool opening = !animator.GetBool(OpenedParameter);
                animator.SetBool(OpenedParameter, opening);
                Sound(opening ? openSound : closeSound);
            }
        }
        if (close)
        {
            Sound(lockedSound);
            if (text.IsAlive()) text!.SetActive(true);
        }
    }

    void Sound(AudioClip? clip)
    {
        if (clip != null && sounds.IsAlive()) sounds!.PlayOneShot(clip);
    }
}
