/*
 * Plays the reward features of the real gameplay scene headlessly: the daily calendar, the pro car
 * slot, the game-over gift car, the prize machine and the menu's free coins. A test creates a
 * fresh host, seeds PlayerPrefs where it needs a starting state, and only then loads the scene. It
 * presses buttons found by scene path, lets the host step or run, and compares labels, visible
 * objects and saved values. Long waits are made by moving the world's clocks, while short runs
 * cover animations and countdown updates. PlayerPrefs, World.Current and the controller's static
 * members are shared state, so the host comes first in each test.
 */
using System.Globalization;
using Rova.Game.Content;
using Rova.Game.Gameplay;
using Rova.Game.Garage;
using Rova.Game.Progress;
using Paths = Rova.Game.Content.ScenePaths;

namespace Rova.Game.Tests.Content;

public sealed class RewardScreensTests
{
    private const string Calendar = Paths.Gameplay.CalendarPanel;
    private static readonly string CalendarRoot = Paths.Gameplay.DailyReward + "/";

    /// <summary>
    /// Find passes over hidden objects, so a button on a closed screen ends the test here with a
    /// null reference. Open its screen, and give it time to appear, before asking for it.
    /// </summary>
    private static Button ButtonAt(string path) => GameObject.Find(path)!.GetComponent<Button>()!;

    /// <summary>
    /// Slots count from zero while their labels count from one: Slot(0) reads DAY 1.
    /// </summary>
    private static string Slot(int slot) => CalendarRoot + Paths.Calendar.Slot(slot);

    private static string Box(int box) => Paths.Gameplay.PrizeMachineCanvas + "/" + Paths.PrizeMachine.Box(box);

    private static string TextAt(string path) => GameObject.Find(path)!.GetComponent<Text>()!.text;

    /// <summary>
    /// Saves the present game-clock time as the end of the key's countdown, so it has already run
    /// out when the scene looks at it. Tests call this before loading the scene.
    /// </summary>
    private static void Due(string key) => PlayerPrefs.SetString(key, PrefKeys.FormatDateTime(GameClock.Now));

    /// <summary>The gameplay scene as a returning player finds it: the help seen, the first-run seeding done long ago.</summary>
    private static RovaGameController Gameplay(HeadlessHost host)
    {
        PlayerPrefs.SetString("isHelpShow", "true");
        GameContent.Register();
        // Scene 1 is loaded directly, which skips the splash of scene 0 and its wait for the
        // consent form.
        host.LoadScene(1);
        host.Step();
        return RovaGameController.instance!;
    }

    /// <summary>Out to the title scene and back, as a player leaving the menu and coming back would.</summary>
    private static void BackThroughTheTitle(HeadlessHost host)
    {
        ButtonAt(Paths.Gameplay.MenuHome).Press();
        // The scene change needs this time: the next button belongs to the title scene and can't
        // be found before that is up.
        host.RunFor(1.1);
        ButtonAt(Paths.StartMenu.Play).Press();
        host.RunFor(1.1);
    }

