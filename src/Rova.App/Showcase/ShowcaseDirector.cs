/*
 * Drives the ad service through a timetable of steps. The constructor builds the table, and Update
 * runs the steps that have come due, in table order. The step at 0 s asks for consent and starts
 * loading three ads, whose callbacks fill the fields that later steps show from. Steps lean on
 * earlier ones: an answer or a close acts on what a previous step opened, so moving one time can
 * upset the next. Outcomes go to game.news, which ShowcaseGame puts on screen, and errors returned
 * by the network go to the log.
 */
using Rova.MobileAds;
using Rova.MobileAds.Consent;

namespace Rova.App.Showcase;

/// <summary>
/// Walks the showcase's schedule on real time. It is an overlay, so it keeps going while the game
/// stands behind an ad or a form, and acts there as the person in front of the screen would.
/// </summary>
internal sealed class ShowcaseDirector : IOverlay
{
    private readonly ShowcaseGame game;
    /// <summary>
    /// Must stay in ascending order of time: Update looks only at the next entry, so one listed
    /// after a later time would wait for it.
    /// </summary>
    private readonly (double at, string what, Action act)[] steps;
    /// <summary>
    /// Index of the first step not yet run; it only grows, so no step runs twice.
    /// </summary>
    private int next;
    /// <summary>
    /// Null until the load callbacks in Start set them; a step whose ad is still null logs its
    /// label and shows nothing.
    /// </summary>
    private InterstitialAd? interstitial;
    private RewardedAd? rewarded;
    private AppOpenAd? appOpen;
    /// <summary>
    /// Kept so that Adaptive can hide them.
    /// </summary>
    private BannerView? top, topRight;

    public ShowcaseDirector(ShowcaseGame game)
    {
        this.game = game;
        AdNetwork network = AdService.network;
        steps =
        [
            (0.0, "initialise and ask for consent", Start),
            (2.0, "consent accepted", () => Report(network.AnswerConsent(true))),
            (2.2, "banners: standard at the top, medium rectangle bottom left, top right, collapsible at the bottom", Banners),
            (3.6, "the collapsible banner collapses", () => Report(network.Close())),
            (4.4, "an adaptive banner across the top", Adaptive),
            (5.4, "an interstitial", () => interstitial?.Show()),
            (8.0, "the interstitial is closed", () => Report(network.Close())),
            (8.3, "a rewarded video", () => rewarded?.Show(r => game.news = $"reward granted: {r.amount} {r.type}")),
            (10.6, "its close button: the warning", () => Report(network.Close())),
            (11.6, "closed early: no reward", () =>
            {
                Report(network.Close());
                game.news = "the rewarded video was closed early: no reward";
            }),
            (11.9, "an app-open ad", () => appOpen?.Show()),
            (14.5, "the app-open ad is closed", () => Report(network.Close())),
            (14.7, "the privacy-options form", () => ConsentService.ShowPrivacyOptionsForm(e => game.news = e is null ? "privacy options answered" : e.message)),
            (15.9, "consent declined", () => Report(network.AnswerConsent(false))),
            (16.1, "a click on the adaptive banner", () => Report(network.Click())),
            (17.1, "back from the advertiser's page", () => Report(network.Close())),
        ];
    }

    public int order => 0;

    public void Update(OverlayFrame frame)
    {
        // A loop, so a slow frame catches up: if one frame is at 1.9 s and the next at 2.3 s, the
        // steps at 2.0 and 2.2 both run, in order.
        while (next < steps.Length && frame.realtime >= steps[next].at)
        {
            // Advanced before the action runs, so a step that throws is not repeated.
            var (_, what, act) = steps[next++];
            Debug.Log($"showcase: {what}");
            act();
        }
    }

    public void Draw(IOverlayPainter painter) { }

    private static void Report(string? error)
    {
        if (error is not null) Debug.LogError($"showcase: {error}");
    }

    private void Start()
    {
        AdService.raiseEventsOnMainThread = true;
        AdService.Initialize(status =>
        {
            game.news = status is null ? "initialisation failed" : $"initialised: {status.adapters?.Count ?? 0} adapters";
            // Loading waits for initialisation to answer. With AdShowcase.Defaults that is about
            // 0.3 s plus 0.3 s, well ahead of the first Show at 5.4 s.
            InterstitialAd.Load(SampleAdUnits.Interstitial, new AdRequest(), (ad, _) => interstitial = ad);
            RewardedAd.Load(SampleAdUnits.Rewarded, new AdRequest(), (ad, _) => rewarded = ad);
            AppOpenAd.Load(SampleAdUnits.AppOpen, new AdRequest(), (ad, _) => appOpen = ad);
        });
        var request = new ConsentRequest { debugGeography = DebugGeography.EuropeanEconomicArea, testDeviceHashedIds = [AdService.deviceId] };
        ConsentService.RequestInfoUpdate(request, error =>
        {
            // The form is asked for only once the update has come back without an error; the step
            // at 2.0 s then answers it.
            if (error is null) ConsentService.LoadAndShowFormIfRequired(e => game.news = e?.message ?? "consent answered");
        });
    }

    private void Banners()
    {
        top = Load(AdSize.Banner, AdPosition.Top);
        Load(AdSize.MediumRectangle, AdPosition.BottomLeft);
        topRight = Load(AdSize.Banner, AdPosition.TopRight);
        var collapsible = new AdRequest();
        collapsible.extras[BannerView.CollapsibleExtra] = "bottom";
        new BannerView(SampleAdUnits.Banner, AdSize.Banner, AdPosition.Bottom).LoadAd(collapsible);
    }

    private void Adaptive()
    {
        // Clears the top edge for the full-width banner; the two banners at the bottom stay.
        top?.Hide();
        topRight?.Hide();
        Load(AdSize.CurrentOrientationAnchoredAdaptive(AdSize.FullWidth), AdPosition.Top);
    }

    private static BannerView Load(AdSize size, AdPosition position)
    {
        var view = new BannerView(SampleAdUnits.Banner, size, position);
        view.LoadAd(new AdRequest());
        return view;
    }
}
