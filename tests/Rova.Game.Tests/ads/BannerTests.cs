/*
 * Drives banner ads through the facade or its manager on an AdGame and checks the result in two
 * places: the network's list of live views and the host's log. The first test takes a settled
 * gameplay scene from AdGame.Ready; the others start from Started, which stays in the start-up
 * scene, so the banners there are the test's own. Log checks set a mark, act, step frames and read
 * the lines since the mark. Some lines are written a frame after their event, so a step between
 * the action and the check is part of what is tested. Reflection lets the theories name the method
 * to run in their data.
 */
using System.Reflection;
using Rova.Game.Ads;
using Rova.MobileAds;

namespace Rova.Game.Tests.Ads;

/// <summary>The five banner formats: where they sit, create, reuse, hide and destroy, their lines and which of those wait a frame.</summary>
public sealed class BannerTests
{
    /// <summary>
    /// The whole failure text of a network at fill=0. The failed-load test appends it to each
    /// format's prefix and compares the full line, so a change of wording in the network breaks
    /// that test.
    /// </summary>
    private const string NoFill = "No fill: the network had no ad for this request. (code 3, rova.ads)";

    /// <summary>
    /// Type.EmptyTypes picks the overload without parameters, so overloaded names are not
    /// ambiguous. A name that does not exist gives null and fails here with a
    /// NullReferenceException, and an exception from the method itself arrives wrapped in a
    /// TargetInvocationException.
    /// </summary>
    private static void Call(AdmobManager manager, string method) =>
        typeof(AdmobManager).GetMethod(method, BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes)!.Invoke(manager, null);

    /// <summary>Initialised with the first full-screen loads settled, kept in the start-up scene so the game asks for no banner of its own.</summary>
    private static AdGame Started(string settings = "")
    {
        var ads = new AdGame(settings);
        // CancelInvoke only reaches a call that is already pending, so one frame runs before it.
        // Without the cancel the gameplay scene would load and ask for its own top banner.
        ads.Step();
        ads.facade.CancelInvoke("LoadSceneWithDelay");
        // The prefixes stop before the outcome, so "loaded" and "failed to load" both count and
        // this also ends under fill=0. The sum must be exactly 3, one line per full-screen format.
        ads.Until(() => ads.Count("Interstitial ad ") + ads.Count("Rewarded ad ") + ads.Count("App open ad ") == 3);
        ads.Step();
        return ads;
    }

    /// <summary>
    /// Finds the view added since the snapshot. Single fails if no view or more than one was added,
    /// and the snapshot must be a copy such as ToArray gives, because the live list would already
    /// hold the new view.
    /// </summary>
    private static BannerView Made(AdGame ads, IReadOnlyCollection<BannerView> before) =>
        ads.network.bannerViews.Except(before).Single();

    /// <summary>
    /// Time is counted from the end of Ready. At 0.45 s there is no view yet and at 0.55 s there is
    /// one, which brackets the half second without relying on an exact frame.
    /// </summary>
    [Fact]
    public void TheGameAsksForTheTopBannerHalfASecondInWhichShowsOnceLoadedAndASecondShowReusesIt()
    {
        using AdGame ads = AdGame.Ready();
        ads.RunGameTime(0.45);
        Assert.Empty(ads.network.bannerViews);
        ads.RunGameTime(0.1);

        BannerView view = ads.network.bannerViews.Single();
        // "anner" matches both "Banner" and "banner", so every banner line from the start of the
        // log is compared, and an extra one fails the test.
        Assert.Equal(["Creating banner view.", "Banner view created.", "Loading banner ad."], ads.Since(0).Where(l => l.Contains("anner")));
        Assert.Equal((AdPosition.Top, AdSize.Banner, SampleAdUnits.Banner), (view.position, view.size, view.adUnitId));
        Assert.False(view.isDisplayed);
        ads.Until(() => view.isDisplayed);

        int mark = ads.Mark();
        ads.facade.ShowBannerAd();
        // The log is still empty right after the call and holds the line one step later, which
        // shows that this line is deferred by a frame.
        Assert.Empty(ads.Since(mark));
        ads.Step();
        Assert.Equal(["Showing banner view."], ads.Since(mark));
        Assert.Same(view, ads.network.bannerViews.Single());
    }

