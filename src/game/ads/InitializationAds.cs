/// <summary>
/// Starts the advertising network 0.15 s after its scene starts, then takes the rewarded-video receiver role
/// itself (so a video shown afterwards grants nothing until another handler registers).
/// </summary>
public class InitializationAds : RewardedVideoHandler
{
    /// <summary>Seconds of game time from the scene's start to the network's.</summary>
    const float StartDelay = 0.15f;

    protected override void OnStart() => StartRoutine(StartUp());

    IEnumerator<Wait> StartUp()
    {
        yield return Wait.Seconds(StartDelay);
        Ads.SetTesting(testingMode);
        Ads.DisableLocationPermissionCheck();
        Ads.MuteVideosWhenCallsAreMuted(true);
        Ads.Initialize(AdType.Interstitial | AdType.RewardedVideo);
        Ads.SetRewardedVideoReceiver(this);
    }

    // The start-up's own lines: "shown" says "Video clicked", and a close or an end says nothing.
    public override void onRewardedVideoShown() => Log.Info("Video clicked");
    public override void onRewardedVideoClosed(bool finished) { }
}
