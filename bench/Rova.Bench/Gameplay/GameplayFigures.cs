using System.Diagnostics;
using Rova.Game.Content;
using Rova.Game.Gameplay;
using Rova.Game.Powerups;
using Rova.Game.Progress;

namespace Rova.Bench.Gameplay;

/// <summary>
/// The gameplay part of the quick report: one frame of the gameplay scene, headless, with 40 police
/// cars closing in and 300 obstacles and pickups. Each round starts a fresh crowded run (police crash
/// as they close in, so a long round would measure a thinning crowd). Targets: 500 µs and 0 bytes,
/// for the plain run and for the same run under fire.
/// </summary>
public static class GameplayFigures
{
    private const int WarmRounds = 4, Rounds = 9, SettleFrames = 30, Frames = 60;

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
        var samples = new List<double>(Rounds * Frames);
        var frameBytes = new List<long>(Rounds * Frames);
        long allocated = 0;
        int gunCar = fire ? TwoGunCar() : 0;
        for (int round = 0; round < WarmRounds + Rounds; round++)
        {
            using var host = new HeadlessHost(new WorldOptions { seed = round + 1 }, resetStatics: [typeof(RovaGameController).Assembly]);
            GameContent.Register();
            if (fire) PlayerPrefs.SetInt(PrefKeys.CurrentCar, gunCar);
            host.LoadScene(1);
            host.Step();
            CrowdedRun.Start(40, 300, seed: round + 1);
            if (fire) OpenFire();
            host.Step(SettleFrames);
            bool measured = round >= WarmRounds;
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int f = 0; f < Frames; f++)
            {
                long start = Stopwatch.GetTimestamp();
                long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
                host.Step();
                if (!measured) continue;
                samples.Add(Stopwatch.GetElapsedTime(start).TotalMicroseconds);
                frameBytes.Add(GC.GetAllocatedBytesForCurrentThread() - bytesBefore);
            }
            if (measured) allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            // Three streams of a bullet every 0.2 to 0.5 s, each living 5 s unless it hits.
            if (fire && Object.FindObjectsOfType<BulletFire>().Length < 10) throw new InvalidOperationException("the run under fire has too few bullets in flight");
        }
        samples.Sort();
        frameBytes.Sort();
        yield return new Figure(name + "_frame_us", samples[samples.Count / 2], "us");
        // The median frame is the steady state; the mean also carries the frames in which a crash
        // spawns its effects (copies of templates cannot come for free).
        yield return new Figure(name + "_alloc_bytes", frameBytes[frameBytes.Count / 2], "bytes");
        yield return new Figure(name + "_alloc_mean_bytes", (double)allocated / (Rounds * Frames), "bytes");
        yield return new Figure(name + "_alloc_frames_with_spawns_pct", 100.0 * frameBytes.Count(b => b > 0) / frameBytes.Count, "%");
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
