using System.Diagnostics;
using System.Globalization;
using Rova.App;
using Rova.App.Autopilot;
using Rova.App.Recording;
using Rova.App.Simulation;
using Rova.Engine.Raylib;
using Rova.Game.Content;
using Rova.Game.Gameplay;
using Rova.MobileAds;

namespace Rova.Bench.Game;

/// <summary>
/// The whole game's figures: the autopilot playing it headless (game seconds per real second, bytes allocated
/// per frame during a chase), in a 1280 × 720 window (frame times during a chase with police and effects),
/// how long a new process of the published game takes to show its first frame beside a minimal Raylib-cs program's,
/// how fast a whole published headless minute runs, and whether a recorded windowed run replays headless
/// to the same final dump. The targets are in <see cref="Targets"/>.
/// </summary>
public static class GameFigures
{
    private const double Dt = 1.0 / 60.0;
    // Game seconds of chase measured headless, after the first seconds of each chase.
    private const double ChaseSeconds = 180, WarmSeconds = 10;
    // The window's chase is measured from when the spawner has sent out its second wave of police.
    private const double WindowWarmSeconds = 6;
    private const int WindowFrames = 600;

    [QuickFigures(4)]
    public static IEnumerable<Figure> Measure()
    {
        (double speed, double meanBytes, double medianBytes, double allocating) = Headless();
        yield return new Figure("game_sim_speed", speed, "x");
        yield return new Figure("game_alloc_mean_bytes", meanBytes, "bytes");
        yield return new Figure("game_alloc_median_bytes", medianBytes, "bytes");
        // The mean comes from a few frames: those that make copies of templates (police cars, obstacles, pickups).
        yield return new Figure("game_alloc_frames_pct", allocating, "%");

        using VirtualDisplay? display = string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && VirtualDisplay.installed
            ? VirtualDisplay.Start(1280, 720, out string? displayError) ?? throw new InvalidOperationException("game figures: " + displayError)
            : null;
        string dir = Path.Combine(Path.GetTempPath(), "rova-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            (double median, double p99) = Window(dir);
            yield return new Figure("game_frame_ms_window", median, "ms");
            yield return new Figure("game_frame_ms_window_p99", p99, "ms");
            (double game, double minimal) = Launch();
            yield return new Figure("launch_to_first_frame_ms", game, "ms");
            yield return new Figure("launch_minimal_raylib_ms", minimal, "ms");
            yield return new Figure("launch_to_first_frame_ratio", game / minimal, "x");
            yield return new Figure("headless_cli_speed_60s", HeadlessMinute(), "x");
            foreach (Figure f in WindowSession(dir)) yield return f;
            foreach (Figure f in IdleScreens(dir)) yield return f;
            yield return new Figure("replay_match", ReplayMatches(dir) ? 1 : 0, "");
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
            PublishedApp.Clean();
        }
    }

    /// <summary>
    /// The autopilot from launch, as a player launches the game; only the frames of a chase under way count
    /// (after its first seconds), and a chase that ends early is followed by the next run's.
    /// </summary>
    private static (double speed, double meanBytes, double medianBytes, double allocating) Headless()
    {
        var bytes = new List<long>((int)(ChaseSeconds / Dt) + 16);
        double game = 0, wall = 0;
        for (int seed = 1; game < ChaseSeconds && seed < 20; seed++)
        {
            using var host = new HeadlessHost(new WorldOptions { seed = seed, logCaptureLines = 0 }, Dt, SimulationRun.Statics);
            GameContent.Register();
            AdService.Install(AdSettings.For(new RunOptions { headless = true }));
            using var pilot = new Autopilot(host.world, new AutopilotSettings());
            host.LoadScene(0);
            RunObserver chase = pilot.observer;
            for (int f = 0; f < 20 * 60 && !(chase.started && Time.timeAsDouble - chase.startedAt > WarmSeconds); f++) host.Step();
            while (game < ChaseSeconds && !chase.ended && InChase())
            {
                double scaled = Time.timeAsDouble;
                long start = Stopwatch.GetTimestamp();
                long before = GC.GetAllocatedBytesForCurrentThread();
                host.Step();
                long after = GC.GetAllocatedBytesForCurrentThread();
                wall += Stopwatch.GetElapsedTime(start).TotalSeconds;
                game += Time.timeAsDouble - scaled;
                bytes.Add(after - before);
            }
        }
        if (bytes.Count == 0) throw new InvalidOperationException("no chase got under way");
        double mean = bytes.Average(), allocating = 100.0 * bytes.Count(b => b > 0) / bytes.Count;
        bytes.Sort();
        return (game / wall, mean, bytes[bytes.Count / 2], allocating);
    }

