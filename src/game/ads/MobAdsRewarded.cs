/// <summary>A handler that nothing registers: on a finished video it would log the reward.</summary>
public class MobAdsRewarded : RewardedVideoHandler
{
    protected override void OnVideoFinished(double amount, string name) => Log.Info("Reward: " + Amount(amount) + " " + name);
}
