/*
 * Loads, shows and discards the ads of the game and starts the ad service and the consent request.
 * Start publishes the instance that AdController looks up, then initialisation queues the first
 * interstitial, rewarded and app-open loads. A full-screen ad goes through a cycle: a load drops
 * the held ad, its callback stores the new one and attaches handlers, and a show uses it if it is
 * ready. Two flags, raised by the interstitial and rewarded shows, hold back the app-open ad.
 * Banners differ: a view is created, loaded into, hidden, shown again and destroyed. Work that
 * must leave a callback or wait goes through Defer.
 */
using System.Globalization;
using Rova.MobileAds;
using Rova.MobileAds.Consent;

namespace Rova.Game.Ads;

/// <summary>
/// The one component that talks to the ad network: start-up, initialisation, consent, the four
/// full-screen formats and the banners. Lives beside the facade for the whole process; the game
/// reaches it only through <see cref="AdController"/>. Every ad event goes to the log.
/// </summary>
public sealed class AdmobManager : Behaviour
{
    /// <summary>
    /// Set in Start and read by AdController's Manager lookup, so requests the facade receives
    /// before this component has started do nothing.
    /// </summary>
    public static AdmobManager? instance;
    /// <summary>Null: never started, or the last attempt failed. False: requested, not complete. True: complete.</summary>
    public static bool? _isInitialized;

    /// <summary>
    /// Source of the ad-unit ids and of the useTestAds switch; UnitId reads it at each load or view
    /// creation, so it has to be assigned before the first ads are requested.
    /// </summary>
    public AdController? adController;
    /// <summary>
    /// Null until a load succeeds and again after DestroyInterstitialAd. Holding an ad does not
    /// mean it can be shown, so CanShow is checked as well.
    /// </summary>
    private InterstitialAd? _interstitialAd;
    private RewardedAd? _rewardedAd;
    /// <summary>
    /// A banner view outlives a single ad: it is kept while hidden and can be loaded again. Null
    /// means it was not created yet or has been destroyed.
    /// </summary>
    private BannerView? _bannerView;
    private BannerView? _mediumBannerView;
    private BannerView? _adaptiveBannerView;
    private BannerView? _topRightBannerView;
    /// <summary>How long a loaded app-open ad may still be shown.</summary>
    public TimeSpan TIMEOUT = TimeSpan.FromHours(4);
    /// <summary>
    /// Written when an app-open ad arrives, as the arrival time plus TIMEOUT; it has a meaning only
    /// while _appOpenAd holds that ad.
    /// </summary>
    private DateTime _expireTime;
    private AppOpenAd? _appOpenAd;
    /// <summary>
    /// Raised by the deferred interstitial show and lowered two seconds after the ad closes.
    /// ShowAppOpenAd returns early while it is true.
    /// </summary>
    public bool isInterstitialIsShowing;
    /// <summary>
    /// Counterpart of the interstitial flag for rewarded videos; raised just before the video is
    /// shown and lowered one second after it closes.
    /// </summary>
    public bool isRewardAdIsShowing;
    private RewardedInterstitialAd? _rewardedInterstitialAd;

    /// <summary>Build setting: the hashed id (32 upper-case hex digits) the consent debug settings apply to.</summary>
    public List<string> consentTestDeviceIds = new();
    /// <summary>Build setting: the devices that get test ads from any ad unit.</summary>
    public List<string> testDeviceIds = new();

    /// <summary>
    /// The event-thread setting comes before any request, and the instance is published before the
    /// two asynchronous requests start. Initialisation and consent then run independently: neither
    /// callback waits for the other.
    /// </summary>
    public override void Start()
    {
        AdService.raiseEventsOnMainThread = true;
        instance = this;
        InitializeGoogleMobileAds();
        ConsentService.RequestInfoUpdate(ConsentRequest(), OnConsentInfoUpdated);
    }

    // ----- start-up and consent -----

    public void InitializeGoogleMobileAds()
    {
        // Both false and true count as a value, so a call during or after a successful start-up
        // returns here. A failed attempt puts null back, which lets a later call try again. The
        // field is static, so this also holds across instances of the component.
        if (_isInitialized.HasValue) return;
        // Set before the request goes out, so that a second call made while the callback is still
        // pending does not initialise the service twice.
        _isInitialized = false;
        Debug.Log("Google Mobile Ads Initializing. ");
        AdService.Initialize(status =>
        {
            Debug.Log("Google Mobile Ads initialization complete.");
            // Queued whatever the outcome: the first loads report a failed start-up themselves.
            Defer(RequestFirstAds);
            if (status is null)
            {
                Debug.LogError("Google Mobile Ads initialization failed.");
                _isInitialized = null;
                return;
            }
            // The adapter list may be absent even when a status arrives; that skips the log lines
            // but still counts as a completed start-up.
            if (status.adapters is { } adapters)
            {
                foreach (AdapterStatus adapter in adapters)
                    Debug.Log(string.Format(CultureInfo.InvariantCulture, "Adapter {0} is {1}", adapter.name, adapter.state));
            }
            _isInitialized = true;
            AddTestDevicesList();
        });
    }