    [Fact]
    public void AHiddenBannerComesBackWithItsAdAndADestroyedOneIsMadeAndLoadedAnew()
    {
        using AdGame ads = Started();
        ads.facade.LoadBannerAd();
        BannerView view = ads.network.bannerViews.Single();
        // The paid line comes only after a finished load, so responseInfo is set by the time it is
        // read.
        ads.Until(() => ads.Logged("Banner view paid "));
        ResponseInfo ad = view.responseInfo!;

        ads.facade.HideBannerAd();
        Assert.False(view.isDisplayed);
        ads.facade.ShowBannerAd();
        ads.Step();
        Assert.True(view.isDisplayed);
        // The same ResponseInfo object means the hidden view kept its ad and that showing it made
        // no new request.
        Assert.Same(ad, view.responseInfo);

        int mark = ads.Mark();
        ads.facade.DestroyBannerAd();
        Assert.True(view.destroyed);
        // The network drops the view during the call itself, with no frame stepped. The show that
        // follows finds nothing to reuse and goes through creating and loading.
        Assert.Empty(ads.network.bannerViews);
        ads.facade.ShowBannerAd();
        ads.Step();
        Assert.Equal(["Destroying banner view.", "Creating banner view.", "Banner view created.", "Loading banner ad."], ads.Since(mark));
        BannerView again = ads.network.bannerViews.Single();
        Assert.NotSame(view, again);
        ads.Until(() => again.isDisplayed);
    }

    /// <summary>
    /// Counting lines reveals doubled handlers. Two loads give two "loaded" lines; had the second
    /// load attached the handlers again, it would write two by itself and the count would be 3.
    /// </summary>
    [Fact]
    public void LoadingTwiceReusesTheViewAndItsHandlersWereAttachedOnce()
    {
        using AdGame ads = Started();
        ads.facade.LoadBannerAd();
        ads.Until(() => ads.network.bannerViews.Single().isLoaded);
        ads.facade.LoadBannerAd();
        ads.RunFor(2);

        Assert.Single(ads.network.bannerViews);
        Assert.Equal(1, ads.Count("Creating banner view."));
        Assert.Equal(2, ads.Count("Loading banner ad."));
        Assert.Equal(2, ads.Count("Banner view loaded an ad with response : "));
        Assert.Equal(2, ads.Count("Banner view recorded an impression."));
    }

    /// <summary>
    /// A null size stands for the adaptive format, whose expected size is worked out from the
    /// screen during the test. A null line marks the collapsible format, which must write no banner
    /// line.
    /// </summary>
    public static TheoryData<string, AdPosition, AdSize?, string?, bool> Formats => new()
    {
        // the facade's load, where the view sits, its size (none: the adaptive one), the line of its load, whether that line waits a frame
        { "LoadBannerAd", AdPosition.Top, AdSize.Banner, "Banner view loaded an ad with response : ", true },
        { "LoadMediumBannerAd", AdPosition.BottomLeft, AdSize.MediumRectangle, "Medium Banner view loaded an ad with response : ", false },
        { "ShowTopRightBannerAd", AdPosition.TopRight, AdSize.Banner, "top right Banner view loaded an ad with response : ", true },
        { "LoadAdaptiveBannerAd", AdPosition.Top, null, "adaptive Banner view loaded an ad with response : ", false },
        { "LoadCollapsibleBannerAd", AdPosition.Bottom, AdSize.Banner, null, false },
    };

