using System.Globalization;
using Rova.Game.Content;
using Rova.Game.Gameplay;
using Rova.Game.Progress;

namespace Rova.Game.Tests.Content;

public sealed class RewardScreensTests
{
    private const string Calendar = "DailyReward/Base/page/panel";

    private static Button ButtonAt(string path) => GameObject.Find(path)!.GetComponent<Button>()!;

    private static void Due(string key) => PlayerPrefs.SetString(key, PrefKeys.FormatDateTime(GameClock.Now));

    /// <summary>The gameplay scene as a returning player finds it: the help seen, the first-run seeding done long ago.</summary>
    private static RovaGameController Gameplay(HeadlessHost host)
    {
        PlayerPrefs.SetString("isHelpShow", "true");
        GameContent.Register();
        host.LoadScene(1);
        host.Step();
        return RovaGameController.instance!;
    }

    [Fact]
    public void ADueCalendarOpensOverTheMenuAndItsSlotsPayTheirCoins()
    {
        using var host = Hosts.Fresh();
        Due("DailyReward");
        RovaGameController controller = Gameplay(host);

        host.RunFor(1.5);
        Assert.NotNull(GameObject.Find(Calendar));
        Assert.Equal(Vector3.One, GameObject.Find(Calendar)!.transform.localScale);
        Assert.Same(GameObject.Find(Calendar + "/Card/Slot0"), EventSystem.current!.currentSelectedGameObject);
        Assert.NotNull(GameObject.Find(Calendar + "/HealpHand"));

        ButtonAt(Calendar + "/Card/Slot1").Press();
        Assert.Equal(DailyRewardScreen.Coins[1], PlayerPrefs.GetInt("Money"));
        Assert.Equal(DailyRewardScreen.Coins[1].ToString(CultureInfo.InvariantCulture), controller.textMoney[0].text);
        Assert.NotNull(GameObject.Find(Calendar + "/Card/Slot1/Claimed"));
        host.RunFor(1);
        Assert.Null(GameObject.Find("DailyReward"));

        // The menu's daily button brings it back with slot 0 still to claim and the next day counting down.
        ButtonAt("MenuCanvas/Daily").Press();
        host.RunFor(1.5);
        Assert.True(ButtonAt(Calendar + "/Card/Slot0").interactable);
        Assert.False(ButtonAt(Calendar + "/Card/Slot2").interactable);
        Assert.Matches(@"^23:59:5\d$", GameObject.Find(Calendar + "/Card/Countdown")!.GetComponent<Text>()!.text);
    }

    [Fact]
    public void TheProCarSlotPaysItsCoinsAndHandsOverCarThirteen()
    {
        using var host = Hosts.Fresh();
        PlayerPrefs.SetInt("RewardUnlock", DailyRewardScreen.ProCarSlot);
        Gameplay(host);
        ButtonAt("MenuCanvas/Daily").Press();
        host.Step();

        ButtonAt(Calendar + "/Card/Slot10").Press();

        Assert.Equal(DailyRewardScreen.Coins[DailyRewardScreen.ProCarSlot], PlayerPrefs.GetInt("Money"));
        Assert.True(RovaGameController.reward);
        Assert.Equal(13, RovaGameController.rewardCar);
    }

    [Fact]
    public void AFailedRunWithThreeKeysOpensTheMachineWhoseBoxesPayAndWhoseWayOutEndsTheRun()
    {
        using var host = Hosts.Fresh();
        PlayerPrefs.SetInt("Key", 3);
        RovaGameController controller = Gameplay(host);
        ButtonAt("MenuCanvas/Play").Press();
        host.RunFor(1.5);
        controller.playerObject!.ChangeHealth(-1000f);
        host.RunFor(0.6);
        ButtonAt("ContinueCanvas/Panel/Close").Press();
        host.Step();

        const string machine = "PrizeMachineCanvas/Panel";
        Assert.Same(GameObject.Find(machine + "/Box0/Closed"), EventSystem.current!.currentSelectedGameObject);
        Assert.Equal("3/3", GameObject.Find(machine + "/Keys/Count")!.GetComponent<Text>()!.text);
        int paid = 0;
        foreach (int box in new[] { 2, 4, 6 })
        {
            ButtonAt($"{machine}/Box{box}/Closed").Press();
            paid += int.Parse(GameObject.Find($"{machine}/Box{box}/Open/Amount")!.GetComponent<Text>()!.text, CultureInfo.InvariantCulture);
        }
        Assert.Equal(paid, PlayerPrefs.GetInt("Money"));
        Assert.Null(GameObject.Find(machine + "/NoThanks"));
        host.RunFor(1.1);

        ButtonAt(machine + "/NoThanks").Press();
        host.RunFor(1);
        Assert.Null(GameObject.Find("PrizeMachineCanvas"));
        Assert.True(controller.isGameOver);
        Assert.True(controller.gameOverCanvas!.activeSelf);
        Assert.Equal(paid + controller.score, PlayerPrefs.GetInt("Money"));
    }

    [Fact]
    public void TheMenusFreeCoinsPayOncePerRunOut()
    {
        using var host = Hosts.Fresh();
        Due("LimitedOffer2");
        RovaGameController controller = Gameplay(host);
        Assert.Null(GameObject.Find("MenuCanvas/FreeCoins/Claim"));

        host.RunFor(1.1);
        Button claim = ButtonAt("MenuCanvas/FreeCoins/Claim");
        claim.Press();
        claim.Press();

        Assert.Equal(MenuRewards.FreeCoins, PlayerPrefs.GetInt("Money"));
        Assert.Equal(MenuRewards.FreeCoins.ToString(CultureInfo.InvariantCulture), controller.textMoney[0].text);
        Assert.Null(GameObject.Find("MenuCanvas/FreeCoins/Claim"));
        host.RunFor(1.1);
        Assert.Matches($"^0{MenuRewards.FreeCoinsHours - 1}:59:5\\d$", GameObject.Find("MenuCanvas/FreeCoins/Waiting/Countdown")!.GetComponent<Text>()!.text);
    }
}
