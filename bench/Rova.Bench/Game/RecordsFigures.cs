using System.Diagnostics;
using Rova.App;
using Rova.App.Autopilot;
using Rova.App.Recording;
using Rova.App.Records;
using Rova.App.Simulation;
using Rova.Game.Content;
using Rova.Game.Records;
using Rova.MobileAds;

namespace Rova.Bench.Game;

/// <summary>
/// What keeping every run costs, measured on the autopilot's launch headless on a store file, recorded with its runs
/// kept as the game plays on a player's store: what the recording allocates on the main thread per frame (its input
/// and log listeners metered from either side, the recorder's and the keeper's step after the frame; target:
/// nothing), and at each game over the cut (the digests the replay checks) in bytes and time; then what a kept run's
/// replay takes on disk, in all and per minute of the launch it replays from.
/// </summary>
public static class RecordsFigures
{
    private const double Dt = 1.0 / 60.0;
    // Three runs to their game overs on this seed, AGAIN between them.
    private const int Seed = 8;
    private const double LaunchSeconds = 330;

    [QuickFigures(5)]
    public static IEnumerable<Figure> Measure()
    {
        string dir = Path.Combine(Path.GetTempPath(), "rova-bench-records-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            // The first launch of a process also pays for what runs once (the code compiled, buffers grown): not counted.
            Launch(Path.Combine(dir, "warm", "prefs.db"));
            Measured m = Launch(Path.Combine(dir, "kept", "prefs.db"));
            if (m.runs.Count == 0) throw new InvalidOperationException("no run was kept");
            yield return new Figure("records_alloc_frame_bytes", (double)m.frameBytes / m.frames, "bytes");
            yield return new Figure("records_cut_alloc_bytes", m.cutBytes.Average(), "bytes");
            yield return new Figure("records_cut_ms", m.cutMs.Max(), "ms");
            yield return new Figure("records_run_bytes", m.runs.Average(r => (double)r.bytes), "bytes");
            // A replay holds the launch up to its run's game over: its size grows with how long the game has been played.
            yield return new Figure("records_run_bytes_per_minute", m.runs.Sum(r => (double)r.bytes) / m.runs.Sum(r => r.seconds / 60), "bytes");
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    private sealed class Measured
    {
        public long frames, frameBytes;
        public readonly List<long> cutBytes = new();
        public readonly List<double> cutMs = new();
        public readonly List<(long bytes, double seconds)> runs = new();
    }

    /// <summary>A meter around a world's listeners: what those added between its two ends allocate.</summary>
    private sealed class Meter
    {
        private long start;
        public long bytes;
        public void Start() => start = GC.GetAllocatedBytesForCurrentThread();
        public void Stop() => bytes += GC.GetAllocatedBytesForCurrentThread() - start;
    }

    private static Measured Launch(string store)
    {
        var m = new Measured();
        var options = new RunOptions { headless = true, seed = Seed, prefsPath = store };
        using var host = new HeadlessHost(new WorldOptions { seed = Seed, prefsPath = store, logCaptureLines = 0 }, Dt, SimulationRun.Statics);
        World world = host.world;
        var meter = new Meter();
        // The recorder's listeners go between the meter's two ends.
        world.FrameStarting += meter.Start;
        world.InputRead += meter.Start;
        world.log.Written += _ => meter.Start();
        string session = RunKeeper.SessionPath(options, world) ?? throw new InvalidOperationException("the store keeps no runs");
        var recorder = new RunRecorder(session, world, window: false, AdSettings.Recorded(options), consent: null);
        RunKeeper keeper = RunKeeper.Start(world, recorder, store, ownsRecording: true);
        world.FrameStarting += meter.Stop;
        world.InputRead += meter.Stop;
        world.log.Written += _ => meter.Stop();
        var cutAt = new List<double>();
        try
        {
            GameContent.Register();
            AdService.Install(AdSettings.For(options));
            using var pilot = new Autopilot(world, new AutopilotSettings());
            host.LoadScene(0);
            while (Time.realtimeSinceStartupAsDouble < LaunchSeconds)
            {
                host.Step();
                int cuts = keeper.cuts;
                long before = GC.GetAllocatedBytesForCurrentThread(), start = Stopwatch.GetTimestamp();
                recorder.FrameEnded();
                keeper.FrameEnded();
                long after = GC.GetAllocatedBytesForCurrentThread();
                if (keeper.cuts > cuts)
                {
                    // The frame whose game over cut the recording; a worker writes the run's replay meanwhile.
                    m.cutBytes.Add(after - before);
                    m.cutMs.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
                    cutAt.Add(Time.realtimeSinceStartupAsDouble);
                }
                else m.frameBytes += after - before;
                m.frames++;
            }
        }
        finally
        {
            keeper.Dispose();
        }
        m.frameBytes += meter.bytes;
        List<KeptRun> runs = keeper.library.runs.OrderBy(r => r.number).ToList();
        if (runs.Count != cutAt.Count) throw new InvalidOperationException($"{cutAt.Count} runs ended, {runs.Count} were kept");
        for (int i = 0; i < runs.Count; i++) m.runs.Add((runs[i].bytes, cutAt[i]));
        return m;
    }
}
