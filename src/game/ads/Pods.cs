// Scene fields are set by the scene loader.
#pragma warning disable CS0649

/// <summary>A hint behind an offer: revealing it shows the hint and takes the offer and its picture away.</summary>
public class Pods : Behaviour
{
    /// <summary>The hint.</summary>
    public SceneObject? pods;
    /// <summary>The offer to watch a video for it.</summary>
    public SceneObject? objav;
    /// <summary>The offer's picture.</summary>
    public SceneObject? img;

    public void PODDSS()
    {
        if (pods.IsAlive()) pods!.SetActive(true);
        if (objav.IsAlive()) objav!.SetActive(false);
        if (img.IsAlive()) img!.SetActive(false);
    }
}
