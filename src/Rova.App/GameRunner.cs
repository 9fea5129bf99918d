using System.Reflection;
using Rova.App.Recording;
using Rova.Engine.Raylib;
using Rova.Game.Content;
using Rova.MobileAds;

namespace Rova.App;

/// <summary>
/// Runs the game: opens the host (a window, or headless), registers the scenes, loads the start-up
/// scene and runs frames until the frame or time limit, a quit (the game's or the script's), the
/// window closing, or a stop signal. Writes the state dump at exit.
/// </summary>
internal static class GameRunner
{
    /// <summary>What the tests change: the scenes to register, the assemblies whose statics start fresh.</summary>
    internal sealed record Hooks(Action? registerScenes = null, IEnumerable<Assembly>? resetStatics = null);

    public static int Run(RunOptions options, Script? script, TextWriter stderr, CancellationToken stop = default, Hooks? hooks = null)
    {
        hooks ??= new Hooks();
        IRunHost? host;
        try { host = Open(options, hooks, stderr, WorldFor(options)); }
        catch (Exception e)
        {
            // A missing native library or an unusable store folder: one line, not a stack.
            stderr.WriteLine($"rova-chase: cannot start: {e.Message}");
            return 1;
        }
        if (host is null) return 1;

        int exitCode = 0;
        using (host)
        {
            World world = host.world;
            SayWhereTheLogIs(options, world.log);
            if (!host.hasWindow && options.screenshots.Count > 0)
                Debug.LogWarning("--screenshot needs a window; a headless run takes none");
            var shots = new Queue<ScreenshotRequest>(host.hasWindow ? options.screenshots.OrderBy(s => s.seconds) : []);
            long frameLimit = FrameLimit(options, host.hasWindow);
            RunRecorder? recorder = null;
            try
            {
                // The game's statics as a fresh process has them, noted before any game code runs: a replay watched
                // in the window starts from them in a world of its own (tests' hosts have theirs noted already).
                if (host.hasWindow) foreach (System.Reflection.Assembly a in Simulation.SimulationRun.Statics) StaticState.Reset(a);
                // Before anything else hears of the world, so that the recording sees all the game logs. A launch
                // whose runs are kept is recorded whole: --record's file, or the keeper's own.
                string? session = Records.RunKeeper.SessionPath(options, world);
                if ((options.recordPath ?? session) is { } recordTo)
                {
                    try { recorder = new RunRecorder(recordTo, world, host.hasWindow, AdSettings.Recorded(options), ConsentText(options.prefsPath)); }
                    catch (Exception e) when (options.recordPath is not null && e is IOException or UnauthorizedAccessException)
                    {
                        world.log.WriteHost(LogLevel.Error, $"--record: cannot write '{recordTo}': {e.Message}");
                        stderr.WriteLine($"rova-chase: --record: cannot write '{TerminalText.Escape(recordTo)}': {TerminalText.Escape(e.Message)}");
                        return 1;
                    }
                    catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                    {
                        // The launch's own recording, for the runs it keeps: without it the game plays on and keeps none.
                        world.log.WriteHost(LogLevel.Warning, $"records: cannot write '{recordTo}' ({e.Message}); no run of this launch is kept");
                        session = null;
                    }
                    if (recorder is not null) host.FocusChanged += recorder.FocusChanged;
                }
                using Records.RunKeeper? keeper = session is null ? null : Records.RunKeeper.Start(world, recorder!, options.prefsPath, ownsRecording: options.recordPath is null);
                // Replays are watched in a window; a run driven by a script or the autopilot watches none.
                Records.RunBook? book = host.hasWindow && !options.adsShowcase ? new Records.RunBook(keeper) : null;
                Rova.Game.Records.RunRecords.current = book;
                if (book is not null) _ = new Records.RecordsPainter(world, book);
                (hooks.registerScenes ?? (options.adsShowcase ? Showcase.AdShowcase.Register : GameContent.Register))();
                AdScript.Install(options);
                ScriptRunner? scriptRunner = script is null ? null : new ScriptRunner(script, host, recorder is null ? null : recorder.ScriptLineRan);
                // After the script: it acts on what the frame's script lines left.
                using Autopilot.Autopilot? autopilot = options.autopilot ? new Autopilot.Autopilot(world, options.autopilotSettings) : null;
                // A window left alone on the menu plays a demo; not when something else drives it or writes it down.
                using Autopilot.AttractMode? attract = host.hasWindow && !options.autopilot && script is null && options.recordPath is null && !options.adsShowcase
                    && options.autopilotSettings.attract > 0 ? new Autopilot.AttractMode(world, options.autopilotSettings) : null;
                FrameReport? report = options.frameReport ? new FrameReport() : null;
                // The launch's own recording writes the demo down, so that its replay puts the game back as the demo did.
                if (attract is not null && recorder is not null)
                {
                    attract.Began += recorder.AttractBegan;
                    attract.Ended += recorder.AttractEnded;
                }
                host.LoadFirstScene();
                while (true)
                {
                    bool shotRequested = false;
                    while (shots.Count > 0 && Time.realtimeSinceStartup >= shots.Peek().seconds)
                    {
                        host.RequestScreenshot(shots.Dequeue().path);
                        shotRequested = true;
                    }
                    bool done = world.FrameCount >= frameLimit
                        || (host.hasWindow && options.seconds is double s && Time.realtimeSinceStartup >= s)
                        || world.QuitRequested
                        || scriptRunner?.quitRequested == true
                        || host.ShouldClose
                        || stop.IsCancellationRequested
                        // A run asked to be written down ends where its recording can no longer be written.
                        || (options.recordPath is not null && recorder?.failure is not null);
                    if (done)
                    {
                        // A screenshot asked for at the very end still gets its frame.
                        if (shotRequested && !host.ShouldClose)
                        {
                            host.RunFrame();
                            recorder?.FrameEnded();
                            keeper?.FrameEnded(demo: attract?.playing == true);
                        }
                        break;
                    }
                    // The autopilot closes ads as a person would: nothing to hand over while it drives.
                    if (AdScript.HandOverIfUnattended(host.hasWindow || autopilot is not null, scriptRunner)) recorder?.ViewerHandedOver();
                    bool startupDrawn = options.announceFirstFrame && SceneManager.GetActiveScene().buildIndex == 0;
                    attract?.BeforeFrame();
                    report?.BeforeFrame();
                    host.RunFrame();
                    report?.AfterFrame();
                    attract?.AfterFrame();
                    recorder?.FrameEnded();
                    keeper?.FrameEnded(demo: attract?.playing == true);
                    // Between frames, a replay the player asked for: the game waits behind it where it was.
                    if (book is not null && book.watchWanted && host is WindowRunHost shown)
                    {
                        bool open = book.WatchAsked(shown.window, (now, controls, size) =>
                        {
                            scriptRunner?.DuringReplay(now, controls, size);
                            RequestDue(shots, host, now);
                            return scriptRunner?.quitRequested == true || stop.IsCancellationRequested;
                        });
                        if (!open) break;
                        attract?.PlayerWasHere();
                    }
                    if (startupDrawn)
                    {
                        Console.Out.WriteLine("first frame presented");
                        Console.Out.Flush();
                        options = options with { announceFirstFrame = false };
                    }
                }
                if (options.recordPath is not null) recorder?.Finish();
                if (options.recordPath is not null && recorder?.failure is { } failure)
                {
                    string ended = $"--record: '{options.recordPath}' could not be written ({failure}); the run ended there, and the recording keeps it up to its last whole second";
                    world.log.WriteHost(LogLevel.Error, ended);
                    if (!world.log.echoToConsole || world.log.echoLevel > LogLevel.Error) stderr.WriteLine($"rova-chase: {TerminalText.Escape(ended)}");
                    exitCode = 1;
                }
                if (report is not null) Console.Out.WriteLine(report.Line());
            }
            catch (Exception e)
            {
                // The frame loop catches what behaviours throw; this is the content or the engine itself failing.
                Debug.LogException(e);
                stderr.WriteLine($"rova-chase: the game stopped: {e.Message}");
                return 1;
            }
            finally
            {
                recorder?.Dispose();
            }

            foreach (ScreenshotRequest missed in shots)
                Debug.LogWarning($"--screenshot {missed.path}: not taken, the run ended at {Time.realtimeSinceStartup:0.###} s");
            if (options.dumpPath is not null && !StateDump.TryWrite(options.dumpPath, out string? error))
            {
                Debug.LogError(error);
                return 1;
            }
        }
        return exitCode;
    }

