/*
 * Exercises the end of a run in the gameplay scene: crediting the score to the stored money,
 * keeping the high score, filling the reward bar, and earning, owing and claiming gift cars. A
 * typical test seeds PlayerPrefs on a new host, starts a parked run, then crashes the car,
 * declines the continue and steps the host while the sequence plays. The stored values go in first
 * because the controller has already taken some of them, such as currentReward, by the time the
 * run is returned. Results are read from PlayerPrefs, the scene's labels and panels, and the
 * static haveReward flag.
 */
using Rova.Game.Content;
using Rova.Game.Gameplay;

namespace Rova.Game.Tests.Gameplay;

public sealed class GameOverTests
{
    /// <summary>Crashes, declines the continue offer and lets the sequence play out.</summary>
    private static void Fail(HeadlessHost host, GameplayScene game, double seconds = 8)
    {
        // A loss far beyond the car's health makes the crash certain, and FaileGame follows at
        // once, so no test has to wait for the continue panel.
        game.player.ChangeHealth(-100f);
        game.controller.FaileGame();
        // The seconds are real time, while a failed run plays at half speed, so the default 8 give
        // about 4 seconds of game time. Tests that look only at the credit, the labels or the
        // sound pass 1.
        host.RunFor(seconds);
    }

    [Fact]
    public void AGameOverCreditsTheScoreAndFillsTheBarInSteps()
    {
        using var host = Hosts.Fresh();
        PlayerPrefs.SetInt("Money", 100);
        // With no score for time passed, ChangeScore is the sole source of points and the credited
        // sum can be given exactly.
        GameplayScene game = GameplayScene.ParkedRun(host, g => g.controller.scorePerSecond = 0);
        game.controller.ChangeScore(36);
        // A count above zero, so that its reset by the game over can be seen.
        game.controller.policeKilledCount = 4;

        // Fail is not used here, because the state right after the call and the bar in each frame
        // are both checked.
        game.player.ChangeHealth(-100f);
        game.controller.FaileGame();
        Assert.True(game.controller.isGameOver);
        // No frame has been stepped yet, so the reset and the choice of panel must happen inside
        // the FaileGame call itself.
        Assert.Equal(0, game.controller.policeKilledCount);
        Assert.False(game.rewardContant.activeSelf);
        Assert.True(game.nextLevelContant.activeSelf);

        var fills = new List<float>();
        // Stepping frame by frame catches each value the bar shows; a value is recorded when it
        // differs from the last one.
        for (int frame = 0; frame < 60 * 6; frame++)
        {
            host.Step();
            if (fills.Count == 0 || fills[^1] != game.rewardBar.fillAmount) fills.Add(game.rewardBar.fillAmount);
        }

        // 100 stored plus 36 scored.
        Assert.Equal(136, PlayerPrefs.GetInt("Money"));
        Assert.Equal("136", game.moneyLabel.text);
        Assert.True(game.gameOverCanvas.activeSelf);
        Assert.False(game.gameCanvas.activeSelf);
        // A game over adds 5000 reward points to the 0 stored. Against the first target of 10000
        // that makes 5000 / 10000 = 0.5, the fill the bar must end on.
        Assert.Equal(5000, PlayerPrefs.GetInt("Rewardscore"));
        Assert.Equal("5000/10000", game.rewardText.text);
        Assert.Equal(0.5f, fills[^1]);
        // A fill times 20 turns steps of 0.05 into whole numbers, so 0 to 0.5 becomes 0 to 10.
        // Distinct keeps first appearances in order, so a skipped step or a jump straight to the
        // end fails.
        Assert.Equal(Enumerable.Range(0, 11), fills.Select(f => (int)Math.Round(f * 20)).Distinct());
        Assert.True(game.bottomMenu.activeSelf);
        Assert.False(game.claimMarker.activeSelf);
        Assert.False(game.rewardContant.activeSelf);
        Assert.False(RovaGameController.haveReward);
        Assert.True(AudioListener.pause);
    }