    /// <summary>
    /// First load of the three formats that are kept ready ahead of time. Rewarded interstitials
    /// and banners are not requested here; they wait for a call from the facade.
    /// </summary>
    private void RequestFirstAds()
    {
        Debug.Log("Google Mobile Ads initialization completed; requesting ads now.");
        LoadInterstitialAd();
        LoadRewardAd();
        LoadAppOpenAd();
    }

    /// <summary>
    /// Sends a new configuration holding a copy of the current ids. Changing the list afterwards
    /// has no effect on the service until this is called again.
    /// </summary>
    public void AddTestDevicesList() =>
        AdService.SetRequestConfiguration(new RequestConfiguration { testDeviceIds = testDeviceIds.ToArray() });

    /// <summary>
    /// Second step of the consent flow, reached from Start and from ShowPrivacyOptionsForm. An
    /// error ends the flow, because the form may only be loaded once the consent information has
    /// been updated.
    /// </summary>
    public void OnConsentInfoUpdated(AdError? consentError)
    {
        if (consentError is not null)
        {
            Debug.LogError(consentError.ToString());
            return;
        }
        // The consent service decides whether a form is needed; the callback has an error to log
        // only when loading or showing it failed.
        ConsentService.LoadAndShowFormIfRequired(formError =>
        {
            if (formError is not null) Debug.LogError(formError.ToString());
        });
    }

    public void ShowPrivacyOptionsForm()
    {
        Debug.Log("Showing privacy options form.");
        // The stored consent state has to be cleared before the new request; otherwise an answer
        // already given would still count and no form would be required.
        ConsentService.Reset();
        ConsentService.RequestInfoUpdate(ConsentRequest(), OnConsentInfoUpdated);
    }

    /// <summary>
    /// Built anew for each request, so the device ids are those in the list at that moment.
    /// </summary>
    private ConsentRequest ConsentRequest() => new()
    {
        tagForUnderAgeOfConsent = false,
        debugGeography = DebugGeography.EuropeanEconomicArea,
        testDeviceHashedIds = consentTestDeviceIds.ToArray(),
    };

    // ----- interstitial -----

    public void LoadInterstitialAd()
    {
        // Resolved on each call, so a change of useTestAds takes effect with the next load and
        // leaves an ad already held untouched.
        string adUnitId = UnitId(static a => a.adMobInterstitialTestId, static a => a.adMobInterstitialId);
        // The old ad is released before the request starts. Until the callback stores a new one
        // the field is null, and a show in that time takes the not-ready branch; after a failed
        // load it stays null.
        if (_interstitialAd is not null) DestroyInterstitialAd();
        Debug.Log("Loading interstitial ad.");
        // The callback tests the error first, then a missing ad, so the code that stores the ad
        // and attaches handlers runs with a usable object. Nothing here retries a failed load.
        InterstitialAd.Load(adUnitId, new AdRequest(), (ad, error) =>
        {
            if (error is not null)
            {
                Defer(() => Debug.LogError("Interstitial ad failed to load an ad with error : " + error));
                return;
            }
            if (ad is null)
            {
                Defer(static () => Debug.LogError("Unexpected error: Interstitial load event fired with null ad and null error."));
                return;
            }
            Debug.Log("Interstitial ad loaded with response : " + Text(ad.responseInfo));
            _interstitialAd = ad;
            RegisterInterstitialEventHandlers(ad);
        });
    }

    public void ShowInterstitialAd()
    {
        // Decided now; the show itself waits for the next frame.
        if (_interstitialAd is not null && _interstitialAd.CanShow())
        {
            Defer(() =>
            {
                Debug.Log("calling interstitial ad.");
                // The field is read again when the queued step runs, and the ad may have been
                // destroyed since CanShow was checked; the null-conditional call covers that case.
                _interstitialAd?.Show();
                isInterstitialIsShowing = true;
            });
        }
        else
        {
            Defer(() =>
            {
                Debug.LogError("Interstitial ad is not ready yet.");
                // This only fetches an ad for a later request. The present request is not
                // remembered, so nothing appears when the load completes.
                LoadInterstitialAd();
            });
        }
    }

    /// <summary>
    /// Clears the field after releasing the ad, so a second call does nothing and the readiness
    /// checks do not see a released object.
    /// </summary>
    public void DestroyInterstitialAd()
    {
        if (_interstitialAd is null) return;
        Debug.Log("Destroying interstitial ad.");
        _interstitialAd.Destroy();
        _interstitialAd = null;
    }

