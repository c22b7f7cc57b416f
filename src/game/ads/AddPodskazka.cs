// Scene fields are set by the scene loader.
#pragma warning disable CS0649

/// <summary>An older hint handler that nothing registers: on a finished video it would show its hint and hide the offer.</summary>
public class AddPodskazka : RewardedVideoHandler
{
    public SceneObject? Pods;
    public SceneObject? Objav;
    public SceneObject? Tex;

    protected override void OnVideoFinished(double amount, string name)
    {
        if (Pods.IsAlive()) Pods!.SetActive(true);
        if (Objav.IsAlive()) Objav!.SetActive(false);
    }
}
