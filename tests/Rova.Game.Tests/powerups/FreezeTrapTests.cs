using Rova.Game.Gameplay;
using Rova.Game.Powerups;
using Rova.Game.Presentation;

namespace Rova.Game.Tests.Powerups;

public sealed class FreezeTrapTests
{
    private static readonly Vector3 TrapAt = new(30f, 0f, 0f);
    // Clear of the trap: these cars touch it only when a test says so.
    private static readonly Vector3 Clear = new(0f, 0f, 12f);
    private static readonly Color Blue = new(0f, 0f, 1f, 1f);

    /// <summary>
    /// Sets canfrease on the template before placing it, so the trap is armed from the start,
    /// without a SetFrease call.
    /// </summary>
    private static Powerhubs ArmedTrap(HeadlessHost host) =>
        PowerRun.Place(host, PowerRun.Pickup("frease", h => h.canfrease = true), TrapAt);

    [Fact]
    public void TheTrapHoldsTheFirstPoliceCarOnlyTurnsBlueAndLetsThePlayerThrough()
    {
        using var host = Hosts.Fresh();
        PowerRun run = PowerRun.Start(host);
        RovaCar first = Cars.StillPolice(TrapAt + Clear);
        RovaCar second = Cars.StillPolice(TrapAt - Clear);
        Powerhubs trap = ArmedTrap(host);

        // The player goes first, while the trap is still empty: it must neither be held nor use
        // the trap up.
        trap.OnTriggerEnter(PowerRun.BoxOf(run.player));
        Assert.Null(trap.freaseobject);
        Assert.True(trap.IsAlive());

        trap.OnTriggerEnter(PowerRun.BoxOf(first));
        float caughtAt = Time.time;
        // The trap already holds a car, so this second entry must change neither freaseobject nor
        // the stamp.
        trap.OnTriggerEnter(PowerRun.BoxOf(second));

        Assert.False(first.enabled);
        Assert.True(second.enabled);
        Assert.Same(first.gameObject, trap.freaseobject);
        Assert.True(trap.freas);
        Assert.Equal(caughtAt, trap._startTime);
        Assert.Equal(Blue, PowerRun.LookColor(trap));
        Assert.DoesNotContain("frease", host.LogLines);
    }

    [Fact]
    public void ACaughtCarStillTakesDamageAndIsReleasedInTheFrameTheCountdownReachesZero()
    {
        using var host = Hosts.Fresh();
        PowerRun.Start(host);
        RovaCar police = Cars.StillPolice(TrapAt + Clear);
        Powerhubs trap = ArmedTrap(host);
        trap.OnTriggerEnter(PowerRun.BoxOf(police));

        // A disabled car can still be called directly, so damage lands while it is held: 10 − 3 =
        // 7.
        police.ChangeHealth(-3f);
        Assert.Equal(7f, police.health);

        // 10 s at 60 frames a second: free again in the 600th frame after the catch, not before.
        int frames = 0;
        while (!police.enabled)
        {
            host.Step();
            frames++;
        }

        Assert.Equal(600, frames);
        // The countdown is a float, so a small remainder above 0 is accepted.
        Assert.True(trap.currentTime <= 1e-3f);
        host.Step();
        Assert.False(trap.IsAlive());
    }

    [Fact]
    public void ATrapWhoseCarWasDestroyedSkipsTheReleaseAndGoesOnTimeWithoutTakingAnother()
    {
        using var host = Hosts.Fresh();
        PowerRun.Start(host);
        RovaCar caught = Cars.StillPolice(TrapAt + Clear);
        RovaCar later = Cars.StillPolice(TrapAt - Clear);
        Powerhubs trap = ArmedTrap(host);
        trap.OnTriggerEnter(PowerRun.BoxOf(caught));
        float caughtAt = trap._startTime;

        // The trap is left referring to a destroyed car, which it must not try to release when its
        // time is up.
        Object.Destroy(caught.gameObject);
        host.RunFor(4);
        // Four seconds in, the trap still counts as used: losing its car doesn't free it for
        // another.
        trap.OnTriggerEnter(PowerRun.BoxOf(later));
        Assert.True(later.enabled);

        // 4 + 5.9 = 9.9 s is just short of the ten, and the next 0.2 s passes it. The unchanged
        // stamp shows that the later car did not restart the countdown.
        host.RunFor(5.9);
        Assert.True(trap.IsAlive());
        host.RunFor(0.2);
        Assert.False(trap.IsAlive());
        Assert.Equal(caughtAt, trap._startTime);
        Assert.DoesNotContain(host.Log, e => e.level == LogLevel.Error);
    }

