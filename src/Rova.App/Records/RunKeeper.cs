using System.Collections.Concurrent;
using Rova.App.Recording;
using Rova.Game.Gameplay;
using Rova.Game.Records;

namespace Rova.App.Records;

/// <summary>
/// Keeps the runs a player plays. The whole launch is recorded (a run replays exactly only from the launch that
/// led to it); the keeper watches the game controller from outside, after each frame, as a spectator: a run
/// begins with its GO! and ends once its game-over screen is up (continues and the prize machine between).
/// Then the recording is cut there and, on a worker thread, the run's replay is written from the recording so
/// far with the run's own line and the end line a replay checks, and the library keeps it. Nothing here touches
/// the game: what it says goes to the log as the host's, never the game's, so a replay compares the same.
/// </summary>
internal sealed class RunKeeper : IDisposable
{
    public const string SessionFile = "session.part";

    private readonly World world;
    private readonly RunRecorder recorder;
    private readonly bool ownsRecording;
    private readonly ConcurrentQueue<string> warnings = new();
    private Task writing = Task.CompletedTask;
    private RovaGameController? watched;
    private bool tracking, stopped;
    private long startFrame;
    private double startTime, survived;
    private int coins, powerUps, police;
    private string car = "";
    private string? challenge;
    private volatile KeptRun? last;

    private RunKeeper(World world, RunRecorder recorder, RunLibrary library, bool ownsRecording)
    {
        this.world = world;
        this.recorder = recorder;
        this.library = library;
        this.ownsRecording = ownsRecording;
    }

    public RunLibrary library { get; }

    /// <summary>The run that ended last in this launch, once its replay is on disk; null before, and when it could not be kept.</summary>
    public KeptRun? lastKept => last;

    /// <summary>Waits at most <paramref name="most"/> for the replays being written.</summary>
    public void Wait(TimeSpan most) => writing.Wait(most);

    /// <summary>Runs whose recording was cut at their game over in this launch, kept or not.</summary>
    public int cuts => cutCount;

    private int cutCount;

    /// <summary>True while a run's replay is being written.</summary>
    public bool busy => !writing.IsCompleted;

    /// <summary>
    /// Where the launch's recording goes so that its runs are kept, or null when none are: a store in memory or one
    /// this process does not write (another copy holds it, or it is read-only) keeps nothing, and neither does a
    /// replay folder that is not a folder.
    /// </summary>
    public static string? SessionPath(RunOptions options, World world)
    {
        if (options.prefsPath == DataPaths.InMemory || options.adsShowcase || world.Prefs.Status != PrefStoreStatus.Saving) return null;
        // A --record that goes to a pipe or device cannot be read back for the runs.
        if (options.recordPath is not null && FileProbe.KindOf(options.recordPath) == FileKind.Special) return null;
        string folder = RunLibrary.FolderFor(options.prefsPath);
        FileKind kind = FileProbe.KindOf(folder);
        if (kind is not (FileKind.Absent or FileKind.Directory))
        {
            world.log.WriteHost(LogLevel.Warning, $"records: {folder} is not a folder; no run is kept");
            return null;
        }
        return Path.Combine(folder, SessionFile);
    }

    /// <summary>
    /// Starts keeping the runs recorded by <paramref name="recorder"/>: into the library beside the store, after
    /// clearing what a killed writer left there. <paramref name="ownsRecording"/>: the recording is the keeper's
    /// own (not a --record file), and goes when the game ends.
    /// </summary>
    public static RunKeeper Start(World world, RunRecorder recorder, string prefsPath, bool ownsRecording)
    {
        var warnings = new ConcurrentQueue<string>();
        RunLibrary library = RunLibrary.Load(RunLibrary.FolderFor(prefsPath), warnings.Enqueue);
        library.Tidy();
        var keeper = new RunKeeper(world, recorder, library, ownsRecording);
        foreach (string w in warnings) keeper.warnings.Enqueue(w);
        library.warn = keeper.warnings.Enqueue;
        return keeper;
    }