    private static bool InChase()
    {
        RovaGameController? c = RovaGameController.instance;
        return c.IsAlive() && c!.gameStarted && !c.isGameOver && c.playerObject.IsAlive() && c.playerObject!.health > 0f;
    }

    /// <summary>
    /// The game in a 1280 × 720 window as the app runs it with --record, the autopilot driving; frame times from a few
    /// seconds into the chase, when police are out. The recording and the final dump are left in <paramref name="dir"/>.
    /// </summary>
    private static (double median, double p99) Window(string dir)
    {
        foreach (var a in SimulationRun.Statics) StaticState.Reset(a);
        var options = new RunOptions { width = 1280, height = 720, seed = 2, prefsPath = DataPaths.InMemory, recordPath = Path.Combine(dir, "run.rec") };
        WindowHost host = WindowHost.TryOpen(
            // Recorded, so its frames are never shorter than a replay reads, as the game's own recorded window keeps them.
            new WindowOptions { width = 1280, height = 720, vsync = false, sizeGiven = true, deviceClockFromFrames = true, minFrameSeconds = Recording.MinFrameSeconds },
            new WorldOptions { width = 1280, height = 720, seed = 2, clockStart = DateTime.Now, logCaptureLines = 0 },
            out string? error) ?? throw new InvalidOperationException("game figures: " + error);
        try
        {
            using var recorder = new RunRecorder(options.recordPath, host.world, window: true, AdSettings.Recorded(options), consent: null);
            host.FocusChanged += recorder.FocusChanged;
            GameContent.Register();
            AdService.Install(AdSettings.For(options));
            using var pilot = new Autopilot(host.world, new AutopilotSettings());
            SceneManager.LoadScene(0);
            RunObserver chase = pilot.observer;
            var clock = Stopwatch.StartNew();
            void Frame()
            {
                host.RunFrame();
                recorder.FrameEnded();
            }
            while (!(chase.started && Time.timeAsDouble - chase.startedAt > WindowWarmSeconds) && clock.Elapsed.TotalSeconds < 60) Frame();
            var times = new List<double>(WindowFrames);
            var frame = new Stopwatch();
            for (int i = 0; i < WindowFrames && InChase(); i++)
            {
                frame.Restart();
                Frame();
                times.Add(frame.Elapsed.TotalMilliseconds);
            }
            if (times.Count < 60) throw new InvalidOperationException("the windowed chase did not last");
            recorder.Finish();
            if (!StateDump.TryWrite(Path.Combine(dir, "window.json"), out string? dumpError)) throw new InvalidOperationException(dumpError);
            times.Sort();
            return (times[times.Count / 2], times[(int)Math.Min(times.Count - 1, Math.Ceiling(times.Count * 0.99) - 1)]);
        }
        finally
        {
            host.Dispose();
        }
    }

    internal static string Game => PublishedApp.Executable(Path.Combine("src", "Rova.App", "Rova.App.csproj"), "Rova.App");

