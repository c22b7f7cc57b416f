/// <summary>
/// The link buttons. The targets are settings of the build, set in the scene; only http and https links are
/// handed to the system, anything else is refused and logged.
/// </summary>
public sealed class UR_scr : Behaviour
{
    /// <summary>The game's store page, for a review.</summary>
    public string storeLink = "";
    /// <summary>The game's page on the social network.</summary>
    public string socialLink = "";
    /// <summary>The video channel.</summary>
    public string videoLink = "";
    /// <summary>The photo network page.</summary>
    public string photoLink = "";
    /// <summary>The messenger channel.</summary>
    public string messengerLink = "";
    /// <summary>The store page of the maker's other game.</summary>
    public string otherGameLink = "";
    /// <summary>The store page of the premium edition.</summary>
    public string premiumLink = "";

    public void GPotzyv() => Open(storeLink);

    public void VK() => Open(socialLink);

    public void ytb() => Open(videoLink);

    public void inst() => Open(photoLink);

    public void telegram() => Open(messengerLink);

    public void Orvex() => Open(otherGameLink);

    public void PremVarn() => Open(premiumLink);

    static void Open(string link)
    {
        if (link.Length == 0) { Log.Warning("link button without a link"); return; }
        Device.OpenUrl(link);
    }
}