    [Fact]
    public void TheSequenceLogsItsStepsInOrder()
    {
        using var host = Hosts.Fresh();
        GameplayScene game = GameplayScene.ParkedRun(host);
        Fail(host, game);

        // The texts must match the log letter for letter, odd spellings included. Their numbers
        // belong to an empty store: reward score 0, target index 0, then 5000 points and a fill of
        // 0.5.
        string[] expected = ["Before Reward Score 0currentindex=0", "filbar0", "After rewardscore 5000", "exctval0.5", "afetassingexctval0.5", "checkreward", "After Changed0.5"];
        // The filter drops unrelated log lines but keeps order and repeats, so a step logged twice
        // fails as well as one out of place.
        List<string> lines = host.LogLines.Where(l => expected.Contains(l)).ToList();
        Assert.Equal(expected, lines);
        Assert.Equal(LogLevel.Error, host.Log.Single(e => e.message == "checkreward").level);
    }

    [Fact]
    public void ReachingTheTargetEarnsAGiftCarAndOpensTheRewardPanel()
    {
        using var host = Hosts.Fresh();
        // 7000 plus the 5000 of a game over is 12000, past the first target of 10000.
        PlayerPrefs.SetInt("Rewardscore", 7000);
        GameplayScene game = GameplayScene.ParkedRun(host);

        game.player.ChangeHealth(-100f);
        game.controller.FaileGame();
        host.RunFor(0.25);
        // The bar starts from the points held before this run: 7000 / 10000 = 0.7.
        Assert.Contains("filbar0.7", host.LogLines);
        // The text is not capped at the target, though the fill stops at 1.
        Assert.Equal("12000/10000", game.rewardText.text);

        host.RunFor(3);
        Assert.Equal(1f, game.rewardBar.fillAmount);
        // The target is paid out of the points and the rest is kept: 12000 - 10000 = 2000.
        Assert.Equal(2000, PlayerPrefs.GetInt("Rewardscore"));
        Assert.True(game.claimMarker.activeSelf);
        Assert.True(RovaGameController.haveReward);
        Assert.All(game.gameOverCanvas.transform.Find(ScenePaths.GameOver.ScoreBar)!.GetComponentsInChildren<Animator>(), a => Assert.True(a.enabled));
        // Unlike after a game over without a gift, the bottom menu stays hidden, here and once the
        // reward panel is open.
        Assert.False(game.bottomMenu.activeSelf);

        host.RunFor(1);   // 0.3 s of game time at half speed
        Assert.True(game.rewardContant.activeSelf);
        Assert.False(game.nextLevelContant.activeSelf);
        Assert.False(game.bottomMenu.activeSelf);
    }

    [Theory]
    [InlineData(40, 40, 40)]   // equal is not a new best
    [InlineData(41, 40, 41)]
    [InlineData(0, 0, 0)]
    public void OnlyABetterScoreReplacesTheHighScore(int score, int stored, int expected)
    {
        using var host = Hosts.Fresh();
        PlayerPrefs.SetInt("GameplayHighScore", stored);
        GameplayScene game = GameplayScene.ParkedRun(host, g => g.controller.scorePerSecond = 0);
        game.controller.ChangeScore(score);

        Fail(host, game, 1);

        Assert.Equal(expected, PlayerPrefs.GetInt("GameplayHighScore"));
        Assert.Equal(expected.ToString(), game.gameOverCanvas.transform.Find(ScenePaths.GameOver.TextHighScore)!.GetComponent<Text>()!.text);
        Assert.Equal(score.ToString(), game.gameOverCanvas.transform.Find(ScenePaths.GameOver.TextScore)!.GetComponent<Text>()!.text);
        // The store held no money, so the credit leaves exactly the run's score there.
        Assert.Equal(score, PlayerPrefs.GetInt("Money"));
    }

    [Fact]
    public void ClaimingUnlocksTheNextGiftCarUntilTheListRunsOut()
    {
        using var host = Hosts.Fresh();
        GameplayScene game = GameplayScene.ParkedRun(host);
        // Set by hand, so a claim can be tested without playing a game over first.
        RovaGameController.haveReward = true;

        game.controller.ButtonClaimRewardCar();
        // The key is 10 plus the reward index, so index 0 unlocks car10. The index then moves to 1
        // both in the store and on the controller.
        Assert.Equal(1, PlayerPrefs.GetInt("car10"));
        Assert.Equal(1, PlayerPrefs.GetInt("currentReward"));
        Assert.Equal(1, game.controller.currentReward);
        Assert.False(RovaGameController.haveReward);

        // The flag is already false here, yet both claims go through: indexes 1 and 2 unlock car11
        // and car12 and leave the index at 3.
        game.controller.ButtonClaimRewardCar();
        game.controller.ButtonClaimRewardCar();
        // Raised again so the fourth claim has something to clear; with no gift left it must leave
        // the flag, the index and the store alone.
        RovaGameController.haveReward = true;
        game.controller.ButtonClaimRewardCar();

        Assert.Equal([1, 1, 1], new[] { "car10", "car11", "car12" }.Select(k => PlayerPrefs.GetInt(k)));
        Assert.Equal(3, PlayerPrefs.GetInt("currentReward"));
        Assert.True(RovaGameController.haveReward);
        Assert.False(PlayerPrefs.HasKey("car13"));
    }