    /// <summary>
    /// A new process each time, from its start to the line it prints once its first frame is on screen: the published game's
    /// start-up scene and a minimal Raylib-cs program's window, in turns; the median of seven of each.
    /// </summary>
    private static (double game, double minimal) Launch()
    {
        string minimal = PublishedApp.Executable(Path.Combine("bench", "Rova.Bench.MinimalWindow", "Rova.Bench.MinimalWindow.csproj"), "Rova.Bench.MinimalWindow");
        var games = new Samples(8);
        var minimals = new Samples(8);
        for (int i = 0; i < 8; i++)
        {
            double g = FirstFrame(Game, "--frames", "4", "--prefs", ":memory:", "--announce-first-frame");
            double m = FirstFrame(minimal);
            // The first start also fills the disk cache: it is not a player's launch.
            if (i == 0) continue;
            games.Add(g);
            minimals.Add(m);
        }
        return (games.Median, minimals.Median);
    }

    private static double FirstFrame(string executable, params string[] args)
    {
        var clock = Stopwatch.StartNew();
        using Process p = Start(executable, args);
        string? line;
        while ((line = p.StandardOutput.ReadLine()) is not null && line != "first frame presented") { }
        double ms = clock.Elapsed.TotalMilliseconds;
        p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        if (line is null) throw new InvalidOperationException($"{Path.GetFileName(executable)} printed no first frame (exit {p.ExitCode})");
        return ms;
    }

    /// <summary>
    /// Game seconds a real second of a whole published process, `--headless --autopilot --seconds 60`, from its start to
    /// its exit (the runtime's start, the scenes' build and load included); the median of five after one that warms the disk cache.
    /// </summary>
    private static double HeadlessMinute()
    {
        var speeds = new Samples(6);
        for (int i = 0; i < 6; i++)
        {
            var clock = Stopwatch.StartNew();
            using Process p = Start(Game, "--headless", "--autopilot", "--seconds", "60", "--prefs", ":memory:");
            p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            double seconds = clock.Elapsed.TotalSeconds;
            if (p.ExitCode != 0) throw new InvalidOperationException($"the headless minute failed (exit {p.ExitCode})");
            if (i > 0) speeds.Add(60.0 / seconds);
        }
        return speeds.Median;
    }

    /// <summary>
    /// The published game in a window as a player runs it, the autopilot playing from launch: the start-up scene, the menu, the
    /// garage, a run that a script wrecks at <see cref="WreckAt"/> seconds, the game over and the run after it. Its frame report
    /// gives the longest frame after the first, the bytes the whole process allocated a frame in the run after the first (from ten
    /// seconds into it: the first run meets and makes what a chase makes once, its first of each effect and pooled prop and
    /// upload, and is given beside), and the most a frame that loaded a scene allocated.
    /// </summary>
    private static IEnumerable<Figure> WindowSession(string dir)
    {
        string script = Path.Combine(dir, "wreck.txt");
        File.WriteAllLines(script, [.. Enumerable.Range(0, 3).Select(i => string.Create(CultureInfo.InvariantCulture, $"{WreckAt + i * 0.5} call RovaGameController ChangeHealth -100000"))]);
        using Process p = Start(Game, "--autopilot", "--seconds", SessionSeconds.ToString(CultureInfo.InvariantCulture), "--prefs", ":memory:", "--frame-report", "--script", script);
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        string? line = output.Split('\n').LastOrDefault(l => l.StartsWith("frame-report ", StringComparison.Ordinal));
        if (p.ExitCode != 0 || line is null) throw new InvalidOperationException($"the window session failed (exit {p.ExitCode})");
        var report = line.Split(' ').Skip(1).Select(kv => kv.Split('=', 2)).ToDictionary(kv => kv[0], kv => kv[1]);
        double Number(string key) => double.Parse(report[key], CultureInfo.InvariantCulture);
        if (Number("chase_frames") < 300) throw new InvalidOperationException($"the window session's second chase lasted {Number("chase_frames")} frames");
        if (Number("loads") < 3) throw new InvalidOperationException("the window session never got past its first game over");
        return
        [
            new Figure("window_max_frame_ms", Number("longest_ms"), "ms"),
            new Figure("window_max_frame_at_s", Number("longest_at_s"), "s"),
            new Figure("window_alloc_mean_bytes", Number("chase_bytes") / Number("chase_frames"), "bytes"),
            new Figure("window_first_run_alloc_mean_bytes", Number("first_chase_bytes") / Math.Max(1, Number("first_chase_frames")), "bytes"),
            new Figure("window_scene_load_alloc_mb", Number("load_bytes_max") / (1 << 20), "MB"),
        ];
    }