    [Theory]
    [MemberData(nameof(Formats))]
    public void EachFormatSitsAtItsPlaceAndLogsItsLoadAtOnceOrAFrameLater(string load, AdPosition position, AdSize? size, string? line, bool deferred)
    {
        using AdGame ads = Started();
        // With test ads off and one made-up id in all five fields, the view's adUnitId shows that
        // the configured id reached the network. It is also why the load line is expected to end
        // in "TestAd: no".
        ads.facade.useTestAds = false;
        ads.facade.adMobBannerId = ads.facade.adMobMediumBannerId = ads.facade.adMobTopRightBannerId =
            ads.facade.adMobAdaptiveBannerId = ads.facade.adMobCollapsibleBannerId = "ca-app-pub-1111111111111111/2222222222";
        BannerView[] before = ads.network.bannerViews.ToArray();
        int mark = ads.Mark();
        typeof(AdController).GetMethod(load)!.Invoke(ads.facade, null);
        ads.Step();

        BannerView view = Made(ads, before);
        Assert.Equal(position, view.position);
        Assert.Equal(size ?? AdSize.CurrentOrientationAnchoredAdaptive(AdSize.FullWidth), view.size);
        Assert.Equal(size is null, view.size.adaptive);
        Assert.Equal("ca-app-pub-1111111111111111/2222222222", view.adUnitId);
        int heard = -1;
        // The test's own handler notes the frame of the load event as a reference. It is attached
        // one step after the request, so the load must take longer than that frame or heard stays
        // at -1.
        view.Loaded += () => heard = ads.frame;
        ads.Until(() => view.isDisplayed);
        // Leaves room for a deferred line, which comes one frame after the load and could
        // otherwise still be missing.
        ads.Step(2);

        if (line is null)
        {
            Assert.Equal("bottom", view.collapsibleFrom);
            Assert.DoesNotContain(ads.Since(mark), l => l.Contains("anner", StringComparison.Ordinal));
            return;
        }
        // If the view loads in frame 100, a deferred format must have its line in frame 101 and a
        // direct one in frame 100. FrameOf gives -1 when the line is missing, which fails here
        // too.
        Assert.Equal(heard + (deferred ? 1 : 0), ads.FrameOf(line, mark));
        Assert.EndsWith("AdUnit: ca-app-pub-1111111111111111/2222222222, Latency: " + view.responseInfo!.latencyMillis + " ms, TestAd: no}",
            ads.Since(mark).Single(l => l.StartsWith(line, StringComparison.Ordinal)));
    }

    // The two plain banners share one body: each still writes its own lines, a click on it and a stay on the page included.
    public static TheoryData<string, string[]> PlainEvents => new()
    {
        { "LoadMediumBannerAd", ["Loading medium banner ad.", "Medium Banner view loaded an ad with response : ", "Medium Banner view recorded an impression.",
            "Medium Banner view paid ", "Medium Banner view was clicked.", "Medium Banner view full screen content opened.", "Medium Banner view full screen content closed."] },
        { "ShowTopRightBannerAd", ["Loading top right banner ad.", "top right Banner view loaded an ad with response : ", "top right view recorded an impression.",
            "top right view paid ", "top right view was clicked.", "top right view full screen content opened.", "top right Banner view full screen content closed."] },
    };

    [Theory]
    [MemberData(nameof(PlainEvents))]
    public void EachPlainBannerWritesItsOwnLinesForItsLoadImpressionPaymentClickAndPage(string load, string[] lines)
    {
        using AdGame ads = Started();
        int mark = ads.Mark();
        typeof(AdController).GetMethod(load)!.Invoke(ads.facade, null);
        BannerView view = null!;
        // The pattern also assigns view once the newest banner is displayed. LastOrDefault allows
        // the condition to be polled while there is no banner at all.
        ads.Until(() => ads.network.bannerViews.LastOrDefault() is { isDisplayed: true } v && (view = v) is not null);
        ads.Step(2);
        Assert.Null(ads.network.Click());
        ads.Step(2);
        // Off the advertiser's page, and past the app-open ad the return brings, the deferred lines come.
        Assert.Null(ads.network.Skip());
        ads.Step(2);
        // The result is not checked here, unlike the Skip before it, which must return null.
        ads.network.Skip();
        ads.Step(3);
        string[] said = [.. ads.Since(mark)];
        // Matching is by prefix because some lines end in varying details such as the response or
        // the amount. Single demands each line exactly once, so a handler attached twice fails.
        foreach (string line in lines) Assert.Single(said, l => l.StartsWith(line, StringComparison.Ordinal));
    }

