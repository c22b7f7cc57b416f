// Scene fields are set by the scene loader.
#pragma warning disable CS0649

/// <summary>A battery gauge that a button fills again.</summary>
public class Battarey : Behaviour
{
    /// <summary>The battery gauge, fill 0..1.</summary>
    public Image? bar;
    /// <summary>The refill control, hidden once used.</summary>
    public SceneObject? plus;

    public void PlusFonar()
    {
        if (bar.IsAlive()) bar!.fillAmount = 1;
        if (plus.IsAlive()) plus!.SetActive(false);
    }
}
