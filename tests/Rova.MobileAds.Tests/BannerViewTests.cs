/*
 * Runs banner views against a simulated ad network and checks what a game would notice: the order
 * of events, the screen rectangle, the safe-area insets and who receives a press. Each test opens
 * its own AdHost and makes views directly. Nothing happens until the test moves time with Step or
 * RunFor, so a load is started, time is run, and then the result is read. Insets come from the
 * static SafeArea, which views cover and uncover as they are made, hidden and destroyed.
 */
namespace Rova.MobileAds.Tests;

/// <summary>Banner views: their life (create, load, show, hide, destroy), sizes and places, the collapsible kind and clicks.</summary>
public sealed class BannerViewTests
{
    [Fact]
    public void ABannerShowsOnceLoadedUnlessHiddenAndRecordsOneImpressionPerLoad()
    {
        using AdHost ads = AdHost.Ready();
        var view = new BannerView(SampleAdUnits.Banner, AdSize.Banner, AdPosition.Top);
        // Attached before the load, so the list holds the view's events from the first one on; the
        // exact comparisons and counts below rest on that.
        EventLog events = EventLog.Of(view);
        Assert.False(view.isDisplayed);
        view.LoadAd(new AdRequest());
        ads.RunFor(1.5);
        Assert.True(view.isDisplayed);
        Assert.Equal(["loaded", "impression", "paid"], events.events);
        Assert.True(view.responseInfo!.testAd);

        view.Hide();
        Assert.False(view.isDisplayed);
        view.Show();
        Assert.True(view.isDisplayed);
        // Two frames give a repeated impression the chance to appear. The count staying at 3 shows
        // that hiding and showing the same ad records nothing new.
        ads.Step(2);
        Assert.Equal(3, events.events.Count);

        // A second load replaces the ad in the same view, hidden or not; its impression waits for the view to show.
        view.Hide();
        view.LoadAd(new AdRequest());
        ads.RunFor(1.5);
        Assert.Equal(["loaded", "impression", "paid", "loaded"], events.events);
        view.Show();
        ads.Step(2);
        Assert.Equal(["loaded", "impression", "paid", "loaded", "impression", "paid"], events.events);
        // Still one view after two loads: the second load reused it instead of registering
        // another.
        Assert.Equal([view], ads.network.bannerViews);

        // Destroyed while loading: gone, and the load completes silently.
        view.LoadAd(new AdRequest());
        view.Destroy();
        ads.RunFor(1.5);
        Assert.Empty(ads.network.bannerViews);
        Assert.False(view.isDisplayed);
        // Still the six events from before: the load cut short by Destroy reported neither success
        // nor failure.
        Assert.Equal(6, events.events.Count);
        view.Show();
        view.LoadAd(new AdRequest());
        Assert.False(view.isDisplayed);
    }

    [Fact]
    public void AFailedBannerLoadSaysWhyAndShowsNothing()
    {
        using AdHost ads = AdHost.Ready(new AdNetworkSettings { fill = 0 });
        var view = new BannerView(SampleAdUnits.Banner, AdSize.MediumRectangle, AdPosition.BottomLeft);
        EventLog events = EventLog.Of(view);
        view.LoadAd(new AdRequest());
        ads.RunFor(1.5);
        // With fill at 0 the load fails for certain. Comparing the whole list also rules out a
        // stray "loaded" or "impression".
        Assert.Equal(["failed: No fill: the network had no ad for this request."], events.events);
        Assert.False(view.isDisplayed);
    }

    /// <summary>
    /// Rectangles are x, y, width, height in pixels, with y growing downwards. A 320-wide banner is
    /// centred at (1280 - 320) / 2 = 480, sits right at 1280 - 320 = 960 and at the bottom at 720 -
    /// 50 = 670; the 250-high medium one starts at 720 - 250 = 470.
    /// </summary>
    public static TheoryData<string, AdPosition, Rect> Places => new()
    {
        { "banner", AdPosition.Top, new Rect(480, 0, 320, 50) },
        { "banner", AdPosition.Bottom, new Rect(480, 670, 320, 50) },
        { "banner", AdPosition.TopRight, new Rect(960, 0, 320, 50) },
        { "medium", AdPosition.BottomLeft, new Rect(0, 470, 300, 250) },
        { "adaptive", AdPosition.Top, new Rect(0, 0, 1280, 90) },
    };

    [Theory]
    [MemberData(nameof(Places))]
    public void EachSizeSitsAtItsPlaceOnA1280By720Screen(string size, AdPosition position, Rect expected)
    {
        using AdHost ads = AdHost.Ready();
        // Turns the table's name into a size. An unknown name falls to the standard banner, so a
        // new size in Places needs an arm here too.
        AdSize adSize = size switch
        {
            "medium" => AdSize.MediumRectangle,
            "adaptive" => AdSize.CurrentOrientationAnchoredAdaptive(AdSize.FullWidth),
            _ => AdSize.Banner,
        };
        var view = new BannerView(SampleAdUnits.Banner, adSize, position);
        Assert.Equal(expected, view.screenRect);
        Assert.Equal(size == "adaptive", view.size.adaptive);
    }

