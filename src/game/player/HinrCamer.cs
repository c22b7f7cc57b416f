// Scene fields are set by the scene loader.
#pragma warning disable CS0649

/// <summary>
/// A level's intro: the animated intro camera plays for <see cref="time"/> seconds while the player's own camera
/// and the on-screen controls are hidden, then a short black frame covers the switch back to the player.
/// </summary>
public class HinrCamer : Behaviour
{
    /// <summary>The on-screen interface: invisible and untouchable during the intro.</summary>
    [Required] public CanvasGroup? canv;
    /// <summary>The animated intro camera.</summary>
    [Required] public SceneObject? animCam;
    /// <summary>The player's own camera object, hidden during the intro.</summary>
    [Required] public SceneObject? camController;
    /// <summary>A full-screen black image that covers the switch.</summary>
    [Required] public SceneObject? black;
    /// <summary>Shown when the intro ends.</summary>
    [Required] public SceneObject? denModel;
    /// <summary>How long the intro camera plays, seconds of game time.</summary>
    public float time;

    /// <summary>Seconds the black frame covers the switch before control returns.</summary>
    const float BlackBeforeSwitch = 0.1f;
    /// <summary>Seconds the black frame stays after control returns.</summary>
    const float BlackAfterSwitch = 0.3f;

    protected override void OnStart()
    {
        SetActive(animCam, true);
        SetActive(camController, false);
        SetInterface(false);
        SetActive(denModel, false);
        StartRoutine(Intro());
        if (Controller.instance.IsAlive()) Controller.instance.dontMove();
    }

    IEnumerator<Wait> Intro()
    {
        yield return Wait.Seconds(time);
        SetActive(black, true);
        yield return Wait.Seconds(BlackBeforeSwitch);
        SetActive(animCam, false);
        SetActive(camController, true);
        SetInterface(true);
        yield return Wait.Seconds(BlackAfterSwitch);
        SetActive(black, false);
        SetActive(denModel, true);
    }

    void SetInterface(bool shown)
    {
        if (!canv.IsAlive()) return;
        canv!.alpha = shown ? 1 : 0;
        canv.interactable = shown;
        canv.blocksRaycasts = shown;
    }

    static void SetActive(SceneObject? target, bool active)
    {
        if (target.IsAlive()) target!.SetActive(active);
    }
}
