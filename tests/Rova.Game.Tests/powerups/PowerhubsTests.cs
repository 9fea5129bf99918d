/*
 * Touches power-ups, picked by their powername, with a car's box collider and checks what that
 * does to the car, the stored key count, the bars and the log. A test makes a fresh host, starts a
 * parked run and then places a pickup, which also plays its first frame. Touches are sent by
 * calling OnTriggerEnter directly, so the cars can stand still; only the drive-through at the end
 * leaves the contact to physics. The "Key" preference is the state shared by pickups and key
 * display, so when it is written relative to starting and placing matters.
 */
using Rova.Game.Gameplay;
using Rova.Game.Powerups;

namespace Rova.Game.Tests.Powerups;

public sealed class PowerhubsTests
{
    /// <summary>
    /// The tests count on nothing touching a pickup here by itself, so the touch they send is the
    /// one that acts.
    /// </summary>
    private static readonly Vector3 Aside = new(30f, 0f, 0f);

    /// <summary>A power-up of that name touched once by the player car, and the frame after.</summary>
    private static (PowerRun run, Powerhubs hub) TouchedByThePlayer(HeadlessHost host, string powername)
    {
        PowerRun run = PowerRun.Start(host);
        Powerhubs hub = PowerRun.Place(host, PowerRun.Pickup(powername), Aside);
        hub.OnTriggerEnter(PowerRun.BoxOf(run.player));
        // Gives a removal requested by the touch a frame to happen, so callers can check IsAlive
        // straight away.
        host.Step();
        return (run, hub);
    }

    /// <summary>
    /// A null error means nothing may be logged: "bom" is used up silently, while the other three
    /// log their own name. Pickup gets no tune here, so the "frease" one is unarmed and the player
    /// uses it up; an armed one would let the player through.
    /// </summary>
    [Theory]
    [InlineData("rocket", "rocket")]
    [InlineData("fire", "fire")]
    [InlineData("bom", null)]
    [InlineData("frease", "frease")]
    public void ThePlayerUsesUpTheSpentKindsAndTheOddOnesWriteTheirNameAsAnError(string powername, string? error)
    {
        using var host = Hosts.Fresh();
        (PowerRun run, Powerhubs hub) = TouchedByThePlayer(host, powername);

        Assert.False(hub.IsAlive());
        // Compares the whole list of errors, so a second error fails the case as surely as a
        // missing one.
        Assert.Equal(error is null ? [] : [error], host.Log.Where(e => e.level == LogLevel.Error).Select(e => e.message));
        Assert.Equal(powername == "fire", run.player.onfire);
        Assert.False(run.player.shieldIsActive);
        Assert.Equal(0, PlayerPrefs.GetInt("Key"));
    }

    /// <summary>
    /// Matching is exact: case counts ("key" is not "Key"), spaces are not trimmed (" bom"), and
    /// "freeze" is unknown because the name in use is "frease".
    /// </summary>
    [Theory]
    [InlineData("Shield")]
    [InlineData("FIRE")]
    [InlineData("key")]
    [InlineData(" bom")]
    [InlineData("freeze")]
    [InlineData("")]
    public void ANameThatMatchesNoneExactlyIsNeverCollected(string powername)
    {
        using var host = Hosts.Fresh();
        (PowerRun run, Powerhubs hub) = TouchedByThePlayer(host, powername);

        Assert.True(hub.IsAlive());
        Assert.Null(hub.transform.parent);
        Assert.False(run.player.onfire);
        Assert.False(run.player.shieldIsActive);
        Assert.Equal(0, PlayerPrefs.GetInt("Key"));
        Assert.DoesNotContain(host.Log, e => e.level == LogLevel.Error);
    }

