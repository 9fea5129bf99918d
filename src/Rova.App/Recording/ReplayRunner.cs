using System.Globalization;
using Rova.Game.Content;
using Rova.MobileAds;

namespace Rova.App.Recording;

/// <summary>
/// Plays a recording back, headless or in a window, and says whether it reached the same state: the world
/// starts as the recorded one did (seed, screen, device, ad settings, clock start, the store's keys in memory,
/// the stored consent), every frame gets its recorded frame time, what came before a frame is done before it,
/// the script's lines run again at the frame's start and the input is set where the frame reads it. Each check
/// and the end compare the random source, the game's log and the final state. Nothing is saved: the store is
/// in memory and the script's files are not written again.
/// </summary>
internal sealed class ReplayRunner
{
    public const int Diverged = 1;

    private readonly Recording recording;
    private readonly IRunHost host;
    private readonly LogDigest digest;
    private readonly List<RecordedStep> before = new(4), atStart = new(4), input = new(8);
    private bool realFocusLost, scriptFocusLost, paused;
    private long frames;
    private string? divergence;
    private IEnumerator<double>? playing;
    private readonly Demo demo = new();

    /// <summary>
    /// The menu's demo as a replay meets it: what its start put aside, and in the frame that ends it the input taken,
    /// as the demo's own overlay took it, at the same place among the overlays.
    /// </summary>
    private sealed class Demo : IOverlay
    {
        public (StaticSnapshot statics, int scene)? aside;
        public bool ending;

        int IOverlay.order => 2000;

        void IOverlay.Update(OverlayFrame frame)
        {
            if (!ending) return;
            frame.CapturePointer();
            frame.CaptureKeys();
        }

        void IOverlay.Draw(IOverlayPainter painter) { }
    }
    private bool pending;

    private ReplayRunner(Recording recording, IRunHost host)
    {
        this.recording = recording;
        this.host = host;
        digest = new LogDigest(host.world.log);
        host.world.AddOverlay(demo);
        host.world.FrameStarting += OnFrameStarting;
        host.world.InputRead += OnInputRead;
    }

    /// <summary>The run options a replay runs with: the recording's, and from the command line only how to show it and where to write.</summary>
    public static RunOptions OptionsFor(Recording recording, RunOptions given) => given with
    {
        seed = recording.seed,
        width = recording.width,
        height = recording.height,
        sizeGiven = true,
        mobile = recording.mobile,
        ads = recording.ads,
        prefsPath = DataPaths.InMemory,
        fullscreen = false,
    };

    public static int Run(Recording recording, RunOptions given, TextWriter stderr, CancellationToken stop = default, GameRunner.Hooks? hooks = null)
    {
        hooks ??= new GameRunner.Hooks();
        RunOptions options = OptionsFor(recording, given);
        IRunHost? host;
        try { host = GameRunner.Open(options, hooks, stderr, GameRunner.WorldFor(options, recording.PrefSeed, recording.clockStart, recording.gameClock), driven: true); }
        catch (Exception e)
        {
            stderr.WriteLine($"rova-chase: cannot start: {e.Message}");
            return 1;
        }
        if (host is null) return 1;

        using (host)
        {
            GameRunner.SayWhereTheLogIs(options, host.world.log);
            var shots = new Queue<ScreenshotRequest>(host.hasWindow ? options.screenshots.OrderBy(s => s.seconds) : []);
            ReplayRunner? replay = null;
            bool complete;
            try
            {
                replay = Start(recording, host, hooks.registerScenes);
                complete = replay.Play(options, shots, stop);
            }
            catch (ScriptException e)
            {
                // The file changed under the replay since it was checked: its bad line, not a stack.
                host.world.log.WriteHost(LogLevel.Error, $"the replay stopped: {e.Message}");
                stderr.WriteLine($"rova-chase: the replay stopped: {TerminalText.Escape(e.Message)}");
                return 1;
            }
            catch (Exception e)
            {
                Debug.LogException(e);
                stderr.WriteLine($"rova-chase: the replay stopped: {e.Message}");
                return 1;
            }
            string verdict = replay.Verdict(complete);
            host.world.log.WriteHost(replay.divergence is null ? LogLevel.Info : LogLevel.Error, verdict);
            if (replay.divergence is not null) stderr.WriteLine($"rova-chase: {verdict}");
            // What a replay is asked for: a quiet console still says it.
            else if (!options.verbose) Console.Out.WriteLine($"rova-chase: {verdict}");
            if (options.dumpPath is not null && !StateDump.TryWrite(options.dumpPath, out string? error))
            {
                Debug.LogError(error);
                return 1;
            }
            return replay.divergence is null ? 0 : Diverged;
        }
    }

