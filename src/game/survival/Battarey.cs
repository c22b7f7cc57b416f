// Scene fields are set by the scene loader.
#pragma warning disable CS0649

/// <summary>A battery gauge that a button, or a finished rewarded video, fills again. Nothing registers it as the
/// video receiver, so only its button fills it in play.</summary>
public class Battarey : RewardedVideoHandler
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

    protected override void OnVideoFinished(double amount, string name)
    {
        if (bar.IsAlive()) bar!.fillAmount = 1;
        if (plus.IsAlive()) plus!.SetActive(false);
        Object.SetActive(true);
    }
}
