/*
 * Plays the registered game scenes over a simulated ad network, pressing real buttons and checking
 * what an ad or a consent form changes in PlayerPrefs, labels and panels. Most tests go through
 * Launch, which installs the network and then brings the game to its menu. With viewer set to None
 * an ad or form stays up until the test answers, closes or skips it; otherwise the simulated
 * viewer acts by itself. Rewards arrive through frames stepped after the ad closes, so the checks
 * follow a few steps. Waiting loops stop after 600 frames without failing, and the assertion after
 * them reports what never came.
 */
using Rova.Game.Ads;
using Rova.Game.Content;
using Rova.Game.Gameplay;
using Rova.Game.Garage;
using Rova.Game.Presentation;
using Rova.MobileAds;
using Rova.MobileAds.Consent;
using Paths = Rova.Game.Content.ScenePaths;

namespace Rova.Game.Tests.Content;

/// <summary>The ad layer in the real scenes: the start-up object and splash, the menu's coins video, the pop-up's offer and the privacy button.</summary>
public sealed class AdContentTests
{
    /// <summary>Launches the real game over a network with these settings and waits for the gameplay scene's menu.</summary>
    private static RovaGameController Launch(HeadlessHost host, AdNetworkSettings settings)
    {
        // The network goes in before the game starts, so that the ad layer's first requests
        // already meet these settings.
        AdService.Install(settings);
        return RealRun.ToMenu(host);
    }

    /// <summary>
    /// Throws a NullReferenceException if nothing is found at the path or it has no Button. The
    /// tests also read a null from GameObject.Find as "not showing", so a button has to be on
    /// screen before it is looked up.
    /// </summary>
    private static Button ButtonAt(string path) => GameObject.Find(path)!.GetComponent<Button>()!;

    [Fact]
    public void TheStartUpObjectCarriesTheAdLayerAcrossLoadsAndTheSplashBarFillsWithGameTime()
    {
        using var host = Hosts.Fresh();
        AdService.Install(new AdNetworkSettings { viewer = ViewerMode.None });
        GameContent.Register();
        host.LoadScene(0);
        GameObject ads = GameObject.Find(Paths.Startup.Ads)!;
        Assert.NotNull(ads.GetComponent<AdController>());
        Assert.Same(ads.GetComponent<AdController>(), ads.GetComponent<AdmobManager>()!.adController);
        Assert.NotNull(ads.GetComponent<CallBacksController>());
        Image bar = GameObject.Find(Paths.Startup.SplashBar)!.GetComponent<Image>()!;

        // The first launch's form holds the splash where it is.
        for (int i = 0; i < 600 && AdService.network.onScreen is null; i++) host.Step();
        float held = bar.fillAmount;
        host.RunFor(5);
        // Exact equality is intended: the bar follows scaled game time, which stands still behind
        // the form, so five seconds of frames must not move it at all.
        Assert.Equal(held, bar.fillAmount);
        Assert.Equal("Startup", SceneManager.GetActiveScene().name);
        AdService.network.AnswerConsent(true);

        // RunGameTime takes a duration, so subtracting the present time makes it stop at 1.5 s on
        // the game clock. The bar is half full there, and 1.6 s more leads to 3.1 s, by which time
        // the gameplay scene has taken over.
        host.RunGameTime(1.5 - Time.time);
        Assert.Equal(0.5f, bar.fillAmount, 0.02f);
        host.RunGameTime(1.6);
        Assert.Equal("Gameplay", SceneManager.GetActiveScene().name);
        Assert.Same(ads, GameObject.Find(Paths.Startup.Ads));
        // A restart loads the scene again, the second load that the ad object has to survive as
        // the same instance and not as a copy.
        RovaGameController.instance!.Restart();
        host.Step(2);
        Assert.Same(ads, GameObject.Find(Paths.Startup.Ads));
    }

