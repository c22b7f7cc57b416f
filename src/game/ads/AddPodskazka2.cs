// Scene fields are set by the scene loader.
#pragma warning disable CS0649

/// <summary>
/// A combined reward offer: when the video closes, watched to its end or not, it grants what it is set to grant:
/// a revive (0.2 s later), a hint, the flashlight's charges.
/// </summary>
public class AddPodskazka2 : RewardedVideoHandler
{
    /// <summary>Seconds of game time from the close to the revive.</summary>
    const float ReviveDelay = 0.2f;

    /// <summary>Grants a hint: shows <see cref="Pods2"/> and <see cref="Podd"/>, hides <see cref="Objav2"/>.</summary>
    public bool podskaz;
    /// <summary>Grants a revive.</summary>
    public bool reborn;
    /// <summary>Grants the flashlight's charges.</summary>
    public bool fonar;
    public SceneObject? Pods2;
    public SceneObject? Podd;
    public SceneObject? Objav2;
    /// <summary>The revive offer, hidden once it has revived.</summary>
    public SceneObject? rewarButReborn;

    protected override void OnStart() => Ads.SetRewardedVideoReceiver(this);

    public void ShowAd() => ShowRewardedVideo();

    public override void onRewardedVideoClosed(bool finished)
    {
        if (reborn) StartRoutine(rebornCour());
        if (podskaz)
        {
            SetActive(Pods2, true);
            SetActive(Objav2, false);
            SetActive(Podd, true);
        }
        if (fonar && Fonarik.instance.IsAlive()) Fonarik.instance.RewardCharge();
    }

    public IEnumerator<Wait> rebornCour()
    {
        yield return Wait.Seconds(ReviveDelay);
        if (HealthBar1.instance.IsAlive()) HealthBar1.instance.safePlayer();
        SetActive(rewarButReborn, false);
    }

    static void SetActive(SceneObject? target, bool active)
    {
        if (target.IsAlive()) target!.SetActive(active);
    }
}
