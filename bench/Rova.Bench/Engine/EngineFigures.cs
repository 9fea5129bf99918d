using System.Diagnostics;

namespace Rova.Bench.Engine;

/// <summary>The engine's part of the quick report.</summary>
public static class EngineFigures
{
    [QuickFigures(0)]
    public static IEnumerable<Figure> Measure()
    {
        yield return FrameAllocation();
        (Figure ratio, Figure alloc) = SendMessage();
        yield return ratio;
        yield return alloc;
        foreach (Figure f in Timers()) yield return f;
        foreach (Figure f in PrefsWrites()) yield return f;
    }

    /// <summary>Bytes allocated per frame, steady state, in a scene of 300 moving, touching, scheduling objects.</summary>
    public static Figure FrameAllocation()
    {
        using var host = new HeadlessHost(new WorldOptions { seed = 1 });
        BenchScene.Build(300);
        host.Step(120);
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(600);
        long after = GC.GetAllocatedBytesForCurrentThread();
        return new Figure("frame_alloc_bytes", (after - before) / 600.0, "bytes");
    }

    /// <summary>A call by name with one argument against a direct virtual call, and what the call by name allocates.</summary>
    public static (Figure ratio, Figure alloc) SendMessage()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("Receiver");
        MessageTarget target = go.AddComponent<MessageReceiver>();
        const int calls = 2_000_000;
        double Best(Action run)
        {
            double min = double.MaxValue;
            for (int round = 0; round < 7; round++)
            {
                long start = Stopwatch.GetTimestamp();
                run();
                min = Math.Min(min, Stopwatch.GetElapsedTime(start).TotalNanoseconds / calls);
            }
            return min;
        }
        void ByName() { for (int i = 0; i < calls; i++) go.SendMessage("M", 1f); }
        void Direct() { for (int i = 0; i < calls; i++) target.Direct(1f); }

        ByName();
        Direct();
        double byName = Best(ByName), direct = Best(Direct);

        long before = GC.GetAllocatedBytesForCurrentThread();
        ByName();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        return (new Figure("sendmessage_vs_direct", byName / direct, "x"),
                new Figure("sendmessage_alloc_bytes", (double)allocated / calls, "bytes"));
    }

    /// <summary>One frame's scheduler advance with 10,000 live routines and repeating calls: the median, and over 5,000 frames the tail.</summary>
    public static IEnumerable<Figure> Timers()
    {
        using var host = new HeadlessHost();
        World world = host.world;
        TimerOwner.Populate(1000);
        if (world.scheduler.LiveCount != 10_000) throw new InvalidOperationException($"expected 10000 live timers, found {world.scheduler.LiveCount}");
        host.Step(600);

        var samples = new Samples(5000);
        for (int f = 0; f < 5000; f++)
        {
            // The clock moves as the frame loop moves it; only the advance is timed.
            world.time.BeginFrame(host.frameTime);
            long start = Stopwatch.GetTimestamp();
            world.scheduler.Advance();
            samples.Add(Stopwatch.GetElapsedTime(start).TotalMicroseconds);
        }
        return
        [
            new Figure("timers_10k_us", samples.Median, "us"),
            new Figure("timers_10k_p99_us", samples.Percentile(99), "us"),
            new Figure("timers_10k_max_us", samples.Max, "us"),
        ];
    }

    /// <summary>
    /// One frame's commit of a few keys to a store file, over 2,500 frames 2 ms apart (a frame rate higher
    /// than any window's): the 99th percentile and the slowest (a store that checkpoints its journal on the
    /// frame shows it here, about once in 1,000), and how many checkpoints the store's own thread ran
    /// meanwhile. Targets: 1,000 µs for both.
    /// </summary>
    public static IEnumerable<Figure> PrefsWrites()
    {
        string dir = Path.Combine(Path.GetTempPath(), "rova-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            const int Frames = 2500;
            var samples = new Samples(Frames);
            int checkpoints;
            using (PrefStore store = PrefStore.Open(Path.Combine(dir, "prefs.db"), m => Console.Error.WriteLine(m)))
            {
                string[] cars = ["Rover", "Bandit", "Cruiser", "Hauler"];
                for (int frame = 0; frame < Frames + 50; frame++)
                {
                    store.SetInt("money", frame * 5);
                    store.SetString("selected_car", cars[frame % cars.Length]);
                    store.SetFloat("best_distance", frame * 1.5f);
                    long start = Stopwatch.GetTimestamp();
                    store.Commit();
                    if (frame >= 50) samples.Add(Stopwatch.GetElapsedTime(start).TotalMicroseconds);
                    // The rest of the frame: the store's thread checkpoints between commits, as it does in the game.
                    while (Stopwatch.GetElapsedTime(start).TotalMilliseconds < 2.0) Thread.Sleep(0);
                }
                checkpoints = store.Database?.Checkpointer?.completed ?? 0;
            }
            return
            [
                new Figure("prefs_write_p99_us", samples.Percentile(99), "us"),
                new Figure("prefs_write_max_us", samples.Max, "us"),
                // Run on the store's own thread meanwhile, none inside a commit.
                new Figure("prefs_background_checkpoints", checkpoints, "checkpoints"),
            ];
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); }
            catch (IOException) { }
        }
    }
}