    /// <summary>
    /// The viewer is left at its default here, so the video runs and closes without a call from the
    /// test. Three seconds cover the one-second video and the payout.
    /// </summary>
    [Fact]
    public void TheMenusVideoPaysAHundredCoinsAndShowsTheCoinsPopUp()
    {
        using var host = Hosts.Fresh();
        RovaGameController controller = Launch(host, new AdNetworkSettings { consentRequired = false, videoSeconds = 1 });
        // Waits up to ten seconds at 60 frames a second for a rewarded ad. Pressing the button
        // earlier would find none to show.
        for (int i = 0; i < 600 && !AdmobManager.instance!.isRewardLoaded(); i++) host.Step();

        ButtonAt(Paths.Gameplay.MenuWatchVideo).Press();
        Assert.Equal("the rewarded ad", AdService.network.onScreen);
        host.RunFor(3);

        Assert.Equal(100, PlayerPrefs.GetInt("Money"));
        Assert.All(controller.textMoney, label => Assert.Equal("100", label.text));
        Assert.NotNull(GameObject.Find(Paths.Gameplay.PopUpCanvas + "/" + Paths.PopUp.CoinsReceived));
        // The reward type is emptied once it has been paid, so no reward is left pending.
        Assert.Equal("", controller.rewardType);
    }

    [Fact]
    public void TheNotEnoughCoinsPopUpOffersTheSameVideo()
    {
        using var host = Hosts.Fresh();
        RovaGameController controller = Launch(host, new AdNetworkSettings { consentRequired = false, viewer = ViewerMode.None });
        for (int i = 0; i < 600 && !AdmobManager.instance!.isRewardLoaded(); i++) host.Step();
        PopUpPage.instance!.ShowPopUp(ePopUpType.insufficientCoins);
        host.Step();

        ButtonAt(Paths.Gameplay.PopUpCanvas + "/" + Paths.PopUp.NotEnoughCoinsWatch).Press();
        // The panel is gone as soon as the button is pressed, with no frame stepped, while "Coins"
        // is kept as the reward to pay when the video is done.
        Assert.Null(GameObject.Find(Paths.Gameplay.PopUpCanvas + "/" + Paths.PopUp.Panel));
        Assert.Equal("Coins", controller.rewardType);
        Assert.Equal("the rewarded ad", AdService.network.onScreen);
    }

    /// <summary>
    /// Checks both sides of the reward: the car stays locked while the finished video is still open
    /// and is unlocked only after it closes.
    /// </summary>
    [Fact]
    public void AProCarIsUnlockedByAVideoWatchedInTheGarageAndOnlyOnceItsRewardComes()
    {
        using var host = Hosts.Fresh();
        Launch(host, new AdNetworkSettings { consentRequired = false, videoSeconds = 1, viewer = ViewerMode.None });
        for (int i = 0; i < 600 && !AdmobManager.instance!.isRewardLoaded(); i++) host.Step();
        ButtonAt(Paths.Gameplay.MenuPlay).Press();
        host.Step();
        RovaShop shop = RovaShop.instance!;
        shop.ChangeCarMode(1);
        host.Step();
        // Read after the mode change and a frame, because the change decides which car is current.
        // The number also forms the PlayerPrefs keys checked below.
        int car = shop.currentItem;
        Assert.Equal(0, PlayerPrefs.GetInt("car" + car));

        ButtonAt(Paths.Gameplay.GarageVideoUnlock).Press();
        // This is the ad facade's numeric reward type, a different field from the game
        // controller's text one.
        Assert.Equal(2, AdController.instance!.rewardType);
        Assert.Equal("the rewarded ad", AdService.network.onScreen);
        // The video lasts 1 s, so after 1.2 s it has played through, but the ad is still up
        // because nobody closes it.
        host.RunFor(1.2);
        Assert.Equal(0, PlayerPrefs.GetInt("car" + car));
        Assert.Null(AdService.network.Close());
        host.Step(3);

        Assert.Equal(1, PlayerPrefs.GetInt("car" + car));
        Assert.Equal("true", PlayerPrefs.GetString("UnlockInApp" + car));
        Assert.Equal(car, shop.currentItem);
        Assert.Null(GameObject.Find(Paths.Gameplay.GarageVideoUnlock));
    }