    [Fact]
    public void OnTheFirstLaunchTheCalendarOpensAndTheNextSlotWaitsForTheCountdownToRunOut()
    {
        using var host = Hosts.Fresh();
        GameContent.Register();
        host.LoadScene(0);
        // Game time: the first launch's consent form holds the splash.
        host.RunGameTime(3.1);
        Assert.Equal("Gameplay", SceneManager.GetActiveScene().name);
        host.RunFor(1.1);

        Assert.NotNull(GameObject.Find(Calendar));
        // RewardUnlock holds the highest unlocked slot, counted from zero. With 1, slots 0 and 1
        // can both be claimed, as the two presses below do.
        Assert.Equal(1, PlayerPrefs.GetInt("RewardUnlock"));
        Assert.Same(GameObject.Find(Slot(0)), EventSystem.current!.currentSelectedGameObject);
        Assert.NotNull(GameObject.Find(CalendarRoot + Paths.Calendar.Hand));
        Assert.Equal("NOW!", TextAt(CalendarRoot + Paths.Calendar.Countdown));
        // Both presses come before the host steps, so the second still finds the calendar open. It
        // closes by itself within the second that follows.
        ButtonAt(Slot(0)).Press();
        ButtonAt(Slot(1)).Press();
        Assert.Equal(DailyRewardScreen.Coins[0] + DailyRewardScreen.Coins[1], PlayerPrefs.GetInt("Money"));
        host.RunFor(1);
        Assert.Null(GameObject.Find(Paths.Gameplay.DailyReward));

        // Nearly a day on, the countdown has not run out: no new slot.
        World.Current.MoveClocks(TimeSpan.FromHours(23.9));
        BackThroughTheTitle(host);
        host.RunFor(1.1);
        Assert.Null(GameObject.Find(Calendar));
        ButtonAt(Paths.Gameplay.MenuDaily).Press();
        host.RunFor(1.1);
        Assert.Matches(@"^00:0\d:\d\d$", TextAt(CalendarRoot + Paths.Calendar.Countdown));
        Assert.False(ButtonAt(Slot(2)).interactable);
        ButtonAt(CalendarRoot + Paths.Calendar.Close).Press();

        // Twelve minutes more outrun the six that were left, so this visit unlocks one slot and
        // the calendar opens unasked.
        World.Current.MoveClocks(TimeSpan.FromHours(0.2));
        BackThroughTheTitle(host);
        host.RunFor(1.1);
        Assert.NotNull(GameObject.Find(Calendar));
        Assert.Equal(2, PlayerPrefs.GetInt("RewardUnlock"));
        // Slots 0 and 1 are already claimed, slot 2 is the new one and slot 3 is still locked.
        Assert.Equal([false, false, true, false], Enumerable.Range(0, 4).Select(i => ButtonAt(Slot(i)).interactable));
    }

    [Fact]
    public void TheCalendarCountsDaysFromOneAndEscapeClosesItAsItsCloseButtonDoes()
    {
        using var host = Hosts.Fresh();
        Due("DailyReward");
        Gameplay(host);
        host.RunFor(1.5);
        Assert.NotNull(GameObject.Find(Calendar));

        // The day on a locked slot, on a claimable one and on a claimed one: the first is DAY 1, the pro car's DAY 11.
        for (int slot = 0; slot <= 10; slot++)
        {
            string day = "DAY " + (slot + 1).ToString(CultureInfo.InvariantCulture);
            Transform face = GameObject.Find(Slot(slot))!.transform;
            Assert.Equal(day, face.Find("Day")!.GetComponent<Text>()!.text);
            // Transform.Find also reaches hidden children, so the claimed face's label can be read
            // without claiming the slot.
            Assert.Equal(day, face.Find(Paths.CalendarSlot.Claimed + "/Day")!.GetComponent<Text>()!.text);
        }
        Assert.Equal("DAY 2", TextAt(Slot(1) + "/" + Paths.CalendarSlot.Caption));

        // The key stays down for one step so that a frame sees it, and is then released.
        host.KeyDown(KeyCode.Escape);
        host.Step();
        host.KeyUp(KeyCode.Escape);
        host.RunFor(1);
        Assert.Null(GameObject.Find(Paths.Gameplay.DailyReward));
        // Only the calendar closed: the menu is still up, not left for the title.
        Assert.NotNull(GameObject.Find(Paths.Gameplay.MenuCanvas));
        Assert.Equal("Gameplay", SceneManager.GetActiveScene().name);
    }

