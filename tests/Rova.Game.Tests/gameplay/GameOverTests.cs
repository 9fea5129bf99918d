using Rova.Game.Content;
using Rova.Game.Gameplay;

namespace Rova.Game.Tests.Gameplay;

public sealed class GameOverTests
{
    /// <summary>Crashes, declines the continue offer and lets the sequence play out.</summary>
    private static void Fail(HeadlessHost host, GameplayScene game, double seconds = 8)
    {
        game.player.ChangeHealth(-100f);
        game.controller.FaileGame();
        host.RunFor(seconds);
    }

    [Fact]
    public void AGameOverCreditsTheScoreAndFillsTheBarInSteps()
    {
        using var host = Hosts.Fresh();
        PlayerPrefs.SetInt("Money", 100);
        GameplayScene game = GameplayScene.ParkedRun(host, g => g.controller.scorePerSecond = 0);
        game.controller.ChangeScore(36);
        game.controller.policeKilledCount = 4;

        game.player.ChangeHealth(-100f);
        game.controller.FaileGame();
        Assert.True(game.controller.isGameOver);
        Assert.Equal(0, game.controller.policeKilledCount);
        Assert.False(game.rewardContant.activeSelf);
        Assert.True(game.nextLevelContant.activeSelf);

        var fills = new List<float>();
        for (int frame = 0; frame < 60 * 6; frame++)
        {
            host.Step();
            if (fills.Count == 0 || fills[^1] != game.rewardBar.fillAmount) fills.Add(game.rewardBar.fillAmount);
        }

        Assert.Equal(136, PlayerPrefs.GetInt("Money"));
        Assert.Equal("136", game.moneyLabel.text);
        Assert.True(game.gameOverCanvas.activeSelf);
        Assert.False(game.gameCanvas.activeSelf);
        Assert.Equal(5000, PlayerPrefs.GetInt("Rewardscore"));
        Assert.Equal("5000/10000", game.rewardText.text);
        Assert.Equal(0.5f, fills[^1]);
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

        string[] expected = ["Before Reward Score 0currentindex=0", "filbar0", "After rewardscore 5000", "exctval0.5", "afetassingexctval0.5", "checkreward", "After Changed0.5"];
        List<string> lines = host.LogLines.Where(l => expected.Contains(l)).ToList();
        Assert.Equal(expected, lines);
        Assert.Equal(LogLevel.Error, host.Log.Single(e => e.message == "checkreward").level);
    }

    [Fact]
    public void ReachingTheTargetEarnsAGiftCarAndOpensTheRewardPanel()
    {
        using var host = Hosts.Fresh();
        PlayerPrefs.SetInt("Rewardscore", 7000);
        GameplayScene game = GameplayScene.ParkedRun(host);

        game.player.ChangeHealth(-100f);
        game.controller.FaileGame();
        host.RunFor(0.25);
        Assert.Contains("filbar0.7", host.LogLines);
        Assert.Equal("12000/10000", game.rewardText.text);

        host.RunFor(3);
        Assert.Equal(1f, game.rewardBar.fillAmount);
        Assert.Equal(2000, PlayerPrefs.GetInt("Rewardscore"));
        Assert.True(game.claimMarker.activeSelf);
        Assert.True(RovaGameController.haveReward);
        Assert.All(game.gameOverCanvas.transform.Find(ScenePaths.GameOver.ScoreBar)!.GetComponentsInChildren<Animator>(), a => Assert.True(a.enabled));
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
        Assert.Equal(score, PlayerPrefs.GetInt("Money"));
    }

    [Fact]
    public void ClaimingUnlocksTheNextGiftCarUntilTheListRunsOut()
    {
        using var host = Hosts.Fresh();
        GameplayScene game = GameplayScene.ParkedRun(host);
        RovaGameController.haveReward = true;

        game.controller.ButtonClaimRewardCar();
        Assert.Equal(1, PlayerPrefs.GetInt("car10"));
        Assert.Equal(1, PlayerPrefs.GetInt("currentReward"));
        Assert.Equal(1, game.controller.currentReward);
        Assert.False(RovaGameController.haveReward);

        game.controller.ButtonClaimRewardCar();
        game.controller.ButtonClaimRewardCar();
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
        PlayerPrefs.SetInt("currentReward", 3);
        PlayerPrefs.SetInt("Rewardscore", 1234);
        GameplayScene game = GameplayScene.ParkedRun(host);

        Fail(host, game);

        Assert.Equal(1f, game.rewardBar.fillAmount);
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
        game.rewardText.text = "untouched";

        Fail(host, game);

        Assert.Equal("untouched", game.rewardText.text);
        Assert.Equal(1f, game.rewardBar.fillAmount);
        Assert.True(game.bottomMenu.activeSelf);
        Assert.Equal(0, PlayerPrefs.GetInt("Rewardscore"));
    }

    [Fact]
    public void WithoutAGameOverScreenTheMoneyIsStillCreditedAndTheAudioPaused()
    {
        using var host = Hosts.Fresh();
        GameplayScene game = GameplayScene.ParkedRun(host, g => g.controller.gameOverCanvas = null);
        game.controller.ChangeScore(50);

        Fail(host, game, 1);

        Assert.Equal(game.controller.score, PlayerPrefs.GetInt("Money"));
        Assert.Equal(game.controller.score.ToString(), game.moneyLabel.text);
        Assert.True(AudioListener.pause);
        Assert.Equal(0, PlayerPrefs.GetInt("Rewardscore"));
    }

    [Fact]
    public void TheGameOverSoundPlaysOnceAtNormalPitch()
    {
        using var host = Hosts.Fresh();
        AudioClip clip = AudioClip.Create("Over", new float[100]);
        GameplayScene game = GameplayScene.ParkedRun(host, g => g.controller.soundGameOver = clip);
        AudioSource source = game.controller.GetComponent<AudioSource>()!;
        source.pitch = 1.4f;

        Fail(host, game, 1);

        Assert.Equal(1f, source.pitch);
        Assert.Single(World.Current.audio.pendingOneShots, s => s.clip == clip);
    }

    [Fact]
    public void AnUnclaimedGiftIsOwedAsAPopUpOnceAfterAReload()
    {
        using var host = Hosts.Fresh();
        RovaGameController.haveReward = true;
        GameplayScene.Load(host);
        host.Step();
        Assert.False(RovaGameController.haveReward);
        Assert.Equal(0, PlayerPrefs.GetInt("car10"));
    }

    [Fact]
    public void TheUnlockWidgetOpensTheThreeGiftCars()
    {
        using var host = Hosts.Fresh();
        GameplayScene game = GameplayScene.Load(host);
        game.controller.unlockGiftCars();
        Assert.Equal([1, 1, 1], new[] { "car10", "car11", "car12" }.Select(k => PlayerPrefs.GetInt(k)));
    }
}
