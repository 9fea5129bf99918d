namespace Rova.MobileAds.Tests;

/// <summary>
/// A headless world with a simulated network installed, events raised on the main thread as the
/// game's ad layer asks, and the log kept; disposing it ends the world.
/// </summary>
internal sealed class AdHost : IDisposable
{
    public readonly HeadlessHost host;
    public readonly AdNetwork network;

    public AdHost(AdNetworkSettings? settings = null, int seed = 1, string prefs = PrefStore.InMemoryPath, bool mainThread = true)
    {
        host = new HeadlessHost(new WorldOptions { seed = seed, prefsPath = prefs });
        network = AdService.Install(settings ?? new AdNetworkSettings());
        AdService.raiseEventsOnMainThread = mainThread;
    }

    /// <summary>An initialised network whose viewer leaves everything to the test unless the settings say otherwise.</summary>
    public static AdHost Ready(AdNetworkSettings? settings = null)
    {
        var ads = new AdHost(settings ?? new AdNetworkSettings { viewer = ViewerMode.None });
        ads.Initialize();
        return ads;
    }

    public World world => host.world;

    public IEnumerable<string> Log => host.LogLines;

    public void RunFor(double seconds) => host.RunFor(seconds);

    public void Step(int frames = 1) => host.Step(frames);

    /// <summary>Initialises and runs until the completion has arrived.</summary>
    public InitStatus? Initialize()
    {
        InitStatus? status = null;
        bool done = false;
        AdService.Initialize(s => (status, done) = (s, true));
        Until(() => done);
        return status;
    }

    /// <summary>Steps frames until the condition holds, failing after a simulated minute.</summary>
    public void Until(Func<bool> condition)
    {
        for (int i = 0; i < 3600 && !condition(); i++) host.Step();
        Assert.True(condition(), "the condition never came true within a simulated minute");
    }

    /// <summary>Loads one interstitial (or another format, through <paramref name="load"/>) and waits for its completion.</summary>
    public (T? ad, AdError? error) Load<T>(Action<string, AdRequest, Action<T?, AdError?>> load, string adUnitId) where T : FullScreenAd
    {
        (T? ad, AdError? error) result = default;
        bool done = false;
        load(adUnitId, new AdRequest(), (ad, error) => (result, done) = ((ad, error), true));
        Until(() => done);
        return result;
    }

    public InterstitialAd LoadInterstitial() => Load<InterstitialAd>(InterstitialAd.Load, SampleAdUnits.Interstitial).ad!;
    public RewardedAd LoadRewarded() => Load<RewardedAd>(RewardedAd.Load, SampleAdUnits.Rewarded).ad!;

    public void Dispose() => host.Dispose();
}