    /// <summary>
    /// The adaptive format expects the same failure prefix as the standard banner, although its
    /// success line has a prefix of its own.
    /// </summary>
    [Theory]
    [InlineData("LoadBannerAd", "Banner view failed to load an ad with error : ")]
    [InlineData("LoadMediumBannerAd", "Medium Banner view failed to load an ad with error : ")]
    [InlineData("ShowTopRightBannerAd", "top right Banner view failed to load an ad with error : ")]
    [InlineData("LoadAdaptiveBannerAd", "Banner view failed to load an ad with error : ")]
    public void AFailedBannerLoadIsLoggedOnceAndNotRetried(string load, string error)
    {
        using AdGame ads = Started("fill=0");
        int mark = ads.Mark();
        typeof(AdController).GetMethod(load)!.Invoke(ads.facade, null);
        // Eight seconds give a retry time to happen. It would fail as well under fill=0 and add a
        // second error line, while the comparison allows one.
        ads.RunFor(8);
        Assert.Equal([error + NoFill], ads.host.Log.Skip(mark).Where(e => e.level == LogLevel.Error).Select(e => e.message));
        Assert.False(ads.host.world.IsSuspended);
        Assert.False(ads.network.bannerViews.Single().isLoaded);
    }

    /// <summary>
    /// These operations run on the manager, whose lines can differ from the facade's: ShowBannerAd
    /// on an existing banner writes its line twice here, but once through the facade. Texts are
    /// compared whole, including the leading space in one of them.
    /// </summary>
    public static TheoryData<string, string, string[]> ViewOperations => new()
    {
        // what makes the view (empty: none), the operation, its lines
        { "LoadBannerAd", "HideBannerAd", ["Hiding banner view."] },
        { "LoadBannerAd", "ShowBannerAd", ["Showing banner view.", "Showing banner view."] },
        { "LoadBannerAd", "DestroyBannerAd", ["Destroying banner view."] },
        { "", "ShowBannerAd", ["Showing banner view."] },
        { "", "HideBannerAd", [] },
        { "LoadMediumBannerAd", "HideMediumBannerAd", ["Hiding medium banner view."] },
        { "LoadMediumBannerAd", "ShowMediumBanner", ["Showing medium banner view."] },
        { "LoadMediumBannerAd", "ShowMediumBannerAd", ["Showing Medium banner view."] },
        { "LoadMediumBannerAd", "DestroyMediumBannerAd", ["Destroying banner view."] },
        { "LoadMediumBannerAd", "CreateMediumBannerView", ["Creating banner view.", "Destroying banner view.", "Banner view created."] },
        { "", "ShowMediumBannerAd", [] },
        { "LoadTopRightBannerAd", "HideTopRightBannerAd", ["Hiding top right banner view."] },
        { "LoadTopRightBannerAd", "ShowTopRightBanner", ["Showing topRight banner view."] },
        { "LoadTopRightBannerAd", "ShowTopRightBannerAd", ["Showing top right banner view."] },
        { "LoadTopRightBannerAd", "DestroyTopRightBannerAd", ["Destroying top right view."] },
        { "LoadTopRightBannerAd", "CreateTopRightBannerView", ["Creating banner view.", "Destroying top right view.", "top right Banner view created."] },
        { "", "ShowTopRightBanner", ["Creating banner view.", "top right Banner view created.", "Loading top right banner ad."] },
        { "RequestAdaptiveBanner", "HideAdaptiveBanner", ["Hiding adaptive banner view."] },
        { "RequestAdaptiveBanner", "DestroyAdaptiveBanner", [" Destroying adaptive banner view."] },
        { "RequestAdaptiveBanner", "RequestAdaptiveBanner", [] },
        { "", "DestroyAdaptiveBanner", [] },
    };