    /// <summary>
    /// What a still screen costs: the published game in a window, driven by a script, its whole process's CPU over a few
    /// seconds each of the menu left alone, a chase and the pause panel, given as cores used; the menu's and the pause
    /// panel's as ratios of the chase's.
    /// </summary>
    private static IEnumerable<Figure> IdleScreens(string dir)
    {
        string script = Path.Combine(dir, "idle.txt");
        File.WriteAllLines(script,
        [
            "1 consent accept",
            "5 click DailyReward/Base/page/panel/Card/Close",
            "10.5 click MenuCanvas/Play",
            "11 click Garage/Base/Actions/BuyPanel/Select",
            "11.5 click HelpPanel/Close",
            "17.5 key down Escape",
            "17.6 key up Escape",
            "23 quit",
        ]);
        var clock = Stopwatch.StartNew();
        using Process p = Start(Game, "--prefs", ":memory:", "--script", script);
        Task<string> output = p.StandardOutput.ReadToEndAsync();
        double Cores(double from, double to)
        {
            while (clock.Elapsed.TotalSeconds < from) Thread.Sleep(20);
            p.Refresh();
            double cpu0 = p.TotalProcessorTime.TotalSeconds, wall0 = clock.Elapsed.TotalSeconds;
            while (clock.Elapsed.TotalSeconds < to) Thread.Sleep(20);
            p.Refresh();
            return (p.TotalProcessorTime.TotalSeconds - cpu0) / (clock.Elapsed.TotalSeconds - wall0);
        }
        double menu = Cores(7, 10), chase = Cores(14, 17), pause = Cores(19, 22);
        p.WaitForExit();
        _ = output.Result;
        if (p.ExitCode != 0) throw new InvalidOperationException($"the idle screens' run failed (exit {p.ExitCode})");
        return
        [
            new Figure("window_chase_cores", chase, "cores"),
            new Figure("window_menu_cores", menu, "cores"),
            new Figure("window_pause_cores", pause, "cores"),
            new Figure("window_menu_cpu_ratio", menu / chase, "x"),
            new Figure("window_pause_cpu_ratio", pause / chase, "x"),
        ];
    }

    /// <summary>The window session's length, and when its run is wrecked (the autopilot's run starts some seven seconds in).</summary>
    private const double SessionSeconds = 80, WreckAt = 40;

    /// <summary>The windowed run recorded while the autopilot played, replayed headless in a process of its own: the same final dump?</summary>
    private static bool ReplayMatches(string dir)
    {
        string replayed = Path.Combine(dir, "replay.json");
        using Process h = Start(Game, "--headless", "--replay", Path.Combine(dir, "run.rec"), "--dump", replayed);
        h.StandardOutput.ReadToEnd();
        h.WaitForExit();
        return h.ExitCode == 0 && File.ReadAllBytes(Path.Combine(dir, "window.json")).AsSpan().SequenceEqual(File.ReadAllBytes(replayed));
    }

    /// <summary>A published program, on the bench's display.</summary>
    internal static Process Start(string executable, params string[] args)
    {
        var info = new ProcessStartInfo(executable);
        foreach (string arg in args) info.ArgumentList.Add(arg);
        info.RedirectStandardOutput = true;
        info.RedirectStandardError = true;
        info.UseShellExecute = false;
        info.Environment["DISPLAY"] = Environment.GetEnvironmentVariable("DISPLAY") ?? "";
        Process p = Process.Start(info) ?? throw new InvalidOperationException("cannot start " + executable);
        p.ErrorDataReceived += static (_, _) => { };
        p.BeginErrorReadLine();
        return p;
    }
}
