using System.Diagnostics;
using Rova.Game.Content;
using Rova.Game.Gameplay;
using Rova.Game.Powerups;
using Rova.Game.Progress;

namespace Rova.Bench.Gameplay;

/// <summary>
/// The gameplay part of the quick report: one frame of the gameplay scene, headless, with 40 police
/// cars closing in and 300 obstacles and pickups. Each round starts a fresh crowded run (police crash
/// as they close in, so a long round would measure a thinning crowd). Over some 3,000 frames, enough
/// for a 1-in-1,000 stall to show in the maximum. Targets, for the plain run and for the same run under
/// fire: a median frame of 500 µs; a mean of at most 16 bytes allocated a frame.
/// </summary>
public static class GameplayFigures
{
    private const int Rounds = 36, SettleFrames = 30, Frames = 90;
    private const double WarmMilliseconds = 1500;

    [QuickFigures(3)]
    public static IEnumerable<Figure> Measure() => Figures("gameplay", fire: false);

    /// <summary>
    /// The same run with the player in the fire state, driving the car with two guns: three streams of
    /// bullets from the pool, their sparks, and the two countdown bars redrawn every frame.
    /// </summary>
    [QuickFigures(3)]
    public static IEnumerable<Figure> MeasureFire() => Figures("gameplay_fire", fire: true);

    private static IEnumerable<Figure> Figures(string name, bool fire)
    {
        var times = new Samples(Rounds * Frames);
        var bytes = new Samples(Rounds * Frames);
        int gunCar = fire ? TwoGunCar() : 0;
        // The rounds share one world and restart the scene as the game's restart does, so what a world
        // grows into once (its lists, the effects' pools) is grown in the warm-up rounds.
        using (var host = new HeadlessHost(new WorldOptions { seed = 1 }, resetStatics: [typeof(RovaGameController).Assembly]))
        {
            GameContent.Register();
            if (fire)
            {
                PlayerPrefs.SetInt(PrefKeys.CurrentCar, gunCar);
                PlayerPrefs.SetInt(PrefKeys.Car(gunCar), 1);
            }
            // Rounds until the JIT has settled, then the measured ones.
            long warmStart = Stopwatch.GetTimestamp();
            int warm = 0;
            while (Stopwatch.GetElapsedTime(warmStart).TotalMilliseconds < WarmMilliseconds || warm < 4) Round(host, ++warm, fire, null, null);
            int bullets = 0;
            for (int round = 0; round < Rounds; round++) bullets += Round(host, 1000 + round, fire, times, bytes);
            // Three streams of a bullet every 0.2 to 0.5 s, each living 5 s unless it hits.
            if (fire && bullets < 10 * Rounds) throw new InvalidOperationException("the run under fire has too few bullets in flight");
        }

        yield return new Figure(name + "_frame_us", times.Median, "us");
        yield return new Figure(name + "_frame_p99_us", times.Percentile(99), "us");
        yield return new Figure(name + "_frame_max_us", times.Max, "us");
        // Crashes spawn effects from their pools; a frame that makes a copy shows in the tail, and the mean carries it.
        yield return new Figure(name + "_alloc_bytes", bytes.Mean, "bytes");
        yield return new Figure(name + "_alloc_p90_bytes", bytes.Percentile(90), "bytes");
        yield return new Figure(name + "_alloc_max_bytes", bytes.Max, "bytes");
        yield return new Figure(name + "_alloc_frames_pct", 100.0 * bytes.CountAbove(0) / bytes.Count, "%");
    }

    /// <summary>One crowded run; returns the bullets in flight at its end.</summary>
    private static int Round(HeadlessHost host, int seed, bool fire, Samples? times, Samples? bytes)
    {
        if (host.world.FrameCount == 0) host.LoadScene(1);
        else
        {
            SceneManager.LoadScene(1);
            host.Step();
        }
        host.Step();
        CrowdedRun.StartAsPlayer(host.Step);
        CrowdedRun.Start(40, 300, seed: seed);
        if (fire) OpenFire();
        host.Step(SettleFrames);
        for (int f = 0; f < Frames; f++)
        {
            long start = Stopwatch.GetTimestamp();
            long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
            host.Step();
            long allocated = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
            times?.Add(Stopwatch.GetElapsedTime(start).TotalMicroseconds);
            bytes?.Add(allocated);
        }
        return fire ? Object.FindObjectsOfType<BulletFire>().Length : 0;
    }

    /// <summary>The garage index of the first car whose gun has two muzzles.</summary>
    private static int TwoGunCar()
    {
        using var probe = new HeadlessHost(new WorldOptions { seed = 1 }, resetStatics: [typeof(RovaGameController).Assembly]);
        GameContent.Register();
        for (int choice = 0; choice < 64; choice++)
        {
            PlayerPrefs.SetInt(PrefKeys.CurrentCar, choice);
            probe.LoadScene(1);
            if (RovaGameController.instance!.playerObject!.GetComponent<CarFireController>() is { firepoint.Count: 2 }) return choice;
        }
        throw new InvalidOperationException("no car has a gun with two muzzles");
    }

    private static void OpenFire()
    {
        RovaCar player = RovaGameController.instance!.playerObject!;
        player.onfire = true;
        player.SetFire();
    }
}
