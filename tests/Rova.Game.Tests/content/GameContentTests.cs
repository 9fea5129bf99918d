using Rova.Game.Content;
using Rova.Game.Gameplay;

namespace Rova.Game.Tests.Content;

public sealed class GameContentTests
{
    private static Button ButtonAt(string path) => GameObject.Find(path)!.GetComponent<Button>()!;

    /// <summary>Play opens the garage; its select button, wired in the garage's first frame, starts the run with the car shown.</summary>
    private static void PlayFromTheGarage(HeadlessHost host)
    {
        ButtonAt(ScenePaths.Gameplay.MenuPlay).Press();
        host.Step();
        ButtonAt(ScenePaths.Gameplay.GarageSelect).Press();
    }

    /// <summary>After a press that changes scenes: the fade comes up over the old scene first, and the new one follows a second later.</summary>
    private static void FadesInto(HeadlessHost host, string scene)
    {
        string before = SceneManager.GetActiveScene().name;
        host.Step();
        Assert.NotNull(GameObject.Find("FadeOut"));
        // After a restart, before and scene are both Gameplay, so the names prove nothing there;
        // the fades, and the new controller the caller looks for, show the reload.
        Assert.Equal(before, SceneManager.GetActiveScene().name);
        host.RunFor(1.0);
        Assert.Equal(scene, SceneManager.GetActiveScene().name);
        Assert.NotNull(GameObject.Find("FadeIn"));
    }

    [Fact]
    public void ANewPlayersFirstRunGoesFromStartUpToGameOverAndIsCredited()
    {
        using var host = Hosts.Fresh();
        GameContent.Register();
        host.LoadScene(0);
        Assert.Equal(1, PlayerPrefs.GetInt("FirstTime"));

        // The hand-over counts game time, which stands still while the first launch's consent form is up.
        host.RunGameTime(2.9);
        Assert.Equal("Startup", SceneManager.GetActiveScene().name);
        // 2.9 and 0.2 seconds bracket the hand-over: still Startup at 2.9, Gameplay by 3.1.
        host.RunGameTime(0.2);
        Assert.Equal("Gameplay", SceneManager.GetActiveScene().name);
        host.Step();
        RovaGameController controller = RovaGameController.instance!;
        Assert.Equal("0", controller.textMoney[0].text);

        ButtonAt(ScenePaths.Gameplay.MenuPlay).Press();
        Assert.True(controller.inStore);
        host.Step();
        Assert.Equal("GO!", GameObject.Find(ScenePaths.Gameplay.GarageSelect + "/Price")!.GetComponent<Text>()!.text);
        ButtonAt(ScenePaths.Gameplay.GarageSelect).Press();
        Assert.False(controller.inStore);
        Assert.Equal("Rova Coupe", controller.playerObject!.name);
        Assert.True(GameObject.Find(ScenePaths.Gameplay.HelpPanel)!.activeSelf);
        Assert.Equal(0f, Time.timeScale);
        ButtonAt(ScenePaths.Gameplay.HelpClose).Press();
        Assert.Equal(1f, Time.timeScale);

        host.KeyDown(KeyCode.Right);
        host.RunFor(6);
        host.KeyUp(KeyCode.Right);
        Assert.True(controller.score >= 5, $"{controller.score}");
        Assert.Contains(World.Current.RootObjects(), o => o.name == "Patrol");

        controller.playerObject!.ChangeHealth(-1000f);
        // Read at the moment of the wreck, before the continue panel runs, for comparison with the
        // score shown at game over.
        int atTheWreck = controller.score;
        host.RunFor(0.6);
        Assert.True(controller.continueGameCanvas!.activeSelf);
        // Nobody presses continue: 0.6 seconds bring the panel up, and 5.2 more outlast its five
        // seconds.
        host.RunFor(5.2);
        Assert.False(controller.continueGameCanvas.activeSelf);
        Assert.True(controller.isGameOver);
        // Game time again: the interstitial after game over holds the game for a while.
        host.RunGameTime(3);

        Assert.True(controller.gameOverCanvas!.activeSelf);
        int score = int.Parse(GameObject.Find(ScenePaths.Gameplay.GameOverScore)!.GetComponent<Text>()!.text);
        // The score stopped at the wreck: the continue panel's five seconds add nothing.
        Assert.True(score >= 5, $"{score}");
        Assert.Equal(atTheWreck, score);
        // A fresh store starts with no money, so the balance equals the run's score alone; a run
        // of 7 leaves 7.
        Assert.Equal(score, PlayerPrefs.GetInt("Money"));
        Assert.Equal(score, PlayerPrefs.GetInt("GameplayHighScore"));
        Assert.Equal(5000, PlayerPrefs.GetInt("Rewardscore"));
        Assert.True(GameObject.Find(ScenePaths.Gameplay.GameOverBottomMenu)!.activeSelf);
        string[] order = ["Menu Page", "Before Reward Score 0currentindex=0", "filbar0", "After rewardscore 5000", "checkreward", "After Changed0.5"];
        // Keeps only the log lines named in order, so other output is ignored, but a missing,
        // repeated or misplaced step fails.
        Assert.Equal(order, host.LogLines.Where(order.Contains).ToArray());

        ButtonAt(ScenePaths.Gameplay.GameOverRestart).Press();
        FadesInto(host, "Gameplay");
        host.Step();
        Assert.NotSame(controller, RovaGameController.instance);
        Assert.Equal(1f, Time.timeScale);
        Assert.False(AudioListener.pause);

        // The shared references of the cars outlive the old scene and are taken afresh.
        PlayFromTheGarage(host);
        host.Step(2);
        Assert.Same(RovaGameController.instance, RovaCar.gameController);
        Assert.Same(RovaGameController.instance!.playerObject!.transform, RovaCar.targetPlayer);
    }

