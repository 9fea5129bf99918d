/*
 * Runs the ad layer and the game together through AdGame, on simulated time and a simulated ad
 * network. A rewarded request leaves two marks: the controller's rewardType, a string, says what
 * to pay, and the facade's rewardType, a number, says which route the confirmation takes.
 * CallBacksController then passes the confirmation on, and the payout shows in PlayerPrefs and the
 * money label. Tests take a Mark before the step they examine and read only the log lines after
 * it.
 */
using Rova.Game.Ads;
using Rova.Game.Gameplay;

namespace Rova.Game.Tests.Ads;

/// <summary>The facade: the hand-over to the game and what outlives it, forwarding, and the routing of rewarded payouts.</summary>
public sealed class AdControllerTests
{
    /// <summary>
    /// Passed as the scene's configure, so the template's speed is 0 before a run starts and the
    /// car cannot drive into anything by itself.
    /// </summary>
    private static void Park(GameplayScene g) => g.playerTemplate.speed = 0f;

    /// <summary>Starts a run and wrecks the player's car: the continue panel is counting down.</summary>
    private static GameplayScene Crash(AdGame ads)
    {
        GameplayScene game = ads.game;
        game.controller.StartGame();
        ads.RunFor(1.1);
        game.player.ChangeHealth(-10f);
        ads.RunFor(0.5);
        // Checked here so that a test built on this state fails at the set-up and not at a later,
        // less clear point.
        Assert.True(game.continuePanel.gameObject.activeSelf);
        return game;
    }

    [Fact]
    public void TheStartUpSceneHandsOverThreeSecondsOfGameTimeAfterTheFacadeStartsAndTheAdLayerStays()
    {
        using var ads = new AdGame();
        ads.Step();
        // Held from before the hand-over, so the checks at the end can tell survivors from
        // replacements.
        AdController facade = ads.facade;
        AdmobManager manager = ads.manager;
        CallBacksController callbacks = CallBacksController.instance!;

        // The two waits bracket the three seconds: still in Startup at 2.95, in Gameplay by 3.05.
        // Game time is used because it stands still behind an ad or a form.
        ads.RunGameTime(2.95);
        Assert.Equal("Startup", SceneManager.GetActiveScene().name);
        ads.RunGameTime(0.1);
        Assert.Equal("Gameplay", SceneManager.GetActiveScene().name);

        ads.game.controller.Restart();
        ads.Step(2);
        Assert.True(facade.IsAlive() && manager.IsAlive() && callbacks.IsAlive());
        Assert.Same(facade, AdController.instance);
        Assert.Same(manager, AdmobManager.instance);
        Assert.Same(callbacks, CallBacksController.instance);
    }

    [Fact]
    public void LoadingTheStartUpSceneAgainMakesASecondFacadeThatTakesOverAndHandsOverAgain()
    {
        using AdGame ads = AdGame.Ready();
        AdController first = ads.facade;
        // Taken before the second load, so the initialisation of the first start is not counted.
        int mark = ads.Mark();
        SceneManager.LoadScene(0);
        ads.Step(2);

        Assert.NotSame(first, AdController.instance);
        // The first facade is not destroyed; it only stops being the instance, hence the count of
        // two below.
        Assert.True(first.IsAlive());
        Assert.Equal(2, Object.FindObjectsOfType<AdController>().Length);
        ads.RunGameTime(3.05);
        Assert.Equal("Gameplay", SceneManager.GetActiveScene().name);
        // Initialisation is done for the process: the second manager does not start it again.
        Assert.Equal(0, ads.Count("Google Mobile Ads Initializing", mark));
    }

    [Fact]
    public void WithoutAManagerTheFacadeDoesNothingButStillRecordsTheRoute()
    {
        using AdGame ads = AdGame.Ready();
        Object.Destroy(ads.manager);
        // Destroy is given a frame to take effect before the facade is called.
        ads.Step();
        int mark = ads.Mark();
        // Reflection calls the public parameterless methods that AdController declares itself, so
        // a newly added one is covered without touching this test. An exception in any of them
        // fails the test. LoadSceneWithDelay is left out, and ShowRewardAd is called by hand
        // because it needs an argument.
        foreach (var method in typeof(AdController).GetMethods().Where(m => m.DeclaringType == typeof(AdController) && m.GetParameters().Length == 0 && m.Name != "LoadSceneWithDelay"))
            method.Invoke(ads.facade, null);
        ads.facade.ShowRewardAd(2);
        ads.RunFor(2);

        // The route is stored even though no ad could be shown.
        Assert.Equal(2, ads.facade.rewardType);
        Assert.Empty(ads.Since(mark));
        Assert.False(ads.host.world.IsSuspended);
    }

