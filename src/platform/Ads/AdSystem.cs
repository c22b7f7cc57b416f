using System.Collections.Concurrent;

namespace Hollowmere.Platform;

/// <summary>
/// The engine's side of advertising: owns the provider, the one registered rewarded-video receiver (a new
/// registration replaces it) and the queue that carries the provider's events, from whatever thread, to the
/// receiver on the main thread at the start of the next frame. A receiver that was destroyed hears nothing.
/// </summary>
public sealed class AdSystem : IEngineSystem, IAdEventSink
{
    readonly ConcurrentQueue<RewardedVideoEvent> pending = new();
    IRewardedVideoReceiver? receiver;

    /// <param name="applicationKey">The key of the game's advertising settings; never logged or dumped.</param>
    public AdSystem(IAdProvider provider, string applicationKey = "")
    {
        Provider = provider;
        ApplicationKey = applicationKey;
    }

    public IAdProvider Provider { get; }

    internal string ApplicationKey { get; }

    public IRewardedVideoReceiver? Receiver => receiver;

    public void Raise(RewardedVideoEvent e) => pending.Enqueue(e);

    public void SetReceiver(IRewardedVideoReceiver? value) => receiver = value;

    public void BeforeFrame()
    {
        Provider.Update(Time.UnscaledFrameTime);
        while (pending.TryDequeue(out var e))
        {
            // The receiver may change inside a delivery; each event goes to the one registered when it is handed on.
            var target = receiver;
            if (target == null || target is Component { IsDestroyed: true }) continue;
            e.Deliver(target);
        }
    }
}
