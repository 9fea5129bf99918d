using Rova.MobileAds.Simulation;

namespace Rova.MobileAds;

/// <summary>An interstitial that plays as a rewarded video: the reward only when watched to the end.</summary>
public sealed class RewardedInterstitialAd : FullScreenAd
{
    private RewardedInterstitialAd(AdNetwork network, string adUnitId, ResponseInfo info)
        : base(network, AdFormat.RewardedInterstitial, adUnitId, info) { }

    /// <summary>Loads one; the completion gets the ad or an error (and, rarely, neither).</summary>
    public static void Load(string adUnitId, AdRequest request, Action<RewardedInterstitialAd?, AdError?> completion) =>
        AdService.network.LoadFullScreen(AdFormat.RewardedInterstitial, adUnitId, request, (n, id, info) => new RewardedInterstitialAd(n, id, info), completion);

    /// <summary>Shows the video; <paramref name="onReward"/> runs once, when it has been watched to the end.</summary>
    public void Show(Action<Reward> onReward) => network.ShowFullScreen(this, onReward);
}