    /// <summary>
    /// A coins payment clears the purpose, so a second confirmation adds nothing; a keys payment
    /// leaves it standing. In "Coins,Keys" the later request overwrites the earlier one: keys go
    /// from 1 to 3 and no coins are paid. Routes 0 and 3 pay nothing and leave "Coins" pending, and
    /// an unknown purpose pays nothing even on route 1.
    /// </summary>
    public static TheoryData<string, int, int?, int, int, string> Routes => new()
    {
        // the requests in order, confirmations, a route set by hand before them (none: leave it), coins paid, keys after, the purpose left
        { "Coins", 1, null, 100, 1, "" },
        { "Coins", 2, null, 100, 1, "" },
        { "Keys", 1, null, 0, 3, "Keys" },
        { "Coins,Keys", 1, null, 0, 3, "Keys" },
        { "Keys,Coins", 1, null, 100, 1, "" },
        { "Coins", 1, 0, 0, 1, "Coins" },
        { "Coins", 1, 3, 0, 1, "Coins" },
        { "Bogus", 1, null, 0, 1, "Bogus" },
    };

    [Theory]
    [MemberData(nameof(Routes))]
    public void AConfirmedRewardPaysWhatTheLatestRequestAskedForAndOnlyOnRouteOne(string requests, int confirmations, int? route, int coins, int keys, string left)
    {
        // No fill: the requests set the route and the purpose, and no video comes to confirm them by itself.
        using AdGame ads = AdGame.Ready("fill=0");
        RovaGameController controller = ads.game.controller;
        // Starting above zero shows that payments are added to the balance and do not replace it:
        // 50 + 100 = 150.
        PlayerPrefs.SetInt("Money", 50);
        PlayerPrefs.SetInt("Key", 1);
        foreach (string request in requests.Split(','))
        {
            switch (request)
            {
                case "Coins": controller.WatchVideoToGet500(); break;
                case "Keys": controller.ButtonWatchVideoToGetMorkeys(); break;
                default:
                    // No button asks for such a purpose, so the string and the route are set the
                    // way a request would set them.
                    controller.rewardType = request;
                    ads.facade.ShowRewardAd(1);
                    break;
            }
        }
        // After the loop, because each request sets the route itself and would overwrite this
        // value.
        if (route is int r) ads.facade.rewardType = r;
        for (int i = 0; i < confirmations; i++) CallBacksController.instance!.CallBackVideoWatched();

        Assert.Equal(50 + coins, PlayerPrefs.GetInt("Money"));
        Assert.Equal(keys, PlayerPrefs.GetInt("Key"));
        Assert.Equal(left, controller.rewardType);
        // The label is checked only in rows that pay coins.
        if (coins > 0) Assert.Equal("150", ads.game.moneyLabel.text);
    }

    [Fact]
    public void ACoinsVideoWatchedToTheEndPaysAFrameAfterItsRewardReachesTheGameAndOnlyOnce()
    {
        using AdGame ads = AdGame.Ready("video_seconds=1");
        ads.game.controller.WatchVideoToGet500();
        Assert.Equal("the rewarded ad", ads.network.onScreen);
        // Just past the one-second video, so the reward is earned before the ad is closed.
        ads.RunFor(1.1);
        Assert.Null(ads.network.Close());

        // The reward reaches the game at its first frame back, and the manager pays it at the next.
        int mark = ads.Mark();
        ads.Step();
        Assert.Equal(0, PlayerPrefs.GetInt("Money"));
        ads.Step();
        // The 10 coins in the log are the ad's own reward; the game pays 100 by its own rule.
        AdGame.InOrder(ads.Since(mark), "Rewarded ad granted a reward: 10 coins", "***rewarded successfully...");
        Assert.Equal(100, PlayerPrefs.GetInt("Money"));
        Assert.Equal("100", ads.game.moneyLabel.text);
        // Leaves time for a second payment, which must not come, and for the next rewarded ad to
        // load.
        ads.RunFor(3);
        Assert.Equal(100, PlayerPrefs.GetInt("Money"));
        Assert.True(ads.manager.isRewardLoaded());
    }