    [Fact]
    public void OnceEveryGiftIsHandedOutTheBarStaysFull()
    {
        using var host = Hosts.Fresh();
        // Index 3 is one past the last of the three gifts, which means all are handed out.
        PlayerPrefs.SetInt("currentReward", 3);
        PlayerPrefs.SetInt("Rewardscore", 1234);
        GameplayScene game = GameplayScene.ParkedRun(host);

        Fail(host, game);

        Assert.Equal(1f, game.rewardBar.fillAmount);
        // Both sides show the last target. The stored 1234 is neither displayed nor raised by the
        // usual 5000.
        Assert.Equal("40000/40000", game.rewardText.text);
        Assert.True(game.bottomMenu.activeSelf);
        Assert.True(game.claimMarker.activeSelf);
        Assert.Equal(1234, PlayerPrefs.GetInt("Rewardscore"));
    }

    [Fact]
    public void WithNoTargetsTheBarIsFullAndItsTextIsLeftAlone()
    {
        using var host = Hosts.Fresh();
        GameplayScene game = GameplayScene.ParkedRun(host, g => g.controller.valueTargetScore.Clear());
        // A marker text: if the sequence wrote to the label at all, it would be gone.
        game.rewardText.text = "untouched";

        Fail(host, game);

        Assert.Equal("untouched", game.rewardText.text);
        Assert.Equal(1f, game.rewardBar.fillAmount);
        Assert.True(game.bottomMenu.activeSelf);
        // Without a target no reward points are added either.
        Assert.Equal(0, PlayerPrefs.GetInt("Rewardscore"));
    }

    [Fact]
    public void WithoutAGameOverScreenTheMoneyIsStillCreditedAndTheAudioPaused()
    {
        using var host = Hosts.Fresh();
        GameplayScene game = GameplayScene.ParkedRun(host, g => g.controller.gameOverCanvas = null);
        // Score for time passed is left on in this run, so the checks below compare with the
        // controller's score and not with a fixed 50.
        game.controller.ChangeScore(50);

        Fail(host, game, 1);

        Assert.Equal(game.controller.score, PlayerPrefs.GetInt("Money"));
        Assert.Equal(game.controller.score.ToString(), game.moneyLabel.text);
        Assert.True(AudioListener.pause);
        // The credit and the audio pause do not depend on the screen, but the reward points do:
        // none are added.
        Assert.Equal(0, PlayerPrefs.GetInt("Rewardscore"));
    }

    [Fact]
    public void TheGameOverSoundPlaysOnceAtNormalPitch()
    {
        using var host = Hosts.Fresh();
        AudioClip clip = AudioClip.Create("Over", new float[100]);
        GameplayScene game = GameplayScene.ParkedRun(host, g => g.controller.soundGameOver = clip);
        AudioSource source = game.controller.GetComponent<AudioSource>()!;
        // Any pitch other than 1 will do, so that the reset shows.
        source.pitch = 1.4f;

        Fail(host, game, 1);

        Assert.Equal(1f, source.pitch);
        // Matching on the clip object ignores other sounds; none or two of this clip would fail.
        Assert.Single(World.Current.audio.pendingOneShots, s => s.clip == clip);
    }

    [Fact]
    public void AnUnclaimedGiftIsOwedAsAPopUpOnceAfterAReload()
    {
        using var host = Hosts.Fresh();
        // The flag is static, so it can outlive a scene; setting it before the load imitates a
        // gift left unclaimed by the run before.
        RovaGameController.haveReward = true;
        GameplayScene.Load(host);
        host.Step();
        Assert.False(RovaGameController.haveReward);
        // The flag alone unlocks nothing at the start. The car is handed over only if the store
        // records it under GiftCarOwed, which is not set here.
        Assert.Equal(0, PlayerPrefs.GetInt("car10"));
    }

