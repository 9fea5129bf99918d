/*
 * Runs one full-screen ad from opening to closing, timed by shownFor, which Tick advances. For the
 * rewarded formats Tick also advances videoPlayed until Grant marks the reward as earned and emits
 * the callback. Pointer, keys, script verbs and the simulated viewer all end the ad through
 * Finish, which removes the screen and raises the ad's closed event. Close may put up the warning
 * instead; while that flag is set the video stands still and input goes to the warning's two
 * buttons.
 */
using Rova.MobileAds.Creatives;

namespace Rova.MobileAds.Simulation;

/// <summary>
/// A full-screen ad on screen. Interstitials and app-open ads get their close button after
/// <see cref="AdNetwork.CloseButtonDelay"/>. The rewarded kinds play a video of the configured
/// length with a countdown; the reward is granted when it has played to the end, and closing it
/// before then first warns that the reward will be lost (the video waits while the warning is up).
/// </summary>
internal sealed class FullScreenSession : OverlayScreen
{
    /// <summary>
    /// Hit ids for the press tracker; they start at 1 because 0 means no button under the pointer.
    /// </summary>
    private const int CloseButton = 1, Creative = 2, WarningClose = 3, WarningResume = 4;

    // How long the viewer takes for what a person does "after a moment".
    private const double Moment = 1;
    private const double ToastSeconds = 1.5;

    private readonly Action<Reward>? onReward;
    private PressTracker presses;
    private string? countdownText;
    /// <summary>
    /// Starts at -1, which is neither a count of seconds nor the -2 that stands for a granted
    /// reward, so the first read builds the text.
    /// </summary>
    private int countdownShown = -1;

    public FullScreenSession(AdNetwork network, FullScreenAd ad, Action<Reward>? onReward) : base(network)
    {
        this.ad = ad;
        this.onReward = onReward;
        // Taken once at opening, so a later change of the setting does not alter a video already
        // playing.
        videoLength = network.settings.videoSeconds;
    }

    public FullScreenAd ad { get; }
    public bool rewarded => ad.format is AdFormat.Rewarded or AdFormat.RewardedInterstitial;
    public double videoLength { get; }
    public double videoPlayed { get; private set; }
    public bool rewardGranted { get; private set; }
    public bool warning { get; private set; }
    /// <summary>Which warning button keys act on: resume by default, the choice that keeps the reward.</summary>
    public bool warningFocusOnClose { get; private set; }
    /// <summary>
    /// Rewarded ads offer closing from the first frame, since an early close is met by the warning;
    /// the other formats must wait.
    /// </summary>
    public bool closeShown => rewarded || shownFor >= AdNetwork.CloseButtonDelay;
    public bool toastShown => shownFor < toastUntil;
    /// <summary>
    /// Negative infinity keeps the toast hidden until the first click, as no time on screen lies
    /// below it.
    /// </summary>
    private double toastUntil = double.NegativeInfinity;
    /// <summary>
    /// Both are readings of shownFor, not of videoPlayed, so waits measured from them go on while
    /// the video stands still.
    /// </summary>
    private double grantedAt, warnedAt;

    public override string title => ad.format switch
    {
        AdFormat.Rewarded => "the rewarded ad",
        AdFormat.RewardedInterstitial => "the rewarded interstitial",
        AdFormat.AppOpen => "the app-open ad",
        _ => "the interstitial",
    };

    /// <summary>Whole seconds left of the video, as the countdown shows them.</summary>
    public int secondsLeft => (int)Math.Ceiling(Math.Max(0, videoLength - videoPlayed) - 1e-9);

    public string countdown
    {
        get
        {
            // Built once per shown second, not every frame.
            int left = rewardGranted ? -2 : secondsLeft;
            if (left != countdownShown)
            {
                countdownShown = left;
                countdownText = rewardGranted ? "Reward earned" : $"Reward in {left} s";
            }
            return countdownText!;
        }
    }

    /// <summary>What the warning says, made once per second left rather than every frame.</summary>
    public string warningText
    {
        get
        {
            // Keyed by the seconds left, so a warning reopened later in the video gets fresh text,
            // while one that stays up reuses its string.
            if (warningShownFor != secondsLeft || warningTextCache is null)
            {
                warningShownFor = secondsLeft;
                warningTextCache = $"You will lose your reward if you close it now. {secondsLeft} s of the video are left.";
            }
            return warningTextCache;
        }
    }

    private string? warningTextCache;
    private int warningShownFor = -1;

    public string toast => toastText ??= $"Ad clicked: {ad.theme.advertiser} would open here";
    private string? toastText;

    public override void Tick(float dt)
    {
        base.Tick(dt);
        // The base call has already advanced shownFor, so only the video waits here. Returning
        // once the reward is granted also keeps Grant from running twice.
        if (!rewarded || warning || rewardGranted) return;
        videoPlayed += dt;
        // The small tolerance lets a sum of frame times that ends a hair short through rounding
        // count as the whole video.
        if (videoPlayed + 1e-9 >= videoLength) Grant();
    }

    private void Grant()
    {
        videoPlayed = videoLength;
        rewardGranted = true;
        grantedAt = shownFor;
        // The grant is recorded before this check, so closing no longer warns even when the ad was
        // destroyed or has no callback and nothing is paid.
        if (ad.destroyed || onReward is null) return;
        var reward = ad.format == AdFormat.Rewarded ? new Reward(10, "coins") : new Reward(5, "coins");
        Action<Reward> pay = onReward;
        network.Emit(() => pay(reward));
    }

