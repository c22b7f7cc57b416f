/// <summary>Shows a full-screen interstitial break, which grants nothing.</summary>
public class AddPokaz1 : Behaviour
{
    public void ShowAd()
    {
        if (Ads.CanShow(AdType.Interstitial)) Ads.Show(AdType.Interstitial);
    }
}