    [Fact]
    public void TheUnlockWidgetOpensTheThreeGiftCars()
    {
        using var host = Hosts.Fresh();
        GameplayScene game = GameplayScene.Load(host);
        // No run is started: loading the scene is enough, and neither reward points nor the claim
        // button are involved.
        game.controller.unlockGiftCars();
        Assert.Equal([1, 1, 1], new[] { "car10", "car11", "car12" }.Select(k => PlayerPrefs.GetInt(k)));
    }

    /// <summary>
    /// In the first row the true sum lies 90 above int.MaxValue and in the third 90 below
    /// int.MinValue; both must stop at the limit. A negative balance is otherwise kept as it is:
    /// -20 + 5 = -15.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue - 10, 100, int.MaxValue)]   // once wrapped into a debt
    [InlineData(int.MaxValue, 1, int.MaxValue)]
    [InlineData(int.MinValue + 10, -100, int.MinValue)]
    [InlineData(5, 7, 12)]
    [InlineData(-20, 5, -15)]
    public void TheCreditToMoneySaturatesAtTheIntLimits(int stored, int score, int expected)
    {
        using var host = Hosts.Fresh();
        PlayerPrefs.SetInt("Money", stored);
        GameplayScene game = GameplayScene.ParkedRun(host, g => g.controller.scorePerSecond = 0);
        game.controller.ChangeScore(score);
        Fail(host, game, 1);
        Assert.Equal(expected, PlayerPrefs.GetInt("Money"));
        Assert.Equal(expected.ToString(), game.moneyLabel.text);
    }

    [Fact]
    public void MoneyStoredAsAStringIsReportedWhenReadAndWhenOverwritten()
    {
        using var host = Hosts.Fresh();
        PlayerPrefs.SetString("Money", "lots");
        GameplayScene game = GameplayScene.ParkedRun(host, g => g.controller.scorePerSecond = 0);
        game.controller.ChangeScore(30);
        Fail(host, game, 1);
        // Text under an int key counts as 0, so the credit is 0 + 30.
        Assert.Equal(30, PlayerPrefs.GetInt("Money"));
        var warnings = host.Log.Where(e => e.level == LogLevel.Warning && e.message.Contains("'Money'", StringComparison.Ordinal)).ToList();
        // One warning for the read and one for the write that replaces the text. The second quotes
        // the old value, since it is lost from then on.
        Assert.Equal(2, warnings.Count);
        Assert.Contains("\"lots\"", warnings[1].message);
    }

    // The credit, the labels and the refresh all go through the one setting.
    [Fact]
    public void TheMoneyKeyIsTheControllersSettingEverywhere()
    {
        using var host = Hosts.Fresh();
        PlayerPrefs.SetInt("Coins", 50);
        // A decoy under the usual key: it must be neither shown nor changed.
        PlayerPrefs.SetInt("Money", 999);
        GameplayScene game = GameplayScene.ParkedRun(host, g =>
        {
            g.controller.moneyPrefKey = "Coins";
            g.controller.scorePerSecond = 0;
        });
        // The label is filled after the callback has set the key, so it already shows the 50 from
        // "Coins".
        Assert.Equal("50", game.moneyLabel.text);
        game.controller.ChangeScore(8);
        Fail(host, game, 1);
        Assert.Equal(58, PlayerPrefs.GetInt("Coins"));
        Assert.Equal(999, PlayerPrefs.GetInt("Money"));
        Assert.Equal("58", game.moneyLabel.text);
    }

    /// <summary>(stored "currentReward", the index used, the bar's text after the game over).</summary>
    public static TheoryData<int, int, string> StoredRewardIndexes => new()
    {
        { -1, 0, "5000/10000" },
        { int.MinValue, 0, "5000/10000" },
        { 2, 2, "5000/40000" },
        { 3, 3, "40000/40000" },
        { 99, 3, "40000/40000" },
    };

