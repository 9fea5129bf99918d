using Rova.MobileAds.Consent;
using Rova.MobileAds.Creatives;
using Rova.MobileAds.Simulation;

namespace Rova.MobileAds;

/// <summary>
/// The simulated ad network of one running world: latency, fill, failures and consent drawn from a
/// random source of its own (seeded from the world's seed, so ad draws never shift the game's),
/// and the creatives it draws over the game. It runs on real time as an overlay, also while the
/// game is suspended behind one of its screens. The verbs at the bottom act as the person in
/// front of the screen would; scripts and tests use them.
/// </summary>
public sealed class AdNetwork : IOverlay
{
    /// <summary>Seconds after opening before an interstitial's or an app-open ad's close button appears.</summary>
    public const double CloseButtonDelay = 2;
    /// <summary>
    /// Real seconds after a full-screen ad, a form or a panel of theirs appears during which their controls ignore
    /// presses, as phone ad services do for their own buttons: such a press was meant for what was there before.
    /// </summary>
    public const double PressDelay = 0.5;

    // Mixed into the world's seed so the network's draws are not the game's own sequence.
    private const int SeedSalt = 0x5ADC0DE;

    private static readonly AdapterStatus[] AllAdapters =
    [
        new("RovaAds.Network", AdapterState.Ready, "Ready", 120),
        new("RovaAds.VideoPartner", AdapterState.Ready, "Ready", 340),
        new("RovaAds.LegacyPartner", AdapterState.NotReady, "Timed out while starting", 10000),
    ];

    private enum InitPhase { NotStarted, Running, Done, Failed }

    internal readonly World world;
    internal readonly RandomSource random;
    internal readonly Timeline timeline = new();
    private readonly List<BannerView> banners = new(8);
    private readonly List<OverlayScreen> screens = new(4);
    private readonly List<Action<InitStatus?>> initWaiting = new(2);
    private InitPhase initPhase;
    private InitStatus? initStatus;
    private int responses;
    private BannerView? pressedBanner;
    private bool pressedCollapse;

    internal AdNetwork(World world, AdNetworkSettings settings, string? consentSeed = null)
    {
        this.world = world;
        this.settings = settings;
        viewer = settings.viewer;
        random = new RandomSource(world.Options.seed ^ SeedSalt);
        now = Time.realtimeSinceStartup;
        consent = new ConsentState(this, consentSeed is null ? ConsentStore.Beside(world.Prefs.Path) : ConsentStore.InMemory(consentSeed));
    }

    public AdNetworkSettings settings { get; }

    /// <summary>The simulated viewer; the app may hand a run over to it when nobody else is left to close things.</summary>
    public ViewerMode viewer { get; set; }

    /// <summary>True: events and completions reach the game through the main-thread executor, at a frame update.</summary>
    public bool raiseEventsOnMainThread { get; set; }

    public RequestConfiguration requestConfiguration { get; internal set; } = new();

    internal readonly ConsentState consent;

    /// <summary>Real time of the frame the network last saw.</summary>
    internal double now;

    /// <summary>False once the network was replaced; its ads then cannot show.</summary>
    internal bool attached { get; private set; } = true;

    /// <summary>True while one of the network's screens covers the game.</summary>
    public bool coversGame => screens.Count > 0;

    /// <summary>What covers the game now, as messages name it ("the rewarded ad"), or null.</summary>
    public string? onScreen => screens.Count > 0 ? screens[^1].title : null;

    /// <summary>
    /// Where a press on the screen (pixels, top left) reaches that control of what covers the game now, or null
    /// when nothing covers it or the control is not shown: an autopilot presses there as a person would.
    /// </summary>
    public Vector2? PressPoint(OverlayControl control) =>
        screens.Count > 0 ? screens[^1].PressPoint(control, new Vector2(Screen.width, Screen.height)) : null;

    /// <summary>The banner views not destroyed, in creation order.</summary>
    public IReadOnlyList<BannerView> bannerViews => banners;

    int IOverlay.order => 1000;

    // ----- delivery -----

    /// <summary>
    /// Delivers an event or a completion to the game, never inside the call that caused it: through
    /// the executor when asked to raise events on the main thread, else at the network's next step.
    /// </summary>
    internal void Emit(Action step)
    {
        if (!attached) return;
        if (raiseEventsOnMainThread) MainThread.Enqueue(step);
        else timeline.At(now, step);
    }

