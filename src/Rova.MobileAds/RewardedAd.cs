using Rova.MobileAds.Simulation;

namespace Rova.MobileAds;

/// <summary>
/// A video that grants a reward when it has played to the end. Closing it earlier asks first,
/// because the reward is lost; the reward callback then never runs.
/// </summary>
public sealed class RewardedAd : FullScreenAd
{
    private RewardedAd(AdNetwork network, string adUnitId, ResponseInfo info)
        : base(network, AdFormat.Rewarded, adUnitId, info) { }

    /// <summary>Loads one; the completion gets the ad or an error (and, rarely, neither).</summary>
    public static void Load(string adUnitId, AdRequest request, Action<RewardedAd?, AdError?> completion) =>
        AdService.network.LoadFullScreen(AdFormat.Rewarded, adUnitId, request, (n, id, info) => new RewardedAd(n, id, info), completion);

    /// <summary>Shows the video; <paramref name="onReward"/> runs once, when it has been watched to the end.</summary>
    public void Show(Action<Reward> onReward) => network.ShowFullScreen(this, onReward);
}