    public void LogInterstitialResponseInfo()
    {
        if (_interstitialAd is not null) Debug.Log(Text(_interstitialAd.responseInfo));
    }

    /// <summary>
    /// Called once for each loaded ad, since handlers belong to the ad object and not to this
    /// component. Calling it twice for the same ad would double the log lines and the scheduled
    /// reloads.
    /// </summary>
    public void RegisterInterstitialEventHandlers(InterstitialAd ad)
    {
        ad.Paid += value => Defer(() => Debug.Log(Paid("Interstitial ad paid {0} {1}.", value)));
        ad.ImpressionRecorded += () => Defer(static () => Debug.Log("Interstitial ad recorded an impression."));
        ad.Clicked += () => Defer(static () => Debug.Log("Interstitial ad was clicked."));
        ad.Opened += () => Defer(static () => Debug.Log("Interstitial ad full screen content opened."));
        ad.Closed += () => Defer(() =>
        {
            Debug.Log("Interstitial ad full screen content closed.");
            // Invoke finds its target by the text of its name, so renaming either method breaks
            // the call without a compile error. With a close at 10 s, the reload runs at 11 s and
            // the flag drops at 12 s; a return to the foreground at 10.5 s therefore still shows
            // no app-open ad.
            Invoke("LoadInterstitialAd", 1f);
            Invoke("IsInterstitialShown", 2f);
        });
        ad.FailedToOpen += error => Defer(() =>
        {
            Debug.LogError("Interstitial ad failed to open full screen content with error : " + error);
            // Waits five seconds instead of the one second used after a normal close. The load
            // then destroys the ad that failed and requests another.
            Invoke("LoadInterstitialAd", 5f);
        });
    }

    /// <summary>
    /// Lowers the flag rather than reporting it. The close handler calls it by name through Invoke,
    /// so it must keep its name and take no parameters.
    /// </summary>
    public void IsInterstitialShown() => isInterstitialIsShowing = false;

    // ----- rewarded -----

    public void LoadRewardAd()
    {
        // Works like the interstitial load: the unit id is picked first, the held ad is released,
        // and the field is filled only by a successful callback.
        string adUnitId = UnitId(static a => a.adMobRewardTestId, static a => a.adMobRewardId);
        if (_rewardedAd is not null) DestroyRewardAd();
        Debug.Log("Loading rewarded ad.");
        RewardedAd.Load(adUnitId, new AdRequest(), (ad, error) =>
        {
            if (error is not null)
            {
                Defer(() => Debug.LogError("Rewarded ad failed to load an ad with error : " + error));
                return;
            }
            if (ad is null)
            {
                Defer(static () => Debug.LogError("Unexpected error: Rewarded load event fired with null ad and null error."));
                return;
            }
            Debug.Log("Rewarded ad loaded with response : " + Text(ad.responseInfo));
            _rewardedAd = ad;
            RegisterRewardEventHandlers(ad);
        });
    }

    /// <summary>
    /// Shows at once, without the deferral used for interstitials, and reports whether anything was
    /// shown only through the log. The payer, rewardType, has already been recorded by the facade.
    /// </summary>
    public void ShowRewardAd()
    {
        if (_rewardedAd is not null && _rewardedAd.CanShow())
        {
            Debug.Log("Showing rewarded ad.");
            // Raised before Show, so the app-open check already sees it if the video sends the
            // game to the background and back.
            isRewardAdIsShowing = true;
            // Runs when the reward is granted, which is separate from the close event; a video
            // closed without a reward pays nothing. The network's amount and type are only logged,
            // and CallBackVideoWatched receives neither.
            _rewardedAd.Show(reward => Defer(() =>
            {
                Debug.Log(string.Format(CultureInfo.InvariantCulture, "Rewarded ad granted a reward: {0} {1}", reward.amount, reward.type));
                Debug.Log("***rewarded successfully...");
                // What is paid is decided now, by the latest request, not by the one that opened the video.
                if (CallBacksController.instance.IsAlive()) CallBacksController.instance!.CallBackVideoWatched();
            }));
        }
        else
        {
            Debug.LogError("Rewarded ad is not ready yet.");
            // Requests a video for a later attempt; this attempt ends without one and without a
            // reward callback.
            Defer(LoadRewardAd);
        }
    }

    public void DestroyRewardAd()
    {
        if (_rewardedAd is null) return;
        Debug.Log("Destroying rewarded ad.");
        _rewardedAd.Destroy();
        _rewardedAd = null;
    }

    public void LogRewardResponseInfo()
    {
        if (_rewardedAd is not null) Debug.Log(Text(_rewardedAd.responseInfo));
    }

#pragma warning disable IDE1006 // the ad layer's callers know it by this name
    /// <summary>
    /// Applies the same test as ShowRewardAd, so a caller can find out beforehand which branch a
    /// show would take. It changes nothing and starts no load.
    /// </summary>
    public bool isRewardLoaded() => _rewardedAd is not null && _rewardedAd.CanShow();
#pragma warning restore IDE1006