    [Fact]
    public void AViewCoversItsPlaceInTheSafeAreaFromItsMakingLoadedOrNotButNotWhileHiddenNorOnceDestroyed()
    {
        using AdHost ads = AdHost.Ready(new AdNetworkSettings { viewer = ViewerMode.None, fill = 0 });
        // The pair is the inset at the top, then at the bottom, for a window of the given width
        // and height.
        Assert.Equal((0f, 0f), SafeArea.Insets(1280, 720));
        var view = new BannerView(SampleAdUnits.Banner, AdSize.MediumRectangle, AdPosition.BottomLeft);
        Assert.Equal((0f, 250f), SafeArea.Insets(1280, 720));
        view.LoadAd(new AdRequest());
        ads.RunFor(1.5);
        Assert.False(view.isLoaded);
        // At its size in the window of the moment: 500 × 900 keeps a point a pixel.
        Assert.Equal((0f, 250f), SafeArea.Insets(500, 900));
        view.Hide();
        Assert.Equal((0f, 0f), SafeArea.Insets(1280, 720));
        // Shown again first, so that the zero below comes from Destroy and not from the earlier
        // Hide.
        view.Show();
        view.Destroy();
        Assert.Equal((0f, 0f), SafeArea.Insets(1280, 720));

        // The room kept for a top banner before any view is made, and the view made later, are one cover.
        var room = new BannerRoom(AdSize.Banner, AdPosition.Top);
        SafeArea.Add(room);
        // 1920 × 1080 is 1.5 times 1280 × 720, so a banner 50 high takes 75 pixels.
        Assert.Equal((75f, 0f), SafeArea.Insets(1920, 1080));
        var top = new BannerView(SampleAdUnits.Banner, AdSize.Banner, AdPosition.Top);
        // The room and the view each ask for 50 at the top; added up they would give 100.
        Assert.Equal((50f, 0f), SafeArea.Insets(1280, 720));
        top.Destroy();
        SafeArea.Remove(room);
        Assert.Equal((0f, 0f), SafeArea.Insets(1280, 720));
    }

    [Fact]
    public void ACollapsibleBannerOpensExpandedFromItsEdgeAndItsControlCollapsesIt()
    {
        using AdHost ads = AdHost.Ready();
        var view = new BannerView(SampleAdUnits.Banner, AdSize.Banner, AdPosition.Bottom);
        var request = new AdRequest();
        request.extras[BannerView.CollapsibleExtra] = "bottom";
        view.LoadAd(request);
        ads.RunFor(1.5);
        Assert.Equal("bottom", view.collapsibleFrom);
        Assert.True(view.expanded);
        // Expanded, the banner keeps its bottom edge at 720 and grows upwards past its usual
        // height of 50.
        Rect open = view.screenRect;
        Assert.True(open.height > 50);
        Assert.Equal(720, open.yMax);

        // Close returns null when it did something and a message when it could not. The first call
        // collapses the banner but leaves it in place; the second finds nothing left to close.
        Assert.Null(ads.network.Close());
        Assert.False(view.expanded);
        Assert.Equal(new Rect(480, 670, 320, 50), view.screenRect);
        Assert.Contains("nothing to close", ads.network.Close());

        // An extra the network does not know loads a plain banner, and says so.
        var plain = new BannerView(SampleAdUnits.Banner, AdSize.Banner, AdPosition.Top);
        var odd = new AdRequest();
        odd.extras[BannerView.CollapsibleExtra] = "sideways";
        plain.LoadAd(odd);
        ads.RunFor(1.5);
        Assert.False(plain.expanded);
        Assert.Contains(ads.Log, l => l.Contains("\"collapsible\" takes \"bottom\" or \"top\"", StringComparison.Ordinal));
    }

    /// <summary>Notes whether the game saw a press.</summary>
    private sealed class PressProbe : Behaviour
    {
        public int presses;
        public override void Update()
        {
            // True in the frame the button goes down, so a held press counts once.
            if (Input.GetMouseButtonDown(0)) presses++;
        }
    }

    [Fact]
    public void APressOnABannerIsTheBannersItsClickOpensTheAdvertisersPageOverTheGame()
    {
        using AdHost ads = AdHost.Ready();
        PressProbe game = new GameObject("game").AddComponent<PressProbe>();
        var view = new BannerView(SampleAdUnits.Banner, AdSize.Banner, AdPosition.Top);
        EventLog events = EventLog.Of(view);
        view.LoadAd(new AdRequest());
        ads.RunFor(1.5);

        Vector2 centre = view.screenRect.center;
        ads.host.PointerDown(centre.X, centre.Y);
        // A step between down and up puts the press and the release in different frames.
        ads.Step();
        ads.host.PointerUp();
        ads.Step();
        Assert.True(ads.world.IsSuspended);
        Assert.Equal("the advertiser's page", ads.network.onScreen);
        // Its controls take presses, and the Escape key, once it has been up half a second.
        ads.RunFor(AdNetwork.PressDelay);
        ads.host.KeyDown(KeyCode.Escape);
        ads.Step();
        ads.host.KeyUp(KeyCode.Escape);
        ads.Step(2);
        Assert.False(ads.world.IsSuspended);
        Assert.Equal(["loaded", "impression", "paid", "clicked", "opened", "closed"], events.events);

        // A press elsewhere is the game's.
        ads.host.PointerDown(600, 400);
        ads.Step();
        ads.host.PointerUp();
        ads.Step();
        // One press in all: had the game also seen the press on the banner, this would be 2.
        Assert.Equal(1, game.presses);
        Assert.Equal(6, events.events.Count);
    }
}
