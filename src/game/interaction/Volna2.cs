/// <summary>The second wave: shows its object once the level's rope counter has passed three pieces.</summary>
public sealed class Volna2 : Behaviour
{
    /// <summary>The object shown.</summary>
    [Required] public SceneObject? volna2;

    bool reported;

    protected override void ValidateContent(ContentCheck check)
    {
        base.ValidateContent(check);
        if (!VerevkaUchet.InLevel(check)) check.Problem("the level has no rope counter (VerevkaUchet); the second wave counts the rope pieces");
    }

    protected override void OnFrame()
    {
        var counter = VerevkaUchet.instance;
        if (!counter.IsAlive())
        {
            if (!reported) Log.Error($"Volna2 on {Object.Path}: the level has no rope counter (VerevkaUchet)");
            reported = true;
            return;
        }
        if (counter!.ver > 3) ObjectSwitch.Show(volna2, true);
    }
}