    public void RegisterRewardEventHandlers(RewardedAd ad)
    {
        ad.Paid += value => Defer(() => Debug.Log(Paid("Rewarded ad paid {0} {1}.", value)));
        ad.ImpressionRecorded += () => Defer(static () => Debug.Log("Rewarded ad recorded an impression."));
        ad.Clicked += () => Defer(static () => Debug.Log("Rewarded ad was clicked."));
        ad.Opened += () => Defer(static () => Debug.Log("Rewarded ad full screen content opened."));
        // The reload and the lowering of the flag are both due one second after the close; the
        // interstitial leaves a second between them. Both methods are found by name.
        ad.Closed += () => Defer(() =>
        {
            Debug.Log("Rewarded ad full screen content closed.");
            Invoke("LoadRewardAd", 1f);
            Invoke("IsRewardShown", 1f);
        });
        ad.FailedToOpen += error => Defer(() =>
        {
            Debug.LogError("Rewarded ad failed to open full screen content with error : " + error);
            Invoke("LoadRewardAd", 5f);
        });
    }

    public void IsRewardShown() => isRewardAdIsShowing = false;

    // ----- app open -----

    public void LoadAppOpenAd()
    {
        // Follows the same sequence as the other full-screen loads, but its callback logs directly
        // instead of through Defer and also records when the ad expires.
        string adUnitId = UnitId(static a => a.appOpenTestId, static a => a.appOpenId);
        Debug.Log("app open id " + adUnitId);
        if (_appOpenAd is not null) DestroyAppOpenAd();
        Debug.Log("Loading app open ad.");
        AppOpenAd.Load(adUnitId, new AdRequest(), (ad, error) =>
        {
            if (error is not null)
            {
                Debug.LogError("App open ad failed to load an ad with error : " + error);
                return;
            }
            if (ad is null)
            {
                Debug.LogError("Unexpected error: App open ad load event fired with  null ad and null error.");
                return;
            }
            Debug.Log("App open ad loaded with response : " + Text(ad.responseInfo));
            _appOpenAd = ad;
            // The lifetime counts from arrival, not from the request. With the default of four
            // hours, an ad that arrives at 10:00 can be shown until just before 14:00; at exactly
            // 14:00 the strict comparison in ShowAppOpenAd refuses it.
            _expireTime = DeviceClock.Now + TIMEOUT;
            RegisterAppOpenEventHandlers(ad);
        });
    }

    /// <summary>
    /// Reached from the facade, among others each time the application is resumed. The two flags
    /// are logged first, so the log explains a return that shows nothing.
    /// </summary>
    public void ShowAppOpenAd()
    {
        Debug.Log("isInterstitialIsShowing " + (isInterstitialIsShowing ? "True" : "False"));
        Debug.Log("isRewardAdIsShowing " + (isRewardAdIsShowing ? "True" : "False"));
        // The game is coming back from another full-screen ad: one ad at a time.
        if (isInterstitialIsShowing || isRewardAdIsShowing) return;
        // Three conditions must hold: an ad is held, the network says it can be shown, and its
        // lifetime has not run out. They are tested now, while the show itself is queued.
        if (_appOpenAd is not null && _appOpenAd.CanShow() && DeviceClock.Now < _expireTime)
        {
            Defer(() =>
            {
                Debug.Log("Showing app open ad.");
                _appOpenAd?.Show();
            });
        }
        else
        {
            Debug.LogError("App open ad is not ready yet.");
        }
    }

    public void DestroyAppOpenAd()
    {
        if (_appOpenAd is null) return;
        Debug.Log("Destroying app open ad.");
        _appOpenAd.Destroy();
        _appOpenAd = null;
    }

    public void LogResponseInfo()
    {
        if (_appOpenAd is not null) Debug.Log(Text(_appOpenAd.responseInfo));
    }

    /// <summary>
    /// Log lines are written directly here; only the reloads are deferred.
    /// </summary>
    public void RegisterAppOpenEventHandlers(AppOpenAd ad)
    {
        ad.Paid += value => Debug.Log(Paid("App open ad paid {0} {1}.", value));
        ad.ImpressionRecorded += static () => Debug.Log("App open ad recorded an impression.");
        ad.Clicked += static () => Debug.Log("App open ad was clicked.");
        ad.Opened += static () => Debug.Log("App open ad full screen content opened.");
        ad.Closed += () =>
        {
            Debug.Log("App open ad full screen content closed.");
            // LoadAppOpenAd destroys the held ad, normally the very one raising this event.
            // Queuing it lets the handler finish before its ad is released. There is no Invoke
            // delay as with the other formats.
            Defer(LoadAppOpenAd);
        };
        ad.FailedToOpen += error =>
        {
            Debug.LogError("App open ad failed to open full screen content with error : " + error);
            Defer(LoadAppOpenAd);
        };
    }

