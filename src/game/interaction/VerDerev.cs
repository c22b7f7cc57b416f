namespace IRL;

/// <summary>Where the rope goes: shows <see cref="verevka"/> once the rope counter is complete, the message before.</summary>
public sealed class VerDerev : Interactive
{
    /// <summary>The object carrying the <see cref="VerevkaUchet"/>.</summary>
    [Required(Carries = typeof(VerevkaUchet))] public SceneObject? uchet;
    /// <summary>Shown while the count is not complete.</summary>
    [Required] public SceneObject? texx;
    /// <summary>The rope in place, shown once the count is complete.</summary>
    [Required] public SceneObject? verevka;

    public override void Interact()
    {
        var counter = uchet.IsAlive() ? uchet!.GetComponent<VerevkaUchet>() : null;
        ObjectSwitch.Show(counter != null && counter.vervse ? verevka : texx, true);
    }
}