    /// <summary>
    /// Being without a view does not always mean silence: the manager's ShowBannerAd still writes
    /// its line, and ShowTopRightBanner creates and loads a view. The other rows with an empty
    /// first value expect no lines.
    /// </summary>
    [Theory]
    [MemberData(nameof(ViewOperations))]
    public void EveryViewOperationLogsItsOwnTextsAndDoesNothingWithoutAView(string make, string operation, string[] expected)
    {
        using AdGame ads = Started();
        if (make.Length > 0)
        {
            Call(ads.manager, make);
            // Waits for a late line of whichever format was made: the payment for three of them,
            // the load for the adaptive one. The two steps after it let deferred lines land before
            // the mark.
            ads.Until(() => ads.Logged("Banner view paid ") || ads.Logged("Medium Banner view paid ") || ads.Logged("top right view paid ")
                || ads.Logged("adaptive Banner view loaded"));
            ads.Step(2);
        }
        int mark = ads.Mark();
        Call(ads.manager, operation);
        ads.Step();
        // Load lines are dropped because an operation that requests an ad may have it answered
        // within the stepped frame, which is not what the row describes.
        Assert.Equal(expected, ads.Since(mark).Where(l => !l.Contains("loaded an ad", StringComparison.Ordinal)));
    }

    [Fact]
    public void EachAdaptiveRequestReplacesTheViewWithOneSizedForTheScreenAsItIsNow()
    {
        using AdGame ads = Started();
        ads.facade.LoadAdaptiveBannerAd();
        BannerView wide = ads.network.bannerViews.Single();
        Assert.True(wide.size.adaptive);
        Assert.Equal(ads.host.world.Options.width, wide.screenRect.width, 1);

        ads.host.world.SetScreenSize(720, 1280);
        int mark = ads.Mark();
        ads.facade.LoadAdaptiveBannerAd();
        BannerView upright = ads.network.bannerViews.Single();
        Assert.True(wide.destroyed);
        Assert.NotEqual(wide.size, upright.size);
        Assert.Equal(720, upright.screenRect.width, 1);
        // Replacing the view is silent: neither the destruction of the old one nor the creation of
        // the new one writes a line during the call.
        Assert.Empty(ads.Since(mark));

        // The adaptive and the standard banner share the top centre.
        ads.facade.LoadBannerAd();
        ads.Until(() => ads.network.bannerViews.All(v => v.isDisplayed));
        Rect standard = ads.network.bannerViews.Single(v => !v.size.adaptive).screenRect;
        // Both views are displayed and overlap, so loading the standard banner neither removes nor
        // moves the adaptive one.
        Assert.True(standard.Overlaps(upright.screenRect));
    }

    /// <summary>
    /// Three requests leave three views, where the adaptive format would leave one. No later
    /// request replaces them, so they add up for as long as the caller keeps asking.
    /// </summary>
    [Fact]
    public void EveryCollapsibleRequestAddsABottomViewThatNobodyKeeps()
    {
        using AdGame ads = Started();
        int mark = ads.Mark();
        for (int i = 0; i < 3; i++) ads.facade.LoadCollapsibleBannerAd();
        ads.RunFor(2);

        Assert.Equal(3, ads.network.bannerViews.Count);
        Assert.All(ads.network.bannerViews, v =>
        {
            Assert.Equal(AdPosition.Bottom, v.position);
            Assert.Equal(AdSize.Banner.height, v.size.height);
            Assert.Equal("bottom", v.collapsibleFrom);
            Assert.True(v.isDisplayed);
        });
        // Lines starting with "ads: " are left out of the comparison; beyond those, the three
        // loads must write nothing at all.
        Assert.Equal([], ads.Since(mark).Where(l => !l.StartsWith("ads: ", StringComparison.Ordinal)));

        // Nothing the facade offers reaches them.
        ads.facade.HideBannerAd();
        ads.facade.DestroyBannerAd();
        ads.facade.HideAdaptiveBannerAd();
        ads.facade.DestroyAdaptiveBannerAd();
        Assert.Equal(3, ads.network.bannerViews.Count(v => v.isDisplayed));
    }
}