    [Theory]
    [InlineData("closed early")]
    [InlineData("no dispatcher")]
    [InlineData("rewarded interstitial")]
    public void NothingIsPaidWithoutAConfirmedRewardOfARewardedAdOrWithoutADispatcher(string how)
    {
        using AdGame ads = AdGame.Ready("video_seconds=1");
        if (how == "no dispatcher") Object.Destroy(CallBacksController.instance);
        if (how == "rewarded interstitial")
        {
            ads.facade.LoadRewardedInterstitialAd();
            ads.Until(() => ads.Logged("Rewarded interstitial ad loaded"));
            // Purpose and route are set as for a payable coins request, so the kind of ad is the
            // only thing left that can prevent the payment.
            ads.game.controller.rewardType = "Coins";
            ads.facade.rewardType = 1;
            ads.facade.ShowRewardedInterstitialAd();
        }
        else
        {
            ads.game.controller.WatchVideoToGet500();
        }
        int mark = ads.Mark();
        // Skip ends the video before its second is up; the other cases watch it through and then
        // close it.
        if (how == "closed early") ads.network.Skip();
        else
        {
            ads.RunFor(1.1);
            ads.network.Close();
        }
        ads.RunFor(2);

        Assert.Equal(0, PlayerPrefs.GetInt("Money"));
        // The request is still pending, as only a coins payment would have cleared it.
        Assert.Equal("Coins", ads.game.controller.rewardType);
        string[] lines = ads.Since(mark);
        // Without a dispatcher the manager still logs the reward, but it does not reach the game.
        // In the other two cases that line must be absent.
        Assert.Equal(how == "no dispatcher", lines.Contains("***rewarded successfully..."));
        Assert.Equal(how == "rewarded interstitial", lines.Contains("Rewarded interstitial ad rewarded : 5"));
    }

    [Fact]
    public void WatchingTheContinueVideoFreezesTheBarAndItsRewardResumesTheRunAtSpeedSixteenWithFullHealth()
    {
        using AdGame ads = AdGame.Ready("viewer=watch,video_seconds=2", Park);
        GameplayScene game = Crash(ads);
        RovaCar player = game.player;
        // Lets the countdown drain part of the bar before it is frozen.
        ads.RunGameTime(1);

        Image bar = game.continuePanel.fillBar!;
        game.continuePanel.ContinueGame();
        // Read after ContinueGame has stopped the timer; the later comparison is exact, so a
        // single further tick would fail it.
        float frozen = bar.fillAmount;
        Assert.True(GameContinuePanel.stopTimer);
        Assert.Equal("the rewarded ad", ads.network.onScreen);

        ads.Until(() => !game.continuePanel.gameObject.activeSelf);
        Assert.Equal(frozen, bar.fillAmount);
        // Park gave the car speed 0, so 16 can only come from resuming the run.
        Assert.Equal(16f, player.speed);
        Assert.Equal(player.healthMax, player.health);
        Assert.False(game.controller.isGameOver);
        // Unlike a coins payment, continuing leaves its purpose in place.
        Assert.Equal("ContinueGame", game.controller.rewardType);
        ads.RunGameTime(3);
        Assert.True(player.IsAlive());
    }

    [Fact]
    public void WithNoVideoReadyTheContinuePanelStaysFrozenUntilThePlayerClosesIt()
    {
        using AdGame ads = AdGame.Ready("fill=0", Park);
        GameplayScene game = Crash(ads);

        int mark = ads.Mark();
        game.continuePanel.ContinueGame();
        // Eight seconds of game time pass with the panel open and the run not over, so the
        // countdown is stopped even though no video came.
        ads.RunGameTime(8);
        Assert.Contains("Rewarded ad is not ready yet.", ads.Since(mark));
        Assert.True(game.continuePanel.gameObject.activeSelf);
        Assert.False(game.controller.isGameOver);

        // With the timer stopped, closing the panel is what ends the run, within one frame.
        game.continuePanel.CloseBtn();
        ads.Step();
        Assert.True(game.controller.isGameOver);
    }

    [Fact]
    public void ShowAdVanceAdCountsAndShowsNothing()
    {
        using AdGame ads = AdGame.Ready();
        int mark = ads.Mark();
        ads.game.controller.ShowAdVanceAd();
        ads.game.controller.ShowAdVanceAd();
        ads.Step();
        // adCount is static, so the expected 2 relies on the count being zero when the test
        // starts.
        Assert.Equal(2, AdController.adCount);
        Assert.Empty(ads.Since(mark));
    }
}
