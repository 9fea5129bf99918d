namespace Rova.MobileAds.Simulation;

/// <summary>The kinds of ad the network serves.</summary>
internal enum AdFormat
{
    Banner,
    Interstitial,
    Rewarded,
    RewardedInterstitial,
    AppOpen,
}