    [Fact]
    public void ASlotPaysIntoTheMenusBalanceWithItsRisingCoinsAndTheDailyButtonReopensTheCalendar()
    {
        using var host = Hosts.Fresh();
        Due("DailyReward");
        RovaGameController controller = Gameplay(host);
        host.RunFor(1.5);
        // Full scale shows that the opening animation has ended within the 1.5 s.
        Assert.Equal(Vector3.One, GameObject.Find(Calendar)!.transform.localScale);

        ButtonAt(Slot(1)).Press();
        Assert.Equal(DailyRewardScreen.Coins[1], PlayerPrefs.GetInt("Money"));
        Assert.Equal(DailyRewardScreen.Coins[1].ToString(CultureInfo.InvariantCulture), controller.textMoney[0].text);
        Assert.True(GameObject.Find(Slot(1) + "/" + Paths.CalendarSlot.Gain)!.GetComponent<Animation>()!.isPlaying);
        // Claiming one slot is enough to close the calendar. Slot 0 was left alone, and is still
        // claimable when the daily button reopens the screen below.
        host.RunFor(1);
        Assert.Null(GameObject.Find(Paths.Gameplay.DailyReward));

        ButtonAt(Paths.Gameplay.MenuDaily).Press();
        host.RunFor(1.5);
        Assert.True(ButtonAt(Slot(0)).interactable);
        Assert.False(ButtonAt(Slot(2)).interactable);
        // A new 24-hour countdown has begun. About four seconds have been played since the scene
        // loaded, which leaves the clock between 23:59:50 and 23:59:59.
        Assert.Matches(@"^23:59:5\d$", TextAt(CalendarRoot + Paths.Calendar.Countdown));
    }

    [Fact]
    public void TheProCarSlotPaysItsCoinsAndHandsOverCarThirteen()
    {
        using var host = Hosts.Fresh();
        // Setting the highest unlocked slot to the pro car's makes it claimable at once. No
        // countdown is made due here, so the test opens the calendar with the daily button.
        PlayerPrefs.SetInt("RewardUnlock", DailyRewardScreen.ProCarSlot);
        Gameplay(host);
        ButtonAt(Paths.Gameplay.MenuDaily).Press();
        host.Step();

        ButtonAt(CalendarRoot + Paths.Calendar.ProCarSlot).Press();

        Assert.Equal(DailyRewardScreen.Coins[DailyRewardScreen.ProCarSlot], PlayerPrefs.GetInt("Money"));
        // The garage took the hand-over: car 13 is unlocked for good, and nothing else.
        Assert.Equal(13, RovaGameController.rewardCar);
        Assert.False(RovaGameController.reward);
        Assert.Equal(1, PlayerPrefs.GetInt("car13"));
        Assert.Equal("true", PlayerPrefs.GetString("UnlockInApp13"));
        Assert.False(PlayerPrefs.HasKey("car12") || PlayerPrefs.HasKey("UnlockInApp12"));

        // A later visit to the garage's pro page shows it unlocked.
        ButtonAt(CalendarRoot + Paths.Calendar.Close).Press();
        host.Step();
        ButtonAt(Paths.Gameplay.MenuPlay).Press();
        host.Step();
        RovaShop garage = RovaShop.instance!;
        // Mode 1 is the pro page. It comes up on car 13, whose lock state of 1 means unlocked.
        garage.ChangeCarMode(1);
        Assert.Equal(13, garage.currentItem);
        Assert.Equal(1, garage.items[13].lockState);
    }