    /// <summary>
    /// The sums are chosen around the price: 1450 is 50 short of 1500, the video's 100 coins make
    /// 1550, and the purchase leaves 50.
    /// </summary>
    [Fact]
    public void CoinsFromTheNotEnoughCoinsVideoShowInTheGarageAtOnceAndBuyTheCarItWasShownFor()
    {
        using var host = Hosts.Fresh();
        // Set before the launch so that the game starts with this balance.
        PlayerPrefs.SetInt("Money", 1450);
        Launch(host, new AdNetworkSettings { consentRequired = false, videoSeconds = 1, viewer = ViewerMode.None });
        for (int i = 0; i < 600 && !AdmobManager.instance!.isRewardLoaded(); i++) host.Step();
        ButtonAt(Paths.Gameplay.MenuPlay).Press();
        host.Step();
        ButtonAt(Paths.Gameplay.GarageNext).Press();
        RovaShop shop = RovaShop.instance!;
        Text balance = GameObject.Find(Paths.Gameplay.GarageMoney + "/Amount")!.GetComponent<Text>()!;
        Assert.Equal((1, 1500), (shop.currentItem, shop.items[1].price));

        ButtonAt(Paths.Gameplay.GarageSelect).Press();
        Assert.Contains("No money To purchase", host.LogLines);
        ButtonAt(Paths.Gameplay.PopUpCanvas + "/" + Paths.PopUp.NotEnoughCoinsWatch).Press();
        host.RunFor(1.2);
        Assert.Null(AdService.network.Close());
        host.Step(3);
        Assert.Equal(1550, PlayerPrefs.GetInt("Money"));
        // The label is checked without leaving the garage, so the payout itself has to refresh it.
        Assert.Equal("1550", balance.text);
        ButtonAt(Paths.Gameplay.PopUpCanvas + "/" + Paths.PopUp.CoinsReceivedOk).Press();
        host.Step();

        ButtonAt(Paths.Gameplay.GarageSelect).Press();
        Assert.Equal(1, PlayerPrefs.GetInt("car1"));
        Assert.Equal((50, 50), (PlayerPrefs.GetInt("Money"), shop.moneyLeft));
        Assert.Equal("50", balance.text);
        // Only the first press was refused. A second refusal line would mean that the purchase
        // still saw the old balance.
        Assert.Equal(1, host.LogLines.Count(l => l == "No money To purchase"));
    }

    /// <summary>A click as a mouse makes it, at a point of the window: down one frame, up the next.</summary>
    private static void ClickAt(HeadlessHost host, Vector2 at)
    {
        host.PointerDown(at.X, at.Y);
        host.Step();
        host.PointerUp();
        host.Step();
    }

    /// <summary>
    /// Takes the centre from the current layout, so the point is only good for the moment it is
    /// read. For something that moves, such as a box dropping in, it has to be asked for again
    /// before each click.
    /// </summary>
    private static Vector2 CentreOf(string path)
    {
        UiFrame ui = World.Current.ui;
        return ui.Nodes[ui.IndexOf(GameObject.Find(path)!)].rect.center;
    }

