/*
 * Exercises loading, showing and closing of the full-screen ads, mainly by comparing log lines and
 * the frames they were written in. A test lets the first loads settle, takes a mark, asks the
 * facade for a format and steps; the network then plays the viewer by clicking or skipping.
 * Interstitial and rewarded ads share a pattern of delayed reloads and a showing flag, and those
 * flags hold back the app-open ad. The rewarded interstitial is not among the start-up loads, so
 * tests that need one request it themselves. Delays of the game are measured in scaled time, the
 * app-open expiry on the device's clock.
 */
using Rova.Game.Ads;
using Rova.MobileAds;

namespace Rova.Game.Tests.Ads;

/// <summary>The four full-screen formats: their failure lines, what each defers, reloads, the showing flags and the app-open expiry.</summary>
public sealed class FullScreenAdTests
{
    /// <summary>
    /// Completes each format's failure line in a whole-string comparison, so it must match the
    /// network's message exactly.
    /// </summary>
    private const string NoFill = "No fill: the network had no ad for this request. (code 3, rova.ads)";

    /// <summary>Asks the facade to show one format, as the game's controls do.</summary>
    private static void Show(AdGame ads, string format)
    {
        // A format name that matches no case throws, so a mistyped row fails instead of passing
        // without showing an ad.
        switch (format)
        {
            case "interstitial": ads.facade.ShowInterstitialAd(); break;
            case "rewarded": ads.facade.ShowRewardAd(1); break;
            case "app open": ads.facade.ShowAppOpenAd(); break;
            case "rewarded interstitial": ads.facade.ShowRewardedInterstitialAd(); break;
            default: throw new ArgumentException(format, nameof(format));
        }
    }

    /// <summary>
    /// The mark is taken before the request, so that only a load finished after it ends the wait.
    /// </summary>
    private static void LoadRewardedInterstitial(AdGame ads)
    {
        int mark = ads.Mark();
        ads.facade.LoadRewardedInterstitialAd();
        ads.Until(() => ads.Logged("Rewarded interstitial ad loaded with response : ", mark));
    }

    /// <summary>
    /// With fill=0 the load returns an error; with null_load=1 it returns neither ad nor error,
    /// which has a text of its own. The last two entries of each row must be the loading line and
    /// the failure line, as the test picks them by position. The double space in the app-open text
    /// is part of it.
    /// </summary>
    public static TheoryData<string, string, string[]> LoadFailures => new()
    {
        { "fill=0", "interstitial", ["Loading interstitial ad.", "Interstitial ad failed to load an ad with error : " + NoFill] },
        { "null_load=1", "interstitial", ["Loading interstitial ad.", "Unexpected error: Interstitial load event fired with null ad and null error."] },
        { "fill=0", "rewarded", ["Loading rewarded ad.", "Rewarded ad failed to load an ad with error : " + NoFill] },
        { "null_load=1", "rewarded", ["Loading rewarded ad.", "Unexpected error: Rewarded load event fired with null ad and null error."] },
        { "fill=0", "app open", ["app open id " + SampleAdUnits.AppOpen, "Loading app open ad.", "App open ad failed to load an ad with error : " + NoFill] },
        { "null_load=1", "app open", ["app open id " + SampleAdUnits.AppOpen, "Loading app open ad.", "Unexpected error: App open ad load event fired with  null ad and null error."] },
        { "fill=0", "rewarded interstitial", ["Loading rewarded interstitial ad.", "Rewarded interstitial ad failed to load an ad with error : " + NoFill] },
        { "null_load=1", "rewarded interstitial", ["Loading rewarded interstitial ad.", "Unexpected error: Rewarded interstitial load event fired with null ad and null error."] },
    };

