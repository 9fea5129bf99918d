using System.Globalization;
using System.Text;
using Rova.MobileAds;

namespace Rova.App.Recording;

/// <summary>
/// Writes a run as it goes (see <see cref="Recording"/>): first how it began, then each frame's real frame time
/// and, for the frames where something happened, what happened before the frame (the window resized, its focus,
/// the ads handed to the simulated viewer), the script lines that ran at its start, and each change of raw input
/// where the frame read it, which is the same point on every host. Once a second it checks the random source
/// and the game's log; at the end it writes the digests of the whole log and of the final state. The file is
/// flushed with every check, so a run that crashes still leaves what it did up to its last second.
/// </summary>
internal sealed class RunRecorder : IDisposable
{
    private const int EntriesPerFramesLine = 12;

    private readonly World world;
    private readonly StreamWriter file;
    private readonly LogDigest digest;
    private readonly List<string> frameLines = new(8);
    private readonly bool[] keys = new bool[(int)KeyCode.Count];
    private readonly StringBuilder line = new(128);
    private bool pointerHeld;
    private Vector2 pointer;
    private float stick;
    private int screenWidth, screenHeight;
    private bool? focusChange;
    private bool viewerHandedOver;
    // Frame times not yet written: runs of one time, the line's first frame time and its clock.
    private readonly List<(double delta, int count)> run = new(EntriesPerFramesLine);
    private double runTime;
    private double frameTime, frameDelta;
    private double nextCheck = 1;
    private long frames;
    private bool finished;