    // The new player's second click, made because the first seemed slow: on "No thanks" of the continue panel, then
    // on whatever came up under it. The interstitial after game over is not clicked, and a box of the prize machine
    // (three keys held) is not opened, by clicks in their first half second; a click after it counts.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ASecondClickOnWhatHasJustOpenedUnderThePointerDoesNothing(bool keys)
    {
        using var host = Hosts.Fresh();
        // With keys, no ads: the banner a box drops in past would take the clicks.
        RovaGameController controller = Launch(host, new AdNetworkSettings { consentRequired = false, viewer = ViewerMode.None, fill = keys ? 0 : 1 });
        PlayerPrefs.SetString("isHelpShow", "true");
        // Three held keys bring up the prize machine after the game ends, where the other case
        // gets the interstitial.
        if (keys) PlayerPrefs.SetInt("Key", 3);
        ButtonAt(Paths.Gameplay.MenuPlay).Press();
        host.Step();
        ButtonAt(Paths.Gameplay.GarageSelect).Press();
        host.RunFor(1.5);
        controller.playerObject!.ChangeHealth(-1000f);
        host.RunFor(1.2);

        // The point is kept after the panel closes, since the second click is meant to land on the
        // same spot.
        Vector2 at = CentreOf(Paths.Gameplay.ContinueClose);
        ClickAt(host, at);
        Assert.False(controller.continueGameCanvas!.activeSelf);
        // The ad covers the window: the point of "No thanks" is on it. A box is clicked where it is as it drops in.
        string box = Paths.Gameplay.PrizeMachineCanvas + "/" + Paths.PrizeMachine.Box(1) + "/" + Paths.PrizeBox.Closed;
        if (!keys) for (int i = 0; i < 600 && AdService.network.onScreen is null; i++) host.Step();
        Assert.Equal(keys ? null : "the interstitial", AdService.network.onScreen);
        // Real time is used because game time stands still behind an ad. A click takes two frames
        // of 1/60 s, so the last one begun before 0.4 s ends at about 0.43 s, still inside the
        // half second.
        double opened = Time.realtimeSinceStartupAsDouble;
        while (Time.realtimeSinceStartupAsDouble - opened < 0.4) ClickAt(host, keys ? at = CentreOf(box) : at);
        // Only the keys case is tested here, where an opened box would leave 2. The ad case
        // compares 3 with 3 and is decided by the click count at the end.
        Assert.Equal(3, keys ? PlayerPrefs.GetInt("Key") : 3);

        // Once it has waited (and the machine has landed), a click counts: once. The ad's clicks reach the game when it closes.
        host.RunFor(keys ? 1.5 : 0.2);
        // For the ad this click comes at about 0.6 s, past the half second. The box's centre is
        // read again because it has moved since the last click.
        ClickAt(host, keys ? CentreOf(box) : at);
        if (keys)
        {
            Assert.Equal(2, PlayerPrefs.GetInt("Key"));
            return;
        }
        AdService.network.Skip();
        host.Step(3);
        // About a dozen clicks went to the ad and only the last one may be logged. A second line
        // would mean that an early click was counted too.
        Assert.Single(host.LogLines, l => l == "Interstitial ad was clicked.");
    }

    /// <summary>
    /// Each box costs a key, so opening three takes the count from 3 to 0, and the video then puts
    /// it back to 3.
    /// </summary>
    [Fact]
    public void ThePrizeMachinesVideoRefillsTheKeysToThreeAndItsDisplay()
    {
        using var host = Hosts.Fresh();
        RovaGameController controller = Launch(host, new AdNetworkSettings { consentRequired = false, videoSeconds = 1, viewer = ViewerMode.None });
        PlayerPrefs.SetString("isHelpShow", "true");
        PlayerPrefs.SetInt("Key", 3);
        RealRun.WreckedAndDeclined(host, controller);
        string machine = Paths.Gameplay.PrizeMachineCanvas + "/";
        foreach (int box in new[] { 0, 1, 2 }) ButtonAt(machine + Paths.PrizeMachine.Box(box) + "/" + Paths.PrizeBox.Closed).Press();
        // The keys are taken as the boxes are pressed, with no frame in between.
        Assert.Equal(0, PlayerPrefs.GetInt("Key"));

        ButtonAt(machine + Paths.PrizeMachine.GetMoreKeys).Press();
        // The same rewarded ad serves coins and keys; this text tells the payout which of them to
        // give.
        Assert.Equal("Keys", controller.rewardType);
        Assert.Equal("the rewarded ad", AdService.network.onScreen);
        host.RunFor(1.2);
        Assert.Null(AdService.network.Close());
        host.Step(3);

        Assert.Equal(3, PlayerPrefs.GetInt("Key"));
        Assert.Equal("3/3", GameObject.Find(machine + Paths.PrizeMachine.Keys)!.GetComponent<Text>()!.text);
        Assert.False(controller.isGameOver);
    }