    internal void After(double seconds, Action step) => timeline.At(now + Math.Max(0, seconds), step);

    /// <summary>A latency around <paramref name="mean"/>: within a quarter of it either way.</summary>
    internal double DrawLatency(double mean) => mean * (0.75 + 0.5 * random.Value());

    private static bool Chance(double p, float draw) => p >= 1 || (p > 0 && draw < p);

    // ----- initialisation -----

    internal void Initialize(Action<InitStatus?> completion)
    {
        ArgumentNullException.ThrowIfNull(completion);
        switch (initPhase)
        {
            case InitPhase.Done:
                InitStatus done = initStatus!;
                Emit(() => completion(done));
                return;
            case InitPhase.Running:
                initWaiting.Add(completion);
                return;
        }
        // Not started, or failed before: a new attempt.
        initPhase = InitPhase.Running;
        initWaiting.Add(completion);
        After(DrawLatency(settings.initLatency), FinishInitialize);
    }

    private void FinishInitialize()
    {
        InitStatus? status = null;
        if (settings.initFails)
        {
            initPhase = InitPhase.Failed;
            Debug.LogWarning("ads: initialisation failed (the network did not answer)");
        }
        else
        {
            initPhase = InitPhase.Done;
            status = initStatus = new InitStatus(settings.adapters switch
            {
                AdapterReport.Full => AllAdapters,
                AdapterReport.Empty => [],
                _ => null,
            });
            if (!requestConfiguration.testDeviceIds.Contains(AdService.deviceId))
                Debug.Log($"ads: to get test ads on this device from live ad units, add \"{AdService.deviceId}\" to the test-device ids");
        }
        foreach (Action<InitStatus?> waiting in initWaiting.ToArray()) Emit(() => waiting(status));
        initWaiting.Clear();
    }

    private AdError? RequestError(string adUnitId, AdRequest? request)
    {
        if (request is null) return AdErrors.NoRequest;
        if (string.IsNullOrWhiteSpace(adUnitId)) return AdErrors.EmptyAdUnit;
        return null;
    }

    private ResponseInfo NewResponse(AdFormat format, string adUnitId, double latency, float adapterDraw)
    {
        responses++;
        bool test = SampleAdUnits.IsSample(adUnitId) || requestConfiguration.testDeviceIds.Contains(AdService.deviceId);
        // Videos come from the video partner now and then; everything else from the network itself.
        bool partner = format is AdFormat.Rewarded or AdFormat.RewardedInterstitial && adapterDraw < 0.3f;
        return new ResponseInfo($"sim-{responses:D6}", AllAdapters[partner ? 1 : 0].name, adUnitId, (int)Math.Round(latency * 1000), test);
    }

    // ----- full-screen formats -----

    internal void LoadFullScreen<T>(AdFormat format, string adUnitId, AdRequest request, Func<AdNetwork, string, ResponseInfo, T> make, Action<T?, AdError?> completion)
        where T : FullScreenAd
    {
        ArgumentNullException.ThrowIfNull(completion);
        adUnitId ??= "";
        // Every load draws the same five numbers, whatever its settings, so one setting does not shift the rest.
        double latency = DrawLatency(settings.loadLatency);
        float nullDraw = random.Value(), fillDraw = random.Value(), adapterDraw = random.Value(), themeDraw = random.Value();
        AdError? invalid = RequestError(adUnitId, request);
        After(latency, () =>
        {
            if ((invalid ?? (initPhase == InitPhase.Done ? null : AdErrors.NotInitialized)) is { } error)
                Emit(() => completion(null, error));
            else if (Chance(settings.nullLoad, nullDraw))
                Emit(() => completion(null, null));
            else if (!Chance(settings.fill, fillDraw))
                Emit(() => completion(null, AdErrors.NoFill));
            else
            {
                T ad = make(this, adUnitId, NewResponse(format, adUnitId, latency, adapterDraw));
                ad.theme = PickTheme(themeDraw);
                Emit(() => completion(ad, null));
            }
        });
    }

    private static CreativeTheme PickTheme(float draw) =>
        CreativeTheme.All[Math.Min(CreativeTheme.All.Length - 1, (int)(draw * CreativeTheme.All.Length))];

