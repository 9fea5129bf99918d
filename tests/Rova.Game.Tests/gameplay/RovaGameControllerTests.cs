/*
 * Checks the controller that leads a game from the menu through the start delay, the run, pauses
 * and wrecks to the game over, together with steering, score, camera and focus handling. Tests
 * either load the scene and call StartGame themselves, when the start is what matters, or use the
 * helper that hands them a run already under way. Input is fed through the host and takes effect
 * when a frame is stepped. Host time goes on while the game's time scale is 0, which is how the
 * tests show that something is frozen. Stored preferences outlive a scene load, so values must be
 * written before the load that is to read them.
 */
using Rova.Game.Gameplay;

namespace Rova.Game.Tests.Gameplay;

public sealed class RovaGameControllerTests
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// A rotate speed of 0 lets tests steer and read the direction while the car keeps its heading.
    /// The caller's configuration runs afterwards and may set the speed back.
    /// </summary>
    private static GameplayScene Run(HeadlessHost host, Action<GameplayScene>? configure = null) =>
        GameplayScene.ParkedRun(host, g =>
        {
            g.playerTemplate.rotateSpeed = 0f;
            configure?.Invoke(g);
        });

    [Fact]
    public void TheSceneOpensOnTheMenuWithScreensHiddenAndStoredProgressLoaded()
    {
        using var host = Hosts.Fresh();
        // Stored before the scene is loaded, because the controller takes over these values as it
        // starts.
        PlayerPrefs.SetInt("GameplayHighScore", 420);
        PlayerPrefs.SetInt("currentReward", 2);
        PlayerPrefs.SetInt("Money", 77);

        GameplayScene game = GameplayScene.Load(host);
        host.Step();

        Assert.Same(game.controller, RovaGameController.instance);
        Assert.Equal("0", game.scoreLabel.text);
        Assert.Contains("Menu Page", host.LogLines);
        Assert.False(game.gameCanvas.activeSelf);
        Assert.False(game.pauseCanvas.activeSelf);
        Assert.False(game.gameOverCanvas.activeSelf);
        Assert.Equal(420, game.controller.highScore);
        Assert.Equal(2, game.controller.currentReward);
        Assert.Equal("77", game.moneyLabel.text);
        Assert.Equal(1f, Time.timeScale);
        Assert.Same(GameObject.FindWithTag("GameController"), game.controller.soundSource);
    }

    [Fact]
    public void TheFirstStartOfTheGameSceneIsNotedOnce()
    {
        using var host = Hosts.Fresh();
        GameplayScene.Load(host);
        host.Step();
        string first = PlayerPrefs.GetString("Notification");
        Assert.Matches(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d$", first);

        // Replaces the stamp with a value that cannot be the current time. If the second load
        // wrote a new one, the comparison below would fail.
        PlayerPrefs.SetString("Notification", "2020-01-01 00:00:00");
        SceneManager.LoadScene("Gameplay");
        host.Step(2);
        Assert.Equal("2020-01-01 00:00:00", PlayerPrefs.GetString("Notification"));
    }

    [Fact]
    public void StartGameSpawnsThePlayerTurnsOnTheSpawnerAndShowsTheRunScreen()
    {
        using var host = Hosts.Fresh();
        GameplayScene game = GameplayScene.Load(host, g => g.controller.readyGoEffect = GameObject.CreateTemplate("ReadyGo"));
        host.Step();

        game.controller.StartGame();

        // The run drives a copy and leaves the template alone, so changes to the template have to
        // be made before the start.
        Assert.NotSame(game.playerTemplate, game.player);
        Assert.Equal("Player", game.player.tag);
        Assert.True(game.spawner.isSpawning);
        Assert.True(game.gameCanvas.activeSelf);
        Assert.True(game.controller.gameStarted);
        Assert.Single(World.Current.RootObjects(), o => o.name == "ReadyGo");
        // The target the police cars chase is checked one frame after the start, and not straight
        // after the call.
        host.Step();
        Assert.Same(game.player.transform, RovaCar.targetPlayer);
    }

    [Fact]
    public void UntilTheStartDelayHasRunOutNeitherSteeringNorPauseWorkAndTheScoreTicksEverySecondAfterIt()
    {
        using var host = Hosts.Fresh();
        GameplayScene game = GameplayScene.Load(host);
        host.Step();
        game.controller.StartGame();
        // Both inputs are given before the delay ends and held. The pointer is right of the
        // middle, so steering has to begin by itself once the delay is over, while the early
        // Escape must not open a pause.
        host.PointerDown(1200f, 300f);
        host.KeyDown(KeyCode.Escape);

        host.RunFor(0.95);
        Assert.Equal(0f, game.controller.playerDirection);
        Assert.False(game.controller.isPaused);
        Assert.Equal(0, game.controller.score);

        // 1.05 s have now passed, just beyond the delay of a second, and the first point is
        // already there. Two more seconds bring it to 3, one point for each.
        host.RunFor(0.1);
        Assert.Equal(1, game.controller.score);
        Assert.NotEqual(0f, game.controller.playerDirection);
        host.RunFor(2);
        Assert.Equal(3, game.controller.score);
        Assert.Equal("3", game.scoreLabel.text);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-2)]
    public void WithoutAPositiveScorePerSecondTheScoreNeverTicks(int perSecond)
    {
        using var host = Hosts.Fresh();
        // Zero and a negative value both switch the ticking off, and a negative one must not lower
        // the score either.
        GameplayScene game = Run(host, g => g.controller.scorePerSecond = perSecond);
        host.RunFor(5);
        Assert.Equal(0, game.controller.score);
    }

    [Fact]
    public void DesktopSteeringRampsInAndTheExactMiddleSteersLeft()
    {
        using var host = Hosts.Fresh();
        GameplayScene game = Run(host);

        host.PointerDown(1000f, 360f);
        // The direction moves by 3 per second: 0.2 s gives 0.6, and after 0.4 s the 1.2 is held at
        // 1.
        host.Step(12);   // 0.2 s
        Assert.Equal(0.6f, game.controller.playerDirection, 4);
        host.Step(12);
        Assert.Equal(1f, game.controller.playerDirection);

        // Changing sides ramps down from the current value and does not start at 0: the first
        // frame gives 1 − 0.05 = 0.95. The way to −1 takes 40 frames, so 60 more are ample.
        host.PointerDown(640f, 360f);   // exactly the middle
        host.Step();
        Assert.Equal(1f - 3f * Frame, game.controller.playerDirection, 4);
        host.Step(60);
        Assert.Equal(-1f, game.controller.playerDirection);

        // Release is not ramped, and one frame brings the direction from −1 to 0.
        host.PointerUp();
        host.Step();
        Assert.Equal(0f, game.controller.playerDirection);
    }

    [Theory]
    [InlineData(1000f, 1f)]
    [InlineData(640f, -1f)]
    [InlineData(10f, -1f)]
    public void PhoneSteeringIsFullLeftOrRightAtOnce(float x, float expected)
    {
        // On a phone a single frame gives the full direction, without the ramp of the desktop. The
        // middle of the screen, 640, counts as left here too.
        using var host = Hosts.Fresh(mobile: true);
        GameplayScene game = Run(host);
        host.PointerDown(x, 360f);
        host.Step();
        Assert.Equal(expected, game.controller.playerDirection);
    }

    [Fact]
    public void TheArrowKeysSteerLikeTheScreenHalves()
    {
        using var host = Hosts.Fresh();
        // Gives the car back its turning, which the helper had set to 0, since this test also
        // looks at the heading. A yaw between 1 and 180 means it turned right.
        GameplayScene game = Run(host, g => g.playerTemplate.rotateSpeed = 200f);
        host.KeyDown(KeyCode.Right);
        host.Step(30);
        Assert.Equal(1f, game.controller.playerDirection);
        Assert.InRange(game.player.transform.eulerAngles.Y, 1f, 180f);
    }

    [Fact]
    public void PauseFreezesTheRunAndThePauseButtonTogglesIt()
    {
        using var host = Hosts.Fresh();
        GameplayScene game = Run(host);

        host.KeyDown(KeyCode.Escape);
        host.Step();
        // The key has to be released before the later press, so that this counts as a new one and
        // closes the pause.
        host.KeyUp(KeyCode.Escape);
        Assert.True(game.controller.isPaused);
        Assert.Equal(0f, Time.timeScale);
        Assert.True(game.pauseCanvas.activeSelf);
        Assert.False(game.gameCanvas.activeSelf);
        int score = game.controller.score;
        // Three seconds pass on the host while the time scale is 0, so a score that counted host
        // time would rise here.
        host.RunFor(3);
        Assert.Equal(score, game.controller.score);

        host.Step();
        host.KeyDown(KeyCode.Escape);
        host.Step();
        Assert.False(game.controller.isPaused);
        Assert.Equal(1f, Time.timeScale);
        Assert.False(game.pauseCanvas.activeSelf);
        Assert.True(game.gameCanvas.activeSelf);

        // With false the game still stops, but no pause panel opens. The flag chooses whether the
        // panel is shown, not whether time stands still.
        game.controller.Pause(false);
        Assert.Equal(0f, Time.timeScale);
        Assert.False(game.pauseCanvas.activeSelf);
    }

    [Theory]
    [InlineData(KeyCode.Return, "Gameplay")]
    [InlineData(KeyCode.Escape, "StartMenu")]
    public void AfterGameOverConfirmRestartsAndPauseLeavesToTheMenu(KeyCode key, string scene)
    {
        using var host = Hosts.Fresh();
        GameplayScene game = Run(host);
        // Held in a local because the scene change destroys this controller, and its last state is
        // checked after that.
        RovaGameController ended = game.controller;
        // Sets the flag by hand, without a real defeat, because this flag alone should change what
        // the two keys do.
        ended.isGameOver = true;

        host.KeyDown(key);
        host.Step();

        Assert.Equal(scene, SceneManager.GetActiveScene().name);
        Assert.False(ended.IsAlive());
        // Escape must lead to the menu without also pausing on the way.
        Assert.False(ended.isPaused);
    }

    [Fact]
    public void AFirstRunShowsTheHelpPanelWithTimeFrozenUntilItIsClosed()
    {
        using var host = Hosts.Fresh();
        GameplayScene game = GameplayScene.Load(host, helpSeen: false);
        host.Step();

        game.controller.StartGame();
        Assert.True(game.helpPanel.activeSelf);
        Assert.Equal(0f, Time.timeScale);
        // The start delay and the score run on game time, so with the help panel up neither moves
        // on, however long the player reads.
        host.RunFor(3);
        Assert.Equal(0, game.controller.score);

        game.controller.CloseFirstTimeHelp();
        // The flag is stored as the text "true", and the next load relies on it: there StartGame
        // leaves the time scale at 1 because no help panel opens.
        Assert.Equal("true", PlayerPrefs.GetString("isHelpShow"));
        Assert.False(game.helpPanel.activeSelf);
        Assert.Equal(1f, Time.timeScale);

        SceneManager.LoadScene("Gameplay");
        host.Step();
        // Goes through the static instance, because the earlier variable still refers to the scene
        // that has been replaced.
        RovaGameController.instance!.StartGame();
        Assert.Equal(1f, Time.timeScale);
    }

    [Theory]
    [InlineData(5.01f, -4.99f)]
    [InlineData(5f, 5f)]
    [InlineData(-5.5f, 4.5f)]
    public void WrapAroundMovesThePlayerAcrossTheAreaOnlyPastItsEdge(float x, float expectedX)
    {
        using var host = Hosts.Fresh();
        GameplayScene game = Run(host, g => g.controller.wrapAroundGameArea = true);
        // The area reaches from −5 to 5, and crossing an edge shifts the car by the full width of
        // 10: 5.01 becomes −4.99 and −5.5 becomes 4.5, but exactly 5 stays. Z starts beyond its
        // edge each time, so both axes are shown to wrap on their own.
        game.player.transform.position = new Vector3(x, 0f, 5.5f);

        host.Step();

        Assert.Equal(expectedX, game.player.transform.position.X, 4);
        Assert.Equal(-4.5f, game.player.transform.position.Z, 4);
    }

    [Fact]
    public void TheCameraRigMinimapAndGroundFollowThePlayerAndTheGroundTextureScrolls()
    {
        using var host = Hosts.Fresh();
        // Filled inside the configuration callback, which runs before the helper returns, so they
        // are set by the time they are used.
        Transform rig = null!, map = null!;
        GameplayScene game = Run(host, g =>
        {
            rig = new GameObject("Rig").transform;
            map = new GameObject("Map").transform;
            g.ground.AddComponent<MeshRenderer>().sharedMaterial = new Material(Color.white);
            g.controller.cameraHolder = rig;
            g.controller.miniMap = map;
            g.controller.groundObject = g.ground.transform;
            g.controller.cameraRotate = 6f;
        });
        game.player.transform.position = new Vector3(10f, 0f, 20f);
        game.player.transform.rotation = Quaternion.Euler(0f, 90f, 0f);

        host.Step();

        Assert.Equal(new Vector3(10f, 0f, 20f), rig.position);
        Assert.Equal(map.position, rig.position);
        Assert.Equal(rig.position, game.ground.transform.position);
        // The position is taken over at once, but the rotation is eased: one frame covers 6 / 60
        // of the 90°, which is 9°.
        Assert.Equal(90f * 6f * Frame, rig.eulerAngles.Y, 3);
        // The texture moves against the car by 0.4 per unit, so (10, 20) gives (−4, −8). This
        // keeps the pattern still under a ground plane that travels with the player.
        Assert.Equal(new Vector2(-4f, -8f), game.ground.GetComponent<MeshRenderer>()!.material.mainTextureOffset);
    }

    [Fact]
    public void TheStorePageKeepsStartingSparkleRunsWhileTheLastStampIsOverASecondOld()
    {
        using var host = Hosts.Fresh();
        GameplayScene game = GameplayScene.Load(host, g =>
        {
            for (int i = 0; i < 6; i++)
            {
                var s = new GameObject("Sparkle" + i);
                s.SetActive(false);
                g.controller.sparkle.Add(s);
            }
        });
        // Lets more than a second pass, so the last sparkle stamp is old when the store page
        // opens.
        host.RunFor(2);

        game.controller.ShowingPage("Store");
        Assert.Contains("store", host.LogLines);
        host.Step(3);
        // Each run writes a log line, and three frames must give at least three. Runs therefore
        // overlap, and a sparkle can be wanted by more than one of them.
        int runs = host.LogLines.Count(l => l.StartsWith("effect+i=", StringComparison.Ordinal));
        Assert.True(runs >= 3, $"{runs}");
        host.RunFor(0.6);
        Assert.Contains(game.controller.sparkle, s => s.activeSelf);

        game.controller.ShowingPage("Menu");
        Assert.False(game.controller.inStore);
    }

    // A frozen continue panel once farmed money without limit: 96 coins after 93 s.
    [Fact]
    public void TheScoreStopsWhileThePlayersCarIsWreckedAndResumesIfTheRunContinues()
    {
        using var host = Hosts.Fresh();
        GameplayScene game = Run(host);
        // The count is read from the game and not fixed, and the test just asks for at least 2, so
        // it does not hang on how much of the run the helper has used up.
        host.RunFor(3);
        int beforeTheWreck = game.controller.score;
        Assert.True(beforeTheWreck >= 2, $"{beforeTheWreck}");

        game.player.ChangeHealth(-100f);
        host.RunFor(0.6);
        game.controller.ContinueGame();   // the watch-video button: the panel's countdown freezes
        host.RunFor(90);
        Assert.Equal(beforeTheWreck, game.controller.score);

        // This call on the car brings it back to life, unlike the controller's method of the same
        // name above, which leaves it wrecked. Scoring resumes from the old value, and the 3.05 s
        // give three more points.
        game.player.ContinueGame();
        host.RunFor(3.05);
        Assert.Equal(beforeTheWreck + 3, game.controller.score);

        game.player.ChangeHealth(-100f);
        // The score is final from here on. After 20 s it is unchanged, and it has been added to
        // the stored money, which was empty on a fresh host.
        game.controller.FaileGame();
        int atTheEnd = game.controller.score;
        host.RunFor(20);
        Assert.Equal(atTheEnd, game.controller.score);
        Assert.Equal(atTheEnd, PlayerPrefs.GetInt("Money"));
        Assert.Equal(atTheEnd.ToString(), game.scoreLabel.text);
    }

    /// <summary>(situation, a pause panel expected).</summary>
    public static TheoryData<string, bool> FocusSituations => new()
    {
        { "running", true },
        { "in the start delay", true },
        { "on the continue panel", true },
        { "before the run", false },
        { "already paused", false },
        { "with the help panel up", false },
        { "after the run", false },
    };

    // The desktop convention: losing focus opens the pause panel and regaining it leaves the game paused.
    // A full-screen ad pauses the application without taking the focus, and leaves no pause panel behind.
    [Theory]
    [MemberData(nameof(FocusSituations))]
    public void LosingTheWindowsFocusDuringARunOpensThePausePanel(string situation, bool pauses)
    {
        using var host = Hosts.Fresh();
        // The player's speed is 0 because these tests do not use the parked helper. The help panel
        // counts as seen, except in the one situation that needs it open.
        GameplayScene game = GameplayScene.Load(host, g => g.playerTemplate.speed = 0f, helpSeen: situation != "with the help panel up");
        host.Step();
        // The situations without a case of their own all need a run that is past its delay, and
        // the lines after the switch bring them to their final state. "in the start delay" stops
        // one frame after the start, well before the delay is over.
        switch (situation)
        {
            case "before the run": break;
            case "in the start delay": game.controller.StartGame(); host.Step(); break;
            case "with the help panel up": game.controller.StartGame(); host.Step(); break;
            default: game.StartRun(host); break;
        }
        if (situation == "on the continue panel") { game.player.ChangeHealth(-100f); host.RunFor(0.6); }
        if (situation == "already paused") game.controller.Pause(false);
        if (situation == "after the run") { game.player.ChangeHealth(-100f); game.controller.FaileGame(); host.RunFor(1); }
        // Taken after the situation is set up, since the scale already differs by then: it is 0
        // when paused or with the help panel up.
        float scale = Time.timeScale;

        // Only the application pauses here and the focus stays, as with a full-screen ad. No panel
        // may open, and the time scale must be what it was.
        host.world.SendApplicationPause(true);
        host.world.SendApplicationPause(false);
        Assert.False(game.pauseCanvas.activeSelf);
        Assert.Equal(scale, Time.timeScale);

        // Now the focus goes first, then the application pauses, and they return in reverse order.
        // The later steps show that getting the focus back does not end the pause.
        host.world.SendApplicationFocus(false);
        host.world.SendApplicationPause(true);
        host.Step();
        host.world.SendApplicationPause(false);
        host.world.SendApplicationFocus(true);
        host.RunFor(1);
        Assert.Equal(pauses, game.pauseCanvas.activeSelf);
        // A game paused without a panel stays paused and still shows none, so the paused flag and
        // the visible panel have to be checked separately.
        Assert.Equal(pauses || situation == "already paused", game.controller.isPaused);
        Assert.Equal(pauses ? 0f : scale, Time.timeScale);
        // The pause panel opens on top of the continue offer, which must still be there for the
        // player to accept afterwards.
        if (situation == "on the continue panel") Assert.True(game.continuePanel.gameObject.activeSelf);
    }
}
