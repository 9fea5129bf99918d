using Rova.MobileAds;

namespace Rova.Game.Ads;

/// <summary>
/// The game's one door to the ads: holds the ad-unit ids, forwards every request to the ad manager
/// while one exists, remembers which part of the game asked for the pending rewarded video, and asks
/// for an app-open ad whenever the game comes back to the foreground. Lives for the whole process.
/// </summary>
public sealed class AdController : Behaviour
{
    public static AdController? instance;
    /// <summary>Counted by the game controller's ShowAdVanceAd; nothing shows an ad for it.</summary>
    public static int adCount;

    // Live ad units; a build sets its own, the defaults are the network's sample units.
    public string appOpenId = SampleAdUnits.AppOpen;
    public string adMobInterstitialId = SampleAdUnits.Interstitial;
    public string adMobRewardedInterstitialId = SampleAdUnits.RewardedInterstitial;
    public string adMobBannerId = SampleAdUnits.Banner;
    public string adMobMediumBannerId = SampleAdUnits.Banner;
    public string adMobAdaptiveBannerId = SampleAdUnits.Banner;
    public string adMobTopRightBannerId = SampleAdUnits.Banner;
    public string adMobCollapsibleBannerId = SampleAdUnits.Banner;
    public string adMobRewardId = SampleAdUnits.Rewarded;
    /// <summary>True: every load uses the test unit below instead of the live one.</summary>
    public bool useTestAds = true;
    public string appOpenTestId = SampleAdUnits.AppOpen;
    public string adMobInterstitialTestId = SampleAdUnits.Interstitial;
    public string adMobRewardedInterstitialTestId = SampleAdUnits.RewardedInterstitial;
    public string adMobBannerTestId = SampleAdUnits.Banner;
    public string adMobMediumBannerTestId = SampleAdUnits.Banner;
    public string adMobAdaptiveBannerTestId = SampleAdUnits.Banner;
    public string adMobTopRightBannerTestId = SampleAdUnits.Banner;
    public string adMobCollapsibleBannerTestId = SampleAdUnits.Banner;
    public string adMobRewardTestId = SampleAdUnits.Rewarded;
    /// <summary>Who the pending rewarded video pays: 1 the game controller, 2 the car shop, anything else nobody.</summary>
    public int rewardType;

    public override void Start()
    {
        instance = this;
        DontDestroyOnLoad(gameObject);
        Invoke("LoadSceneWithDelay", 3f);
    }

    public void LoadSceneWithDelay() => SceneManager.LoadScene(1);

    public override void OnApplicationPause(bool pause)
    {
        if (!pause) ShowAppOpenAd();
        Debug.Log("On Application Pause " + (pause ? "True" : "False"));
    }

    public void LoadInterstitialAd()
    {
        if (Manager() is { } m) m.LoadInterstitialAd();
    }

    public void ShowInterstitialAd()
    {
        if (Manager() is { } m) m.ShowInterstitialAd();
    }

    public void LoadRewardlAd()
    {
        if (Manager() is { } m) m.LoadRewardAd();
    }

    /// <summary>Records who the video pays before asking for it, even when there is no manager to ask.</summary>
    public void ShowRewardAd(int count)
    {
        rewardType = count;
        if (Manager() is { } m) m.ShowRewardAd();
    }

    public void LoadRewardedInterstitialAd()
    {
        if (Manager() is { } m) m.LoadRewardedInterstitialAd();
    }

    public void ShowRewardedInterstitialAd()
    {
        if (Manager() is { } m) m.ShowRewardedInterstitialAd();
    }

    public void RequestAppOpen()
    {
        if (Manager() is { } m) m.LoadAppOpenAd();
    }

    public void ShowAppOpenAd()
    {
        if (Manager() is { } m) m.ShowAppOpenAd();
    }

    public void ShowAppOpen()
    {
        if (Manager() is { } m) m.ShowAppOpenAd();
    }

    public void LoadBannerAd()
    {
        if (Manager() is { } m) m.LoadBannerAd();
    }

    public void ShowBannerAd()
    {
        if (Manager() is { } m) m.ShowBanner();
    }

    public void HideBannerAd()
    {
        if (Manager() is { } m) m.HideBannerAd();
    }

    public void DestroyBannerAd()
    {
        if (Manager() is { } m) m.DestroyBannerAd();
    }

    public void LoadMediumBannerAd()
    {
        if (Manager() is { } m) m.LoadMediumBannerAd();
    }

    public void ShowMediumBannerAd()
    {
        if (Manager() is { } m) m.ShowMediumBanner();
    }

    public void HideMediumBannerAd()
    {
        if (Manager() is { } m) m.HideMediumBannerAd();
    }

    public void DestroyMediumBannerAd()
    {
        if (Manager() is { } m) m.DestroyMediumBannerAd();
    }

    public void ShowTopRightBannerAd()
    {
        if (Manager() is { } m) m.ShowTopRightBanner();
    }

    public void HideTopRightBannerAd()
    {
        if (Manager() is { } m) m.HideTopRightBannerAd();
    }

    public void LoadAdaptiveBannerAd()
    {
        if (Manager() is { } m) m.RequestAdaptiveBanner();
    }

    public void HideAdaptiveBannerAd()
    {
        if (Manager() is { } m) m.HideAdaptiveBanner();
    }

    public void DestroyAdaptiveBannerAd()
    {
        if (Manager() is { } m) m.DestroyAdaptiveBanner();
    }

    public void LoadCollapsibleBannerAd()
    {
        if (Manager() is { } m) m.LoadCollapsiveBannerAd();
    }

    private static AdmobManager? Manager() => AdmobManager.instance.IsAlive() ? AdmobManager.instance : null;
}
