/*
 * Turns a provider's callback into a value that can wait in AdSystem's queue and become a receiver
 * call when dequeued.
 */
namespace Hollowmere.Platform;

/// <summary>One rewarded-video event as a provider raises it, queued for the main thread.</summary>
public readonly record struct RewardedVideoEvent(RewardedVideoEvent.Kind What, bool Flag = false, double Amount = 0, string? Name = null)
{
    /// <summary>
    /// A new kind also needs a case in Deliver, whose switch has no default: without one the event
    /// is dropped silently.
    /// </summary>
    public enum Kind { Loaded, FailedToLoad, ShowFailed, Shown, Clicked, Closed, Finished, Expired }

    /// <summary>Calls the receiver's method for this event.</summary>
    public void Deliver(IRewardedVideoReceiver receiver)
    {
        switch (What)
        {
            // Flag depends on the kind: isPrecache here, finished for Closed; other kinds ignore
            // it.
            case Kind.Loaded: receiver.onRewardedVideoLoaded(Flag); break;
            case Kind.FailedToLoad: receiver.onRewardedVideoFailedToLoad(); break;
            case Kind.ShowFailed: receiver.onRewardedVideoShowFailed(); break;
            case Kind.Shown: receiver.onRewardedVideoShown(); break;
            case Kind.Clicked: receiver.onRewardedVideoClicked(); break;
            case Kind.Closed: receiver.onRewardedVideoClosed(Flag); break;
            // Name is null unless the raiser sets it, and the receiver's parameter is
            // non-nullable.
            case Kind.Finished: receiver.onRewardedVideoFinished(Amount, Name ?? ""); break;
            case Kind.Expired: receiver.onRewardedVideoExpired(); break;
        }
    }
}