    // (stored best, the run's score, points on the bar before the run, "NEW BEST!", the gift car's name or none):
    // the bar's first target is 10000 points and gives car 10; every game over adds 5000.
    [Theory]
    [InlineData(5, 6, 0, true, "")]
    [InlineData(6, 6, 0, false, "")]
    [InlineData(0, 0, 7000, false, "Rova Comet")]
    [InlineData(40, 41, 5000, true, "Rova Comet")]
    public void GameOverCelebratesANewBestAndShowsTheGiftCarItEarnsUntilItIsClaimed(int best, int score, int bar, bool newBest, string gift)
    {
        using var host = Hosts.Fresh();
        // A stored best equal to the run's score is not a new best: 6 against 6 keeps the ordinary
        // caption, 5 against 6 celebrates.
        PlayerPrefs.SetInt("GameplayHighScore", best);
        // The run adds 5000, so bars of 0, 5000 and 7000 end at 5000, 10000 and 12000. The row
        // starting at 5000 therefore checks that landing exactly on the target earns the car.
        PlayerPrefs.SetInt("Rewardscore", bar);
        RovaGameController controller = Gameplay(host);
        // The steps of RealRun.WreckedAndDeclined are spelled out here because the score has to be
        // set in the middle, between the start of the run and the wreck.
        ButtonAt(Paths.Gameplay.MenuPlay).Press();
        host.Step();
        ButtonAt(Paths.Gameplay.GarageSelect).Press();
        host.RunFor(1.5);
        // Set right before the wreck, so the run ends on the row's score whatever the first 1.5 s
        // earned.
        controller.score = score;
        controller.playerObject!.ChangeHealth(-1000f);
        host.RunFor(0.6);
        ButtonAt(Paths.Gameplay.ContinueClose).Press();
        // The bar fills in steps of 0.2 s, then the reward panel comes 0.3 s later.
        host.RunGameTime(3);

        string screen = Paths.Gameplay.GameOverCanvas + "/";
        Assert.True(controller.gameOverCanvas!.activeSelf);
        // The celebration and the ordinary best caption exclude each other: exactly one of them is
        // visible.
        Assert.Equal(newBest, GameObject.Find(screen + Paths.GameOver.NewBest) is not null);
        Assert.Equal(!newBest, GameObject.Find(screen + Paths.GameOver.Base + "/BestCaption") is not null);
        if (newBest) Assert.Equal("NEW BEST!", TextAt(screen + Paths.GameOver.NewBest));
        Assert.Equal(System.Math.Max(best, score).ToString(CultureInfo.InvariantCulture), TextAt(screen + Paths.GameOver.TextHighScore));

        GameObject? copy = World.Current.RootObjects().FirstOrDefault(o => o.name == "GiftCar");
        // The root list includes inactive objects, so the camera is found even in the rows where
        // it stays switched off.
        Camera eye = World.Current.RootObjects().Single(o => o.name == "GiftCamera").GetComponent<Camera>()!;
        // Without a gift there must be no panel, no car copy and no running camera, and nothing is
        // left to claim.
        if (gift.Length == 0)
        {
            Assert.Null(GameObject.Find(screen + Paths.GameOver.RewardPanel));
            Assert.Null(copy);
            Assert.False(eye.gameObject.activeSelf);
            return;
        }
        Assert.Equal(gift, TextAt(screen + Paths.GameOver.GiftName));
        // The picture on the screen is the camera's own render target, so whatever the camera sees
        // appears in the panel.
        Assert.Same(eye.targetTexture, GameObject.Find(screen + Paths.GameOver.GiftPicture)!.GetComponent<RawImage>()!.texture);
        Assert.True(eye.gameObject.activeSelf);
        // The copy is the car's looks alone, on the layer only that camera sees, spinning before it.
        Assert.NotNull(copy);
        Assert.Null(copy!.GetComponent<RovaCar>());
        Assert.Equal(GameContent.GiftLayer, copy.transform.Find(Paths.Car.Chasis)!.gameObject.layer);
        // A mask with a single bit set: the camera draws the gift layer and no other.
        Assert.Equal(1 << GameContent.GiftLayer, eye.cullingMask);
        float yaw = copy.transform.eulerAngles.Y;
        host.RunFor(0.5);
        Assert.NotEqual(yaw, copy.transform.eulerAngles.Y);

        ButtonAt(screen + Paths.GameOver.Claim).Press();
        host.Step(2);
        Assert.Equal(1, PlayerPrefs.GetInt("car10"));
        // The local variable still refers to the destroyed copy, so a null check would not tell;
        // IsAlive does.
        Assert.False(copy.IsAlive());
        Assert.False(eye.gameObject.activeSelf);
    }

