/*
 * Shows each full-screen format through an AdHost and compares the event log with the exact
 * sequence expected. While an ad is up the world is suspended and its events wait, so a test
 * closes the ad and then steps a few frames before reading the log. The network's Close, Click and
 * Skip play the viewer's part: they return null when the action is taken, and Close gives a reason
 * when it is refused. RunningGame stands in for a scene, to show what a game notices of being
 * held.
 */
namespace Rova.MobileAds.Tests;

/// <summary>Showing full-screen ads: the order of their events, their close button, rewards, failures, and the game held behind them.</summary>
public sealed class FullScreenShowTests
{
    /// <summary>Loads and shows a rewarded ad whose reward is written into its event log as "reward AMOUNT TYPE".</summary>
    private static EventLog ShowRewarded(AdHost ads)
    {
        // The log is hooked up before Show, and the reward callback writes into the same list, so
        // a test can see that the reward comes before "closed".
        RewardedAd ad = ads.LoadRewarded();
        EventLog events = EventLog.Of(ad);
        ad.Show(r => events.Add($"reward {r.amount} {r.type}"));
        return events;
    }

    [Fact]
    public void AnInterstitialOpensBeforeItsImpressionClosesLastAndOnlyOnceItsCloseButtonIsThere()
    {
        using AdHost ads = AdHost.Ready();
        InterstitialAd ad = ads.LoadInterstitial();
        EventLog events = EventLog.Of(ad);
        ad.Show();
        Assert.False(ad.CanShow());
        Assert.True(ads.world.IsSuspended);
        Assert.Equal("the interstitial", ads.network.onScreen);

        // After 1 second the close button is still missing, so Close is refused; after 2.2 seconds
        // in all it works. The click in between must land between "paid" and "closed".
        ads.RunFor(1);
        // The game is held: like a phone's paused app, it hears of the ad when it runs again.
        Assert.Empty(events.events);
        Assert.Contains("not shown yet", ads.network.Close());
        Assert.Null(ads.network.Click());
        ads.RunFor(1.2);
        Assert.Null(ads.network.Close());
        Assert.False(ads.world.IsSuspended);
        ads.Step(2);
        Assert.Equal(["opened", "impression", "paid", "clicked", "closed"], events.events);

        // Spent: a second show fails to open, and says why.
        ad.Show();
        ads.Step(2);
        Assert.Equal("failed: The ad has already been shown; load a new one.", events.events[^1]);
        Assert.False(ads.world.IsSuspended);
    }

    [Fact]
    public void AShowThatFailsRaisesOnlyItsFailureAndNeverHoldsTheGame()
    {
        using AdHost ads = AdHost.Ready(new AdNetworkSettings { showFail = 1, viewer = ViewerMode.None });
        AppOpenAd ad = ads.Load<AppOpenAd>(AppOpenAd.Load, SampleAdUnits.AppOpen).ad!;
        EventLog events = EventLog.Of(ad);
        ad.Show();
        Assert.False(ads.world.IsSuspended);
        ads.Step(3);
        Assert.Equal(["failed: The ad could not be presented: its creative failed to render."], events.events);
        Assert.False(ad.CanShow());
    }

    [Fact]
    public void OnlyOneFullScreenAdIsOnScreenAtATime()
    {
        using AdHost ads = AdHost.Ready();
        InterstitialAd first = ads.LoadInterstitial();
        RewardedAd second = ads.LoadRewarded();
        EventLog events = EventLog.Of(second);
        first.Show();
        second.Show(_ => events.Add("reward"));
        // Takes the first ad off the screen, which lets the game run again and hear of the second
        // ad's failure.
        Assert.Null(ads.network.Skip());
        ads.Step(2);
        Assert.Equal(["failed: Another full-screen ad is already on screen."], events.events);
        // Not spent by that: it shows once the first has gone.
        Assert.True(second.CanShow());
        second.Show(_ => { });
        Assert.Equal("the rewarded ad", ads.network.onScreen);
    }