    /// <summary>
    /// Three formats fail in their start-up load; the rewarded interstitial has to be requested
    /// here.
    /// </summary>
    [Theory]
    [MemberData(nameof(LoadFailures))]
    public void AFailedLoadLogsItsLinesInOrderAndNothingRetriesIt(string settings, string format, string[] expected)
    {
        using var ads = new AdGame(settings);
        // Waiting for the initialisation keeps the extra request from failing for want of a ready
        // service.
        ads.Until(() => ads.Logged("Google Mobile Ads initialization completed"));
        if (format == "rewarded interstitial") ads.facade.LoadRewardedInterstitialAd();
        ads.RunFor(10);

        string[] lines = ads.Since(0);
        // The formats load side by side, so lines of the others may stand between the expected
        // ones.
        AdGame.InOrder(lines, expected);
        // One occurrence each after ten seconds shows that the load was not repeated.
        Assert.Single(lines, l => l == expected[^2]);
        Assert.Single(lines, l => l == expected[^1]);
        Assert.Equal(LogLevel.Error, ads.host.Log.First(e => e.message == expected[^1]).level);
        // A failed load must neither freeze the game nor keep it from reaching the gameplay scene.
        Assert.False(ads.host.world.IsSuspended);
        Assert.Equal("Gameplay", SceneManager.GetActiveScene().name);
    }

    /// <summary>
    /// The app-open line serves as the reference frame because that format logs both outcomes
    /// without waiting.
    /// </summary>
    [Fact]
    public void InterstitialAndRewardedLoadFailuresAreLoggedAFrameAfterTheAppOpensAndSuccessesAtOnce()
    {
        // Without latency the three first loads complete in the same frame.
        using (var failing = new AdGame("fill=0,load_latency=0"))
        {
            failing.RunFor(2);
            int appOpen = failing.FrameOf("App open ad failed to load");
            // FrameOf gives -1 for a missing line, which would make the comparisons below
            // meaningless.
            Assert.True(appOpen > 0);
            // If the app-open failure is logged in frame 30, the other two must appear in frame
            // 31.
            Assert.Equal(appOpen + 1, failing.FrameOf("Interstitial ad failed to load"));
            Assert.Equal(appOpen + 1, failing.FrameOf("Rewarded ad failed to load"));
        }

        // The failing game was disposed at the end of its block, so the two never run side by
        // side.
        using var loading = new AdGame("load_latency=0");
        loading.RunFor(2);
        int loaded = loading.FrameOf("App open ad loaded with response : ");
        Assert.Equal(loaded, loading.FrameOf("Interstitial ad loaded with response : "));
        Assert.Equal(loaded, loading.FrameOf("Rewarded ad loaded with response : "));
    }

    /// <summary>
    /// The app-open row logs both showing flags first, as these are examined before the ad itself.
    /// </summary>
    public static TheoryData<string, string[], string[]> NotReady => new()
    {
        // format, logged at once, logged at the next frame
        { "interstitial", [], ["Interstitial ad is not ready yet.", "Loading interstitial ad."] },
        { "rewarded", ["Rewarded ad is not ready yet."], ["Loading rewarded ad."] },
        { "app open", ["isInterstitialIsShowing False", "isRewardAdIsShowing False", "App open ad is not ready yet."], [] },
        { "rewarded interstitial", ["Rewarded interstitial ad is not ready yet."], [] },
    };

    /// <summary>
    /// Only the first two rows have next-frame lines containing a load, and that decides the count
    /// expected at the end.
    /// </summary>
    [Theory]
    [MemberData(nameof(NotReady))]
    public void ShowingWithNoAdLoadedLogsTheFormatsErrorAndOnlyInterstitialAndRewardedReload(string format, string[] now, string[] next)
    {
        using var ads = new AdGame("fill=0");
        // Lets the first loads fail, so that their lines fall before the mark.
        ads.RunFor(4);

        int mark = ads.Mark();
        Show(ads, format);
        Assert.Equal(now, ads.Since(mark));
        ads.Step();
        // The list is cumulative: the lines logged at once come first, followed by those of the
        // next frame.
        Assert.Equal([.. now, .. next], ads.Since(mark));
        ads.RunFor(5);
        // Still one load after five seconds, although that load fails as well; the other two
        // formats start none.
        Assert.Equal(next.Length > 0 ? 1 : 0, ads.Count("Loading ", mark));
    }

    public static TheoryData<string, string?, bool> ReadyShows => new()
    {
        // format, the line that says it is going on screen (the rewarded interstitial has none), whether that waits for the next frame
        { "interstitial", "calling interstitial ad.", true },
        { "rewarded", "Showing rewarded ad.", false },
        { "app open", "Showing app open ad.", true },
        { "rewarded interstitial", null, false },
    };