    // ----- rewarded interstitial -----

    public void LoadRewardedInterstitialAd()
    {
        // Loaded on request only: neither start-up nor a close event calls this, so the facade has
        // to ask for each new ad.
        string adUnitId = UnitId(static a => a.adMobRewardedInterstitialTestId, static a => a.adMobRewardedInterstitialId);
        if (_rewardedInterstitialAd is not null) DestroyRewardedInterstitialAd();
        Debug.Log("Loading rewarded interstitial ad.");
        RewardedInterstitialAd.Load(adUnitId, new AdRequest(), (ad, error) =>
        {
            if (error is not null)
            {
                Debug.LogError("Rewarded interstitial ad failed to load an ad with error : " + error);
                return;
            }
            if (ad is null)
            {
                Debug.LogError("Unexpected error: Rewarded interstitial load event fired with null ad and null error.");
                return;
            }
            Debug.Log("Rewarded interstitial ad loaded with response : " + Text(ad.responseInfo));
            _rewardedInterstitialAd = ad;
            RegisterRewardedInterstitialEventHandlers(ad);
        });
    }

    /// <summary>Shows the held rewarded interstitial; its reward is only logged, never paid.</summary>
    public void ShowRewardedInterstitialAd()
    {
        if (_rewardedInterstitialAd is not null && _rewardedInterstitialAd.CanShow())
        {
            _rewardedInterstitialAd.Show(static reward =>
                Debug.Log("Rewarded interstitial ad rewarded : " + reward.amount.ToString(CultureInfo.InvariantCulture)));
        }
        else
        {
            Debug.LogError("Rewarded interstitial ad is not ready yet.");
        }
    }

    public void DestroyRewardedInterstitialAd()
    {
        if (_rewardedInterstitialAd is null) return;
        Debug.Log("Destroying rewarded interstitial ad.");
        _rewardedInterstitialAd.Destroy();
        _rewardedInterstitialAd = null;
    }

    public void LogResponseRewardedInterstitialInfo()
    {
        if (_rewardedInterstitialAd is not null) Debug.Log(Text(_rewardedInterstitialAd.responseInfo));
    }

    /// <summary>
    /// These handlers do nothing but log, which is why they can be static and capture no state of
    /// the component.
    /// </summary>
    public void RegisterRewardedInterstitialEventHandlers(RewardedInterstitialAd ad)
    {
        ad.Paid += value => Debug.Log(Paid("Rewarded interstitial ad paid {0} {1}.", value));
        ad.ImpressionRecorded += static () => Debug.Log("Rewarded interstitial ad recorded an impression.");
        ad.Clicked += static () => Debug.Log("Rewarded interstitial ad was clicked.");
        ad.Opened += static () => Debug.Log("Rewarded interstitial ad full screen content opened.");
        ad.Closed += static () => Debug.Log("Rewarded interstitial ad full screen content closed.");
        ad.FailedToOpen += static error => Debug.LogError("Rewarded interstitial ad failed to open full screen content with error : " + error);
    }

    // ----- standard banner (top centre) -----

    public void CreateBannerView()
    {
        // Only builds the view; nothing is requested from the network until LoadBannerAd calls
        // LoadAd on it.
        string adUnitId = UnitId(static a => a.adMobBannerTestId, static a => a.adMobBannerId);
        Debug.Log("Creating banner view.");
        // Releases the previous view before the field is overwritten, since the field is the only
        // reference through which it could still be hidden or destroyed.
        if (_bannerView is not null) DestroyBannerAd();
        _bannerView = new BannerView(adUnitId, AdSize.Banner, AdPosition.Top);
        // Must follow the assignment above: the method takes the view from the field and returns
        // without attaching anything when that is null.
        ListenToBannerAdEvents();
        Debug.Log("Banner view created.");
    }

    /// <summary>Loads into the held view (made first if there is none); a second load replaces the ad in the same view.</summary>
    public void LoadBannerAd()
    {
        // CreateBannerView leaves the field set, which is what the null-forgiving access below
        // relies on.
        if (_bannerView is null) CreateBannerView();
        Debug.Log("Loading banner ad.");
        _bannerView!.LoadAd(new AdRequest());
    }

    /// <summary>The facade's show: the first request only creates and loads the view, which shows itself once loaded.</summary>
    public void ShowBanner() => Defer(() =>
    {
        if (_bannerView is null)
        {
            LoadBannerAd();
            return;
        }
        Debug.Log("Showing banner view.");
        _bannerView.Show();
    });

