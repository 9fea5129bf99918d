/*
 * Checks how cars lose and regain health and what follows when it runs out: a police car becomes a
 * wreck that is counted and removed, while the player's car stops and leads to a continue or a
 * game over. Run starts a parked run with the player's car, and Police adds a police car that
 * stands still, so damage comes from the tests' own calls to ChangeHealth and OnTriggerStay.
 * Delays are checked by running the host to just before and just after the moment. Cars have 10
 * health unless a test tunes them.
 */
using Rova.Game.Content;
using Rova.Game.Gameplay;

namespace Rova.Game.Tests.Gameplay;

public sealed class RovaCarHealthTests
{
    /// <summary>
    /// The tuning goes to the template and not to the finished car, so the player's car is made
    /// with the changed values.
    /// </summary>
    private static GameplayScene Run(HeadlessHost host, Action<RovaCar>? tunePlayer = null) =>
        GameplayScene.ParkedRun(host, g => tunePlayer?.Invoke(g.playerTemplate));

    /// <summary>
    /// The step gives the car its first frame. Tests of a hit before that frame call Cars.Spawn
    /// themselves.
    /// </summary>
    private static RovaCar Police(HeadlessHost host, Vector3 at, Action<RovaCar>? tune = null)
    {
        RovaCar police = Cars.StillPolice(at, tune: tune);
        host.Step();
        return police;
    }

    private static Collider BoxOf(RovaCar car) => car.GetComponent<BoxCollider>()!;

    /// <summary>
    /// Matching by prefix allows for a suffix on a copy's name. The templates are not counted, as
    /// the case that expects 0 \"Sparks\" shows.
    /// </summary>
    private static int Count(string name) =>
        World.Current.RootObjects().Count(o => o.name.StartsWith(name, StringComparison.Ordinal));

    [Fact]
    public void HealthIsCappedAtTheTemplateValueAndShownOnThePlayerPanel()
    {
        using var host = Hosts.Fresh();
        GameplayScene game = Run(host);
        game.player.health = 8f;

        // 8 + 5 would be 13 and is cut to 10.
        game.player.ChangeHealth(5f);
        Assert.Equal(10f, game.player.health);

        game.player.ChangeHealth(-2.5f);
        Assert.Equal(7.5f, game.player.health);
        // The panel rounds 7.5 up to 8, while the fill uses the exact value: 7.5 / 10 = 0.75.
        Assert.Equal("8", game.healthCanvas.transform.Find(ScenePaths.HealthPanel.Text)!.GetComponent<Text>()!.text);
        Assert.Equal(0.75f, game.healthCanvas.transform.Find(ScenePaths.HealthPanel.Fill)!.GetComponent<Image>()!.fillAmount);
    }

    [Fact]
    public void WithTheShieldOnNothingChangesHealthOrItsDisplays()
    {
        using var host = Hosts.Fresh();
        GameplayScene game = Run(host);
        RovaCar police = Police(host, new Vector3(20f, 0f, 0f), c => c.damage = 3);
        // Down to 6 before the shield goes on, so that both healing and damage would show.
        game.player.ChangeHealth(-4f);
        game.player.shieldIsActive = true;

        // Three ways to change health are tried: contact with another car, a direct heal and a hit
        // through the controller.
        police.OnTriggerStay(BoxOf(game.player));
        game.player.ChangeHealth(5f);
        game.controller.ChangeHealth(-100f);

        Assert.Equal(6f, game.player.health);
        Assert.Equal("6", game.healthCanvas.transform.Find(ScenePaths.HealthPanel.Text)!.GetComponent<Text>()!.text);
    }

    [Fact]
    public void ACarHurtsAnotherByContactOncePerCooldownWithItsOwnDamage()
    {
        using var host = Hosts.Fresh();
        GameplayScene game = Run(host);
        RovaCar police = Police(host, new Vector3(20f, 0f, 0f), c => c.damage = 2);

        // Every physics step of the overlap reports the contact to both cars.
        void Touch()
        {
            police.OnTriggerStay(BoxOf(game.player));
            game.player.OnTriggerStay(BoxOf(police));
        }

        Touch();
        // The second contact falls within the cooldown and must cost neither car anything.
        Touch();
        // Each car loses the other's damage: the player 2 from the police car, the police car 1
        // from the player.
        Assert.Equal(8f, game.player.health);
        Assert.Equal(9f, police.health);

        // 1.9 seconds are still inside the cooldown; the 0.15 added below make 2.05, and the next
        // contact counts.
        host.RunFor(1.9);
        Touch();
        Assert.Equal(8f, game.player.health);

        host.RunFor(0.15);
        Touch();
        Assert.Equal(6f, game.player.health);
        Assert.Equal(8f, police.health);
    }