    /// <summary>
    /// Tells from the suspended game whether the ad came up within the call or only with the next
    /// frame.
    /// </summary>
    [Theory]
    [MemberData(nameof(ReadyShows))]
    public void AReadyAdGoesOnScreenAtOnceOrAtTheNextFrameAsItsFormatDoes(string format, string? line, bool deferred)
    {
        using AdGame ads = AdGame.Ready();
        if (format == "rewarded interstitial") LoadRewardedInterstitial(ads);

        int mark = ads.Mark();
        Show(ads, format);
        // Must be read before the step, since afterwards the game is suspended in either case.
        bool onAtOnce = ads.host.world.IsSuspended;
        string[] atOnce = ads.Since(mark);
        ads.Step();

        Assert.Equal(!deferred, onAtOnce);
        Assert.True(ads.host.world.IsSuspended);
        if (line is not null)
        {
            // A deferred format has not written its line yet, a direct one has; after the step
            // there is one in both cases.
            Assert.Equal(deferred ? 0 : 1, atOnce.Count(l => l == line));
            Assert.Single(ads.Since(mark), l => l == line);
        }
        // Only these two formats have a flag, and each show may raise only its own.
        Assert.Equal(format == "interstitial", ads.manager.isInterstitialIsShowing);
        Assert.Equal(format == "rewarded", ads.manager.isRewardAdIsShowing);
    }

    /// <summary>
    /// A show request without a usable ad starts a load but is not remembered, so the loaded ad
    /// does not appear by itself.
    /// </summary>
    [Fact]
    public void AnInterstitialLoadedByAShowRequestWaitsForTheNextRequest()
    {
        using AdGame ads = AdGame.Ready();
        ads.facade.ShowInterstitialAd();
        ads.Step();
        ads.network.Skip();

        // The held ad is spent: this request only replaces it.
        int mark = ads.Mark();
        ads.facade.ShowInterstitialAd();
        ads.Step(2);
        // The closed ad is still held although it cannot be shown again, hence the destroying line
        // before the new load.
        AdGame.InOrder(ads.Since(mark), "Interstitial ad is not ready yet.", "Destroying interstitial ad.", "Loading interstitial ad.");
        ads.Until(() => ads.Logged("Interstitial ad loaded with response : ", mark));
        ads.RunFor(1);
        // A full second after the load has arrived the game is still running uncovered.
        Assert.False(ads.host.world.IsSuspended);

        ads.RunGameTime(2);
        // A fresh request now finds the ad loaded and brings it up in the next frame.
        ads.facade.ShowInterstitialAd();
        ads.Step();
        Assert.Equal("the interstitial", ads.network.onScreen);
    }

    /// <summary>
    /// Loads are not held back by one already under way; each request goes to the network.
    /// </summary>
    [Fact]
    public void ALoadOverAHeldAdDestroysItFirstAndTwoPendingLoadsBothComplete()
    {
        using AdGame ads = AdGame.Ready();
        int mark = ads.Mark();
        ads.facade.LoadRewardlAd();
        Assert.Equal(["Destroying rewarded ad.", "Loading rewarded ad."], ads.Since(mark));
        ads.Step();
        ads.facade.LoadRewardlAd();
        // The second request finds no ad held, because the first destroyed it and its replacement
        // is still loading, so only a loading line is added.
        Assert.Equal(["Destroying rewarded ad.", "Loading rewarded ad.", "Loading rewarded ad."], ads.Since(mark));

        ads.RunFor(3);
        Assert.Equal(2, ads.Count("Rewarded ad loaded with response : ", mark));
        // Two completed loads leave the manager with an ad ready to show.
        Assert.True(ads.manager.isRewardLoaded());
    }

    /// <summary>
    /// In the order the events occur. The paid entry is only a prefix, since an amount follows, and
    /// it must stay third because the test checks that amount by index.
    /// </summary>
    public static TheoryData<string, string[]> EventLines => new()
    {
        { "interstitial", ["Interstitial ad full screen content opened.", "Interstitial ad recorded an impression.", "Interstitial ad paid ", "Interstitial ad was clicked.", "Interstitial ad full screen content closed."] },
        { "rewarded", ["Rewarded ad full screen content opened.", "Rewarded ad recorded an impression.", "Rewarded ad paid ", "Rewarded ad was clicked.", "Rewarded ad full screen content closed."] },
        { "app open", ["App open ad full screen content opened.", "App open ad recorded an impression.", "App open ad paid ", "App open ad was clicked.", "App open ad full screen content closed."] },
        { "rewarded interstitial", ["Rewarded interstitial ad full screen content opened.", "Rewarded interstitial ad recorded an impression.", "Rewarded interstitial ad paid ", "Rewarded interstitial ad was clicked.", "Rewarded interstitial ad full screen content closed."] },
    };