    [Fact]
    public void AnsweringAFormBringsNoAppOpenAdAndARealReturnToTheForegroundDoes()
    {
        using var host = Hosts.Fresh();
        // The first launch's form comes once the first ads have loaded, and is answered slowly.
        AdService.Install(new AdNetworkSettings { viewer = ViewerMode.None, consentLatency = 2 });
        RovaGameController controller = RealRun.ToMenu(host);
        for (int i = 0; i < 600 && AdService.network.onScreen is null; i++) host.Step();
        Assert.Equal("the consent form", AdService.network.onScreen);
        // An app-open ad is loaded and could be shown, so its absence after the form is not for
        // want of an ad.
        Assert.Contains(host.LogLines, l => l.StartsWith("App open ad loaded", StringComparison.Ordinal));
        host.RunFor(10);
        Assert.Null(AdService.network.AnswerConsent(true));
        host.Step(3);
        Assert.Null(AdService.network.onScreen);

        // The settings' privacy options: a form again, answered, and no "Welcome back".
        controller.ButtonSettings();
        host.Step();
        ButtonAt(Paths.Gameplay.SettingsCanvas + "/" + Paths.Settings.Privacy).Press();
        for (int i = 0; i < 600 && AdService.network.onScreen is null; i++) host.Step();
        Assert.Equal("the consent form", AdService.network.onScreen);
        host.RunFor(2);
        Assert.Null(AdService.network.AnswerConsent(false));
        host.Step(3);
        Assert.Null(AdService.network.onScreen);
        // The whole log since the launch is searched, which covers the first form as well as the
        // one from the settings.
        Assert.DoesNotContain("Showing app open ad.", host.LogLines);
        Assert.DoesNotContain("On Application Pause False", host.LogLines);

        // Back from another application: the app-open ad, as designed.
        host.world.SendFocusChange(false);
        // Focus is lost and regained with no frame between. That alone counts as a return, and the
        // ad comes within the next two steps.
        host.world.SendFocusChange(true);
        host.Step(2);
        Assert.Contains("Showing app open ad.", host.LogLines);
        Assert.Equal("the app-open ad", AdService.network.onScreen);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ThePrivacyButtonAsksForConsentAfreshWhereItIsAskedAndIsOffElsewhere(bool required)
    {
        using var host = Hosts.Fresh();
        RovaGameController controller = Launch(host, new AdNetworkSettings { consentRequired = required });
        // Where consent is required the default viewer has already agreed by the time the menu is
        // up. Where it is not, the value stays null because nobody was asked.
        Assert.Equal(required ? true : null, ConsentService.consentGiven);
        controller.ButtonSettings();
        host.Step();

        Button privacy = GameObject.Find(Paths.Gameplay.SettingsCanvas + "/" + Paths.Settings.Privacy)!.GetComponent<Button>()!;
        Assert.Equal(required, privacy.interactable);
        Text caption = privacy.GetComponentsInChildren<Text>().Single();
        // The caption of a disabled button is dimmed to about half brightness; the red channel
        // stands for the whole colour.
        Assert.Equal(required ? 1f : 0.5f, caption.color.r, 0.05f);
        if (!required) return;

        privacy.Press();
        // The press withdraws the earlier answer at once, before the new form is up. The loop then
        // stops in the frame the form appears, ahead of the viewer's answer.
        Assert.Null(ConsentService.consentGiven);
        for (int i = 0; i < 600 && AdService.network.onScreen is null; i++) host.Step();
        Assert.Equal("the consent form", AdService.network.onScreen);
    }
}