    [Fact]
    public void AFailedRunWithThreeKeysOpensTheMachineWhoseBoxesPayAndWhoseWayOutEndsTheRun()
    {
        using var host = Hosts.Fresh();
        // Three keys send a failed run to the prize machine before the game-over screen.
        PlayerPrefs.SetInt("Key", 3);
        RovaGameController controller = Gameplay(host);
        RealRun.WreckedAndDeclined(host, controller);

        Assert.Same(GameObject.Find(Box(0) + "/" + Paths.PrizeBox.Closed), EventSystem.current!.currentSelectedGameObject);
        Assert.Equal("3/3", TextAt(Paths.Gameplay.PrizeMachineCanvas + "/" + Paths.PrizeMachine.Keys));
        int paid = 0;
        foreach (int box in new[] { 2, 4, 6 })
        {
            ButtonAt(Box(box) + "/" + Paths.PrizeBox.Closed).Press();
            // The amount is read from the box's label once it is open, so the test holds whatever
            // the boxes contain. The sum must match the balance, which started at zero.
            paid += int.Parse(TextAt(Box(box) + "/" + Paths.PrizeBox.Amount), CultureInfo.InvariantCulture);
        }
        Assert.Equal(paid, PlayerPrefs.GetInt("Money"));
        Assert.Equal(paid.ToString(CultureInfo.InvariantCulture), TextAt(Paths.Gameplay.PrizeMachineCanvas + "/" + Paths.PrizeMachine.Money));
        string noThanks = Paths.Gameplay.PrizeMachineCanvas + "/" + Paths.PrizeMachine.NoThanks;
        // With the three keys spent, the offer of more keys shows at once, but the way out appears
        // only after a delay, which the 1.1 s below covers.
        Assert.NotNull(GameObject.Find(Paths.Gameplay.PrizeMachineCanvas + "/" + Paths.PrizeMachine.GetMoreKeys));
        Assert.Null(GameObject.Find(noThanks));
        host.RunFor(1.1);

        ButtonAt(noThanks).Press();
        host.RunFor(1);
        Assert.Null(GameObject.Find(Paths.Gameplay.PrizeMachineCanvas));
        Assert.True(controller.isGameOver);
        Assert.True(controller.gameOverCanvas!.activeSelf);
        // Leaving the machine ends the run, which adds the score to the balance on top of the
        // prizes.
        Assert.Equal(paid + controller.score, PlayerPrefs.GetInt("Money"));
    }

    [Fact]
    public void TheMenusFreeCoinsPayOncePerRunOut()
    {
        using var host = Hosts.Fresh();
        Due("LimitedOffer2");
        RovaGameController controller = Gameplay(host);
        // The offer is due already, but its button appears only once the menu has run for about a
        // second.
        Assert.Null(GameObject.Find(Paths.Gameplay.FreeCoinsClaim));

        host.RunFor(1.1);
        // The button is kept in a variable because Find no longer sees it after the first press
        // hides it. The second press, with no step between, must pay nothing.
        Button claim = ButtonAt(Paths.Gameplay.FreeCoinsClaim);
        claim.Press();
        claim.Press();

        Assert.Equal(MenuRewards.FreeCoins, PlayerPrefs.GetInt("Money"));
        Assert.Equal(MenuRewards.FreeCoins.ToString(CultureInfo.InvariantCulture), controller.textMoney[0].text);
        Assert.Null(GameObject.Find(Paths.Gameplay.FreeCoinsClaim));
        host.RunFor(1.1);
        // The countdown has just restarted, so it shows one hour less than its length and 59
        // minutes. If the length were 4 hours, the pattern would expect 03:59:5x. The fixed
        // leading zero holds for lengths of up to ten hours.
        Assert.Matches($"^0{MenuRewards.FreeCoinsHours - 1}:59:5\\d$", TextAt(Paths.Gameplay.FreeCoinsCountdown));

        // The next run-out comes with the countdown's length, not before.
        World.Current.MoveClocks(TimeSpan.FromHours(MenuRewards.FreeCoinsHours) - TimeSpan.FromMinutes(1));
        host.RunFor(1.1);
        Assert.Null(GameObject.Find(Paths.Gameplay.FreeCoinsClaim));
        World.Current.MoveClocks(TimeSpan.FromMinutes(1));
        host.RunFor(1.1);
        ButtonAt(Paths.Gameplay.FreeCoinsClaim).Press();
        Assert.Equal(2 * MenuRewards.FreeCoins, PlayerPrefs.GetInt("Money"));
    }
}