    /// <summary>
    /// Plays one ad from opening to closing and expects one line per event.
    /// </summary>
    [Theory]
    [MemberData(nameof(EventLines))]
    public void EveryEventOfAShownAdIsLoggedWithItsFormatsText(string format, string[] expected)
    {
        using AdGame ads = AdGame.Ready();
        if (format == "rewarded interstitial") LoadRewardedInterstitial(ads);
        int mark = ads.Mark();
        Show(ads, format);
        ads.Step();
        // The click has to come while the ad is still up, as the skip closes it.
        Assert.Null(ads.network.Click());
        Assert.Null(ads.network.Skip());
        // Some formats log their events a frame late, so several frames pass before the lines are
        // collected.
        ads.Step(3);

        string[] lines = ads.Since(mark).Where(l => expected.Any(e => l.StartsWith(e, StringComparison.Ordinal))).ToArray();
        // A handler attached twice would show up here as 10 lines instead of 5.
        Assert.Equal(expected.Length, lines.Length);
        for (int i = 0; i < expected.Length; i++) Assert.StartsWith(expected[i], lines[i]);
        Assert.Matches(@" paid \d+ USD\.$", lines[2]);
    }

    /// <summary>
    /// Measures the distance in frames between the skip and the closed line for each format within
    /// one game.
    /// </summary>
    [Fact]
    public void EventsOfInterstitialAndRewardedAdsAreLoggedAFrameLaterThanThoseOfTheOtherTwo()
    {
        using AdGame ads = AdGame.Ready();
        LoadRewardedInterstitial(ads);
        var closedFrame = new Dictionary<string, int>();
        foreach (string format in new[] { "app open", "rewarded interstitial", "interstitial", "rewarded" })
        {
            int mark = ads.Mark();
            Show(ads, format);
            ads.Step();
            ads.network.Skip();
            // The skip happens between steps, so this is the last frame before the game can react
            // to it.
            int skipped = ads.frame;
            ads.Step(3);
            // Nothing holds back the app-open ad after these two, so coming back may bring it up.
            while (ads.network.coversGame)
            {
                ads.network.Skip();
                ads.Step();
            }
            string closed = format switch
            {
                "app open" => "App open ad full screen content closed.",
                "rewarded interstitial" => "Rewarded interstitial ad full screen content closed.",
                "interstitial" => "Interstitial ad full screen content closed.",
                _ => "Rewarded ad full screen content closed.",
            };
            // With a skip after frame 200, the app-open line falls in frame 201 and the
            // interstitial one in frame 202.
            closedFrame[format] = ads.FrameOf(closed, mark) - skipped;
            // Long enough for the reload after one second and the interstitial flag's two seconds,
            // so the next format starts undisturbed.
            ads.RunGameTime(2.5);
        }
        Assert.Equal(1, closedFrame["app open"]);
        Assert.Equal(1, closedFrame["rewarded interstitial"]);
        Assert.Equal(2, closedFrame["interstitial"]);
        Assert.Equal(2, closedFrame["rewarded"]);
    }

    /// <summary>
    /// The real times follow from the scale: an interstitial's one second to the reload and two to
    /// the flag become 2 and 4 at half speed. A failed show waits five seconds and never clears its
    /// flag. The app-open reload comes one frame later at either speed.
    /// </summary>
    public static TheoryData<string, string, float, double, double> Reloads => new()
    {
        // settings, format, time scale, seconds of real time to the reload after the closed or failed line, to the flag clearing (-1 never, 0 no flag)
        { "", "interstitial", 1f, 1, 2 },
        { "", "interstitial", 0.5f, 2, 4 },
        { "show_fail=1", "interstitial", 1f, 5, -1 },
        { "", "rewarded", 1f, 1, 1 },
        { "", "rewarded", 0.5f, 2, 2 },
        { "show_fail=1", "rewarded", 1f, 5, -1 },
        { "", "app open", 1f, 1 / 60.0, 0 },
        { "show_fail=1", "app open", 0.5f, 1 / 60.0, 0 },
    };