    /// <summary>
    /// Police cars come from a pool: the car a trap caught, wrecked, may come out again as another car while the trap still
    /// counts down. That car is not the trap's: its countdown must not free it (here another trap holds it) nor ice it.
    /// </summary>
    [Fact]
    public void ATrapsCaughtCarWreckedAndTakenAgainFromItsPoolIsAnotherCarTheTrapLeavesAlone()
    {
        using var host = Hosts.Fresh();
        PowerRun.Start(host);
        GameObject police = Cars.StillPoliceTemplate();
        Powerhubs first = ArmedTrap(host);
        RovaCar caught = Pool.Get(police, TrapAt + Clear, Quaternion.Identity).GetComponent<RovaCar>()!;
        first.OnTriggerEnter(PowerRun.BoxOf(caught));
        Assert.Same(caught.gameObject, first.HeldCar());

        Object.Destroy(caught.gameObject);
        host.RunFor(4);
        RovaCar again = Pool.Get(police, TrapAt - Clear, Quaternion.Identity).GetComponent<RovaCar>()!;
        Assert.Same(caught, again);
        Assert.Null(first.HeldCar());
        Powerhubs second = PowerRun.Place(host, PowerRun.Pickup("frease", h => h.canfrease = true), TrapAt - Clear);
        second.OnTriggerEnter(PowerRun.BoxOf(again));
        Assert.False(again.enabled);

        // The first trap's ten seconds run out: it goes, and the car the second one holds stays held.
        host.RunFor(6.2);
        Assert.False(first.IsAlive());
        Assert.True(second.IsAlive());
        Assert.False(again.enabled);
    }

    /// <summary>The ice goes on the car the trap holds, and on no later life of that car's pooled copy.</summary>
    [Fact]
    public void TheIceGoesOnTheHeldCarAndNeverOnItsCopyTakenAgain()
    {
        using var host = Hosts.Fresh();
        PowerRun.Start(host);
        GameObject police = Cars.StillPoliceTemplate();
        GameObject frost = GameObject.CreateTemplate("Frost");
        Powerhubs trap = ArmedTrap(host);
        FrostedCatch catcher = trap.gameObject.AddComponent<FrostedCatch>();
        catcher.trap = trap;
        catcher.frost = frost;

        // Caught while the ice could not show (its behaviour off), then wrecked and taken out again before it could.
        catcher.enabled = false;
        RovaCar caught = Pool.Get(police, TrapAt + Clear, Quaternion.Identity).GetComponent<RovaCar>()!;
        trap.OnTriggerEnter(PowerRun.BoxOf(caught));
        Object.Destroy(caught.gameObject);
        host.Step();
        RovaCar again = Pool.Get(police, TrapAt + Clear, Quaternion.Identity).GetComponent<RovaCar>()!;
        Assert.Same(caught, again);
        catcher.enabled = true;
        host.Step(3);
        Assert.Null(again.transform.Find("Frost"));

        // A car the trap does hold gets it.
        Powerhubs other = PowerRun.Place(host, PowerRun.Pickup("frease", h => h.canfrease = true), TrapAt - Clear);
        FrostedCatch otherIce = other.gameObject.AddComponent<FrostedCatch>();
        otherIce.trap = other;
        otherIce.frost = frost;
        other.OnTriggerEnter(PowerRun.BoxOf(again));
        host.Step();
        Assert.NotNull(again.transform.Find("Frost"));
    }

    [Fact]
    public void SetFreaseArmsAWaitingFreezePowerUpWhite()
    {
        using var host = Hosts.Fresh();
        PowerRun run = PowerRun.Start(host);
        Powerhubs trap = PowerRun.Place(host, PowerRun.Pickup("frease"), TrapAt);
        RovaCar police = Cars.StillPolice(TrapAt + Clear);
        host.Step();

        // Until it is armed, the pickup lets a police car pass without holding it.
        trap.OnTriggerEnter(PowerRun.BoxOf(police));
        Assert.True(police.enabled);

        trap.SetFrease();
        Assert.True(trap.canfrease);
        Assert.Equal(Time.time, trap._startTime);
        Assert.Equal(Color.white, PowerRun.LookColor(trap));

        // Arming also changes what the player's touch does: the trap must survive it and still
        // catch the police car that follows.
        trap.OnTriggerEnter(PowerRun.BoxOf(run.player));
        trap.OnTriggerEnter(PowerRun.BoxOf(police));
        Assert.True(trap.IsAlive());
        Assert.False(police.enabled);
    }

    [Fact]
    public void APoliceCarDrivingIntoAnArmedTrapStandsForTenSecondsThenDrivesOn()
    {
        using var host = Hosts.Fresh();
        PowerRun.Start(host);
        Powerhubs trap = ArmedTrap(host);
        // From 6 units away at speed 4 the car would reach the trap's centre in 1.5 s, so it
        // touches within the 2 s run. No turning and no avoiding keep it on a straight line into
        // the trap.
        RovaCar police = Cars.Spawn(Cars.Police(tune: c =>
        {
            c.speed = 4f;
            c.rotateSpeed = 0f;
            c.avoidObstacles = false;
        }), TrapAt + new Vector3(0f, 0f, -6f));

        host.RunFor(2);
        Assert.False(police.enabled);
        Vector3 held = police.transform.position;

        // The catch came some time after the start, so at 10 s in total the hold hasn't run out
        // and the car must not have moved. By 11 s it has, and the car is under way again.
        host.RunFor(8);
        Assert.Equal(held, police.transform.position);

        host.RunFor(1);
        Assert.True(police.enabled);
        Assert.False(trap.IsAlive());
        Assert.NotEqual(held, police.transform.position);
    }
}
