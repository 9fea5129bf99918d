using Rova.MobileAds.Simulation;

namespace Rova.MobileAds;

/// <summary>A full-window ad shown between moments of play; its close button appears after a moment.</summary>
public sealed class InterstitialAd : FullScreenAd
{
    private InterstitialAd(AdNetwork network, string adUnitId, ResponseInfo info)
        : base(network, AdFormat.Interstitial, adUnitId, info) { }

    /// <summary>Loads one; the completion gets the ad or an error (and, rarely, neither).</summary>
    public static void Load(string adUnitId, AdRequest request, Action<InterstitialAd?, AdError?> completion) =>
        AdService.network.LoadFullScreen(AdFormat.Interstitial, adUnitId, request, (n, id, info) => new InterstitialAd(n, id, info), completion);

    public void Show() => network.ShowFullScreen(this, null);
}
