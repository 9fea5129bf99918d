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
/// flushed with every check, so a run that crashes still leaves what it did up to its last second. A file that
/// cannot be written (a full disk) is cut back to its last check and no longer written; <see cref="failure"/> says
/// why. Every line is put together in a buffer of its own: recording a frame allocates nothing.
/// </summary>
internal sealed class RunRecorder : IDisposable
{
    private const int EntriesPerFramesLine = 12;

    /// <summary>The game that writes the recording: a replay by another one says so instead of going another way.</summary>
    public static readonly string GameVersion = typeof(RunRecorder).Assembly
        .GetCustomAttributes(typeof(System.Reflection.AssemblyInformationalVersionAttribute), false)
        .OfType<System.Reflection.AssemblyInformationalVersionAttribute>().FirstOrDefault()?.InformationalVersion ?? "unknown";

    // Each key's name once, as the recording writes it.
    private static readonly byte[][] KeyNames = Enumerable.Range(0, (int)KeyCode.Count).Select(k => Encoding.ASCII.GetBytes(((KeyCode)k).ToString())).ToArray();

    private readonly World world;
    private readonly FileStream file;
    private readonly Microsoft.Win32.SafeHandles.SafeFileHandle handle;
    private readonly LogDigest digest;
    private readonly RecordingLine line = new();
    // This frame's lines before its frame times are written: a few a frame, kept as bytes.
    private readonly RecordingLine frameLines = new();
    private readonly bool[] keys = new bool[(int)KeyCode.Count];
    private bool pointerHeld;
    private Vector2 pointer;
    private float stick;
    private int screenWidth, screenHeight;
    private bool? focusChange;
    private bool viewerHandedOver;
    // Frame times not yet written: runs of one time, the line's first frame time and its clock.
    private readonly (double delta, int count)[] run = new (double, int)[EntriesPerFramesLine];
    private int runCount;
    private double runTime;
    private double frameTime, frameDelta;
    private double nextCheck = 1;
    private bool finished;
    // The file's length at its last flush: all of it whole lines a replay reads.
    private long flushed;

    /// <summary>Starts the file with how the run begins; the world must not have run a frame yet.</summary>
    public RunRecorder(string path, World world, bool window, IReadOnlyDictionary<string, string> ads, string? consent)
    {
        this.world = world;
        DataPaths.EnsureParentDirectory(path);
        this.path = Path.GetFullPath(path);
        // The handle kept apart: asking a buffered stream for its handle would write its buffer first.
        handle = File.OpenHandle(this.path, FileMode.Create, FileAccess.Write, FileShare.Read);
        file = new FileStream(handle, FileAccess.Write, 1 << 16);
        try
        {
            Comment("# Rova Chase recording: replay it with  Rova.App --replay FILE  (add --headless for no window)");
            Comment("# Lines: a time in seconds, then a command. Frames carry their real frame times; input lines");
            Comment("# are changes where the frame reads its input; script lines are the run's own script, logged again.");
            Header($"recording {Recording.Version} {(window ? "window" : "headless")}");
            Header($"game {RecordingText.Quote(GameVersion)}");
            WorldOptions o = world.Options;
            Header($"seed {o.seed.ToString(CultureInfo.InvariantCulture)}");
            screenWidth = Screen.width;
            screenHeight = Screen.height;
            Header($"screen {screenWidth.ToString(CultureInfo.InvariantCulture)} {screenHeight.ToString(CultureInfo.InvariantCulture)}");
            if (o.mobile) Header("mobile");
            Header($"ads {RecordingText.Quote(string.Join(",", ads.Select(p => $"{p.Key}={p.Value}")))}");
            Header($"clockstart {o.clockStart.Ticks.ToString(CultureInfo.InvariantCulture)} {o.clockStart.Kind}");
            Header($"gameclock {world.GameClockStartTicks.ToString(CultureInfo.InvariantCulture)}");
            PrefSeed prefs = world.Prefs.Seed();
            if (prefs.clockMarkTicks is long mark) Header($"clockmark {mark.ToString(CultureInfo.InvariantCulture)}");
            foreach ((string key, PrefKind kind, string value) in prefs.values)
                Header($"pref {kind.ToString().ToLowerInvariant()} {RecordingText.Quote(key)} {RecordingText.Quote(value)}");
            if (consent is not null) Header($"consentfile {RecordingText.Quote(consent)}");
            headerBytes = file.Position;
            Flush();
        }
        catch (Exception e) when (Unwritable(e))
        {
            Fail(e);
        }

        digest = new LogDigest(world.log);
        world.FrameStarting += OnFrameStarting;
        world.InputRead += OnInputRead;
    }