    internal void ShowFullScreen(FullScreenAd ad, Action<Reward>? onReward)
    {
        if (ad.destroyed)
        {
            Debug.LogWarning("ads: showing a destroyed ad does nothing");
            return;
        }
        if (ad.spent)
        {
            ad.RaiseFailedToOpen(AdErrors.AlreadyShown);
            return;
        }
        if (screens.Exists(s => s is FullScreenSession))
        {
            ad.RaiseFailedToOpen(AdErrors.AnotherShowing);
            return;
        }
        float failDraw = random.Value(), valueDraw = random.Value();
        ad.spent = true;
        if (Chance(settings.showFail, failDraw))
        {
            ad.RaiseFailedToOpen(AdErrors.ShowFailed);
            return;
        }
        Push(new FullScreenSession(this, ad, onReward));
        ad.RaiseOpened();
        ad.RaiseImpression();
        ad.RaisePaid(new AdValue(PaidMicros(ad.format, valueDraw), "USD"));
    }

    private static long PaidMicros(AdFormat format, float draw)
    {
        (long low, long high) = format switch
        {
            AdFormat.Banner => (40L, 600L),
            AdFormat.Rewarded or AdFormat.RewardedInterstitial => (6000L, 30000L),
            _ => (2000L, 15000L),
        };
        return low + (long)Math.Round((high - low) * (double)draw);
    }

    // ----- banners -----

    internal void AddBanner(BannerView view) => banners.Add(view);

    internal void RemoveBanner(BannerView view)
    {
        banners.Remove(view);
        if (pressedBanner == view) pressedBanner = null;
    }

    internal void LoadBanner(BannerView view, AdRequest request)
    {
        int ticket = ++view.loadTicket;
        double latency = DrawLatency(settings.loadLatency);
        float fillDraw = random.Value(), themeDraw = random.Value();
        AdError? invalid = RequestError(view.adUnitId, request);
        string? collapsible = request?.extras.GetValueOrDefault(BannerView.CollapsibleExtra);
        if (collapsible is not null and not ("bottom" or "top"))
        {
            Debug.LogWarning($"ads: the extra \"collapsible\" takes \"bottom\" or \"top\", not \"{collapsible}\"; the banner loads as a plain one");
            collapsible = null;
        }
        After(latency, () =>
        {
            // A newer load or a destroy overtakes this one: it completes silently.
            if (view.destroyed || ticket != view.loadTicket) return;
            if ((invalid ?? (initPhase == InitPhase.Done ? null : AdErrors.NotInitialized)) is { } error)
                view.RaiseFailedToLoad(error);
            else if (!Chance(settings.fill, fillDraw))
                view.RaiseFailedToLoad(AdErrors.NoFill);
            else
            {
                view.responseInfo = NewResponse(AdFormat.Banner, view.adUnitId, latency, 0);
                view.theme = PickTheme(themeDraw);
                view.collapsibleFrom = collapsible;
                view.expanded = collapsible is not null;
                view.impressionDue = true;
                view.RaiseLoaded();
                OnBannerDisplayChanged(view);
            }
        });
    }

    /// <summary>A banner's first display after each load records its impression.</summary>
    internal void OnBannerDisplayChanged(BannerView view)
    {
        if (!view.isDisplayed || !view.impressionDue) return;
        view.impressionDue = false;
        view.RaiseImpression();
        view.RaisePaid(new AdValue(PaidMicros(AdFormat.Banner, random.Value()), "USD"));
    }

    /// <summary>The banner a click reaches: the latest displayed one.</summary>
    private BannerView? TopBanner()
    {
        for (int i = banners.Count - 1; i >= 0; i--)
            if (banners[i].isDisplayed) return banners[i];
        return null;
    }

    private void ClickBanner(BannerView view)
    {
        view.RaiseClicked();
        Push(new LandingPage(this, view));
        view.RaiseOpened();
    }

    // ----- screens over the game -----

    internal void Push(OverlayScreen screen)
    {
        screens.Add(screen);
        // A form is a dialog inside the game, not another application: answering it is no return to the foreground.
        world.Suspend(screen, pausesApplication: !screen.isForm);
    }

    internal void Pop(OverlayScreen screen)
    {
        if (!screens.Remove(screen)) return;
        world.Resume(screen);
    }

