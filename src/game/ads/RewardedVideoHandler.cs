using System.Globalization;

/// <summary>
/// The shape every rewarded-video handler shares: it hears the eight events of a rewarded video and, unless a
/// handler says otherwise, writes one log line for each; <see cref="OnVideoFinished"/> grants the handler's
/// reward. Registering as the receiver is each handler's own choice.
/// </summary>
public abstract class RewardedVideoHandler : Behaviour, IRewardedVideoReceiver
{
    /// <summary>Whether the advertising network runs in its testing mode; only the start-up passes it on.</summary>
    [SceneField] protected bool testingMode;

    /// <summary>Shows a rewarded video if one can be shown now; otherwise nothing.</summary>
    protected static void ShowRewardedVideo()
    {
        if (Ads.CanShow(AdType.RewardedVideo)) Ads.Show(AdType.RewardedVideo);
    }

    public virtual void onRewardedVideoLoaded(bool isPrecache) => Log.Info("Video loaded");
    public virtual void onRewardedVideoFailedToLoad() => Log.Info("Video failed");
    public virtual void onRewardedVideoShowFailed() => Log.Info("Video show failed");
    public virtual void onRewardedVideoShown() => Log.Info("Video shown");
    public virtual void onRewardedVideoClicked() => Log.Info("Video clicked");
    public virtual void onRewardedVideoClosed(bool finished) => Log.Info("Video closed");
    public void onRewardedVideoFinished(double amount, string name) => OnVideoFinished(amount, name);
    public virtual void onRewardedVideoExpired() => Log.Info("Video expired");

    /// <summary>The video was watched to its end: grant the reward.</summary>
    protected virtual void OnVideoFinished(double amount, string name) { }

    protected static string Amount(double amount) => amount.ToString(CultureInfo.InvariantCulture);
}
