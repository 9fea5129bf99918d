using System.Diagnostics;
using Rova.Game.Content;
using Rova.Game.Gameplay;

namespace Rova.Bench.Gameplay;

/// <summary>
/// The gameplay part of the quick report: one frame of the gameplay scene, headless, with 40 police
/// cars closing in and 300 obstacles and pickups. Each round starts a fresh crowded run (police crash
/// as they close in, so a long round would measure a thinning crowd). Targets: 500 µs and 0 bytes.
/// </summary>
public static class GameplayFigures
{
    private const int WarmRounds = 4, Rounds = 9, SettleFrames = 30, Frames = 60;

    [QuickFigures(3)]
    public static IEnumerable<Figure> Measure()
    {
        var samples = new List<double>(Rounds * Frames);
        var frameBytes = new List<long>(Rounds * Frames);
        long allocated = 0;
        for (int round = 0; round < WarmRounds + Rounds; round++)
        {
            using var host = new HeadlessHost(new WorldOptions { seed = round + 1 }, resetStatics: [typeof(RovaGameController).Assembly]);
            GameContent.Register();
            host.LoadScene(1);
            host.Step();
            CrowdedRun.Start(40, 300, seed: round + 1);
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
        }
        samples.Sort();
        frameBytes.Sort();
        yield return new Figure("gameplay_frame_us", samples[samples.Count / 2], "us");
        // The median frame is the steady state; the mean also carries the frames in which a crash
        // spawns its effects (copies of templates cannot come for free).
        yield return new Figure("gameplay_alloc_bytes", frameBytes[frameBytes.Count / 2], "bytes");
        yield return new Figure("gameplay_alloc_mean_bytes", (double)allocated / (Rounds * Frames), "bytes");
        yield return new Figure("gameplay_alloc_frames_with_spawns_pct", 100.0 * frameBytes.Count(b => b > 0) / frameBytes.Count, "%");
    }
}