    // Stored music and sound volumes (NaN: a first launch), and what is heard from the first frame on.
    [Theory]
    [InlineData(float.NaN, float.NaN, 1f, 1f)]
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(0f, 1f, 0f, 1f)]
    public void MusicPlaysFromTheFirstFrameAtTheStoredVolumesThroughEveryLoad(float storedMusic, float storedSound, float music, float sound)
    {
        using var host = Hosts.Fresh();
        // NaN is never equal to itself, so IsNaN is the test; the key then stays unset and the
        // default of 1 must apply.
        if (!float.IsNaN(storedMusic)) PlayerPrefs.SetFloat("MusicVolume", storedMusic);
        if (!float.IsNaN(storedSound)) PlayerPrefs.SetFloat("SoundVolume", storedSound);
        GameContent.Register();
        host.LoadScene(0);
        host.Step();
        AudioSource player = GameObject.FindWithTag("Music")!.GetComponent<AudioSource>()!;

        // The first pass looks at Startup and the second, 3.2 seconds on, at Gameplay. The same
        // single player in both shows that it survives the load and that no second one joins it.
        foreach (double seconds in new[] { 0.0, 3.2 })
        {
            // Game time, which the first launch's consent form holds.
            host.RunGameTime(seconds);
            Assert.Same(player, Assert.Single(GameObject.FindGameObjectsWithTag("Music")).GetComponent<AudioSource>());
            Assert.True(player.isPlaying && player.loop);
            // Music is set on its own source and sound on the listener; the row with 0 and 1 would
            // fail if the two were swapped.
            Assert.Equal(music, player.volume);
            Assert.Equal(sound, AudioListener.volume);
        }
        Assert.Equal("Gameplay", SceneManager.GetActiveScene().name);
    }

    [Fact]
    public void TheMenuButtonsReachTheTitleSceneAndItsPlayButtonComesBack()
    {
        using var host = Hosts.Fresh();
        GameContent.Register();
        host.LoadScene(1);
        host.Step();

        ButtonAt(ScenePaths.Gameplay.MenuHome).Press();
        FadesInto(host, "StartMenu");
        host.Step();

        ButtonAt(ScenePaths.StartMenu.Play).Press();
        FadesInto(host, "Gameplay");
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

        GameObject? quit = GameObject.Find(ScenePaths.StartMenu.Quit);
        // Null is expected exactly when mobile is true; the desktop case goes on to press the
        // button and read the quit request.
        Assert.Equal(mobile, quit is null);
        if (mobile) return;
        quit!.GetComponent<Button>()!.Press();
        Assert.True(World.Current.QuitRequested);
    }

    [Fact]
    public void PauseResumeAndThePauseScreensButtonsWork()
    {
        using var host = Hosts.Fresh();
        // The first-run test leaves this key unset and gets the help panel with time at 0; here it
        // is stored so the run moves at once.
        PlayerPrefs.SetString("isHelpShow", "true");
        GameContent.Register();
        host.LoadScene(1);
        host.Step();
        PlayFromTheGarage(host);
        host.RunFor(1.5);

        ButtonAt(ScenePaths.Gameplay.Pause).Press();
        Assert.Equal(0f, Time.timeScale);
        ButtonAt(ScenePaths.Gameplay.Resume).Press();
        Assert.Equal(1f, Time.timeScale);

        ButtonAt(ScenePaths.Gameplay.Pause).Press();
        ButtonAt(ScenePaths.Gameplay.PauseMenu).Press();
        // Time must run again at the press itself, before the fade, and still do so in the title
        // scene, since timeScale is global and not a scene's own.
        Assert.Equal(1f, Time.timeScale);
        FadesInto(host, "StartMenu");
        Assert.Equal(1f, Time.timeScale);
    }

    /// <summary>
    /// The splash makes the gameplay scene's templates while its bar fills, so the switch builds only the scene's own objects;
    /// a restart finds the same templates, their pools as the last run left them.
    /// </summary>
    [Fact]
    public void TheSplashMakesTheGameplayTemplatesAndARestartKeepsThemWithTheirPools()
    {
        using var host = Hosts.Fresh();
        GameContent.Register();
        host.LoadScene(0);
        host.RunGameTime(2.9);
        Assert.Equal("Startup", SceneManager.GetActiveScene().name);
        GameplayTemplates templates = GameplayTemplates.Of(host.world);
        Assert.True(templates.Complete, "the splash left templates for the switch to make");

        host.RunGameTime(0.2);
        Assert.Equal("Gameplay", SceneManager.GetActiveScene().name);
        host.Step();
        RovaSpawnAroundObject spawner = RovaGameController.instance!.GetComponent<RovaSpawnAroundObject>()!;
        GameObject patrol = spawner.spawnGroups[0].spawnObjects[0]!;
        Assert.Same(templates.police[0].gameObject, patrol);
        GameObject copy = Pool.Get(patrol, new Vector3(0f, 0f, 300f), Quaternion.Identity);
        host.Step();

        RovaGameController.instance.Restart();
        host.Step(2);
        RovaSpawnAroundObject again = RovaGameController.instance!.GetComponent<RovaSpawnAroundObject>()!;
        Assert.NotSame(spawner, again);
        Assert.Same(patrol, again.spawnGroups[0].spawnObjects[0]);
        Assert.Equal(0f, again.spawnGroups[0].spawnRateCount);
        // The police car of the last run went back to the pool with the old scene, and comes out again.
        Assert.Same(copy, Pool.Get(patrol, new Vector3(0f, 0f, 300f), Quaternion.Identity));
    }
}
