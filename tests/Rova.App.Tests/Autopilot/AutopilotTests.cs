using Rova.App.Autopilot;
using Rova.App.Simulation;
using Rova.Game.Content;
using Rova.Game.Gameplay;
using Rova.Game.Progress;
using Rova.MobileAds;
using Paths = Rova.Game.Content.ScenePaths;

namespace Rova.App.Tests.Autopilot;

/// <summary>
/// The autopilot plays the real game through the player's input: from launch through the menus into a chase,
/// steering by what its look-ahead sees, to game over and into the next run.
/// </summary>
public sealed class AutopilotTests
{
    private static HeadlessHost Game(int seed, out Rova.App.Autopilot.Autopilot pilot, AutopilotSettings? settings = null, string ads = "")
    {
        var host = new HeadlessHost(new WorldOptions { seed = seed }, 1.0 / 60.0, SimulationRun.Statics);
        GameContent.Register();
        AdService.Install(AdSettings.For(new RunOptions { headless = true, ads = AdSettings.TryParse(ads, out _)! }));
        pilot = new Rova.App.Autopilot.Autopilot(host.world, settings ?? new AutopilotSettings());
        host.LoadScene(0);
        return host;
    }

    // A shield taken on the way keeps all damage off: the wreck waits for it to run out.
    private static void Wreck(HeadlessHost host, RovaCar car)
    {
        StepUntil(host, () => !car.shieldIsActive, 15);
        car.ChangeHealth(-1000f);
        Assert.True(car.health <= 0f);
    }

    private static void StepUntil(HeadlessHost host, Func<bool> done, double seconds)
    {
        for (int i = 0; i < seconds * 60 && !done(); i++) host.Step();
        Assert.True(done(), $"not done after {seconds} s");
    }

    [Fact]
    public void ItPlaysFromLaunchThroughAChaseToGameOverAndStartsTheNextRun()
    {
        using HeadlessHost host = Game(3, out var pilot);
        RunObserver chase = pilot.observer;
        StepUntil(host, () => chase.started && Time.timeAsDouble - chase.startedAt > 40, 60);
        RovaGameController controller = RovaGameController.instance!;
        RovaCar car = controller.playerObject!;
        Assert.True(car.health > 0f, "wrecked in the first 40 s");
        Assert.True(chase.Taken("Coin") > 0);
        Assert.True(car.transform.position.Length() > 50f);

        // A wreck: the autopilot declines the continue, and on the game-over screen restarts.
        Wreck(host, car);
        StepUntil(host, () => chase.ended, 15);
        Assert.True(controller.isGameOver);
        Assert.True(chase.survived > 40);
        StepUntil(host, () => RovaGameController.instance != controller && RovaGameController.instance!.gameStarted, 20);
        StepUntil(host, () => RovaGameController.instance!.playerObject!.transform.position.Length() > 5f, 10);
    }

    // Run after run for hours: what the look-ahead saw in one run goes with that run's scene, or every stale slot of
    // its lists would keep an old scene alive. Police cars, props and pickups go back to their pools, which the scene's
    // templates keep from run to run: those the pools keep are not the look-ahead's doing.
    [Fact]
    public void WhatItSawInARunIsLetGoOnceTheNextRunIsOn()
    {
        using HeadlessHost host = Game(3, out var pilot);
        WeakReference[] seen = PlayARunAndWatch(host, pilot);
        host.Step(60);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        HashSet<string> pooled = RovaGameController.instance!.GetComponent<RovaSpawnAroundObject>()!.spawnGroups
            .SelectMany(g => g.spawnObjects).OfType<GameObject>().Where(Pool.IsPooled).Select(t => t.name).ToHashSet();
        Assert.True(seen.Length > 5, $"only {seen.Length} things in reach");
        Assert.Equal(0, seen.Count(w => w.Target is GameObject go && !pooled.Contains(go.name)));
    }

    /// <summary>The things the last run left in the look's reach, held weakly, once the next run is on.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static WeakReference[] PlayARunAndWatch(HeadlessHost host, Rova.App.Autopilot.Autopilot pilot)
    {
        StepUntil(host, () => pilot.observer.started && Time.timeAsDouble - pilot.observer.startedAt > 20, 60);
        RovaGameController controller = RovaGameController.instance!;
        RovaCar car = controller.playerObject!;
        WeakReference[] seen = host.world.RootObjects()
            .Where(r => r != car.gameObject && (r.GetComponent<RovaObstacle>() ?? r.GetComponent<RovaItem>() ?? r.GetComponent<Rova.Game.Powerups.Powerhubs>() ?? (Component?)r.GetComponent<RovaCar>()) is not null
                && Vector3.Distance(r.transform.position, car.transform.position) < 60f)
            .Select(r => new WeakReference(r)).ToArray();
        Wreck(host, car);
        StepUntil(host, () => RovaGameController.instance != controller && RovaGameController.instance!.gameStarted, 30);
        return seen;
    }

