namespace IRL;

/// <summary>A rope piece: taking it counts it into the level's rope counter, hides the piece and shows <see cref="karinka"/>.</summary>
public sealed class Verevkak : Interactive
{
    /// <summary>The piece as it lies; hidden when taken.</summary>
    [Required] public SceneObject? predmet;
    /// <summary>Shown when taken (the piece's picture on the counter).</summary>
    public SceneObject? karinka;
    /// <summary>Pick-up sound.</summary>
    public AudioSource? vzyal_zvuk;

    protected override void ValidateContent(ContentCheck check)
    {
        base.ValidateContent(check);
        if (!VerevkaUchet.InLevel(check)) check.Problem("the level has no rope counter (VerevkaUchet); the piece counts itself there");
    }

    public override void Interact()
    {
        if (vzyal_zvuk.IsAlive()) vzyal_zvuk!.Play();
        var counter = VerevkaUchet.instance;
        if (counter.IsAlive()) counter!.ver++;
        else Log.Error($"Verevkak on {Object.Path}: the level has no rope counter (VerevkaUchet); the piece is not counted");
        ObjectSwitch.Show(predmet, false);
        ObjectSwitch.Show(karinka, true);
    }
}
