/*
 * Checks when a car's gun fires, where its bullets appear and what it does without muzzles or
 * outside normal driving. Armed builds a car template with the gun, and VolleyFrames finds volleys
 * by watching the gun's firetime stamp change from step to step. The host's clock runs at 60 steps
 * a second, so the intervals are checked in whole frames. A run has to be started before the gun
 * shoots, which the last test shows by first waiting without one.
 */
using Rova.Game.Gameplay;
using Rova.Game.Powerups;

namespace Rova.Game.Tests.Powerups;

public sealed class CarFireControllerTests
{
    /// <summary>A car template with a gun: muzzle points at the given sideways offsets, each with a flash.</summary>
    private static GameObject Armed(params float[] muzzles)
    {
        GameObject template = Cars.Template("GunCar", c => (c.speed, c.rotateSpeed) = (0f, 0f));
        var gun = template.AddComponent<CarFireController>();
        // Bullets at speed 0 stay where they were fired, so their positions can still be compared
        // with the muzzles many frames later.
        gun.templatebullet = PowerRun.Bullet(speed: 0f);
        foreach (float x in muzzles)
        {
            var point = new GameObject("Muzzle", template.transform);
            point.transform.localPosition = new Vector3(x, 0.8f, 3f);   // clear of its own box
            gun.firepoint.Add(point);
            var flash = point.AddComponent<ParticleSystem>();
            // With automatic play off, a playing flash proves that the gun started it.
            flash.playOnAwake = false;
            flash.burstCount = 4;
            flash.duration = 0.05f;
            gun.effect.Add(flash);
        }
        return template;
    }

    /// <summary>
    /// Returns the step numbers, counted from 1, in which a volley was fired. The stamp is read
    /// before the loop, so a volley fired earlier isn't counted.
    /// </summary>
    private static List<int> VolleyFrames(HeadlessHost host, CarFireController gun, int frames)
    {
        var volleys = new List<int>();
        float stamp = gun.firetime;
        for (int frame = 1; frame <= frames; frame++)
        {
            host.Step();
            if (gun.firetime != stamp) volleys.Add(frame);
            stamp = gun.firetime;
        }
        return volleys;
    }

    [Fact]
    public void TwoMuzzlesFireTwoBulletsAVolleyInListOrderEveryThirtyOneFrames()
    {
        using var host = Hosts.Fresh();
        PowerRun.Start(host);
        // The 45 degree yaw makes the rotation check below meaningful, as an unturned bullet would
        // not match.
        RovaCar car = Cars.Spawn(Armed(-0.6f, 0.6f), new Vector3(30f, 0f, 0f), yaw: 45f);
        var gun = car.GetComponent<CarFireController>()!;
        host.Step();   // the first volley: its last one was long ago
        Assert.Equal(Time.time, gun.firetime);

        List<int> volleys = VolleyFrames(host, gun, 200);

        // 30 frames are 0.5 s and the gun fires one frame later, about 0.517 s apart. The seventh
        // volley would fall in frame 217, past the 200 watched.
        Assert.Equal([31, 62, 93, 124, 155, 186], volleys.ToArray());
        List<GameObject> bullets = PowerRun.All("Bullet");
        // Two bullets for each of 1 + 6 volleys make 14, the 1 being the volley before counting
        // began. None has expired, as about 3.35 s is under a bullet's five seconds.
        Assert.Equal(2 * (1 + volleys.Count), bullets.Count);
        for (int i = 0; i < 2; i++)
        {
            Transform muzzle = gun.firepoint[i].transform;
            Assert.Equal(muzzle.position, bullets[i].transform.position);
            Assert.Equal(muzzle.rotation, bullets[i].transform.rotation);
        }
        Assert.All(gun.effect, flash => Assert.True(flash.isPlaying));
    }

    [Fact]
    public void AGunWithoutMuzzlesStillStampsItsVolleysAndPlaysItsEffects()
    {
        using var host = Hosts.Fresh();
        PowerRun.Start(host);
        RovaCar car = Cars.Spawn(Armed(0f), new Vector3(30f, 0f, 0f));
        var gun = car.GetComponent<CarFireController>()!;
        // Only the muzzles are removed; the effect list keeps its flash, so the two lists differ
        // in length.
        gun.firepoint.Clear();
        host.Step();

        Assert.Equal(Time.time, gun.firetime);
        Assert.True(gun.effect[0].isPlaying);
        Assert.Equal(0, PowerRun.Count("Bullet"));
    }

    [Fact]
    public void AGunShootsOnlyOnceARunHasStartedAndKeepsShootingInTheStartDelayAndWhenWrecked()
    {
        using var host = Hosts.Fresh();
        GameplayScene game = GameplayScene.Load(host, g => g.controller.playerObject = Armed(0f).GetComponent<RovaCar>()!);
        CarFireController onShow = Cars.Spawn(Armed(0f), new Vector3(30f, 0f, 0f)).GetComponent<CarFireController>()!;
        host.RunFor(2);
        // Two seconds would hold several volleys, so a stamp still at 0 means the gun hasn't fired
        // at all.
        Assert.Equal(0f, onShow.firetime);
        Assert.Equal(0, PowerRun.Count("Bullet"));

        game.controller.StartGame();
        CarFireController gun = game.player.GetComponent<CarFireController>()!;
        host.Step();
        Assert.True(game.controller.startDelay > 0f);
        Assert.Equal(Time.time, gun.firetime);

        game.player.ChangeHealth(-10f);
        // 0.55 s is 33 frames, longer than the 31 between volleys, so at least one is due after
        // the damage.
        host.RunFor(0.55);
        Assert.Equal(0f, game.player.speed);
        // Had the gun stopped at the damage, the stamp would be about 0.55 s old, well outside
        // this range.
        Assert.InRange(Time.time - gun.firetime, 0f, 0.1f);
    }
}
