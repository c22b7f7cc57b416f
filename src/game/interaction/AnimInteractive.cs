namespace IRL;

/// <summary>An object that plays an animation on another object every time it is used.</summary>
public sealed class AnimInteractive : Interactive
{
    /// <summary>Animator trigger fired on each use.</summary>
    public const string PlayTrigger = "play";

    /// <summary>The object whose animator has the trigger "play".</summary>
    [Required, NeedsParameter(PlayTrigger, AnimatorParameter.Kind.Trigger)] public SceneObject? objj;

    public override void Interact()
    {
        var animator = objj.IsAlive() ? objj!.GetComponent<Animator>() : null;
        animator?.SetTrigger(PlayTrigger);
    }
}
