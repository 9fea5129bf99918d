/*
 * Checks how a fired bullet moves, expires, is reused from the pool and reacts to what it touches.
 * Each test starts a fresh headless host and a run before it makes a bullet, because the clock and
 * the scene belong to that host. Time advances only through the host's steps, 60 to the second, so
 * ages and distances can be worked out exactly. Most collision tests call OnTriggerEnter by hand
 * and then step once before looking at the result, while one lets a moving bullet reach its
 * target.
 */
using Rova.Game.Gameplay;
using Rova.Game.Powerups;

namespace Rova.Game.Tests.Powerups;

public sealed class BulletFireTests
{
    private static readonly Vector3 Aside = new(30f, 0f, 0f);

    /// <summary>
    /// Clones the template at the given place, so tuning has to be done on the template beforehand.
    /// Yaw turns about Y: 0 faces +Z and 90 faces +X.
    /// </summary>
    private static BulletFire Fire(HeadlessHost host, GameObject template, Vector3 at, float yaw = 0f)
    {
        BulletFire shot = Object.Instantiate(template, at, Quaternion.Euler(0f, yaw, 0f)).GetComponent<BulletFire>()!;
        return shot;
    }

    [Theory]
    [InlineData(true, 1f)]
    [InlineData(false, -1f)]   // not auto: against the way it faces
    public void ABulletFliesStraightAtItsSpeed(bool auto, float sign)
    {
        using var host = Hosts.Fresh();
        PowerRun.Start(host);
        BulletFire shot = Fire(host, PowerRun.Bullet(speed: 30f, auto: auto), Aside, yaw: 90f);

        host.Step(30);

        // 30 steps are 0.5 s, so 30 units a second give 15 units: X ends at 45 with auto and at 15
        // without. Z must not change, since yaw 90 points the bullet along X.
        Assert.Equal(Aside.X + sign * 30f * 0.5f, shot.transform.position.X, 3);
        Assert.Equal(Aside.Z, shot.transform.position.Z, 3);
    }

    [Fact]
    public void ABulletThatHitsNothingGoesInTheFirstFrameMoreThanFiveSecondsAfterItWasMade()
    {
        using var host = Hosts.Fresh();
        PowerRun.Start(host);
        // Speed 0 keeps the bullet where it was made, so age alone can end it.
        BulletFire shot = Fire(host, PowerRun.Bullet(speed: 0f), Aside);
        Assert.Equal(Time.time, shot.timetaken);

        host.Step(300);   // exactly 5 s: not more
        Assert.True(shot.IsAlive());
        Assert.Equal(Aside, shot.transform.position);
        // Step 301 brings the age to about 5.017 s, the first value above 5.
        host.Step();
        Assert.False(shot.IsAlive());
    }

    [Fact]
    public void ABulletTakenFromThePoolAgainLivesItsOwnFiveSeconds()
    {
        using var host = Hosts.Fresh();
        PowerRun.Start(host);
        GameObject template = PowerRun.Bullet(speed: 0f);
        GameObject first = Pool.Get(template, Aside, Quaternion.Identity);
        host.Step(301);
        Assert.False(first.IsAlive());

        GameObject again = Pool.Get(template, Aside, Quaternion.Identity);
        // Being the same object shows that the pool reused it, which the next check relies on: the
        // stamp must be renewed. With the old stamp its age would already be over 5 s and it would
        // go in its first frame.
        Assert.Same(first, again);
        Assert.Equal(Time.time, again.GetComponent<BulletFire>()!.timetaken);
        host.Step(300);
        Assert.True(again.IsAlive());
        host.Step();
        Assert.False(again.IsAlive());
    }

