namespace Rova.MobileAds.Tests;

/// <summary>Initialisation, event delivery and the main-thread executor.</summary>
public sealed class AdServiceTests
{
    /// <summary>Writes "update FRAME" from its Update, so other entries can be placed within a frame.</summary>
    private sealed class FrameProbe : Behaviour
    {
        public List<string>? lines;
        public override void Update() => lines?.Add($"update {Time.frameCount}");
    }

    [Fact]
    public void InitialisationCompletesOnceInALaterFrameUpdateWithTheAdaptersInTheirFixedOrder()
    {
        using var ads = new AdHost();
        var lines = new List<string>();
        var statuses = new List<InitStatus?>();
        ads.Step();
        new GameObject("probe").AddComponent<FrameProbe>().lines = lines;
        ads.Step();

        AdService.Initialize(status =>
        {
            statuses.Add(status);
            lines.Add($"init {Time.frameCount}");
        });
        Assert.Empty(statuses);
        ads.RunFor(3);

        InitStatus status = Assert.Single(statuses)!;
        Assert.Equal(
            [("RovaAds.Network", AdapterState.Ready), ("RovaAds.VideoPartner", AdapterState.Ready), ("RovaAds.LegacyPartner", AdapterState.NotReady)],
            status.adapters!.Select(a => (a.name, a.state)));
        // Delivered in the update phase of its frame, before the behaviours' Update.
        int at = lines.FindIndex(l => l.StartsWith("init", StringComparison.Ordinal));
        string frame = lines[at]["init ".Length..];
        Assert.Equal($"update {frame}", lines[at + 1]);

        // Asking again once it is done completes again with the same status; nothing runs twice.
        AdService.Initialize(statuses.Add);
        ads.Step(3);
        Assert.Equal(2, statuses.Count);
        Assert.Same(status, statuses[1]);
    }

    [Theory]
    [InlineData("init=fail", null)]
    [InlineData("adapters=empty", 0)]
    [InlineData("adapters=none", -1)]
    [InlineData("init=ok,adapters=full", 3)]
    public void InitialisationReportsWhatTheNetworkWasSetToAnswer(string pairs, int? adapters)
    {
        var settings = AdNetworkSettings.FromPairs(Pairs(pairs), out _)!;
        using var ads = new AdHost(settings);
        InitStatus? status = ads.Initialize();
        if (adapters is null)
        {
            Assert.Null(status);
            // A failed attempt may be retried, and fails again on a network that stays down.
            Assert.Null(ads.Initialize());
            return;
        }
        Assert.NotNull(status);
        Assert.Equal(adapters == -1 ? null : adapters, status.adapters?.Count);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void EventsRaisedOnTheMainThreadWaitForTheGameToRunWhileTheOthersArriveAtTheNetworksOwnStep(bool mainThread)
    {
        using var ads = new AdHost(mainThread: mainThread);
        var owner = new object();
        bool done = false;
        AdService.Initialize(_ => done = true);
        ads.world.Suspend(owner);
        ads.RunFor(2);
        // A suspended game runs no executor steps, as a phone's paused app runs no main-thread work.
        Assert.Equal(!mainThread, done);
        ads.world.Resume(owner);
        ads.Step(2);
        Assert.True(done);
    }

    [Fact]
    public void TheExecutorRunsAStepInTheNextFrameNeverTheOneThatQueuedIt()
    {
        using var ads = new AdHost();
        var ran = new List<string>();
        ads.Step();
        int queuedIn = Time.frameCount;
        AdService.ExecuteOnMainThread(() =>
        {
            ran.Add($"first {Time.frameCount}");
            AdService.ExecuteOnMainThread(() => ran.Add($"second {Time.frameCount}"));
        });
        Assert.Empty(ran);
        ads.Step(3);
        Assert.Equal([$"first {queuedIn + 1}", $"second {queuedIn + 2}"], ran);
    }

    [Fact]
    public void ANewWorldGetsAFreshNetworkWithTheDefaultsAndReplacingOneGivesTheGameBack()
    {
        using (var ads = new AdHost(new AdNetworkSettings { fill = 0 }))
        {
            ads.Initialize();
            InterstitialAd.Load(SampleAdUnits.Interstitial, new AdRequest(), (_, _) => { });
            ads.world.Suspend(this);
            ads.world.Resume(this);
        }
        using var host = new HeadlessHost();
        Assert.Equal(1, AdService.network.settings.fill);
        Assert.Equal(ViewerMode.Watch, AdService.network.settings.viewer);

        // A network replaced while its ad is up lets go of the game.
        AdService.network.raiseEventsOnMainThread = true;
        AdService.Initialize(_ => { });
        host.RunFor(1);
        InterstitialAd? ad = null;
        InterstitialAd.Load(SampleAdUnits.Interstitial, new AdRequest(), (a, _) => ad = a);
        host.RunFor(2);
        ad!.Show();
        Assert.True(host.world.IsSuspended);
        AdService.Install(new AdNetworkSettings());
        Assert.False(host.world.IsSuspended);
        Assert.False(ad.CanShow());
    }

    internal static IEnumerable<KeyValuePair<string, string>> Pairs(string text) =>
        text.Split(',').Select(p => p.Split('=')).Select(kv => KeyValuePair.Create(kv[0], kv[1]));
}
