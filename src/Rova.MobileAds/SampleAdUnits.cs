namespace Rova.MobileAds;

/// <summary>
/// The network's published sample ad units: they always serve test ads, on any device, so a build
/// can be tried without live ids. The five banner formats share one sample unit.
/// </summary>
public static class SampleAdUnits
{
    public const string AppOpen = "ca-app-pub-3940256099942544/9257395921";
    public const string Interstitial = "ca-app-pub-3940256099942544/1033173712";
    public const string Rewarded = "ca-app-pub-3940256099942544/5224354917";
    public const string RewardedInterstitial = "ca-app-pub-3940256099942544/5354046379";
    public const string Banner = "ca-app-pub-3940256099942544/6300978111";

    public static bool IsSample(string adUnitId) =>
        adUnitId is AppOpen or Interstitial or Rewarded or RewardedInterstitial or Banner;
}
