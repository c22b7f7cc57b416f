// Scene fields are set by the scene loader.
#pragma warning disable CS0649

/// <summary>The death screen's revive by video: a video watched to its end revives the player, once per scene load.</summary>
public class AdReborn : RewardedVideoHandler
{
    /// <summary>The offer, hidden once it has revived.</summary>
    public SceneObject? rewardButton;

    protected override void OnStart() => Ads.SetRewardedVideoReceiver(this);

    public void ShowAd() => ShowRewardedVideo();

    protected override void OnVideoFinished(double amount, string name) => rewarded();

    public void rewarded()
    {
        if (HealthBar1.instance.IsAlive()) HealthBar1.instance.safePlayer();
        if (rewardButton.IsAlive()) rewardButton!.SetActive(false);
    }
}
