namespace OutpostStrike.Platform;

/// <summary>Local stand-in for adverts: records what was asked for, shows nothing, uses no network.</summary>
public sealed class AdService
{
    public readonly List<string> Requests = new();
    public bool BannerVisible { get; private set; } = true;

    public void HideBanner()
    {
        BannerVisible = false;
        Requests.Add("HideBanner");
    }

    /// <summary>Shows an interstitial if one is loaded, otherwise asks for one; the caller never waits.</summary>
    public void ShowInterstitial() => Requests.Add("ShowInterstitial");
}
