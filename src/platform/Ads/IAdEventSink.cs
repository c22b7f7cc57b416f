namespace Hollowmere.Platform;

/// <summary>Where a provider raises its rewarded-video events; safe to call from any thread.</summary>
public interface IAdEventSink
{
    void Raise(RewardedVideoEvent e);
}