    /// <summary>
    /// The format names are matched by the switch in the test below. Only the rewarded formats
    /// watched to the end list a reward, and the amount differs by format: 10 coins against 5.
    /// </summary>
    public static TheoryData<string, ViewerMode, string[]> Viewers => new()
    {
        { "rewarded", ViewerMode.Watch, ["opened", "impression", "paid", "reward 10 coins", "closed"] },
        { "rewarded", ViewerMode.Skip, ["opened", "impression", "paid", "closed"] },
        { "rewarded interstitial", ViewerMode.Watch, ["opened", "impression", "paid", "reward 5 coins", "closed"] },
        { "interstitial", ViewerMode.Watch, ["opened", "impression", "paid", "closed"] },
        { "app open", ViewerMode.Skip, ["opened", "impression", "paid", "closed"] },
    };

    [Theory]
    [MemberData(nameof(Viewers))]
    public void TheSimulatedViewerWatchesToTheEndOrSkipsAndTheRewardComesOnlyFromAFullWatch(string format, ViewerMode viewer, string[] expected)
    {
        using AdHost ads = AdHost.Ready(new AdNetworkSettings { viewer = viewer, videoSeconds = 3 });
        var events = new EventLog();
        Action<Reward> pay = r => events.Add($"reward {r.amount} {r.type}");
        switch (format)
        {
            case "rewarded":
                events = ShowRewarded(ads);
                break;
            case "rewarded interstitial":
                RewardedInterstitialAd ri = ads.Load<RewardedInterstitialAd>(RewardedInterstitialAd.Load, SampleAdUnits.RewardedInterstitial).ad!;
                events = EventLog.Of(ri);
                ri.Show(pay);
                break;
            case "app open":
                AppOpenAd appOpen = ads.Load<AppOpenAd>(AppOpenAd.Load, SampleAdUnits.AppOpen).ad!;
                events = EventLog.Of(appOpen);
                appOpen.Show();
                break;
            default:
                InterstitialAd interstitial = ads.LoadInterstitial();
                events = EventLog.Of(interstitial);
                interstitial.Show();
                break;
        }
        // Six seconds outlast the 3-second video, so the simulated viewer has closed the ad
        // without any call to Close here.
        ads.RunFor(6);
        Assert.Equal(expected, events.events);
        Assert.False(ads.world.IsSuspended);
    }

    [Fact]
    public void ClosingARewardedVideoEarlyWarnsHoldsTheVideoAndPaysNothing()
    {
        using AdHost ads = AdHost.Ready(new AdNetworkSettings { viewer = ViewerMode.None, videoSeconds = 5 });
        EventLog events = ShowRewarded(ads);
        ads.RunFor(2);

        // The close button asks first; the video waits while it asks.
        Assert.Null(ads.network.Close());
        // These 10 seconds pass with the question open. Were they counted as watching, the
        // 5-second video would be over and the next Close would shut the ad at once.
        ads.RunFor(10);
        Assert.Equal("the rewarded ad", ads.network.onScreen);

        // Back (Escape) keeps watching; the rest of the video still has to play, so closing asks again.
        ads.host.KeyDown(KeyCode.Escape);
        ads.Step();
        ads.host.KeyUp(KeyCode.Escape);
        // About 4.5 of the 5 seconds have now been watched, 2 before the question and 2.5 after
        // it, so the next Close must ask again and leave the ad up.
        ads.RunFor(2.5);
        Assert.Null(ads.network.Close());
        Assert.Equal("the rewarded ad", ads.network.onScreen);

        // Confirmed: closed, no reward.
        Assert.Null(ads.network.Close());
        ads.Step(2);
        Assert.Equal(["opened", "impression", "paid", "closed"], events.events);
        Assert.False(ads.world.IsSuspended);
    }

