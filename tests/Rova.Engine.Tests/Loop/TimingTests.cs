/*
 * Checks when delayed calls, coroutine waits, fixed steps and delayed destruction happen as
 * simulated frames pass, at normal, reduced and zero time scale. Small behaviours record what
 * fired and when, or at which frame, and the tests run a headless host to just before a boundary
 * and then past it. Most of them share a setup that makes the host, one recording behaviour and
 * the time scale. One group also reads the scheduler's live entry count, to show that ended
 * entries leave its lists while running ones stay.
 */
using System.Collections;

namespace Rova.Engine.Tests.Loop;

public sealed class TimingTests
{
    private sealed class Timers : Behaviour
    {
        /// <summary>
        /// The stamps come from two clocks: Ping and Tick record scaled time, the two coroutines
        /// unscaled time. They differ as soon as the time scale is not 1, so compare an entry only
        /// with a value of its own clock.
        /// </summary>
        public readonly List<(string what, float at)> fired = new();
        public void Ping() => fired.Add(("invoke", Time.time));
        public void Tick() => fired.Add(("repeat", Time.time));

        public IEnumerator Scaled(float s)
        {
            yield return new WaitForSeconds(s);
            fired.Add(("scaled", Time.unscaledTime));
        }

        public IEnumerator Real(float s)
        {
            yield return new WaitForSecondsRealtime(s);
            fired.Add(("real", Time.unscaledTime));
        }
    }

    // 0.05 s frames land exactly on the boundaries the cases check.
    private static (HeadlessHost host, Timers t) Setup(float scale)
    {
        var host = new HeadlessHost(frameTime: 0.05);
        var t = new GameObject("t").AddComponent<Timers>();
        Time.timeScale = scale;
        // The host is handed over undisposed; the caller owns it and wraps it in a using block.
        return (host, t);
    }

    /// <summary>
    /// In the second case time runs at half speed, so a 0.5 s wait takes 1.0 s of unscaled time.
    /// After 0.95 s, which is 19 frames, only 0.475 s have counted; the twentieth frame completes
    /// it.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.5f, 0.45f, 0.5f)]
    [InlineData(0.5f, 0.5f, 0.95f, 1.0f)]
    public void ScaledWaitFiresAtItsScaledTimeAndNotAFrameBefore(float scale, float wait, float notYet, float fired)
    {
        var (host, t) = Setup(scale);
        using (host)
        {
            t.StartCoroutine(t.Scaled(wait));
            t.Invoke("Ping", wait);
            host.RunFor(notYet);
            Assert.Empty(t.fired);
            host.RunFor(fired - notYet);
            Assert.Contains(t.fired, f => f.what == "scaled");
            Assert.Contains(t.fired, f => f.what == "invoke");
            // Only the coroutine's stamp is compared, since it is unscaled like the expected
            // value; the invoke's stamp is scaled and would read 0.5 in the half-speed case.
            Assert.Equal(fired, t.fired.First(f => f.what == "scaled").at, 4);
        }
    }

    [Fact]
    public void AtTimeScaleZeroScaledWaitsAndFixedStepsStopButRealtimeWaitsRun()
    {
        var (host, t) = Setup(0f);
        using (host)
        {
            var fixedCount = new GameObject("f").AddComponent<FixedCounter>();
            t.StartCoroutine(t.Scaled(0.1f));
            t.StartCoroutine(t.Real(0.5f));
            t.InvokeRepeating("Tick", 0.1f, 0.1f);
            host.RunFor(2.0);
            // Comparing the whole list also proves that neither the scaled wait nor the repeating
            // call fired, though both were due after 0.1 s of scaled time.
            Assert.Equal(["real"], t.fired.Select(f => f.what));
            Assert.Equal(0, fixedCount.steps);
            Assert.Equal(0f, Time.time);
        }
    }

    private sealed class FixedCounter : Behaviour
    {
        public int steps;
        public override void FixedUpdate() => steps++;
    }

    [Fact]
    public void FixedStepsFollowScaledTime()
    {
        using var host = new HeadlessHost(frameTime: 1.0 / 60.0);
        var f = new GameObject("f").AddComponent<FixedCounter>();
        // Sixty frames make one second and 50 fixed steps, so a step covers 0.02 s. At half scale
        // the next sixty frames add only 0.5 s of game time, which is 25 steps more.
        host.Step(60);
        Assert.Equal(50, f.steps);
        Time.timeScale = 0.5f;
        host.Step(60);
        Assert.Equal(75, f.steps);
    }

    private sealed class AsksInUpdate : Behaviour
    {
        public float delay;
        public int askedAt = -1;
        public readonly List<int> firedAt = new();
        public void Ping() => firedAt.Add(Time.frameCount);

        public override void Update()
        {
            // The starting value of -1 means not asked yet; this guard keeps it to a single
            // request, so a second entry in firedAt could only come from the call repeating.
            if (askedAt >= 0) return;
            askedAt = Time.frameCount;
            Invoke("Ping", delay);
        }
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void ADelayedCallWithoutADelayRunsInTheNextFrameNotTheOneThatAskedForIt(float delay)
    {
        using var host = new HeadlessHost(frameTime: 0.05);
        var t = new GameObject("t").AddComponent<AsksInUpdate>();
        t.delay = delay;
        host.Step();
        Assert.Empty(t.firedAt);
        // More frames than the call needs, so the exact one-entry list below shows that it ran in
        // the frame after the request and did not run again.
        host.Step(3);
        Assert.Equal([t.askedAt + 1], t.firedAt);
    }