    // A negative index once threw out of the game-over sequence: money credited, high score never saved.
    [Theory]
    [MemberData(nameof(StoredRewardIndexes))]
    public void AStoredRewardIndexIsBoundedAndTheGameOverAlwaysCompletes(int stored, int used, string barText)
    {
        using var host = Hosts.Fresh();
        PlayerPrefs.SetInt("currentReward", stored);
        GameplayScene game = GameplayScene.ParkedRun(host, g => g.controller.scorePerSecond = 0);
        // The index is brought into 0 to 3 when the run starts. 3 stays allowed because it stands
        // for no gift left.
        Assert.Equal(used, game.controller.currentReward);
        game.controller.ChangeScore(12);
        Fail(host, game);

        Assert.Equal(12, PlayerPrefs.GetInt("Money"));
        Assert.Equal(12, PlayerPrefs.GetInt("GameplayHighScore"));
        Assert.Equal("12", game.gameOverCanvas.transform.Find("Base/TextScore")!.GetComponent<Text>()!.text);
        Assert.Equal("12", game.moneyLabel.text);
        // Index 0 aims at 10000 and index 2 at 40000, each with the 5000 just earned; index 3
        // shows the last target as reached.
        Assert.Equal(barText, game.rewardText.text);
        Assert.DoesNotContain(host.Log, e => e.message.Contains("Exception", StringComparison.Ordinal));

        game.controller.ButtonClaimRewardCar();
        // Index 0 must unlock car10 and index 2 car12. At index 3 Math.Min keeps the key at car12,
        // which must still read 0 because nothing is left to claim.
        Assert.Equal(used < 3 ? 1 : 0, PlayerPrefs.GetInt($"car{10 + Math.Min(used, 2)}"));
    }

    /// <summary>
    /// The text also picks the branch in the test: "a restart" stays in the same host, the other
    /// goes on to a second one.
    /// </summary>
    public static TheoryData<string> WaysToLeave => ["a restart", "a quit and a new launch"];

    // Its points are gone from "Rewardscore" the moment it is earned, so the car is owed in the store until
    // it is handed over; leaving before claiming it once lost it.
    [Theory]
    [MemberData(nameof(WaysToLeave))]
    public void AGiftCarEarnedButNotClaimedIsHandedOverAtTheNextStart(string leaving)
    {
        // Declared first and so disposed last, after the hosts that use the store inside it.
        using var dir = new TempDir();
        string store = dir.File("prefs.db");
        // The block disposes this host before the relaunch below opens the same store.
        using (var host = Hosts.OnStore(store))
        {
            PlayerPrefs.SetInt("Rewardscore", 7000);
            GameplayScene game = GameplayScene.ParkedRun(host);
            Fail(host, game);
            Assert.True(RovaGameController.haveReward);
            Assert.Equal(1, PlayerPrefs.GetInt("GiftCarOwed"));
            Assert.Equal(2000, PlayerPrefs.GetInt("Rewardscore"));
            if (leaving == "a restart")
            {
                game.controller.Restart();
                host.Step(2);
                AssertHandedOver(host);
                return;
            }
        }

        using var relaunched = Hosts.OnStore(store);
        // The new launch starts with the flag down, so the hand-over can only come from the store.
        Assert.False(RovaGameController.haveReward);
        GameplayScene.Load(relaunched);
        relaunched.Step();
        AssertHandedOver(relaunched);

        static void AssertHandedOver(HeadlessHost host)
        {
            Assert.Equal(1, PlayerPrefs.GetInt("car10"));
            Assert.Equal(1, PlayerPrefs.GetInt("currentReward"));
            Assert.Equal(0, PlayerPrefs.GetInt("GiftCarOwed"));
            Assert.False(RovaGameController.haveReward);
            // The points were already taken when the gift was earned, so handing it over costs
            // nothing more.
            Assert.Equal(2000, PlayerPrefs.GetInt("Rewardscore"));
            // One more frame shows that the debt is settled once and does not run on to car11.
            host.Step();
            Assert.Equal(0, PlayerPrefs.GetInt("car11"));
        }
    }

    [Fact]
    public void AGiftClaimedOnTheGameOverScreenIsNotHandedOverAgain()
    {
        using var host = Hosts.Fresh();
        PlayerPrefs.SetInt("Rewardscore", 7000);
        GameplayScene game = GameplayScene.ParkedRun(host);
        Fail(host, game);
        game.controller.ButtonClaimRewardCar();
        // Claiming clears the debt in the store; left at 1, it would make the restart below hand
        // over a second car.
        Assert.Equal(0, PlayerPrefs.GetInt("GiftCarOwed"));

        game.controller.Restart();
        host.Step(2);
        Assert.Equal(1, PlayerPrefs.GetInt("car10"));
        Assert.Equal(0, PlayerPrefs.GetInt("car11"));
        Assert.Equal(1, PlayerPrefs.GetInt("currentReward"));
    }
}
