/*
 * Runs the shield and auto-fire powers frame by frame in a headless game and checks their timing,
 * their countdown bars and their effect on the player car. A test takes a fresh host, starts a run
 * on it and sets a power going, mostly through Take, then steps the host and reads the car's
 * fields and the bars. The expected numbers rest on 60 frames a second and a period of 10 s, so a
 * frame count and a time left can be turned into each other.
 */
using System.Globalization;
using Rova.Game.Content;
using Rova.Game.Gameplay;
using Rova.Game.Powerups;
using Rova.Game.Tests.Powerups;

namespace Rova.Game.Tests.Gameplay;

public sealed class RovaCarShieldAndFireTests
{
    private static readonly Vector3 Aside = new(30f, 0f, 0f);

    private static Text TextOf(GameObject bar) => bar.transform.Find(ScenePaths.CountdownBar.Text)!.GetComponent<Text>()!;
    private static Image FillOf(GameObject bar) => bar.transform.Find(ScenePaths.CountdownBar.Fill)!.GetComponent<Image>()!;

    /// <summary>
    /// Hands the player's box straight to the pickup's trigger, so the power starts at this call
    /// and not at a contact that the car would have to drive into 30 units away.
    /// </summary>
    private static void Take(HeadlessHost host, PowerRun run, string powername) =>
        PowerRun.Place(host, PowerRun.Pickup(powername), Aside).OnTriggerEnter(PowerRun.BoxOf(run.player));

    [Fact]
    public void TheShieldBlocksEveryHealthChangeAndEndsInTheFirstFrameAtOrPastItsEnd()
    {
        using var host = Hosts.Fresh();
        PowerRun run = PowerRun.Start(host);
        RovaCar police = Cars.StillPolice(Aside + new Vector3(0f, 0f, 6f), tune: c => c.damage = 3);
        host.RunFor(2);
        // Health drops to 6 before the shield is on, so a heal that slipped through would show as
        // clearly as a hit.
        run.player.ChangeHealth(-4f);
        Take(host, run, "shield");
        // Held in a local because the check after the loop is about this object, whatever the
        // car's field refers to by then.
        GameObject bubble = run.player.shield!;

        // 10 s at 60 frames a second: the shield is off in the 600th frame after the pickup, not before.
        int frames = 0;
        while (true)
        {
            host.Step();
            frames++;
            // Leaves before the blows below, so they land only in frames in which the shield is
            // still on.
            if (!run.player.shieldIsActive) break;
            // Cleared before each contact, so that the delay between hits cannot be what keeps the
            // health at 6.
            police.hurtDelayCount = 0f;
            police.OnTriggerStay(PowerRun.BoxOf(run.player));
            run.game.controller.ChangeHealth(+5f);
            run.player.ChangeHealth(-100f);
            Assert.Equal(6f, run.player.health);
            // The bar counts down linearly; its label reads the whole seconds left, rounded up (9 s and one
            // frame read 10, exactly 9 s reads 9, the last frame reads 1), while the field keeps the fraction.
            float left = run.player.currentTime;
            Assert.Equal(left / 10f, FillOf(run.shieldBar).fillAmount);
            // Adding 59 before the integer division rounds up: frame 1 gives 658 / 60 = 10, frame
            // 60 gives 599 / 60 = 9 and frame 599 gives 60 / 60 = 1.
            Assert.Equal(((600 - frames + 59) / 60).ToString(CultureInfo.InvariantCulture), TextOf(run.shieldBar).text);
            Assert.Equal((600 - frames) / 60f, left, 3);
        }

        Assert.Equal(600, frames);
        Assert.False(run.shieldBar.activeSelf);
        Assert.False(bubble.IsAlive());
        // With the shield gone the same call counts again and takes 6 to 5.
        run.player.ChangeHealth(-1f);
        Assert.Equal(5f, run.player.health);
    }

    [Fact]
    public void TheBarsShowWholeSecondsLeftAndPulseWithoutStartingOver()
    {
        using var host = Hosts.Fresh();
        PowerRun run = PowerRun.Start(host);
        Take(host, run, "fire");
        // 20 frames are a third of a second, which leaves about 9.67 s: the label still rounds up
        // to 10.
        host.Step(20);

        Assert.True(run.fireBar.activeSelf);
        Assert.Equal("10", TextOf(run.fireBar).text);
        Assert.InRange(run.player.currentTimefire, 9.6f, 9.7f);
        Assert.True(run.fireBar.GetComponent<Animation>()!.isPlaying);
        // A pulse started over in each frame would be held at its beginning; this scale is reached
        // only if it plays on.
        Assert.InRange(run.fireBar.transform.localScale.X, 1.06f, 1.07f);
    }