    [Fact]
    public void ARewardedVideoPaysOnlyWhenWatchedToTheEndThenClosesWithoutAsking()
    {
        using AdHost ads = AdHost.Ready(new AdNetworkSettings { viewer = ViewerMode.None, videoSeconds = 4 });
        EventLog events = ShowRewarded(ads);
        ads.RunFor(3.9);
        // At 3.9 of 4 seconds the video is unfinished: the first Close asks and the second
        // confirms, without a reward. At 4.1 seconds, further down, a single Close is enough and
        // the reward is paid.
        Assert.Null(ads.network.Close());
        Assert.Null(ads.network.Close());
        ads.Step(2);
        Assert.Equal(["opened", "impression", "paid", "closed"], events.events);

        events = ShowRewarded(ads);
        ads.RunFor(4.1);
        Assert.Null(ads.network.Close());
        ads.Step(2);
        Assert.Equal(["opened", "impression", "paid", "reward 10 coins", "closed"], events.events);
    }

    [Fact]
    public void ADestroyedAdOnScreenRaisesNothingMoreAndStillGivesTheGameBack()
    {
        using AdHost ads = AdHost.Ready(new AdNetworkSettings { viewer = ViewerMode.None, videoSeconds = 1 });
        RewardedAd ad = ads.LoadRewarded();
        EventLog events = EventLog.Of(ad);
        ad.Show(_ => events.Add("reward"));
        ads.Step(2);
        // Destroyed while its first events are still waiting for the held game. The 3 seconds that
        // follow outlast the 1-second video, so a reward would have been earned by then, yet Close
        // must still work and release the world.
        ad.Destroy();
        ads.RunFor(3);
        Assert.Null(ads.network.Close());
        ads.Step(2);
        // What it raised while the game was held never arrives either.
        Assert.Empty(events.events);
        Assert.False(ads.world.IsSuspended);
        Assert.False(ad.CanShow());
    }

    /// <summary>A running game: counts its frames, keeps its time, and notes what it hears.</summary>
    private sealed class RunningGame : Behaviour
    {
        public int updates;
        /// <summary>
        /// The game's clock as its last update saw it, which shows the time on the first frame
        /// after the ad.
        /// </summary>
        public float lastTime;
        public readonly List<string> heard = new();

        public override void Update()
        {
            updates++;
            lastTime = Time.time;
            if (Input.GetKeyDown(KeyCode.Space)) heard.Add("space");
            if (Input.GetMouseButtonDown(0)) heard.Add("press");
        }

        public override void OnApplicationPause(bool paused) => heard.Add($"pause {paused}");
    }

    [Fact]
    public void AFullScreenAdOverARunningSceneFreezesItsTimeAndInputAndResumesItExactlyOnClose()
    {
        using AdHost ads = AdHost.Ready();
        InterstitialAd ad = ads.LoadInterstitial();
        RunningGame game = new GameObject("game").AddComponent<RunningGame>();
        // Lets the scene gather some frames and time first, so that a reset to zero could not pass
        // for a freeze.
        ads.RunFor(1);
        ad.Show();
        // Both are read straight after Show, with no frame in between, so they mark the exact
        // point at which the game was held.
        int updates = game.updates;
        float frozen = Time.time;
        ads.Step();

        // Three seconds behind the ad: no frame, no time, no input for the game.
        ads.host.KeyDown(KeyCode.Space);
        ads.host.PointerDown(100, 100);
        ads.RunFor(3);
        // Key and pointer are released before the ad closes. The final check on what was heard
        // then proves that the presses are dropped, not replayed on resuming.
        ads.host.KeyUp(KeyCode.Space);
        ads.host.PointerUp();
        ads.Step();
        Assert.Equal(updates, game.updates);
        Assert.Equal(frozen, Time.time);
        Assert.Equal(["pause True"], game.heard);

        Assert.Null(ads.network.Close());
        // The resume notice must arrive during Close itself, before any frame is stepped.
        Assert.Equal(["pause True", "pause False"], game.heard);
        ads.Step();
        Assert.Equal(updates + 1, game.updates);
        // The first frame back adds one frame's length to the frozen time; the 3 seconds behind
        // the ad must not appear as a jump.
        Assert.Equal(frozen + (float)ads.host.frameTime, game.lastTime, 4);
        Assert.Equal(["pause True", "pause False"], game.heard);
    }
}
