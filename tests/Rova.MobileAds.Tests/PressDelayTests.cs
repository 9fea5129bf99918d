namespace Rova.MobileAds.Tests;

/// <summary>
/// A full-screen ad, a form and the warning inside a rewarded ad ignore presses for half a second of real time after
/// they appear, as phone ad services do for their own buttons: a second click meant for the game's button below
/// does not click the ad. A press begun before the screen came up never fires one of its buttons either.
/// </summary>
public sealed class PressDelayTests
{
    private static void Press(AdHost ads, Vector2 at)
    {
        ads.host.PointerDown(at.X, at.Y);
        ads.Step();
        ads.host.PointerUp();
        ads.Step();
    }

    /// <summary>Steps until the control takes presses; returns where, and after how many real seconds on screen.</summary>
    private static (Vector2 at, double after) WaitForControl(AdHost ads, OverlayControl control)
    {
        double shown = Time.realtimeSinceStartupAsDouble;
        ads.Until(() => ads.network.PressPoint(control) is not null);
        return (ads.network.PressPoint(control)!.Value, Time.realtimeSinceStartupAsDouble - shown);
    }

    [Fact]
    public void AnInterstitialsCallToActionIgnoresPressesForHalfASecond()
    {
        using AdHost ads = AdHost.Ready();
        InterstitialAd first = ads.LoadInterstitial();
        first.Show();
        ads.Step();
        Assert.Equal("the interstitial", ads.network.onScreen);
        (Vector2 at, double after) = WaitForControl(ads, OverlayControl.Action);
        Assert.InRange(after, 0.5 - 2 * ads.host.frameTime, 0.5 + 2 * ads.host.frameTime);
        ads.network.Skip();

        // Its clicks reach the game once it has closed: count them then.
        int clicks = 0;
        void Show(bool early, bool late, bool beforeShown = false)
        {
            InterstitialAd ad = ads.LoadInterstitial();
            ad.Clicked += () => clicks++;
            if (beforeShown)
            {
                // A press made before the ad came up is the game's: its release on the ad clicks nothing.
                ads.host.PointerDown(at.X, at.Y);
                ads.Step();
                ad.Show();
                ads.RunFor(1);
                ads.host.PointerUp();
                ads.Step();
            }
            else
            {
                ad.Show();
                ads.Step();
                if (early) Press(ads, at);
                ads.RunFor(0.5);
                if (late) Press(ads, at);
            }
            ads.network.Skip();
            ads.Step(3);
        }

        Show(early: true, late: false);
        Assert.Equal(0, clicks);
        Show(early: true, late: true);
        Assert.Equal(1, clicks);
        Show(early: false, late: false, beforeShown: true);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void TheWarningOfARewardedVideoWaitsAsTheAdDid()
    {
        using AdHost ads = AdHost.Ready();
        RewardedAd ad = ads.LoadRewarded();
        bool closed = false;
        ad.Closed += () => closed = true;
        ad.Show(_ => { });
        ads.RunFor(1);
        Assert.Null(ads.network.Close());
        (Vector2 at, double after) = WaitForControl(ads, OverlayControl.CloseAnyway);
        Assert.InRange(after, 0.5 - 2 * ads.host.frameTime, 0.5 + 2 * ads.host.frameTime);

        // Back to the video, and the warning again: a press on "close anyway" at once loses nothing.
        Press(ads, WaitForControl(ads, OverlayControl.KeepWatching).at);
        Assert.Null(ads.network.PressPoint(OverlayControl.CloseAnyway));
        Assert.Null(ads.network.Close());
        Press(ads, at);
        Assert.False(closed);
        ads.RunFor(0.5);
        Press(ads, at);
        ads.Step(2);
        Assert.True(closed);
    }

    [Fact]
    public void AFormIgnoresPressesAndItsEnterKeyForHalfASecond()
    {
        using var ads = new AdHost(new AdNetworkSettings { viewer = ViewerMode.None });
        void Ask()
        {
            bool updated = false;
            ConsentService.RequestInfoUpdate(new ConsentRequest(), _ => updated = true);
            ads.Until(() => updated);
            ConsentService.LoadAndShowFormIfRequired(_ => { });
            ads.Until(() => ads.network.onScreen == "the consent form");
        }
        Ask();
        (Vector2 at, double after) = WaitForControl(ads, OverlayControl.NoConsent);
        Assert.InRange(after, 0.5 - 2 * ads.host.frameTime, 0.5 + 2 * ads.host.frameTime);

        // Asked afresh: a press and the Enter key at once answer nothing.
        Assert.Null(ads.network.AnswerConsent(true));
        ConsentService.Reset();
        Ask();
        Press(ads, at);
        ads.host.KeyDown(KeyCode.Return);
        ads.Step();
        ads.host.KeyUp(KeyCode.Return);
        ads.Step();
        Assert.NotNull(ads.network.onScreen);
        Assert.Null(ConsentService.consentGiven);
        ads.RunFor(0.5);
        Press(ads, at);
        Assert.Null(ads.network.onScreen);
        Assert.False(ConsentService.consentGiven);
    }
}