    public string path { get; }

    /// <summary>Why the file could not be written, once it could not; nothing more is written to it then.</summary>
    public string? failure { get; private set; }

    /// <summary>Bytes of how the run began: what comes before the first frame.</summary>
    public long headerBytes { get; }

    /// <summary>Frames written so far.</summary>
    public long frames { get; private set; }

    /// <summary>The real window lost (false) or regained (true) the focus before the coming frame.</summary>
    public void FocusChanged(bool focused) => focusChange = focused;

    /// <summary>The ads were handed to the simulated viewer before the coming frame.</summary>
    public void ViewerHandedOver() => viewerHandedOver = true;

    /// <summary>The menu's demo begins before the coming frame.</summary>
    public void AttractBegan() => frameLines.Text("attract begin").End();

    /// <summary>The demo took the input of the frame just run, and ended after it.</summary>
    public void AttractEnded() => frameLines.Text("attract end").End();

    /// <summary>A script line ran at this frame's start.</summary>
    public void ScriptLineRan(ScriptLine script) =>
        frameLines.Text("script ").Number(script.line).Text(" ").Text(RecordingText.Quote(script.source)).End();

    private void OnFrameStarting()
    {
        frameTime = Time.realtimeSinceStartupAsDouble;
        frameDelta = Time.unscaledDeltaTimeAsDouble;
        if (Screen.width != screenWidth || Screen.height != screenHeight)
        {
            screenWidth = Screen.width;
            screenHeight = Screen.height;
            frameLines.Text("screen ").Number(screenWidth).Text(" ").Number(screenHeight).End();
        }
        if (focusChange is bool focused) frameLines.Text(focused ? "focus back" : "focus lost").End();
        focusChange = null;
        if (viewerHandedOver) frameLines.Text("viewer watch").End();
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
            frameLines.Text(held ? "key down " : "key up ").Bytes(KeyNames[k]).End();
        }
        bool pointerNow = input.RawPointerHeld;
        Vector2 at = input.RawPointerPosition;
        if (pointerNow && !pointerHeld) Place(frameLines.Text("pointer down "), at);
        else if (at != pointer) Place(frameLines.Text("pointer move "), at);
        if (!pointerNow && pointerHeld) frameLines.Text("pointer up").End();
        pointerHeld = pointerNow;
        pointer = at;
        if (input.RawStickX != stick)
        {
            stick = input.RawStickX;
            frameLines.Text("stick ").Number(stick).End();
        }
    }

    // A double of the pixel over the size: multiplied back in double it gives the very same float pixel.
    private static void Place(RecordingLine l, Vector2 at) =>
        l.Number((double)at.X / Screen.width).Text(" ").Number((double)at.Y / Screen.height).End();

    /// <summary>After each frame the run's host ran.</summary>
    public void FrameEnded()
    {
        if (finished) return;
        try { WriteFrame(); }
        catch (Exception e) when (Unwritable(e)) { Fail(e); }
    }

    private void WriteFrame()
    {
        frames++;
        if (frameLines.length > 0)
        {
            FlushRun();
            frameLines.WriteEachWithTime(file, frameTime);
            frameLines.Clear();
        }
        if (runCount == 0) runTime = frameTime;
        if (runCount > 0 && run[runCount - 1].delta == frameDelta) run[runCount - 1].count++;
        else if (runCount == EntriesPerFramesLine)
        {
            FlushRun();
            runTime = frameTime;
            run[runCount++] = (frameDelta, 1);
        }
        else run[runCount++] = (frameDelta, 1);

        if (frameTime + 1e-9 >= nextCheck)
        {
            while (nextCheck <= frameTime + 1e-9) nextCheck += 1;
            FlushRun();
            line.Clear().Time(frameTime).Text(" check ").Hex(world.RandomFingerprint).Text(" ").Number(digest.lines).Text(" ");
            digest.Current(line);
            line.End().WriteTo(file);
            Flush();
        }
    }

    /// <summary>
    /// Where a run kept from this recording ends: every frame so far written out and flushed, and the end line a
    /// replay of the recording up to here checks (the digests of the log so far and of the world now, which a
    /// frame can afford where the whole dump's cannot).
    /// </summary>
    public (long bytes, string end) Cut()
    {
        if (failure is not null) throw new IOException(failure);
        try
        {
            FlushRun();
            Flush();
        }
        catch (Exception e) when (Unwritable(e))
        {
            Fail(e);
            throw new IOException(e.Message, e);
        }
        line.Clear().Time(Time.realtimeSinceStartupAsDouble).Text(" end ").Number(frames).Text(" ").Number(digest.lines).Text(" ");
        digest.Current(line);
        line.Text(" ");
        WorldDigest.Current(line);
        return (file.Position, line.ToString());
    }

    /// <summary>Writes the end line with the digests of the whole log and the final state, and closes the file.</summary>
    public void Finish()
    {
        if (finished) return;
        try
        {
            FlushRun();
            line.Clear().Text(EndLine()).End().WriteTo(file);
            Flush();
        }
        catch (Exception e) when (Unwritable(e))
        {
            Fail(e);
        }
        finished = true;
        Dispose();
    }

    private void Flush()
    {
        file.Flush();
        flushed = file.Position;
    }

    /// <summary>
    /// Stops writing: the file is cut back to its last flush (whole lines, up to the last check) and closed without
    /// writing what waits in its buffer, which would only fail again or leave half a line.
    /// </summary>
    // A full disk is an IOException; a file size limit (EFBIG) comes as an ArgumentOutOfRangeException.
    private static bool Unwritable(Exception e) => e is IOException or UnauthorizedAccessException or ArgumentOutOfRangeException;

    private void Fail(Exception e)
    {
        if (failure is not null) return;
        failure = e is ArgumentOutOfRangeException ? "no room to write more: the file has reached the largest size allowed" : e.Message;
        finished = true;
        try { RandomAccess.SetLength(handle, flushed); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException or ObjectDisposedException) { }
        handle.Dispose();
    }

    private string EndLine() =>
        $"{RecordingText.Time(Time.realtimeSinceStartupAsDouble)} end {frames.ToString(CultureInfo.InvariantCulture)} {digest.lines.ToString(CultureInfo.InvariantCulture)} {digest.Current()} {LogDigest.OfState()}";

    private void FlushRun()
    {
        if (runCount == 0) return;
        line.Clear().Time(runTime).Text(" frames");
        for (int i = 0; i < runCount; i++)
        {
            line.Text(" ").Number(run[i].delta);
            if (run[i].count > 1) line.Text("*").Number(run[i].count);
        }
        line.End().WriteTo(file);
        runCount = 0;
    }

    private void Comment(string text) => line.Clear().Text(text).End().WriteTo(file);

    private void Header(string text) => line.Clear().Time(0).Text(" ").Text(text).End().WriteTo(file);

    public void Dispose()
    {
        world.FrameStarting -= OnFrameStarting;
        world.InputRead -= OnInputRead;
        digest.Dispose();
        try { file.Dispose(); }
        // The last of the buffer did not fit: the file ends at its last whole flush instead.
        catch (Exception e) when (Unwritable(e)) { Fail(e); }
        catch (ObjectDisposedException) { }
    }
}
