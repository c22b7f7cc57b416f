namespace IRL;

/// <summary>A cart wheel: taking it shows <see cref="koliz"/>, counts it into the wheel counter on <see cref="uchet"/> and hides the wheel.</summary>
public sealed class Kolesopl : Interactive
{
    /// <summary>The wheel as it lies; hidden when taken.</summary>
    [Required] public SceneObject? predmet;
    /// <summary>The object carrying the <see cref="UchetKoles"/>.</summary>
    [Required(Carries = typeof(UchetKoles))] public SceneObject? uchet;
    /// <summary>Shown when taken.</summary>
    public SceneObject? koliz;
    /// <summary>Pick-up sound.</summary>
    public AudioSource? vzyal_zvuk;

    public override void Interact()
    {
        ObjectSwitch.Show(koliz, true);
        if (vzyal_zvuk.IsAlive()) vzyal_zvuk!.Play();
        var counter = uchet.IsAlive() ? uchet!.GetComponent<UchetKoles>() : null;
        if (counter != null) counter.ver++;
        else Log.Error($"Kolesopl on {Object.Path}: uchet has no wheel counter (UchetKoles); the wheel is not counted");
        ObjectSwitch.Show(predmet, false);
    }
}
