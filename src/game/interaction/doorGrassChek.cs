/// <summary>A lock on two doors that opens once its three obstacles are all gone (destroyed, or never set).</summary>
public sealed class doorGrassChek : Behaviour
{
    /// <summary>The doors let free.</summary>
    [Required] public IRL.Door? dr1, dr2;
    /// <summary>The obstacles.</summary>
    public SceneObject? gr1, gr2, gr3;

    protected override void OnFrame()
    {
        if (gr1.IsAlive() || gr2.IsAlive() || gr3.IsAlive()) return;
        if (dr1.IsAlive()) dr1!.key = true;
        if (dr2.IsAlive()) dr2!.key = true;
    }
}
