namespace IRL;

/// <summary>A note: each use shows or hides <see cref="zapiska"/>.</summary>
public sealed class Zapiska : Interactive
{
    /// <summary>The note's text on the screen.</summary>
    [Required] public SceneObject? zapiska;

    public override void Interact()
    {
        if (zapiska.IsAlive()) zapiska!.SetActive(!zapiska.ActiveSelf);
    }
}