    /// <summary>
    /// Starts a recording's replay in <paramref name="host"/>'s world, which has run no frame yet: the scenes and the
    /// ad service as the recorded run had them, the start-up scene loaded as its host loaded it, and everything up
    /// to the first frame done. <see cref="NextFrame"/> then plays it a frame at a time.
    /// </summary>
    public static ReplayRunner Start(Recording recording, IRunHost host, Action? registerScenes = null)
    {
        var replay = new ReplayRunner(recording, host);
        (registerScenes ?? GameContent.Register)();
        AdService.Install(AdSettings.For(OptionsFor(recording, new RunOptions { headless = !host.hasWindow })), recording.consent);
        // As the recorded host did: a window loads it in its first frame, headless before it.
        if (recording.window) SceneManager.LoadScene(0);
        else host.world.LoadSceneNow(0);
        replay.playing = replay.Playing();
        replay.pending = replay.playing.MoveNext();
        return replay;
    }

    /// <summary>Frames played so far.</summary>
    public long FramesPlayed => frames;

    /// <summary>Where the replay went another way than the recording, or null while it has not.</summary>
    public string? Divergence => divergence;

    /// <summary>True while the recording has a frame left to play.</summary>
    public bool HasFrames => pending;

    /// <summary>The real seconds the next frame took when it was recorded (0 when none is left).</summary>
    public double NextDelta => pending ? playing!.Current : 0;

    /// <summary>Plays the next frame and what follows it up to the frame after (checks, the end); false when none was left.</summary>
    public bool NextFrame()
    {
        if (!pending) return false;
        pending = playing!.MoveNext();
        return true;
    }

    /// <summary>Runs the recording's frames; false when it stopped before their end (a limit, a signal, the window closed).</summary>
    private bool Play(RunOptions options, Queue<ScreenshotRequest> shots, CancellationToken stop)
    {
        long frameLimit = options.frames ?? long.MaxValue;
        while (pending)
        {
            bool limit = frames >= frameLimit || (options.seconds is double s && Time.realtimeSinceStartupAsDouble + 1e-9 >= s);
            if (limit || stop.IsCancellationRequested || host.ShouldClose) return false;
            while (shots.Count > 0 && Time.realtimeSinceStartup >= shots.Peek().seconds) host.RequestScreenshot(shots.Dequeue().path);
            NextFrame();
        }
        return true;
    }

    /// <summary>The recording's steps done in order, stopping before each frame with its frame time: the next move plays it.</summary>
    private IEnumerator<double> Playing()
    {
        foreach (RecordedStep step in recording.Steps())
        {
            switch (step.kind)
            {
                case RecordedStepKind.Screen:
                case RecordedStepKind.Focus:
                case RecordedStepKind.Viewer:
                case RecordedStepKind.AttractBegin:
                    before.Add(step);
                    break;
                case RecordedStepKind.AttractEnd:
                    demo.ending = true;
                    break;
                case RecordedStepKind.Script:
                    atStart.Add(step);
                    break;
                case RecordedStepKind.Frames:
                    foreach ((double delta, int count) in step.deltas)
                    {
                        for (int i = 0; i < count; i++)
                        {
                            yield return delta;
                            Frame(delta);
                        }
                    }
                    break;
                case RecordedStepKind.Check:
                    Compare(step, state: null);
                    break;
                case RecordedStepKind.End:
                    if (frames != step.frames) Diverge(step, $"the recording ran {step.frames} frames, the replay {frames}");
                    // A kept run's end carries the world's digest, a --record's the whole dump's.
                    Compare(step, step.stateHash.StartsWith(WorldDigest.Prefix, StringComparison.Ordinal) ? WorldDigest.Current() : LogDigest.OfState());
                    break;
                default:
                    input.Add(step);
                    break;
            }
        }
    }