    private void Finish()
    {
        network.Pop(this);
        ad.RaiseClosed();
    }

    /// <summary>
    /// Has three outcomes: a refusal before the button shows, the warning, or the end. With a 30 s
    /// video closed at 12 s, the first call puts up the warning and holds videoPlayed at 12; a
    /// second call finds the warning up and finishes without a reward.
    /// </summary>
    public override string? Close()
    {
        if (!closeShown)
            return $"the close button of {title} is not shown yet (it appears {AdNetwork.CloseButtonDelay:0.#} s after the ad opens); ad skip closes it at once";
        if (rewarded && !rewardGranted && !warning)
        {
            warning = true;
            warnedAt = shownFor;
            // Reset at each opening, so a focus moved to the close button in an earlier warning
            // does not carry over.
            warningFocusOnClose = false;
            return null;
        }
        Finish();
        return null;
    }

    /// <summary>
    /// Goes past both the close delay and the warning. Before the video's end Grant has not run, so
    /// the reward callback is not emitted.
    /// </summary>
    public override string? Skip()
    {
        Finish();
        return null;
    }

    public override string? Click()
    {
        if (warning) return $"{title} is asking whether to close; ad close confirms";
        ad.RaiseClicked();
        // A click at 4 s shows the toast until 5.5 s; another click meanwhile restarts the wait.
        toastUntil = shownFor + ToastSeconds;
        return null;
    }

    /// <summary>
    /// Clearing the flag is enough: the next Tick carries videoPlayed on from where it stopped.
    /// </summary>
    private void Resume() => warning = false;

    public override void ViewerStep(ViewerMode mode)
    {
        // Case order matters: a warning comes up only on rewarded ads, so its case must precede
        // the rewarded one, which would otherwise catch it. None matches no case and leaves the ad
        // alone.
        switch (mode)
        {
            case ViewerMode.Skip:
                Debug.Log($"ads: the viewer closes {title} at once");
                Finish();
                break;
            case ViewerMode.Watch when warning:
                if (shownFor - warnedAt >= Moment)
                {
                    Debug.Log($"ads: the viewer keeps watching {title}");
                    Resume();
                }
                break;
            case ViewerMode.Watch when rewarded:
                if (rewardGranted && shownFor - grantedAt >= Moment)
                {
                    Debug.Log($"ads: the viewer closes {title} after watching it to the end");
                    Finish();
                }
                break;
            case ViewerMode.Watch:
                // Counted from the moment the close button appears, so the viewer never closes
                // before a person could.
                if (shownFor >= AdNetwork.CloseButtonDelay + Moment)
                {
                    Debug.Log($"ads: the viewer closes {title}");
                    Finish();
                }
                break;
        }
    }

    // The warning is a panel of its own: its buttons wait as the ad's did.
    private bool takesPresses => TakesPresses(warning ? warnedAt : 0);

    public override Vector2? PressPoint(OverlayControl control, Vector2 screen)
    {
        if (!takesPresses) return null;
        var layout = new FullScreenLayout(screen);
        return control switch
        {
            OverlayControl.Close when !warning && closeShown && (!rewarded || rewardGranted) => layout.close.center,
            OverlayControl.Action when !warning => layout.action.center,
            OverlayControl.KeepWatching when warning => layout.warningResume.center,
            OverlayControl.CloseAnyway when warning => layout.warningClose.center,
            _ => null,
        };
    }

    public override void HandleInput(in OverlayInput input, Vector2 screen)
    {
        var layout = new FullScreenLayout(screen);
        // While the warning is up only its buttons can be hit, so a press on the card behind it is
        // no ad click. Otherwise the close button, widened by 6 layout units, is tested before the
        // card and wins where they overlap.
        int hit = 0;
        if (warning)
        {
            if (layout.warningClose.Contains(input.pointer)) hit = WarningClose;
            else if (layout.warningResume.Contains(input.pointer)) hit = WarningResume;
        }
        else if (closeShown && (layout.close.Inflate(6 * layout.s).Contains(input.pointer)
            || (ad.format == AdFormat.AppOpen && layout.continueBar.Contains(input.pointer)))) hit = CloseButton;
        else if (layout.card.Contains(input.pointer)) hit = Creative;

        // Feed must see each frame's input, even during the press delay, or it would miss where a
        // press began. Returning after a button fires keeps a key in the same frame from acting as
        // well.
        switch (presses.Feed(input, hit, takesPresses))
        {
            case CloseButton: Close(); return;
            case Creative: Click(); return;
            case WarningClose: Finish(); return;
            case WarningResume: Resume(); return;
        }
        if (!takesPresses) return;

        if (warning)
        {
            // Back dismisses the warning rather than the ad, so pressing it twice does not forfeit
            // the reward.
            if (input.back) Resume();
            else if (input.next || input.previous) warningFocusOnClose = !warningFocusOnClose;
            else if (input.confirm)
            {
                if (warningFocusOnClose) Finish();
                else Resume();
            }
        }
        else if (input.back && closeShown) Close();
    }

    public override void Draw(IOverlayPainter painter) => FullScreenCreative.Draw(painter, this);
}