    internal bool formShown => screens.Exists(s => s.isForm);

    // ----- the person in front of the screen -----

    /// <summary>Presses the close control of what is on top: a full-screen ad (a rewarded one asks first), the advertiser's page, or an expanded collapsible banner.</summary>
    public string? Close()
    {
        if (screens.Count > 0) return screens[^1].Close();
        for (int i = banners.Count - 1; i >= 0; i--)
        {
            if (banners[i].isDisplayed && banners[i].expanded)
            {
                banners[i].expanded = false;
                return null;
            }
        }
        return "nothing to close: no full-screen ad, page or expanded banner is on screen";
    }

    /// <summary>Clicks the full-screen ad on top, or else the latest banner on screen.</summary>
    public string? Click()
    {
        if (screens.Count > 0) return screens[^1].Click();
        if (TopBanner() is { } banner)
        {
            ClickBanner(banner);
            return null;
        }
        return "nothing to click: no ad is on screen";
    }

    /// <summary>Closes the full-screen ad or page on top at once, without waiting for its close button or asking.</summary>
    public string? Skip() => screens.Count > 0 ? screens[^1].Skip() : "nothing to skip: no full-screen ad is on screen";

    /// <summary>Answers the consent or privacy-options form on screen.</summary>
    public string? AnswerConsent(bool consent)
    {
        OverlayScreen? form = screens.FindLast(s => s.isForm);
        return form is null ? "no consent form is on screen" : form.Answer(consent);
    }

    // ----- the overlay -----

    void IOverlay.Update(OverlayFrame frame) => Step(frame.realtime, frame.unscaledDeltaTime, frame.screenSize, OverlayFrames.Read(frame), frame);

    private void Step(double realtime, float dt, Vector2 screen, in OverlayInput input, OverlayFrame frame)
    {
        now = realtime;
        timeline.RunDue(now);
        if (screens.Count > 0)
        {
            OverlayScreen top = screens[^1];
            for (int i = 0; i < screens.Count; i++) screens[i].Tick(dt);
            top.HandleInput(input, screen);
            // It may have closed itself above: the viewer acts on what is on top now.
            if (screens.Count > 0) screens[^1].ViewerStep(viewer);
            // Modal: nothing reaches the game behind.
            frame.CapturePointer();
            frame.CaptureKeys();
            pressedBanner = null;
        }
        else if (BannerInput(input, screen))
        {
            frame.CapturePointer();
        }
        timeline.RunDue(now);
    }

    /// <summary>A press inside a banner is the banner's; true when the pointer is taken this frame.</summary>
    private bool BannerInput(in OverlayInput input, Vector2 screen)
    {
        if (input.pointerDown)
        {
            pressedBanner = null;
            for (int i = banners.Count - 1; i >= 0; i--)
            {
                BannerView b = banners[i];
                if (!b.isDisplayed) continue;
                if (b.expanded && BannerLayout.CollapseControl(b, screen).Contains(input.pointer))
                {
                    pressedBanner = b;
                    pressedCollapse = true;
                    return true;
                }
                if (BannerLayout.Place(b, screen).Contains(input.pointer))
                {
                    pressedBanner = b;
                    pressedCollapse = false;
                    return true;
                }
            }
            return false;
        }
        if (pressedBanner is not { } pressed) return false;
        if (input.pointerUp)
        {
            pressedBanner = null;
            if (!pressed.isDisplayed) return true;
            if (pressedCollapse && BannerLayout.CollapseControl(pressed, screen).Contains(input.pointer)) pressed.expanded = false;
            else if (!pressedCollapse && BannerLayout.Place(pressed, screen).Contains(input.pointer)) ClickBanner(pressed);
        }
        return true;
    }

    void IOverlay.Draw(IOverlayPainter painter)
    {
        for (int i = 0; i < banners.Count; i++)
            if (banners[i].isDisplayed) BannerCreative.Draw(painter, banners[i]);
        for (int i = 0; i < screens.Count; i++) screens[i].Draw(painter);
    }

    /// <summary>Stops this network for good (a new one takes over the world): it gives the game back and raises nothing more.</summary>
    internal void Detach()
    {
        attached = false;
        world.RemoveOverlay(this);
        foreach (OverlayScreen s in screens.ToArray()) Pop(s);
    }
}
