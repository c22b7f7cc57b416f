namespace Hollowmere.Platform;

/// <summary>
/// What hears of rewarded videos. One receiver is registered at a time; its events always arrive on the main
/// thread, between frames, whatever thread the provider raised them on.
/// </summary>
public interface IRewardedVideoReceiver
{
    void onRewardedVideoLoaded(bool isPrecache);
    void onRewardedVideoFailedToLoad();
    void onRewardedVideoShowFailed();
    void onRewardedVideoShown();
    void onRewardedVideoClicked();
    /// <summary><paramref name="finished"/>: the video was watched to its end.</summary>
    void onRewardedVideoClosed(bool finished);
    /// <summary>The video reached its end; the reward is <paramref name="amount"/> of <paramref name="name"/>.</summary>
    void onRewardedVideoFinished(double amount, string name);
    void onRewardedVideoExpired();
}