    /// <summary>
    /// "frease" is not among the cases because a police car does set off an armed one.
    /// </summary>
    [Theory]
    [InlineData("fire")]
    [InlineData("shield")]
    [InlineData("Key")]
    [InlineData("bom")]
    public void APoliceCarDrivesThroughEveryPowerUp(string powername)
    {
        using var host = Hosts.Fresh();
        PowerRun run = PowerRun.Start(host);
        RovaCar police = Cars.StillPolice(Aside + new Vector3(0f, 0f, 8f));
        Powerhubs hub = PowerRun.Place(host, PowerRun.Pickup(powername), Aside);

        hub.OnTriggerEnter(PowerRun.BoxOf(police));
        host.Step();

        Assert.True(hub.IsAlive());
        Assert.True(police.enabled);
        Assert.False(run.player.onfire || run.player.shieldIsActive || police.shieldIsActive);
        Assert.Equal(0, PlayerPrefs.GetInt("Key"));
    }

    [Fact]
    public void AShieldBecomesTheBubbleOnThePlayerCarAndASecondOneStaysOnTheGround()
    {
        using var host = Hosts.Fresh();
        PowerRun run = PowerRun.Start(host);
        GameObject template = PowerRun.Pickup("shield");
        Powerhubs first = PowerRun.Place(host, template, Aside);
        Powerhubs second = PowerRun.Place(host, template, Aside + new Vector3(4f, 0f, 0f));

        first.OnTriggerEnter(PowerRun.BoxOf(run.player));
        // Taken right after the first touch; a restarted countdown would show as a different value
        // further down.
        float started = run.player._startTime;

        Assert.Same(run.player.transform, first.transform.parent);
        // The offset is local, so the bubble sits 0.76 above the car's own origin and moves along
        // with it.
        Assert.Equal(new Vector3(0f, 0.76f, 0f), first.transform.localPosition);
        Assert.True(first.GetComponentInChildren<Animator>()!.enabled);
        Assert.Same(first.gameObject, run.player.shield);
        Assert.True(run.player.shieldIsActive);
        Assert.True(run.shieldBar.activeSelf);

        // Time has to pass before the second touch, or a restarted countdown would carry the same
        // start time and go unnoticed.
        host.RunFor(3);
        second.OnTriggerEnter(PowerRun.BoxOf(run.player));
        host.Step();

        Assert.Equal(started, run.player._startTime);
        Assert.Same(first.gameObject, run.player.shield);
        Assert.Null(second.transform.parent);
        Assert.False(second.GetComponentInChildren<Animator>()!.enabled);
        Assert.True(second.IsAlive());
    }

    /// <summary>
    /// Shields come from a pool: the one the player's car carries, destroyed before its time runs out, may come out again as
    /// another shield on the ground. That one is not the car's: the car's countdown ending leaves it where it lies.
    /// </summary>
    [Fact]
    public void ACarriedShieldDestroyedAndTakenAgainFromItsPoolIsAnotherShieldTheCarLeavesAlone()
    {
        using var host = Hosts.Fresh();
        PowerRun run = PowerRun.Start(host);
        GameObject template = PowerRun.Pickup("shield");
        // Taken from the pool instead of through Place, so that destroying it lets the same copy
        // come out again; the first frame is then stepped by hand.
        GameObject carried = Pool.Get(template, Aside, Quaternion.Identity);
        host.Step();
        carried.GetComponent<Powerhubs>()!.OnTriggerEnter(PowerRun.BoxOf(run.player));
        Assert.Same(carried, run.player.CarriedShield());

        Object.Destroy(carried);
        host.Step();
        GameObject again = Pool.Get(template, Aside + new Vector3(6f, 0f, 0f), Quaternion.Identity);
        // The test proves something only if the pool hands back the very same object. The car must
        // then tell its old life from the new one, as a plain reference comparison cannot.
        Assert.Same(carried, again);
        Assert.Null(run.player.CarriedShield());

        // Half a second past the full shield time, so the countdown has surely ended and had its
        // chance to remove the wrong shield.
        host.RunFor(run.player.sheldtime + 0.5f);
        Assert.False(run.player.shieldIsActive);
        Assert.True(again.IsAlive());
        Assert.Null(again.transform.parent);
    }