    /// <summary>
    /// Finds the frames of the reload and of the flag's fall, and converts their distance from the
    /// close or failure into seconds.
    /// </summary>
    [Theory]
    [MemberData(nameof(Reloads))]
    public void AfterACloseOrAFailureTheNextAdLoadsAfterItsDelayInScaledTime(string settings, string format, float timeScale, double reload, double flagCleared)
    {
        using AdGame ads = AdGame.Ready(settings);
        // Set only after Ready, so that the start-up itself runs at normal speed.
        Time.timeScale = timeScale;
        int mark = ads.Mark();
        Show(ads, format);
        ads.Step();
        // With show_fail=1 nothing covers the game, so there is nothing to skip.
        if (ads.network.coversGame) ads.network.Skip();

        string name = format switch { "interstitial" => "Interstitial ad", "rewarded" => "Rewarded ad", _ => "App open ad" };
        // Whichever of the two lines appears starts the clock for the delays.
        ads.Until(() => ads.Logged(name + " full screen content closed.", mark) || ads.Logged(name + " failed to open", mark));
        int settled = ads.frame;
        int flagFrame = -1;
        bool Flag() => format == "interstitial" ? ads.manager.isInterstitialIsShowing : ads.manager.isRewardAdIsShowing;
        string loading = format == "app open" ? "Loading app open ad." : "Loading " + format + " ad.";
        // Seven real seconds at most, which covers the longest expected delay of five. The loop
        // waits for the flag only where it should clear; otherwise the reload alone ends it.
        for (int i = 0; i < 60 * 7 && (!ads.Logged(loading, mark) || (flagFrame < 0 && flagCleared > 0)); i++)
        {
            ads.Step();
            // Keeps the first frame in which the flag is down; app-open rows have no flag to
            // watch.
            if (flagFrame < 0 && format != "app open" && !Flag()) flagFrame = ads.frame;
        }

        // At 60 frames a second, 120 frames after the close make 2 seconds.
        double Seconds(int frames) => (frames - settled) * ads.host.frameTime;
        // The tolerance of 0.04 seconds allows for about two frames, as delays end on whole
        // frames.
        Assert.Equal(reload, Seconds(ads.FrameOf(loading, mark)), 0.04);
        if (flagCleared > 0) Assert.Equal(flagCleared, Seconds(flagFrame), 0.04);
        // The reload has already been requested by now, and the flag must still be up.
        if (flagCleared < 0) Assert.True(Flag());
    }

    /// <summary>
    /// Sends a pause and a resume just before and just after the flag clears.
    /// </summary>
    [Fact]
    public void ReturningRightAfterAnInterstitialShowsNoAppOpenAdUntilItsFlagClearsTwoSecondsLater()
    {
        using AdGame ads = AdGame.Ready();
        ads.facade.ShowInterstitialAd();
        ads.Step();
        ads.network.Skip();
        ads.Until(() => ads.Logged("Interstitial ad full screen content closed."));

        // 1.9 seconds is just short of the two-second limit; the later 0.2 brings it to 2.1.
        ads.RunGameTime(1.9);
        int mark = ads.Mark();
        ads.host.world.SendApplicationPause(true);
        ads.host.world.SendApplicationPause(false);
        ads.Step();
        // The flags are examined before the resume line is written, and with one of them up the
        // app-open ad is not even attempted.
        Assert.Equal(["On Application Pause True", "isInterstitialIsShowing True", "isRewardAdIsShowing False", "On Application Pause False"], ads.Since(mark));

        ads.RunGameTime(0.2);
        mark = ads.Mark();
        ads.host.world.SendApplicationPause(true);
        ads.host.world.SendApplicationPause(false);
        ads.Step();
        // The second pause line is not sent by the test: it comes from the app-open ad covering
        // the game.
        Assert.Equal(
            ["On Application Pause True", "isInterstitialIsShowing False", "isRewardAdIsShowing False", "On Application Pause False", "Showing app open ad.", "On Application Pause True"],
            ads.Since(mark));
        Assert.Equal("the app-open ad", ads.network.onScreen);
    }

