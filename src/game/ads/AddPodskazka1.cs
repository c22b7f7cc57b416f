/// <summary>A hint offer: a video watched to its end reveals the hint of the <see cref="Pods"/> on this object.</summary>
public class AddPodskazka1 : RewardedVideoHandler
{
    protected override void OnStart() => Ads.SetRewardedVideoReceiver(this);

    protected override void ValidateContent(ContentCheck check)
    {
        base.ValidateContent(check);
        if (GetComponent<Pods>() == null) check.Problem("the hint it reveals is the Pods on its own object: add one");
    }

    public void ShowAd() => ShowRewardedVideo();

    protected override void OnVideoFinished(double amount, string name) => GetComponent<Pods>()?.PODDSS();
}