    [Fact]
    public void APlayerObjectWithoutACarGetsNoShield()
    {
        using var host = Hosts.Fresh();
        PowerRun run = PowerRun.Start(host);
        // Carries the player's tag but no RovaCar, so the tag alone must not be enough to take a
        // shield.
        var stranger = new GameObject("Stranger") { tag = "Player" };
        Collider box = stranger.AddComponent<BoxCollider>();
        Powerhubs hub = PowerRun.Place(host, PowerRun.Pickup("shield"), Aside);

        hub.OnTriggerEnter(box);
        host.Step();

        Assert.True(hub.IsAlive());
        Assert.Null(hub.transform.parent);
        Assert.False(run.player.shieldIsActive);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void AKeyIsCountedShownAndLoggedWhileFewerThanThreeAreHeld(int held)
    {
        using var host = Hosts.Fresh();
        // Stored before the run starts, so the display and the pickup both begin from this count.
        PlayerPrefs.SetInt("Key", held);
        (PowerRun run, Powerhubs hub) = TouchedByThePlayer(host, "Key");

        int now = held + 1;
        Assert.Equal(now, PlayerPrefs.GetInt("Key"));
        Assert.False(hub.IsAlive());
        Assert.Equal($"{now}/3", run.keyLabel.text);
        // Pip i shows when i is at most the count: with one key, pips 0 and 1 are on and 2 and 3
        // off; with three, all four are on.
        Assert.Equal(Enumerable.Range(0, 4).Select(i => i <= now), run.keyPips.Select(p => p.gameObject.activeSelf));
        LogEntry line = Assert.Single(host.Log, e => e.message.StartsWith("key=", StringComparison.Ordinal));
        Assert.Equal(($"key={now}", LogLevel.Info), (line.message, line.level));
    }

    [Fact]
    public void WithThreeKeysHeldAKeyOnTheGroundStaysAndANewOneVanishesAtOnce()
    {
        using var host = Hosts.Fresh();
        PowerRun run = PowerRun.Start(host);
        GameObject template = PowerRun.Pickup("Key");
        // Placed while fewer than three keys are stored, because a key that has its first frame
        // with three held vanishes, as the later one does.
        Powerhubs waiting = PowerRun.Place(host, template, Aside);
        PlayerPrefs.SetInt("Key", 3);

        waiting.OnTriggerEnter(PowerRun.BoxOf(run.player));
        Powerhubs late = PowerRun.Place(host, template, Aside + new Vector3(4f, 0f, 0f));

        Assert.True(waiting.IsAlive());
        Assert.False(late.IsAlive());
        Assert.Equal(3, PlayerPrefs.GetInt("Key"));
        Assert.DoesNotContain(host.LogLines, l => l.StartsWith("key=", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void TheKeyDisplayShowsTheStoredCountWhenTheRunStarts(int held)
    {
        using var host = Hosts.Fresh();
        PlayerPrefs.SetInt("Key", held);

        PowerRun run = PowerRun.Start(host);

        Assert.Equal($"{held}/3", run.keyLabel.text);
        // Pip 0 shows even with no key held.
        Assert.Equal(Enumerable.Range(0, 4).Select(i => i <= held), run.keyPips.Select(p => p.gameObject.activeSelf));
    }

    [Fact]
    public void ADrivenThroughKeyIsCollectedThroughThePhysicsContact()
    {
        using var host = Hosts.Fresh();
        PowerRun run = PowerRun.Start(host);
        // The parked run sets the car's rotateSpeed to 0, so with speed alone it goes straight
        // along z to the key 8 units ahead.
        run.player.speed = 10f;
        Powerhubs hub = PowerRun.Place(host, PowerRun.Pickup("Key"), run.player.transform.position + new Vector3(0f, 0f, 8f));

        host.RunFor(1.5);

        Assert.False(hub.IsAlive());
        Assert.Equal(1, PlayerPrefs.GetInt("Key"));
    }
}