    [Theory]
    [InlineData(3f, 2f, true)]
    [InlineData(2f, 1f, false)]   // 1 − 1 is not above 0
    public void AHitTakesDamageAndShowsTheCarsSparksOnlyWhileItWouldSurviveAnother(float health, float left, bool carSparks)
    {
        using var host = Hosts.Fresh();
        PowerRun.Start(host);
        // The car stands 20 units ahead, so the hit comes from the direct call below and happens
        // once.
        RovaCar police = Cars.StillPolice(Aside + new Vector3(0f, 0f, 20f), tune: c =>
        {
            c.health = health;
            c.hitEffect = GameObject.CreateTemplate("Sparks");
        });
        BulletFire shot = Fire(host, PowerRun.Bullet(tune: b => b.hitEffect = GameObject.CreateTemplate("Flash")), Aside);
        host.Step();

        shot.OnTriggerEnter(PowerRun.BoxOf(police));
        host.Step();

        // One hit costs 1 health. From 3 it leaves 2, and 2 − 1 is above 0, so the car's sparks
        // show; from 2 it leaves 1 and they don't. The bullet's own flash appears in both cases.
        Assert.Equal(left, police.health);
        Assert.Equal(carSparks ? 1 : 0, PowerRun.Count("Sparks"));
        Assert.Equal(1, PowerRun.Count("Flash"));
        Assert.False(shot.IsAlive());
        Assert.Equal(LogLevel.Info, Assert.Single(host.Log, e => e.message == "firehit").level);
    }

    [Fact]
    public void ABulletDrivenIntoAPoliceCarAtHealthOneWrecksIt()
    {
        using var host = Hosts.Fresh();
        PowerRun run = PowerRun.Start(host);
        RovaCar police = Cars.StillPolice(Aside + new Vector3(0f, 0f, 12f), tune: c => c.health = 1f);
        // At 40 units a second the 12 units take about 0.3 s, which leaves most of the 1.2 s run
        // for the wreck to be counted and removed.
        Fire(host, PowerRun.Bullet(speed: 40f), Aside + new Vector3(0f, 0.8f, 0f));

        host.RunFor(1.2);

        Assert.False(police.IsAlive());
        Assert.Equal(1, run.game.controller.policeKilledCount);
        // Only 1.2 s have passed, so the bullet was spent by the hit and not by its five-second
        // limit.
        Assert.Equal(0, PowerRun.Count("Bullet"));
    }

    [Fact]
    public void TheShieldOfAPoliceCarTakesTheHitButTheBulletIsStillSpent()
    {
        using var host = Hosts.Fresh();
        PowerRun.Start(host);
        RovaCar police = Cars.StillPolice(Aside + new Vector3(0f, 0f, 20f));
        BulletFire shot = Fire(host, PowerRun.Bullet(), Aside);
        host.Step();
        police.shieldIsActive = true;

        shot.OnTriggerEnter(PowerRun.BoxOf(police));
        host.Step();

        // The car started with 10 health, so the shield absorbed the whole hit.
        Assert.Equal(10f, police.health);
        Assert.False(shot.IsAlive());
    }

    [Fact]
    public void BulletsFlyThroughThePlayerObstaclesAndPowerUps()
    {
        using var host = Hosts.Fresh();
        PowerRun run = PowerRun.Start(host);
        var cone = new GameObject("Cone");
        cone.transform.position = Aside + new Vector3(0f, 0f, 6f);
        cone.AddComponent<BoxCollider>().isTrigger = true;
        cone.AddComponent<RovaObstacle>();
        Powerhubs fire = PowerRun.Place(host, PowerRun.Pickup("fire"), Aside + new Vector3(0f, 0f, 12f));
        BulletFire shot = Fire(host, PowerRun.Bullet(), Aside);
        host.Step();

        // The same bullet meets all three in turn; had any of them spent it, the alive check after
        // the step would fail.
        foreach (Collider other in new[] { PowerRun.BoxOf(run.player), PowerRun.BoxOf(cone.transform), PowerRun.BoxOf(fire) })
            shot.OnTriggerEnter(other);
        host.Step();

        Assert.True(shot.IsAlive());
        Assert.Equal(10f, run.player.health);
        Assert.True(fire.IsAlive());
        Assert.DoesNotContain("firehit", host.LogLines);
    }

    [Fact]
    public void ResetColorTurnsTheGlowOff()
    {
        using var host = Hosts.Fresh();
        PowerRun.Start(host);
        BulletFire shot = Fire(host, PowerRun.Bullet(), Aside);
        MeshRenderer look = shot.GetComponent<MeshRenderer>()!;
        // A visible glow is set first, so the black read back below can only come from ResetColor.
        look.material.SetColor("_EmissionColor", Color.yellow);

        shot.ResetColor();

        Assert.Equal(new Color(0f, 0f, 0f, 1f), look.material.GetColor("_EmissionColor"));
    }
}