    /// <summary>After each frame, once the recorder has written it; <paramref name="demo"/> while the menu's demo plays, whose runs are not the player's.</summary>
    public void FrameEnded(bool demo = false)
    {
        Report();
        if (stopped) return;
        RovaGameController? c = RovaGameController.instance;
        if (demo)
        {
            tracking = false;
            watched = c;
            return;
        }
        if (!tracking)
        {
            if (c.IsAlive() && c!.gameStarted && !c.isGameOver && !ReferenceEquals(c, watched)) Begin(c);
            return;
        }
        // Left for the menu or quit before the game over: not a run to keep.
        if (!ReferenceEquals(c, watched) || !c.IsAlive())
        {
            tracking = false;
            return;
        }
        RovaCar? player = c!.playerObject;
        if (player.IsAlive() && player!.health > 0f) survived = Time.timeAsDouble - startTime;
        if (c.isGameOver && (!c.gameOverCanvas.IsAlive() || c.gameOverCanvas!.activeSelf)) End(c);
    }

    private void Begin(RovaGameController c)
    {
        watched = c;
        tracking = true;
        // The frame of the GO! is the first the replay shows.
        startFrame = recorder.frames - 1;
        startTime = Time.timeAsDouble;
        survived = 0;
        coins = RunTally.coins;
        powerUps = RunTally.powerUps;
        police = RunTally.policeWrecked;
        car = c.playerObject.IsAlive() ? c.playerObject!.gameObject.name : "";
        challenge = DailyChallenge.Of(c);
    }

    private void End(RovaGameController c)
    {
        tracking = false;
        var run = new KeptRun
        {
            score = c.score,
            survived = survived,
            coins = RunTally.coins - coins,
            police = RunTally.policeWrecked - police,
            powerUps = RunTally.powerUps - powerUps,
            car = car,
            date = GameClock.Now,
            version = RunRecorder.GameVersion,
            challenge = challenge,
            startFrame = startFrame,
        };
        (long bytes, string end) cut;
        try { cut = recorder.Cut(); }
        catch (IOException e)
        {
            world.log.WriteHost(LogLevel.Warning, $"records: the recording could not be written ({e.Message}); no run of this launch is kept");
            stopped = true;
            return;
        }
        int mine = Interlocked.Increment(ref cutCount);
        last = null;
        string session = recorder.path;
        long header = recorder.headerBytes;
        // One write at a time, in the order the runs ended.
        writing = writing.ContinueWith(_ =>
        {
            // The run just played is the last one cut: an earlier one written late is not it.
            if (library.Keep(run, stream => Compose(stream, session, header, cut.bytes, run, cut.end)) is { } kept && mine == Volatile.Read(ref cutCount)) last = kept;
        }, TaskScheduler.Default);
    }

    /// <summary>The kept run's replay: the recording's opening lines, the run's own line, the rest up to the cut, and the end line.</summary>
    private static void Compose(Stream into, string session, long header, long bytes, KeptRun run, string end)
    {
        using var from = new FileStream(session, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, 1 << 16);
        if (from.Length < bytes) throw new IOException($"{session} is shorter than what was written to it");
        Copy(from, into, header);
        into.Write(System.Text.Encoding.UTF8.GetBytes($"{RecordingText.Time(0)} {RunLine.Format(run)}\n"));
        Copy(from, into, bytes - header);
        into.Write(System.Text.Encoding.UTF8.GetBytes(end + "\n"));
    }

    private static void Copy(Stream from, Stream into, long count)
    {
        byte[] buffer = new byte[1 << 16];
        while (count > 0)
        {
            int n = from.Read(buffer, 0, (int)Math.Min(buffer.Length, count));
            if (n == 0) throw new IOException("the recording ended early");
            into.Write(buffer, 0, n);
            count -= n;
        }
    }

    // What went wrong on the worker, told on the main thread. A run kept is not told: when the worker is done
    // depends on the disk, and the log stays the same from one run of a session to the next.
    private void Report()
    {
        while (warnings.TryDequeue(out string? warning)) world.log.WriteHost(LogLevel.Warning, warning);
    }

    /// <summary>Waits for the runs being written, then lets the launch's own recording go.</summary>
    public void Dispose()
    {
        writing.Wait();
        Report();
        if (!ownsRecording) return;
        recorder.Dispose();
        try { File.Delete(recorder.path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