    [Theory]
    [InlineData(1f, 1, false)]   // 1 − 1 is not above 0
    [InlineData(2f, 1, true)]
    public void TheRammingCarShowsItsHitEffectOnlyWhileItWouldSurviveItsOwnDamage(float health, int damage, bool shown)
    {
        using var host = Hosts.Fresh();
        GameplayScene game = Run(host);
        RovaCar police = Police(host, new Vector3(20f, 0f, 0f), c =>
        {
            c.health = health;
            c.damage = damage;
            c.hitEffect = GameObject.CreateTemplate("Sparks");
        });

        // The police car is the one ramming here, so its own health and damage decide: 2 - 1
        // leaves 1 and shows the effect.
        police.OnTriggerStay(BoxOf(game.player));
        Assert.Equal(shown ? 1 : 0, Count("Sparks"));
    }

    [Fact]
    public void AWreckedPoliceCarSpinsOutAndIsCountedOnceHoweverOftenItDies()
    {
        using var host = Hosts.Fresh();
        GameplayScene game = Run(host);
        RovaCar police = Police(host, new Vector3(20f, 0f, 0f), c => c.health = 1f);
        // Copied before the crash, so the check covers the wheels the car had while whole.
        List<Transform> wheels = police.wheels.ToList();

        police.ChangeHealth(-1f);
        // The car is already dead but not yet removed; this second death must not start the wreck
        // or the count again.
        police.ChangeHealth(-1f);

        // The spin is checked by range, as its angles are not fixed values.
        Assert.InRange(police.leanAngle, 100f, 299f);
        Assert.InRange(police.driftAngle, 100f, 149f);
        Assert.Equal(police.transform.forward * -10f, police.targetPosition);
        Assert.All(wheels, w => Assert.Same(police.chassis, w.parent));
        // The wreck stays in the scene while it spins and is gone 0.85 seconds later.
        Assert.True(police.IsAlive());

        host.RunFor(0.85);

        Assert.False(police.IsAlive());
        Assert.Equal(1, game.controller.policeKilledCount);
        Assert.Equal("1", game.policeLabel.text);
    }

    [Fact]
    public void WithoutAChassisTheWheelsOfAWreckStayOnTheCar()
    {
        using var host = Hosts.Fresh();
        Run(host);
        RovaCar police = Police(host, new Vector3(20f, 0f, 0f), c => c.chassis = null);
        Transform[] parents = police.wheels.Select(w => w.parent!).ToArray();

        police.ChangeHealth(-20f);

        Assert.Equal(parents, police.wheels.Select(w => w.parent!).ToArray());
    }

    [Fact]
    public void APoliceCarDiesAtOnceWhenThereIsNoPlayerCar()
    {
        using var host = Hosts.Fresh();
        GameplayScene game = GameplayScene.Load(host);
        RovaCar police = Police(host, new Vector3(20f, 0f, 0f));
        game.controller.playerObject = null;

        police.ChangeHealth(-10f);
        // A single step is enough: without a player's car there is no time spent as a wreck, but
        // the kill is still counted.
        host.Step();

        Assert.False(police.IsAlive());
        Assert.Equal(1, game.controller.policeKilledCount);
    }

    [Fact]
    public void ThePlayerCarStopsAndTheContinuePanelOpensHalfASecondLaterInGameTime()
    {
        using var host = Hosts.Fresh();
        GameplayScene game = Run(host, c =>
        {
            c.speed = 10f;
            c.deathEffect = GameObject.CreateTemplate("Explosion");
        });
        GameObject panel = game.continuePanel.gameObject;

        game.player.ChangeHealth(-10f);

        Assert.Equal(0f, game.player.speed);
        Assert.False(game.player.GetComponent<BoxCollider>()!.enabled);
        Assert.Equal(1, Count("Explosion"));

        // Two real seconds pass while paused, four times the panel's delay, and must not bring it
        // closer.
        game.controller.Pause(true);
        host.RunFor(2);
        Assert.False(panel.activeSelf);

        game.controller.Unpause();
        // 0.45 seconds of game time are just short of the half second; the next 0.1 passes it.
        host.RunFor(0.45);
        Assert.False(panel.activeSelf);
        host.RunFor(0.1);
        Assert.True(panel.activeSelf);
        // The player's car is stopped but not destroyed, since a continue revives the same object.
        Assert.True(game.player.IsAlive());
    }

