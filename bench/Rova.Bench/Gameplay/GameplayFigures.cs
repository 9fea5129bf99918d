using System.Diagnostics;
using Rova.Game.Content;
using Rova.Game.Gameplay;

namespace Rova.Bench.Gameplay;

/// <summary>
/// The gameplay part of the quick report: one frame of the gameplay scene, headless, with 40 police
/// cars closing in and 300 obstacles and pickups. Each round starts a fresh crowded run (police crash
/// as they close in, so a long round would measure a thinning crowd). Over some 3,000 frames, enough
/// for a 1-in-1,000 stall to show in the maximum. Targets: a median frame of 500 µs; a mean of at most
/// 16 bytes allocated a frame.
/// </summary>
public static class GameplayFigures
{
    private const int Rounds = 36, SettleFrames = 30, Frames = 90;
    private const double WarmMilliseconds = 1500;

    [QuickFigures(3)]
    public static IEnumerable<Figure> Measure()
    {
        var times = new Samples(Rounds * Frames);
        var bytes = new Samples(Rounds * Frames);
        // Rounds until the JIT has settled, then the measured ones.
        long warmStart = Stopwatch.GetTimestamp();
        int warm = 0;
        while (Stopwatch.GetElapsedTime(warmStart).TotalMilliseconds < WarmMilliseconds || warm < 4) Round(++warm, null, null);
        for (int round = 0; round < Rounds; round++) Round(1000 + round, times, bytes);
        host?.Dispose();
        host = null;

        yield return new Figure("gameplay_frame_us", times.Median, "us");
        yield return new Figure("gameplay_frame_p99_us", times.Percentile(99), "us");
        yield return new Figure("gameplay_frame_max_us", times.Max, "us");
        // Crashes spawn effects from their pools; a frame that makes a copy shows in the tail, and the mean carries it.
        yield return new Figure("gameplay_alloc_bytes", bytes.Mean, "bytes");
        yield return new Figure("gameplay_alloc_p90_bytes", bytes.Percentile(90), "bytes");
        yield return new Figure("gameplay_alloc_max_bytes", bytes.Max, "bytes");
        yield return new Figure("gameplay_alloc_frames_pct", 100.0 * bytes.CountAbove(0) / bytes.Count, "%");
    }

    private static HeadlessHost? host;

    /// <summary>
    /// One crowded run. The rounds share one world and restart the scene as the game's restart does,
    /// so what a world grows into once (its lists, the effects' pools) is grown in the warm-up rounds.
    /// </summary>
    private static void Round(int seed, Samples? times, Samples? bytes)
    {
        if (host is null)
        {
            host = new HeadlessHost(new WorldOptions { seed = 1 }, resetStatics: [typeof(RovaGameController).Assembly]);
            GameContent.Register();
            host.LoadScene(1);
        }
        else
        {
            SceneManager.LoadScene(1);
            host.Step();
        }
        host.Step();
        CrowdedRun.Start(40, 300, seed: seed);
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
    }
}
