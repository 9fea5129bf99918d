namespace Rova.MobileAds;

/// <summary>
/// The network's published sample ad units: they always serve test ads, on any device, so a build
/// can be tried without live ids. The five banner formats share one sample unit.
/// </summary>
public static class SampleAdUnits
{
    public const string AppOpen = "rova-pub-0000000000000000/1000000001";
    public const string Interstitial = "rova-pub-0000000000000000/1000000002";
    public const string Rewarded = "rova-pub-0000000000000000/1000000003";
    public const string RewardedInterstitial = "rova-pub-0000000000000000/1000000004";
    public const string Banner = "rova-pub-0000000000000000/1000000005";

    public static bool IsSample(string adUnitId) =>
        adUnitId is AppOpen or Interstitial or Rewarded or RewardedInterstitial or Banner;
}