    /// <summary>
    /// One speed below 16 and one above show that a continue sets the speed and does not just raise
    /// or limit it.
    /// </summary>
    [Theory]
    [InlineData(10f)]
    [InlineData(25f)]
    public void AContinueRestoresFullHealthAtSpeedSixteen(float templateSpeed)
    {
        using var host = Hosts.Fresh();
        GameplayScene game = Run(host, c => c.speed = templateSpeed);
        // Health falls to -2, so a return to 10 must be a reset and not a fixed amount added.
        game.player.ChangeHealth(-12f);
        // Past the half-second delay, so the panel is open and the continue has something to
        // close.
        host.RunFor(0.6);

        game.player.ContinueGame();

        Assert.Equal(16f, game.player.speed);
        Assert.Equal(10f, game.player.health);
        Assert.True(game.player.GetComponent<BoxCollider>()!.enabled);
        Assert.False(game.continuePanel.gameObject.activeSelf);
        Assert.Equal("10", game.healthCanvas.transform.Find(ScenePaths.HealthPanel.Text)!.GetComponent<Text>()!.text);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void AFailedRunStartsTheGameOverAfterItsDelayAtHalfSpeed(int keys)
    {
        using var host = Hosts.Fresh();
        GameplayScene game = Run(host);
        // With or without keys in the store, the failed run must go the same way.
        PlayerPrefs.SetInt("Key", keys);
        RovaCar player = game.player;
        player.ChangeHealth(-10f);

        game.controller.FaileGame();

        Assert.True(game.controller.isGameOver);
        Assert.Equal(0.5f, Time.timeScale);
        // The slowdown begins inside the call, but the screen waits for its delay and the car is
        // gone only after a step.
        Assert.False(game.gameOverCanvas.activeSelf);
        host.Step();
        Assert.False(player.IsAlive());
        host.RunFor(0.25);   // 0.1 s of game time at half speed
        Assert.True(game.gameOverCanvas.activeSelf);
    }

    [Fact]
    public void ACarHitBeforeItsFirstFrameKeepsTheRestOfItsHealth()
    {
        using var host = Hosts.Fresh();
        Run(host);
        // Spawned without a step, so the hit below lands before the car's first frame.
        RovaCar police = Cars.Spawn(Cars.Police(tune: c => c.speed = 0f), new Vector3(20f, 0f, 0f));

        police.ChangeHealth(-1f);
        // Sixty frames let the car's start run; if that refilled health, the 9 would be back at
        // 10.
        host.Step(60);

        Assert.Equal(9f, police.health);
        Assert.True(police.IsAlive());
    }

    // A Patrol hit before its first frame once kept 2.875 of 3 as its cap for the rest of its life.
    [Fact]
    public void ACarHitBeforeItsFirstFrameStillHealsUpToItsTemplatesHealth()
    {
        using var host = Hosts.Fresh();
        Run(host);
        RovaCar police = Cars.Spawn(Cars.Police(tune: c => c.speed = 0f), new Vector3(20f, 0f, 0f));

        // Leaves 9.875, which must not become the cap: healing by 5 afterwards has to reach the
        // template's 10.
        police.ChangeHealth(-0.125f);
        host.Step(2);
        police.ChangeHealth(5f);

        Assert.Equal(10f, police.healthMax);
        Assert.Equal(10f, police.health);
    }

    // Whole points rounded up, so a car still alive never reads 0; the field keeps the exact value.
    [Theory]
    [InlineData(-100f, "0")]   // a forced crash: -90 underneath
    [InlineData(-10f, "0")]
    [InlineData(-9.4375f, "1")]
    [InlineData(-9.999f, "1")]
    [InlineData(-1.375f, "9")]
    [InlineData(-1f, "9")]
    [InlineData(0f, "10")]
    public void TheHealthPanelShowsWholePointsRoundedUpAndNeverLessThanZero(float change, string shown)
    {
        using var host = Hosts.Fresh();
        GameplayScene game = Run(host);
        game.player.ChangeHealth(change);
        Assert.Equal(shown, game.healthCanvas.transform.Find("Text")!.GetComponent<Text>()!.text);
        // Only the panel stops at 0. The field goes below it, as with 10 - 100 = -90, and keeps
        // fractions: 10 - 1.375 = 8.625 is shown as 9.
        Assert.Equal(10f + change, game.player.health);
    }
}