    /// <summary>
    /// Acts at once and creates nothing: without a view it logs its line and returns, whereas
    /// ShowBanner would create and load one.
    /// </summary>
    public void ShowBannerAd()
    {
        Debug.Log("Showing banner view.");
        if (_bannerView is null) return;
        Debug.Log("Showing banner view.");
        _bannerView.Show();
    }

    /// <summary>
    /// Keeps the view and its ad, so a later show needs no new load; DestroyBannerAd is the call
    /// that gives both up.
    /// </summary>
    public void HideBannerAd()
    {
        if (_bannerView is null) return;
        Debug.Log("Hiding banner view.");
        _bannerView.Hide();
    }

    public void DestroyBannerAd()
    {
        if (_bannerView is null) return;
        Debug.Log("Destroying banner view.");
        _bannerView.Destroy();
        _bannerView = null;
    }

    public void LogBannerResponseInfo()
    {
        if (_bannerView?.responseInfo is { } info) Debug.Log(info.ToString());
    }

    public void ListenToBannerAdEvents()
    {
        if (_bannerView is not { } view) return;
        // Reads the field when the queued line runs, not the view that raised the event. If the
        // banner was destroyed in between, the response text is empty.
        view.Loaded += () => Defer(() => Debug.Log("Banner view loaded an ad with response : " + Text(_bannerView?.responseInfo)));
        view.FailedToLoad += error => Defer(() => Debug.LogError("Banner view failed to load an ad with error : " + error));
        view.Paid += value => Defer(() => Debug.Log(Paid("Banner view paid {0} {1}.", value)));
        view.ImpressionRecorded += () => Defer(static () => Debug.Log("Banner view recorded an impression."));
        view.Clicked += () => Defer(static () => Debug.Log("Banner view was clicked."));
        view.Opened += () => Defer(static () => Debug.Log("Banner view full screen content opened."));
        view.Closed += () => Defer(static () => Debug.Log("Banner view full screen content closed."));
    }

    // ----- medium rectangle (bottom left) and top-right banner: one body, their own fields and lines -----

    public void CreateMediumBannerView() => CreatePlain(ref _mediumBannerView, Medium);
    public void CreateTopRightBannerView() => CreatePlain(ref _topRightBannerView, TopRight);

    public void LoadMediumBannerAd() => LoadPlain(ref _mediumBannerView, Medium);
    public void LoadTopRightBannerAd() => LoadPlain(ref _topRightBannerView, TopRight);

    /// <summary>
    /// The field is passed by reference inside the queued step, so its value is read when the step
    /// runs; a view created or destroyed in the meantime is taken into account.
    /// </summary>
    public void ShowMediumBanner() => Defer(() => ShowPlainDeferred(ref _mediumBannerView, Medium));
    public void ShowTopRightBanner() => Defer(() => ShowPlainDeferred(ref _topRightBannerView, TopRight));

    public void ShowMediumBannerAd() => ShowPlain(_mediumBannerView, Medium);
    public void ShowTopRightBannerAd() => ShowPlain(_topRightBannerView, TopRight);

    public void HideMediumBannerAd() => HidePlain(_mediumBannerView, Medium);
    public void HideTopRightBannerAd() => HidePlain(_topRightBannerView, TopRight);

    public void DestroyMediumBannerAd() => DestroyPlain(ref _mediumBannerView, Medium);
    public void DestroyTopRightBannerAd() => DestroyPlain(ref _topRightBannerView, TopRight);

    public void LogMediumBannerResponseInfo() => LogPlainResponse(_mediumBannerView);
    public void LogTopRightBannerResponseInfo() => LogPlainResponse(_topRightBannerView);

    public void ListenToMediumBannerAdEvents() => ListenToPlain(_mediumBannerView, Medium);
    public void ListenToTopRightBannerAdEvents() => ListenToPlain(_topRightBannerView, TopRight);

    /// <summary>
    /// One of the two plain banners: its ad units, size and place, the lines it logs word for word (its events' lines
    /// begin with one of two names: the load, its failure and the close with the first, the rest with the second), and
    /// its own design methods the shared body calls back.
    /// </summary>
    private sealed record PlainBanner(
        Func<AdController, string> testUnit, Func<AdController, string> liveUnit, AdSize size, AdPosition position, string[] lines,
        string name, string shortName, bool deferEvents, Func<AdmobManager, BannerView?> view, Action<AdmobManager> destroy, Action<AdmobManager> listen)
    {
        /// <summary>
        /// The order of the array is fixed by these indexes, and both banner definitions must
        /// supply all six texts in it. Index 2 belongs to the deferred show and index 3 to the
        /// immediate one: for the medium banner, "Showing medium banner view." and "Showing Medium
        /// banner view.".
        /// </summary>
        public string created => lines[0];
        public string loading => lines[1];
        public string showing => lines[2];
        public string showingAd => lines[3];
        public string hiding => lines[4];
        public string destroying => lines[5];
    }