    /// <summary>
    /// The flag is lowered after a close, and an ad that never opened has none, so it stays up.
    /// </summary>
    [Fact]
    public void AnInterstitialThatFailsToOpenKeepsItsFlagAndHoldsBackTheAppOpenAd()
    {
        using AdGame ads = AdGame.Ready("show_fail=1");
        ads.facade.ShowInterstitialAd();
        // Twelve seconds go well past both the five-second reload and the two seconds after which
        // a closed ad's flag clears.
        ads.RunFor(12);
        Assert.True(ads.manager.isInterstitialIsShowing);

        int mark = ads.Mark();
        ads.facade.ShowAppOpenAd();
        ads.Step();
        // The check ends at the raised flag, so neither a showing nor a not-ready line follows.
        Assert.Equal(["isInterstitialIsShowing True", "isRewardAdIsShowing False"], ads.Since(mark));
    }

    /// <summary>
    /// 1/3600 of an hour is one second, so the first row lies just inside the limit and the second
    /// exactly on it, where the ad has already expired. A clock set back by a day does not make it
    /// expire.
    /// </summary>
    public static TheoryData<double, bool> Expiry => new()
    {
        // hours of device time after the load, shown
        { 4 - 1 / 3600.0, true },
        { 4, false },
        { 30, false },
        { -24, true },
    };

    /// <summary>
    /// Places the device's clock at an exact distance from the load, then asks for the ad once.
    /// </summary>
    [Theory]
    [MemberData(nameof(Expiry))]
    public void TheAppOpenAdCanBeShownUntilFourHoursOfDeviceTimeAfterItLoaded(double hours, bool shown)
    {
        using AdGame ads = AdGame.Ready();
        LogEntry loaded = ads.host.Log.First(e => e.message.StartsWith("App open ad loaded", StringComparison.Ordinal));
        // The log entry's seconds count from the clock's start, so adding them gives the device
        // time of the load; rounding to whole ticks allows the exact comparison below.
        DateTime loadedAt = ads.host.world.Options.clockStart.AddTicks((long)Math.Round(loaded.seconds * TimeSpan.TicksPerSecond));
        // Exactly that long after the load on the device's clock, whatever simulated time has run since.
        ads.host.world.MoveClocks(loadedAt + TimeSpan.FromHours(hours) - DeviceClock.Now);
        Assert.Equal(loadedAt + TimeSpan.FromHours(hours), DeviceClock.Now);

        int mark = ads.Mark();
        ads.facade.ShowAppOpen();
        ads.Step();
        Assert.Equal(shown, ads.Logged("Showing app open ad.", mark));
        Assert.Equal(!shown, ads.Logged("App open ad is not ready yet.", mark));
        Assert.Equal(shown, ads.host.world.IsSuspended);
        // An expired ad is reported as not ready, and the request starts no load to replace it.
        Assert.Equal(0, ads.Count("Loading app open ad.", mark));
    }

    /// <summary>
    /// Closing the ad resumes the game, which asks for an app-open ad again while the spent one is
    /// still held.
    /// </summary>
    [Fact]
    public void AnAppOpenAdThatClosedIsNotShownAgainWhenTheGameResumesAndItsReplacementLoadsTheNextFrame()
    {
        using AdGame ads = AdGame.Ready();
        ads.facade.ShowAppOpenAd();
        ads.Step();
        int mark = ads.Mark();
        ads.network.Skip();
        // One frame for the resume and the closed line, one more for the reload.
        ads.Step(2);
        // The resume is handled before the closed event, so the spent ad is first turned down and
        // only then destroyed and replaced.
        AdGame.InOrder(ads.Since(mark),
            "isInterstitialIsShowing False", "isRewardAdIsShowing False", "App open ad is not ready yet.", "On Application Pause False",
            "App open ad full screen content closed.", "app open id " + SampleAdUnits.AppOpen, "Destroying app open ad.", "Loading app open ad.");
        Assert.Equal(ads.FrameOf("App open ad full screen content closed.", mark) + 1, ads.FrameOf("Loading app open ad.", mark));
    }
}
