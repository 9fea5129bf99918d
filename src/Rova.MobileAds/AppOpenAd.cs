using Rova.MobileAds.Simulation;

namespace Rova.MobileAds;

/// <summary>A full-window ad shown when the player comes back to the game; its close button appears after a moment.</summary>
public sealed class AppOpenAd : FullScreenAd
{
    private AppOpenAd(AdNetwork network, string adUnitId, ResponseInfo info)
        : base(network, AdFormat.AppOpen, adUnitId, info) { }

    /// <summary>Loads one; the completion gets the ad or an error (and, rarely, neither).</summary>
    public static void Load(string adUnitId, AdRequest request, Action<AppOpenAd?, AdError?> completion) =>
        AdService.network.LoadFullScreen(AdFormat.AppOpen, adUnitId, request, (n, id, info) => new AppOpenAd(n, id, info), completion);

    public void Show() => network.ShowFullScreen(this, null);
}