    /// <summary>
    /// Static and shared, so it holds no view of its own: the last three delegates take the manager
    /// as an argument and reach its field and methods through it. They must name the same field
    /// that the medium wrappers pass by reference.
    /// </summary>
    private static readonly PlainBanner Medium = new(static a => a.adMobMediumBannerTestId, static a => a.adMobMediumBannerId, AdSize.MediumRectangle, AdPosition.BottomLeft,
        ["Banner view created.", "Loading medium banner ad.", "Showing medium banner view.", "Showing Medium banner view.", "Hiding medium banner view.", "Destroying banner view."],
        "Medium Banner view", "Medium Banner view", deferEvents: false,
        static m => m._mediumBannerView, static m => m.DestroyMediumBannerAd(), static m => m.ListenToMediumBannerAdEvents());

    /// <summary>
    /// Differs from the medium definition in more than texts: it uses the standard banner size and
    /// sends its event lines through the main thread.
    /// </summary>
    private static readonly PlainBanner TopRight = new(static a => a.adMobTopRightBannerTestId, static a => a.adMobTopRightBannerId, AdSize.Banner, AdPosition.TopRight,
        ["top right Banner view created.", "Loading top right banner ad.", "Showing topRight banner view.", "Showing top right banner view.", "Hiding top right banner view.", "Destroying top right view."],
        "top right Banner view", "top right view", deferEvents: true,
        static m => m._topRightBannerView, static m => m.DestroyTopRightBannerAd(), static m => m.ListenToTopRightBannerAdEvents());

    private void CreatePlain(ref BannerView? view, PlainBanner banner)
    {
        string adUnitId = UnitId(banner.testUnit, banner.liveUnit);
        Debug.Log("Creating banner view.");
        // The delegate leads back to DestroyPlain on the same field that this reference points to,
        // so the reference is null afterwards and ready for the new view.
        if (view is not null) banner.destroy(this);
        view = new BannerView(adUnitId, banner.size, banner.position);
        // The listen delegate reads the manager's field, not a parameter. The new view must
        // already be stored through the reference, or the handlers would not be attached to it.
        banner.listen(this);
        Debug.Log(banner.created);
    }

    private void LoadPlain(ref BannerView? view, PlainBanner banner)
    {
        // Passing the reference on lets CreatePlain fill the caller's field, so the view is set
        // for the load below and for later calls.
        if (view is null) CreatePlain(ref view, banner);
        Debug.Log(banner.loading);
        view!.LoadAd(new AdRequest());
    }

    // The facade's show: the first request only creates and loads the view, which shows itself once loaded.
    private void ShowPlainDeferred(ref BannerView? view, PlainBanner banner)
    {
        if (view is null)
        {
            LoadPlain(ref view, banner);
            return;
        }
        Debug.Log(banner.showing);
        view.Show();
    }

    /// <summary>
    /// Takes the view by value because it only uses it; the create, load, deferred show and destroy
    /// helpers need a reference as they may replace or clear the field.
    /// </summary>
    private static void ShowPlain(BannerView? view, PlainBanner banner)
    {
        if (view is null) return;
        Debug.Log(banner.showingAd);
        view.Show();
    }

    private static void HidePlain(BannerView? view, PlainBanner banner)
    {
        if (view is null) return;
        Debug.Log(banner.hiding);
        view.Hide();
    }

    private static void DestroyPlain(ref BannerView? view, PlainBanner banner)
    {
        if (view is null) return;
        Debug.Log(banner.destroying);
        view.Destroy();
        // Clears the caller's field through the reference, so the next load or deferred show
        // creates a new view instead of using the released one.
        view = null;
    }

    private static void LogPlainResponse(BannerView? view)
    {
        if (view?.responseInfo is { } info) Debug.Log(info.ToString());
    }

    /// <summary>
    /// CreatePlain calls this once for each new view. Another call on the same view would add a
    /// second set of handlers and write each event twice.
    /// </summary>
    private void ListenToPlain(BannerView? view, PlainBanner banner)
    {
        if (view is null) return;
        // The top-right banner's lines go through the main thread, the medium rectangle's are written at once.
        void Log(Action line)
        {
            if (banner.deferEvents) Defer(line);
            else line();
        }
        string name = banner.name, shortName = banner.shortName;
        // Looks up the current view through the delegate when the line is written, which for a
        // deferred line may be later than the event. For the top-right banner the line starts with
        // "top right Banner view", while a click is logged as "top right view was clicked.".
        view.Loaded += () => Log(() => Debug.Log(name + " loaded an ad with response : " + Text(banner.view(this)?.responseInfo)));
        view.FailedToLoad += error => Log(() => Debug.LogError(name + " failed to load an ad with error : " + error));
        view.Paid += value => Log(() => Debug.Log(Paid(shortName + " paid {0} {1}.", value)));
        view.ImpressionRecorded += () => Log(() => Debug.Log(shortName + " recorded an impression."));
        view.Clicked += () => Log(() => Debug.Log(shortName + " was clicked."));
        view.Opened += () => Log(() => Debug.Log(shortName + " full screen content opened."));
        view.Closed += () => Log(() => Debug.Log(name + " full screen content closed."));
    }