    // A first launch with coins to spend and three keys held: the calendar's reward claimed and the calendar
    // closed, the chosen car bought and driven, and at the wreck the prize machine's boxes opened before game over.
    [Fact]
    public void ItClaimsTheCalendarBuysAndDrivesTheChosenCarAndOpensThePrizeBoxes()
    {
        using HeadlessHost host = Game(5, out var pilot, new AutopilotSettings { car = 3 });
        host.RunFor(1);
        PlayerPrefs.SetInt(PrefKeys.Money, 5000);
        PlayerPrefs.SetInt(PrefKeys.Key, 3);
        StepUntil(host, () => RovaGameController.instance.IsAlive() && RovaGameController.instance!.gameStarted, 20);
        RovaGameController controller = RovaGameController.instance!;
        Assert.False(GameObject.Find(Paths.Gameplay.DailyReward + "/" + Paths.Calendar.Panel).IsAlive(), "the calendar is still up");
        Assert.Equal(1, PlayerPrefs.GetInt(PrefKeys.Car(3)));
        Assert.Equal(3, PlayerPrefs.GetInt(PrefKeys.CurrentCar));
        // The calendar's first day (100) came in, and the Hatch's 4500 went out.
        Assert.True(PlayerPrefs.GetInt(PrefKeys.Money) is >= 600 and < 1000, $"money {PlayerPrefs.GetInt(PrefKeys.Money)}");
        host.Step(30);
        Assert.Equal(215f, controller.playerObject!.rotateSpeed);

        int money = PlayerPrefs.GetInt(PrefKeys.Money);
        Wreck(host, controller.playerObject);
        StepUntil(host, () => GameObject.Find(Paths.Gameplay.PrizeMachinePanel).IsAlive(), 10);
        StepUntil(host, () => pilot.observer.ended, 20);
        Assert.Equal(0, PlayerPrefs.GetInt(PrefKeys.Key));
        // Three boxes' coins, and the run's score, on top of what there was.
        Assert.True(PlayerPrefs.GetInt(PrefKeys.Money) >= money + 3 * 10 + controller.score);
    }

    // Nobody but the autopilot in front of the screen (viewer=none): it answers the consent form, watches the video
    // that continues a wreck to its end before closing it, and closes the interstitial after a game over.
    [Fact]
    public void ItAnswersTheConsentFormWatchesAVideoToContinueAndClosesTheInterstitial()
    {
        using HeadlessHost host = Game(4, out var pilot, new AutopilotSettings { continues = ContinueChoice.Watch }, "viewer=none");
        StepUntil(host, () => RovaGameController.instance.IsAlive() && RovaGameController.instance!.gameStarted, 20);
        Assert.Contains(host.LogLines, l => l == "ads: the consent form was answered: consent");
        host.RunFor(5);
        RovaGameController controller = RovaGameController.instance!;
        RovaCar car = controller.playerObject!;
        Wreck(host, car);
        StepUntil(host, () => AdService.network.coversGame, 5);
        StepUntil(host, () => !AdService.network.coversGame && car.health == car.healthMax, 20);
        Assert.Contains(host.LogLines, l => l.StartsWith("Rewarded ad granted a reward", StringComparison.Ordinal));
        Assert.False(controller.isGameOver);
        StepUntil(host, () => car.transform.position.Length() > 0f && Time.timeScale == 1f, 5);

        // Declining this time: game over, and its interstitial closed once its close button shows.
        pilot.Dispose();
        using var declining = new Rova.App.Autopilot.Autopilot(host.world, new AutopilotSettings());
        Wreck(host, car);
        StepUntil(host, () => host.LogLines.Contains("Interstitial ad full screen content closed."), 30);
        StepUntil(host, () => RovaGameController.instance != controller && RovaGameController.instance!.gameStarted, 30);
    }

    // One thing before a car driving straight, and the autopilot at the wheel for two seconds: it keeps off an
    // obstacle however it lies ahead, and swerves for a coin beside its way.
    public static TheoryData<string, float, float> Scenes => new()
    {
        { "Rock", 0f, 10f },
        { "Rock", 1.2f, 10f },
        { "Barrier", -1f, 12f },
        { "Coin", 3f, 12f },
        { "Coin", -3f, 12f },
    };

    [Theory]
    [MemberData(nameof(Scenes))]
    public void ItKeepsOffAnObstacleAheadAndTakesACoinBeside(string thing, float right, float ahead)
    {
        // Driving straight on, the car would hit the obstacle and miss the coin: the autopilot made the difference.
        Assert.False(Drive(thing, right, ahead, steering: false));
        Assert.True(Drive(thing, right, ahead, steering: true));
    }

    /// <summary>True when the car kept its health (an obstacle) or took the coin.</summary>
    private static bool Drive(string thing, float right, float ahead, bool steering)
    {
        using HeadlessHost host = Game(1, out var pilot);
        (RovaGameController controller, GameObject template) = EmptyChase(host, thing);
        RovaCar player = controller.playerObject!;
        Transform car = player.transform;
        GameObject placed = Object.Instantiate(template, car.position + car.forward * ahead + car.right * right, Quaternion.Identity);
        float health = player.health;
        int score = controller.score;
        pilot.SetActive(steering);
        host.Step(120);
        return thing == "Coin" ? !placed.IsAlive() && controller.score >= score + 100 : player.health == health;
    }

