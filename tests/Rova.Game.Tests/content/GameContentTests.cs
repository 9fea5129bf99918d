using Rova.Game.content;
using Rova.Game.gameplay;

namespace Rova.Game.Tests.content;

public sealed class GameContentTests
{
    private static Button ButtonAt(string path) => GameObject.Find(path)!.GetComponent<Button>()!;

    [Fact]
    public void ANewPlayersFirstRunGoesFromStartUpToGameOverAndIsCredited()
    {
        using var host = Hosts.Fresh();
        GameContent.Register();
        host.LoadScene(0);
        Assert.Equal(1, PlayerPrefs.GetInt("FirstTime"));

        host.RunFor(2.9);
        Assert.Equal("Startup", SceneManager.GetActiveScene().name);
        host.RunFor(0.2);
        Assert.Equal("Gameplay", SceneManager.GetActiveScene().name);
        host.Step();
        RovaGameController controller = RovaGameController.instance!;
        Assert.Equal("0", controller.textMoney[0].text);

        ButtonAt("MenuCanvas/Play").Press();
        Assert.True(GameObject.Find("HelpPanel")!.activeSelf);
        Assert.Equal(0f, Time.timeScale);
        ButtonAt("HelpPanel/Close").Press();
        Assert.Equal(1f, Time.timeScale);

        host.KeyDown(KeyCode.Right);
        host.RunFor(6);
        host.KeyUp(KeyCode.Right);
        Assert.True(controller.score >= 5, $"{controller.score}");
        Assert.Contains(World.Current.RootObjects(), o => o.name == "Patrol");

        controller.playerObject!.ChangeHealth(-1000f);
        int atTheWreck = controller.score;
        host.RunFor(0.6);
        Assert.True(controller.continueGameCanvas!.activeSelf);
        host.RunFor(5.2);
        Assert.False(controller.continueGameCanvas.activeSelf);
        Assert.True(controller.isGameOver);
        host.RunFor(6);

        Assert.True(controller.gameOverCanvas!.activeSelf);
        int score = int.Parse(GameObject.Find("GameOverCanvas/Base/TextScore")!.GetComponent<Text>()!.text);
        // The score stopped at the wreck: the continue panel's five seconds add nothing.
        Assert.True(score >= 5, $"{score}");
        Assert.Equal(atTheWreck, score);
        Assert.Equal(score, PlayerPrefs.GetInt("Money"));
        Assert.Equal(score, PlayerPrefs.GetInt("GameplayHighScore"));
        Assert.Equal(5000, PlayerPrefs.GetInt("Rewardscore"));
        Assert.True(GameObject.Find("GameOverCanvas/Base/Maiincontant/BottomMenu")!.activeSelf);
        string[] order = ["Menu Page", "Before Reward Score 0currentindex=0", "filbar0", "After rewardscore 5000", "checkreward", "After Changed0.5"];
        Assert.Equal(order, host.LogLines.Where(order.Contains).ToArray());

        ButtonAt("GameOverCanvas/Base/Maiincontant/BottomMenu/Restart").Press();
        host.Step(2);
        Assert.Equal("Gameplay", SceneManager.GetActiveScene().name);
        Assert.NotSame(controller, RovaGameController.instance);
        Assert.Equal(1f, Time.timeScale);
        Assert.False(AudioListener.pause);

        // The shared references of the cars outlive the old scene and are taken afresh.
        ButtonAt("MenuCanvas/Play").Press();
        host.Step(2);
        Assert.Same(RovaGameController.instance, RovaCar.gameController);
        Assert.Same(RovaGameController.instance!.playerObject!.transform, RovaCar.targetPlayer);
    }

    [Fact]
    public void TheMenuButtonsReachTheTitleSceneAndItsPlayButtonComesBack()
    {
        using var host = Hosts.Fresh();
        GameContent.Register();
        host.LoadScene(1);
        host.Step();

        ButtonAt("MenuCanvas/Home").Press();
        host.Step();
        Assert.Equal("StartMenu", SceneManager.GetActiveScene().name);

        ButtonAt("TitleCanvas/Play").Press();
        host.Step();
        Assert.Equal("Gameplay", SceneManager.GetActiveScene().name);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheTitleScenesQuitButtonEndsADesktopGameAndAPhoneHasNone(bool mobile)
    {
        using var host = Hosts.Fresh(mobile);
        GameContent.Register();
        host.LoadScene(2);
        host.Step();

        GameObject? quit = GameObject.Find("TitleCanvas/Quit");
        Assert.Equal(mobile, quit is null);
        if (mobile) return;
        quit!.GetComponent<Button>()!.Press();
        Assert.True(World.Current.QuitRequested);
    }

    [Fact]
    public void PauseResumeAndThePauseScreensButtonsWork()
    {
        using var host = Hosts.Fresh();
        PlayerPrefs.SetString("isHelpShow", "true");
        GameContent.Register();
        host.LoadScene(1);
        host.Step();
        ButtonAt("MenuCanvas/Play").Press();
        host.RunFor(1.5);

        ButtonAt("GameCanvas/Pause").Press();
        Assert.Equal(0f, Time.timeScale);
        ButtonAt("PauseCanvas/Panel/Resume").Press();
        Assert.Equal(1f, Time.timeScale);

        ButtonAt("GameCanvas/Pause").Press();
        ButtonAt("PauseCanvas/Panel/Menu").Press();
        host.Step();
        Assert.Equal("StartMenu", SceneManager.GetActiveScene().name);
        Assert.Equal(1f, Time.timeScale);
    }
}