    /// <summary>A quiet console says once where every line goes.</summary>
    internal static void SayWhereTheLogIs(RunOptions options, Log log)
    {
        if (options.verbose) return;
        Console.Out.WriteLine(log.FilePath is { } path
            ? $"rova-chase: warnings and errors are shown here; the full log is in {TerminalText.Escape(Path.GetFullPath(path))} (--verbose shows it all here)"
            : "rova-chase: warnings and errors are shown here, and no log file is kept (--log PATH writes one, --verbose shows it all here)");
        Console.Out.Flush();
    }

    /// <summary>Asks for the --screenshot pictures due by <paramref name="now"/> seconds since the launch.</summary>
    private static void RequestDue(Queue<ScreenshotRequest> shots, IRunHost host, double now)
    {
        while (shots.Count > 0 && now >= shots.Peek().seconds) host.RequestScreenshot(shots.Dequeue().path);
    }

    /// <summary>The stored consent a recording starts from: the text of the file beside the store, if there is one.</summary>
    private static string? ConsentText(string prefsPath)
    {
        if (AdService.ConsentFile(prefsPath) is not { } file) return null;
        // As the consent service reads it: a small regular file, or none (it asks again).
        try { return SmallFiles.Read(file, AdService.ConsentFileMaxBytes) is { } bytes ? new System.Text.UTF8Encoding(false).GetString(bytes) : null; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }

    internal static WorldOptions WorldFor(RunOptions options, PrefSeed? prefsSeed = null, DateTime? clockStart = null, long? gameClockStart = null) => new()
    {
        seed = options.seed,
        prefsPath = options.prefsPath,
        prefsSeed = prefsSeed,
        width = options.width,
        height = options.height,
        mobile = options.mobile,
        echoLog = true,
        echoLevel = options.verbose ? LogLevel.Info : LogLevel.Warning,
        // The game's own log, unless --log names another file; a run that keeps nothing (":memory:", a replay) keeps no log either.
        logPath = options.logPath ?? (options.prefsPath == DataPaths.InMemory || prefsSeed is not null ? null : DataPaths.DefaultLogPath()),
        logFileLimit = options.logPath is null ? DataPaths.LogFileLimit : 0,
        // Headless runs keep the engine's fixed clock start so that they repeat exactly;
        // a window plays on the real date.
        clockStart = clockStart ?? (options.headless ? new WorldOptions().clockStart : DateTime.Now),
        clockStartFixed = clockStart is null && options.headless,
        // A window's game clock carries on by the machine's uptime, which no date set forward changes; a replay's
        // starts where its recording's did, and a headless run's follows its fixed device clock.
        bootClock = options.headless || prefsSeed is not null ? null : BootClock.Read,
        clockStartTicks = gameClockStart,
    };

    /// <summary>Opens the run's host; <paramref name="driven"/> is a replay's window, which takes its frames from the recording.</summary>
    internal static IRunHost? Open(RunOptions options, Hooks hooks, TextWriter stderr, WorldOptions world, bool driven = false)
    {
        if (options.headless) return new HeadlessRunHost(world, options.dt, hooks.resetStatics);

        var window = new WindowOptions
        {
            width = options.width,
            height = options.height,
            fullscreen = options.fullscreen,
            frameCap = options.fps,
            icons = GameIcon.Images(),
            // Below half the 1280 × 720 layout the smallest labels stop being legible.
            minWidth = 640,
            minHeight = 360,
            sizeGiven = options.sizeGiven,
            // A run that keeps nothing (":memory:") remembers no window either, and a replay keeps its recording's size.
            statePath = options.prefsPath == DataPaths.InMemory || driven ? null : DataPaths.WindowStatePath(),
            oldStatePath = DataPaths.OldWindowStatePath(),
            // Dates a replay reads again: from the start date and the frames, not the machine's clock.
            deviceClockFromFrames = driven || options.recordPath is not null || options.prefsPath != DataPaths.InMemory,
            // Recorded runs (--record, and every launch whose runs are kept) stay replayable.
            minFrameSeconds = options.recordPath is not null || options.prefsPath != DataPaths.InMemory ? Recording.Recording.MinFrameSeconds : 0,
            driven = driven,
        };
        WindowHost? host = WindowHost.TryOpen(window, world, out string? error);
        if (host is null)
        {
            stderr.WriteLine($"rova-chase: cannot open the window: {error ?? "unknown reason"}");
            return null;
        }
        return new WindowRunHost(host);
    }

    /// <summary>Frames to run at most: --frames, and headless also --seconds of simulated time.</summary>
    private static long FrameLimit(RunOptions options, bool window)
    {
        long limit = options.frames ?? long.MaxValue;
        if (!window && options.seconds is double s)
            limit = Math.Min(limit, (long)Math.Ceiling(s / options.dt - 1e-9));
        return limit;
    }
}