    [Fact]
    public void FireShootsFromTheCarEveryThirteenFramesAndMayShootInTheFrameItEnds()
    {
        using var host = Hosts.Fresh();
        PowerRun run = PowerRun.Start(host);
        Transform car = run.player.transform;
        run.player.onfire = true;
        run.player.SetFire();
        // Started a frame early, the period ends on frame 599, which is also a shot frame (1 + 13 × 46).
        run.player.fireStartTime -= 1f / 60f;

        var shotFrames = new List<int>();
        int frame = 0, seen = 0;
        while (run.player.onfire)
        {
            host.Step();
            frame++;
            int now = PowerRun.Count("Bullet");
            if (now > seen) shotFrames.Add(frame);
            // Updated in each frame, not just on a shot, so bullets that disappear in between
            // lower the mark and cannot hide the next shot.
            seen = now;
        }

        Assert.Equal(1, shotFrames[0]);
        Assert.All(shotFrames.Zip(shotFrames.Skip(1)), p => Assert.Equal(13, p.Second - p.First));
        // The loop stops after the step that ends the fire, so equal numbers mean that the last
        // bullet left in that very frame.
        Assert.Equal((599, 599), (frame, shotFrames[^1]));
        Assert.False(run.fireBar.activeSelf);
        GameObject shot = PowerRun.All("Bullet")[^1];
        Assert.Equal((car.position, car.rotation), (shot.transform.position, shot.transform.rotation));
    }

    [Fact]
    public void FirePickedUpAgainRestartsItsFullPeriod()
    {
        using var host = Hosts.Fresh();
        PowerRun run = PowerRun.Start(host);
        Take(host, run, "fire");
        host.RunFor(7);
        Take(host, run, "fire");
        float again = Time.time;

        // 16.9 s after the first pickup, well past its own end at 10 s, so only a restarted period
        // can still be running.
        host.RunFor(9.9);
        Assert.True(run.player.onfire);
        host.RunFor(0.2);
        Assert.False(run.player.onfire);
        Assert.InRange(Time.time - again, 10f, 10.2f);
    }

    [Fact]
    public void APauseFreezesBothCountdownsAndTheShooting()
    {
        using var host = Hosts.Fresh();
        PowerRun run = PowerRun.Start(host);
        Take(host, run, "shield");
        Take(host, run, "fire");
        host.Step(5);
        run.game.controller.Pause(true);
        // One frame passes under the pause before the values are read, so the comparison starts
        // from a settled state.
        host.Step();
        (float shield, float fire, int shots) = (run.player.currentTime, run.player.currentTimefire, PowerRun.Count("Bullet"));

        // Two seconds: unpaused, both countdowns would lose 2 s and about nine more bullets would
        // appear.
        host.Step(120);

        Assert.Equal((shield, fire, shots), (run.player.currentTime, run.player.currentTimefire, PowerRun.Count("Bullet")));
    }

    [Fact]
    public void WithoutABulletTemplateFireStillCountsDown()
    {
        using var host = Hosts.Fresh();
        PowerRun run = PowerRun.Start(host, g => g.controller.bullet = null);
        Take(host, run, "fire");

        host.RunFor(10.1);

        Assert.False(run.player.onfire);
        Assert.Equal(0, PowerRun.Count("Bullet"));
    }

    [Fact]
    public void APoliceCarWithTheseStatesNeverTouchesTheBars()
    {
        using var host = Hosts.Fresh();
        PowerRun run = PowerRun.Start(host);
        RovaCar police = Cars.StillPolice(Aside);
        host.Step();
        police.shieldIsActive = true;
        police.onfire = true;
        // Both periods start now, so after 30 frames about 9.5 s are left on the police car's own
        // fields while the labels stay blank.
        police._startTime = police.fireStartTime = Time.time;

        host.Step(30);

        Assert.Equal("", TextOf(run.shieldBar).text);
        Assert.Equal("", TextOf(run.fireBar).text);
        Assert.InRange(police.currentTime, 9f, 9.6f);
        Assert.InRange(police.currentTimefire, 9f, 9.6f);
    }
}