    [Fact]
    public void InvokeRepeatingAndCancel()
    {
        var (host, t) = Setup(1f);
        using (host)
        {
            t.InvokeRepeating("Tick", 0.1f, 0.2f);
            // Ticks fall at 0.1, 0.3 and 0.5 s; the next would be at 0.7, so 0.55 s holds three,
            // with the end of the run away from any tick.
            host.RunFor(0.55);
            Assert.Equal(3, t.fired.Count);
            Assert.True(t.IsInvoking("Tick"));
            t.CancelInvoke("Tick");
            host.RunFor(1.0);
            Assert.Equal(3, t.fired.Count);
            // An unknown method name does not throw; it leaves a log line, checked here without
            // running another frame.
            t.Invoke("NoSuchMethod", 0.1f);
            Assert.Contains(host.LogLines, l => l.Contains("NoSuchMethod"));
        }
    }

    /// <summary>
    /// These strings are also the case labels of both switches in the test below; a new way needs
    /// its label in at least the first, or no third entry is made.
    /// </summary>
    public static TheoryData<string> WaysAnEntryEnds => new()
    {
        "cancel invoke", "stop coroutine", "deactivate", "destroy", "one-shot fires", "routine ends", "delayed destroy fires",
    };

    /// <summary>
    /// The lists are compacted only in a frame that ended something: whatever way an entry ends, it is gone after the
    /// next frame (an entry left behind would keep its target alive and grow the list), and the frames after, which end
    /// nothing, keep every live entry running.
    /// </summary>
    [Theory]
    [MemberData(nameof(WaysAnEntryEnds))]
    public void EveryWayAnEntryEndsLeavesTheListsByTheNextFrame(string way)
    {
        var (host, keeper) = Setup(1f);
        using (host)
        {
            // The keeper's two entries must outlive the test: a tick in every 0.05 s frame and a
            // wait of 100 s, far longer than the 14 frames run here.
            keeper.InvokeRepeating("Tick", 0.05f, 0.05f);
            keeper.StartCoroutine(keeper.Scaled(100f));
            var other = new GameObject("other").AddComponent<Timers>();
            host.Step();
            Scheduler scheduler = host.world.scheduler;
            Assert.Equal(2, scheduler.LiveCount);

            Coroutine? routine = null;
            // Adds the third entry. The 10 s delays cannot run out during the test, so those
            // entries end only through the second switch. The 0.12 s ones end by themselves: still
            // pending after one frame at 0.05 s, over by the third at 0.15 s.
            switch (way)
            {
                case "cancel invoke" or "destroy": other.InvokeRepeating("Ping", 10f, 10f); break;
                case "stop coroutine" or "deactivate": routine = other.StartCoroutine(other.Scaled(10f)); break;
                case "one-shot fires": other.Invoke("Ping", 0.12f); break;
                case "routine ends": other.StartCoroutine(other.Scaled(0.12f)); break;
                case "delayed destroy fires": Object.Destroy(other.gameObject, 0.12f); break;
            }
            host.Step();
            Assert.Equal(3, scheduler.LiveCount);
            switch (way)
            {
                case "cancel invoke": other.CancelInvoke("Ping"); break;
                case "stop coroutine": other.StopCoroutine(routine!); break;
                case "deactivate": other.gameObject.SetActive(false); break;
                case "destroy": Object.Destroy(other.gameObject); break;
            }
            host.Step(2);
            Assert.Equal(2, scheduler.LiveCount);

            int ticks = keeper.fired.Count(f => f.what == "repeat");
            host.Step(10);
            Assert.Equal(2, scheduler.LiveCount);
            // One tick a frame gives ten in ten frames; fewer would mean that compacting the lists
            // had dropped or skipped a live entry.
            Assert.Equal(ticks + 10, keeper.fired.Count(f => f.what == "repeat"));
        }
    }

    [Fact]
    public void CoroutinesStopWhenTheirObjectIsDeactivated()
    {
        var (host, t) = Setup(1f);
        using (host)
        {
            t.StartCoroutine(t.Scaled(0.2f));
            t.gameObject.SetActive(false);
            host.RunFor(1.0);
            // Activating the object again must not revive the routine: its 0.2 s wait would fit
            // easily into the second that follows, yet nothing fires.
            t.gameObject.SetActive(true);
            host.RunFor(1.0);
            Assert.Empty(t.fired);
        }
    }

    [Fact]
    public void DelayedDestroyUsesScaledTime()
    {
        using var host = new HeadlessHost(frameTime: 0.05);
        var go = new GameObject("boom");
        Object.Destroy(go, 0.5f);
        // Nine frames of 0.05 s, one short of the delay; the single frame run afterwards reaches
        // 0.5 s and destroys the object.
        host.RunFor(0.45);
        Assert.True(go.IsAlive());
        host.RunFor(0.05);
        Assert.False(go.IsAlive());
    }
}
