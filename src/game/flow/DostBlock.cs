// Scene fields are set by the scene loader.
#pragma warning disable CS0649

/// <summary>One achievement's look: locked until <see cref="complete"/> is set, then unlocked.</summary>
public sealed class DostBlock : Behaviour
{
    /// <summary>The locked look.</summary>
    public SceneObject? zamok;
    /// <summary>The unlocked look.</summary>
    public SceneObject? otcrdost;
    /// <summary>Unlocked.</summary>
    public bool complete;

    protected override void OnStart()
    {
        if (zamok.IsAlive()) zamok!.SetActive(true);
        if (otcrdost.IsAlive()) otcrdost!.SetActive(false);
    }

    protected override void OnFrame()
    {
        if (zamok.IsAlive() && zamok!.ActiveSelf == complete) zamok.SetActive(!complete);
        if (otcrdost.IsAlive() && otcrdost!.ActiveSelf != complete) otcrdost.SetActive(complete);
    }
}