    // ----- adaptive banner (top centre, full width) -----

    /// <summary>Always a new view, sized for the screen as it is oriented now; the old one goes silently.</summary>
    public void RequestAdaptiveBanner()
    {
        string adUnitId = UnitId(static a => a.adMobAdaptiveBannerTestId, static a => a.adMobAdaptiveBannerId);
        _adaptiveBannerView?.Destroy();
        // The size is computed for the orientation at this moment and stays with the view; after a
        // rotation, another call is needed to get a banner of the new width.
        AdSize size = AdSize.CurrentOrientationAnchoredAdaptive(AdSize.FullWidth);
        _adaptiveBannerView = new BannerView(adUnitId, size, AdPosition.Top);
        // Both handlers are attached before LoadAd, so the outcome of the load cannot arrive
        // unheard.
        _adaptiveBannerView.Loaded += OnAdaptiveBannerAdLoaded;
        _adaptiveBannerView.FailedToLoad += OnAdaptiveBannerAdLoadFailed;
        _adaptiveBannerView.LoadAd(new AdRequest());
    }

    /// <summary>
    /// Attached directly as the event handler, without Defer. It reads the response from the field,
    /// so it describes the view held at that moment.
    /// </summary>
    public void OnAdaptiveBannerAdLoaded() =>
        Debug.Log("adaptive Banner view loaded an ad with response : " + Text(_adaptiveBannerView?.responseInfo));

    public void OnAdaptiveBannerAdLoadFailed(AdError error) =>
        Debug.LogError("Banner view failed to load an ad with error : " + error);

    /// <summary>
    /// Leaves the view in place; DestroyAdaptiveBanner or the next RequestAdaptiveBanner releases
    /// it.
    /// </summary>
    public void HideAdaptiveBanner()
    {
        if (_adaptiveBannerView is null) return;
        Debug.Log("Hiding adaptive banner view.");
        _adaptiveBannerView.Hide();
    }

    public void DestroyAdaptiveBanner()
    {
        if (_adaptiveBannerView is null) return;
        Debug.Log(" Destroying adaptive banner view.");
        _adaptiveBannerView.Destroy();
        _adaptiveBannerView = null;
    }

    // ----- collapsible banner (bottom centre) -----

    /// <summary>A new bottom view on every call, kept by nobody: it stays for the rest of the process.</summary>
    public void LoadCollapsiveBannerAd()
    {
        string adUnitId = UnitId(static a => a.adMobCollapsibleBannerTestId, static a => a.adMobCollapsibleBannerId);
        // Held only in a local variable, so no method of this class can hide or destroy the view
        // later.
        var view = new BannerView(adUnitId, AdSize.Banner, AdPosition.Bottom);
        var request = new AdRequest();
        // This extra turns an ordinary banner request into a collapsible one. Its value names the
        // edge the expanded ad lines up with and matches the bottom position of the view.
        request.extras[BannerView.CollapsibleExtra] = "bottom";
        view.LoadAd(request);
    }

    // ----- helpers -----

    private static void Defer(Action step) => AdService.ExecuteOnMainThread(step);

    /// <summary>The test unit while the facade asks for test ads, else the live one; empty without a facade, which the network refuses with its own error.</summary>
    private string UnitId(Func<AdController, string> test, Func<AdController, string> live)
    {
        // Covers both a facade that was not assigned and one that has been destroyed, so neither
        // selector runs on a dead object. With useTestAds true, an interstitial load gets
        // adMobInterstitialTestId; with false, adMobInterstitialId.
        if (!adController.IsAlive()) return "";
        return adController!.useTestAds ? test(adController) : live(adController);
    }

    /// <summary>
    /// Lets the log lines join the response information without a null check of their own; missing
    /// information becomes empty text.
    /// </summary>
    private static string Text(ResponseInfo? info) => info?.ToString() ?? "";

    /// <summary>
    /// The value is logged in micros, millionths of the currency unit, without conversion: 2500
    /// micros in USD gives "Interstitial ad paid 2500 USD.", which is 0.0025 dollars. The format
    /// must use {0} for the value and {1} for the currency.
    /// </summary>
    private static string Paid(string format, AdValue value) =>
        string.Format(CultureInfo.InvariantCulture, format, value.valueMicros, value.currencyCode);
}