    /// <summary>A chase under way with the spawner off and nothing out but the player's car; and the template named.</summary>
    private static (RovaGameController controller, GameObject template) EmptyChase(HeadlessHost host, string thing)
    {
        StepUntil(host, () => RovaGameController.instance.IsAlive() && RovaGameController.instance!.gameStarted, 10);
        RovaGameController controller = RovaGameController.instance!;
        RovaSpawnAroundObject spawner = controller.GetComponent<RovaSpawnAroundObject>()!;
        GameObject template = spawner.spawnGroups.SelectMany(g => g.spawnObjects).First(t => t!.name == thing)!;
        spawner.isSpawning = false;
        StepUntil(host, () => Time.timeScale > 0f && controller.startDelay <= 0f, 10);

        RovaCar player = controller.playerObject!;
        foreach (GameObject root in host.world.RootObjects().ToArray())
            if (root != player.gameObject && (root.GetComponent<RovaObstacle>() is not null || root.GetComponent<RovaItem>() is not null || root.GetComponent<RovaCar>() is not null))
                Object.Destroy(root);
        host.Step();
        return (controller, template);
    }

    // A coin comes from its pool: taken, and out again elsewhere before the autopilot looks next, it still counts as taken.
    [Fact]
    public void APickupTakenCountsOnceThoughItsCopyIsOutAgainBeforeTheNextLook()
    {
        using HeadlessHost host = Game(1, out var pilot);
        (RovaGameController controller, GameObject coin) = EmptyChase(host, "Coin");
        Transform car = controller.playerObject!.transform;
        GameObject placed = Pool.Get(coin, car.position + car.forward * 8f, Quaternion.Identity);
        for (int i = 0; i < 120 && placed.IsAlive(); i++) host.Step();
        Assert.False(placed.IsAlive());

        Assert.Same(placed, Pool.Get(coin, car.position + car.forward * 200f, Quaternion.Identity));
        host.Step(6);
        Assert.Equal(1, pilot.observer.Taken("Coin"));
    }

    [Fact]
    public void ARecordedAutopilotRunReplaysWithoutItToTheSameState()
    {
        // The replay has no autopilot, only the recorded input: the autopilot acted through input alone.
        using var dir = new TempDir();
        // A script wrecks the car at 40 s, so that the run goes through game over and into the next one.
        File.WriteAllText(dir.File("wreck.txt"), "40 call RovaGameController ChangeHealth -1000\n");
        var recorded = AppProcess.Run(["--headless", "--autopilot", "--seconds", "70", "--seed", "3", "--prefs", ":memory:", "--script", "wreck.txt",
            "--record", "pilot.rec", "--dump", "a.json", "--verbose"], configure: i => i.WorkingDirectory = dir.path);
        Assert.True(recorded.exitCode == 0, recorded.stderr);
        Assert.Contains("Before Reward Score", recorded.stdout, StringComparison.Ordinal);
        Assert.Equal(2, recorded.stdout.Split('\n').Count(l => l.EndsWith(" I Menu Page", StringComparison.Ordinal)));
        string recording = File.ReadAllText(dir.File("pilot.rec"));
        Assert.Contains("key down D", recording, StringComparison.Ordinal);
        Assert.Contains("pointer down ", recording, StringComparison.Ordinal);

        var replayed = AppProcess.Run(["--headless", "--replay", "pilot.rec", "--dump", "b.json"], configure: i => i.WorkingDirectory = dir.path);
        Assert.True(replayed.exitCode == 0, replayed.stderr + replayed.stdout);
        Assert.Contains("replay: the same run as recorded", replayed.stdout, StringComparison.Ordinal);
        Assert.Equal(File.ReadAllText(dir.File("a.json")), File.ReadAllText(dir.File("b.json")));
    }

    [Theory]
    [InlineData("continue=maybe", "--autopilot-settings: continue: 'maybe' is not a value it takes")]
    [InlineData("lookahead=9", "--autopilot-settings: lookahead: '9' is not a value it takes")]
    [InlineData("speed=3", "--autopilot-settings: unknown key 'speed'")]
    [InlineData("car=1,car=2", "--autopilot-settings: key 'car' is given twice")]
    [InlineData("attract", "--autopilot-settings: 'attract' is not key=value")]
    public void BadSettingsAreRefusedBeforeAnythingStarts(string settings, string message)
    {
        foreach (string[] args in new[] { new[] { "--headless", "--autopilot", "--autopilot-settings", settings }, ["simulate", "--runs", "1", "--autopilot-settings", settings] })
        {
            var r = AppProcess.Run(args);
            Assert.Equal(2, r.exitCode);
            Assert.Contains(message, r.stderr, StringComparison.Ordinal);
        }
    }
}