    /// <summary>Starts the file with how the run begins; the world must not have run a frame yet.</summary>
    public RunRecorder(string path, World world, bool window, IReadOnlyDictionary<string, string> ads, string? consent)
    {
        this.world = world;
        DataPaths.EnsureParentDirectory(path);
        file = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read), new UTF8Encoding(false)) { NewLine = "\n" };
        file.WriteLine("# Rova Chase recording: replay it with  Rova.App --replay FILE  (add --headless for no window)");
        file.WriteLine("# Lines: a time in seconds, then a command. Frames carry their real frame times; input lines");
        file.WriteLine("# are changes where the frame reads its input; script lines are the run's own script, logged again.");
        Header($"recording {Recording.Version} {(window ? "window" : "headless")}");
        WorldOptions o = world.Options;
        Header($"seed {o.seed.ToString(CultureInfo.InvariantCulture)}");
        screenWidth = Screen.width;
        screenHeight = Screen.height;
        Header($"screen {screenWidth.ToString(CultureInfo.InvariantCulture)} {screenHeight.ToString(CultureInfo.InvariantCulture)}");
        if (o.mobile) Header("mobile");
        Header($"ads {RecordingText.Quote(string.Join(",", ads.Select(p => $"{p.Key}={p.Value}")))}");
        Header($"clockstart {o.clockStart.Ticks.ToString(CultureInfo.InvariantCulture)} {o.clockStart.Kind}");
        PrefSeed prefs = world.Prefs.Seed();
        if (prefs.clockMarkTicks is long mark) Header($"clockmark {mark.ToString(CultureInfo.InvariantCulture)}");
        foreach ((string key, PrefKind kind, string value) in prefs.values)
            Header($"pref {kind.ToString().ToLowerInvariant()} {RecordingText.Quote(key)} {RecordingText.Quote(value)}");
        if (consent is not null) Header($"consentfile {RecordingText.Quote(consent)}");
        file.Flush();

        digest = new LogDigest(world.log);
        world.FrameStarting += OnFrameStarting;
        world.InputRead += OnInputRead;
    }

    public string path => ((FileStream)file.BaseStream).Name;

    /// <summary>The real window lost (false) or regained (true) the focus before the coming frame.</summary>
    public void FocusChanged(bool focused) => focusChange = focused;

    /// <summary>The ads were handed to the simulated viewer before the coming frame.</summary>
    public void ViewerHandedOver() => viewerHandedOver = true;

    /// <summary>A script line ran at this frame's start.</summary>
    public void ScriptLineRan(ScriptLine script) =>
        frameLines.Add($"script {script.line.ToString(CultureInfo.InvariantCulture)} {RecordingText.Quote(script.source)}");

    private void OnFrameStarting()
    {
        frameTime = Time.realtimeSinceStartupAsDouble;
        frameDelta = Time.unscaledDeltaTimeAsDouble;
        if (Screen.width != screenWidth || Screen.height != screenHeight)
        {
            screenWidth = Screen.width;
            screenHeight = Screen.height;
            frameLines.Add($"screen {screenWidth.ToString(CultureInfo.InvariantCulture)} {screenHeight.ToString(CultureInfo.InvariantCulture)}");
        }
        if (focusChange is bool focused) frameLines.Add(focused ? "focus back" : "focus lost");
        focusChange = null;
        if (viewerHandedOver) frameLines.Add("viewer watch");
        viewerHandedOver = false;
    }

    private void OnInputRead()
    {
        InputState input = world.input;
        for (int k = 1; k < keys.Length; k++)
        {
            bool held = input.RawKey((KeyCode)k);
            if (held == keys[k]) continue;
            keys[k] = held;
            frameLines.Add($"key {(held ? "down" : "up")} {(KeyCode)k}");
        }
        bool pointerNow = input.RawPointerHeld;
        Vector2 at = input.RawPointerPosition;
        if (pointerNow && !pointerHeld) frameLines.Add($"pointer down {Fraction(at.X, Screen.width)} {Fraction(at.Y, Screen.height)}");
        else if (at != pointer) frameLines.Add($"pointer move {Fraction(at.X, Screen.width)} {Fraction(at.Y, Screen.height)}");
        if (!pointerNow && pointerHeld) frameLines.Add("pointer up");
        pointerHeld = pointerNow;
        pointer = at;
        if (input.RawStickX != stick)
        {
            stick = input.RawStickX;
            frameLines.Add($"stick {RecordingText.Number(stick)}");
        }
    }

    // A double of the pixel over the size: multiplied back in double it gives the very same float pixel.
    private static string Fraction(float pixels, int size) => RecordingText.Number((double)pixels / size);

    /// <summary>After each frame the run's host ran.</summary>
    public void FrameEnded()
    {
        if (finished) return;
        frames++;
        if (frameLines.Count > 0)
        {
            FlushRun();
            foreach (string l in frameLines) Write(frameTime, l);
            frameLines.Clear();
        }
        if (run.Count == 0) runTime = frameTime;
        if (run.Count > 0 && run[^1].delta == frameDelta) run[^1] = (frameDelta, run[^1].count + 1);
        else if (run.Count == EntriesPerFramesLine)
        {
            FlushRun();
            runTime = frameTime;
            run.Add((frameDelta, 1));
        }
        else run.Add((frameDelta, 1));

        if (frameTime + 1e-9 >= nextCheck)
        {
            while (nextCheck <= frameTime + 1e-9) nextCheck += 1;
            FlushRun();
            Write(frameTime, $"check {world.RandomFingerprint.ToString("x16", CultureInfo.InvariantCulture)} {digest.lines.ToString(CultureInfo.InvariantCulture)} {digest.Current()}");
            file.Flush();
        }
    }

    /// <summary>Writes the end line with the digests of the whole log and the final state, and closes the file.</summary>
    public void Finish()
    {
        if (finished) return;
        FlushRun();
        Write(Time.realtimeSinceStartupAsDouble,
            $"end {frames.ToString(CultureInfo.InvariantCulture)} {digest.lines.ToString(CultureInfo.InvariantCulture)} {digest.Current()} {LogDigest.OfState()}");
        finished = true;
        Dispose();
    }

    private void FlushRun()
    {
        if (run.Count == 0) return;
        line.Clear().Append("frames");
        foreach ((double delta, int count) in run)
        {
            line.Append(' ').Append(RecordingText.Number(delta));
            if (count > 1) line.Append('*').Append(count.ToString(CultureInfo.InvariantCulture));
        }
        Write(runTime, line.ToString());
        run.Clear();
    }

    private void Header(string text) => Write(0, text);

    private void Write(double time, string text)
    {
        file.Write(RecordingText.Time(time));
        file.Write(' ');
        file.WriteLine(text);
    }

    public void Dispose()
    {
        world.FrameStarting -= OnFrameStarting;
        world.InputRead -= OnInputRead;
        digest.Dispose();
        file.Dispose();
    }
}