    private void Frame(double delta)
    {
        foreach (RecordedStep step in before)
        {
            switch (step.kind)
            {
                case RecordedStepKind.Screen: host.SetScreen(step.width, step.height); break;
                case RecordedStepKind.Focus:
                    realFocusLost = !step.focused;
                    SyncFocus();
                    break;
                case RecordedStepKind.Viewer: AdScript.HandOver(); break;
                case RecordedStepKind.AttractBegin: demo.aside = Autopilot.AttractMode.PutAside(host.world); break;
            }
        }
        before.Clear();
        host.RunFrame(delta);
        frames++;
        // The demo took this frame's input (its overlay did, above the ads') and the game came back as it was.
        if (demo.ending && demo.aside is var (statics, scene))
        {
            Autopilot.AttractMode.PutBack(host.world, statics, scene);
            demo.aside = null;
        }
        demo.ending = false;
        atStart.Clear();
        input.Clear();
    }

    private void OnFrameStarting()
    {
        foreach (RecordedStep step in atStart)
        {
            ScriptRunner.Replay(step.script!, focused =>
            {
                scriptFocusLost = !focused;
                SyncFocus();
            });
        }
    }

    private void OnInputRead()
    {
        InputState raw = host.world.input;
        foreach (RecordedStep step in input)
        {
            var at = new Vector2((float)(step.x * Screen.width), (float)(step.y * Screen.height));
            switch (step.kind)
            {
                case RecordedStepKind.Key: raw.SetKey(step.key, step.down); break;
                case RecordedStepKind.PointerDown: raw.SetPointer(true, at); break;
                case RecordedStepKind.PointerMove: raw.SetPointerPosition(at); break;
                case RecordedStepKind.PointerUp: raw.SetPointer(false, raw.RawPointerPosition); break;
                case RecordedStepKind.Stick: raw.SetStickX(step.stick); break;
            }
        }
    }

    // The window pauses while its own focus or a script's says the focus is lost; so does its replay, in the same order.
    private void SyncFocus()
    {
        bool lost = realFocusLost || scriptFocusLost;
        if (lost == paused) return;
        paused = lost;
        host.world.SendFocusChange(!lost);
    }

    private void Compare(RecordedStep step, string? state)
    {
        if (divergence is not null) return;
        if (step.kind == RecordedStepKind.Check && host.world.RandomFingerprint != step.random)
            Diverge(step, "the random source has drawn otherwise");
        else if (digest.lines != step.logLines || digest.Current() != step.logHash)
            Diverge(step, $"the game's log differs ({digest.lines} lines, the recording {step.logLines})");
        else if (state is not null && state != step.stateHash)
            Diverge(step, "the final state differs");
    }

    private void Diverge(RecordedStep step, string what)
    {
        divergence ??= $"by {RecordingText.Time(step.time)} s (line {step.fileLine.ToString(CultureInfo.InvariantCulture)} of the recording, frame {frames.ToString(CultureInfo.InvariantCulture)}) {what}";
    }

    public string Verdict(bool complete)
    {
        if (divergence is not null) return $"replay: the run went another way {divergence}";
        if (!complete) return $"replay: stopped after {frames} of {recording.FrameCount} frames; it matched the recording up to there";
        if (recording.End is null) return $"replay: the recording ends without its end line (the run did not finish); it matched up to its last check, {frames} frames";
        return $"replay: the same run as recorded: {frames} frames, the same {digest.lines} lines of the game's log and the same final state";
    }
}
