using System.Globalization;
using Rova.MobileAds;

namespace Rova.App.Recording;

/// <summary>
/// A recorded run: how it began (seed, screen, device, ad settings, clock start, the store's keys and the stored
/// consent), then its frames with their real frame times and every change of input where the frame read it, the
/// script lines that ran, and the checks written along the way. It keeps the script format (a time, then a
/// command; "#" starts a comment line). Loading checks every line and keeps only how the run began; the steps are
/// read again, a line at a time, by each pass over <see cref="Steps"/>, so memory stays small whatever the length.
/// </summary>
internal sealed class Recording
{
    /// <summary>
    /// Parse compares this as text with the word after "recording", so "01" is refused just as "2"
    /// is.
    /// </summary>
    public const int Version = 1;

    /// <summary>A recording is written by the game, not by hand: an hour in a window is a few megabytes.</summary>
    public const int MaxBytes = 256 << 20;

    /// <summary>How the run began is a store's keys and a few lines: more than this is not a store the game wrote.</summary>
    public const int MaxHeaderChars = 16 << 20;

    /// <summary>The longest frame: a window asleep for a night gives one of hours, and the clocks stay in the calendar.</summary>
    public const double MaxFrameSeconds = 86400;

    /// <summary>The shortest frame, as for --dt: frames of no time would never reach a time limit.</summary>
    public const double MinFrameSeconds = RunCommandOptions.MinFrameTime;

    private readonly Func<RecordingLines> open;
    private readonly string name;
    // A later pass's: the lines of how the run began are checked and not kept again.
    private bool scratch;

    private Recording(Func<RecordingLines> open, string name)
    {
        this.open = open;
        this.name = name;
    }

    public bool window { get; private set; }
    public int seed { get; private set; }
    public int width { get; private set; } = 1280;
    public int height { get; private set; } = 720;
    public bool mobile { get; private set; }
    public IReadOnlyDictionary<string, string> ads { get; private set; } = new Dictionary<string, string>();
    public DateTime clockStart { get; private set; } = new WorldOptions().clockStart;
    public long? clockMark { get; private set; }
    /// <summary>Where the recorded run's game clock started; null in a recording without it (its replay resumes from the mark).</summary>
    public long? gameClock { get; private set; }
    public List<(string key, PrefKind kind, string value)> prefs { get; } = [];
    public string? consent { get; private set; }
    /// <summary>The game that recorded it, when it says (older recordings and hand-made ones do not).</summary>
    public string? gameVersion { get; private set; }
    /// <summary>The kept run it holds, when it is one the game kept (its replay shows the run from its GO!).</summary>
    public Rova.Game.Records.KeptRun? run { get; private set; }

    public PrefSeed PrefSeed => new(prefs, clockMark);

    /// <summary>Frames the recording runs.</summary>
    public long FrameCount { get; private set; }

    /// <summary>The end line, if the recorded run reached it.</summary>
    public RecordedStep? End { get; private set; }

    /// <summary>Reads a recording; a file that is not a regular file or is too large is refused unread, a bad line names itself.</summary>
    public static Recording Load(string path)
    {
        var r = new Recording(() => RecordingLines.Open(path, "--replay", MaxBytes, $"{MaxBytes >> 20} MiB; it is not a recording"), path);
        r.Check();
        return r;
    }

    public static Recording Parse(string text, string name = "recording")
    {
        var r = new Recording(() => new RecordingLines(new StringReader(text), name), name);
        r.Check();
        return r;
    }

    /// <summary>
    /// The run's steps in file order, read from the start again on each pass. A file changed since it was loaded
    /// throws a <see cref="ScriptException"/> at its first bad line.
    /// </summary>
    public IEnumerable<RecordedStep> Steps()
    {
        using RecordingLines lines = open();
        // How the run began is known: its lines are checked again and kept nowhere.
        var parser = new Parser(new Recording(open, name) { scratch = true }, name);
        while (lines.Next(out string line))
        {
            if (parser.Line(line, lines.number) is { } step) yield return step;
        }
    }

    /// <summary>Reads every line once: how the run began is kept, the steps are counted and let go.</summary>
    private void Check()
    {
        using RecordingLines lines = open();
        var parser = new Parser(this, name);
        long headerChars = 0;
        while (lines.Next(out string line))
        {
            if (parser.Line(line, lines.number) is not { } step)
            {
                if (!parser.running && (headerChars += line.Length) > MaxHeaderChars)
                    throw new ScriptException($"{name}:{lines.number}: how the run began is longer than {MaxHeaderChars >> 20} MiB; a store the game wrote is far smaller");
                continue;
            }
            if (step.kind == RecordedStepKind.Frames)
            {
                foreach ((double _, int count) in step.deltas) FrameCount += count;
            }
            else if (step.kind == RecordedStepKind.End) End = step;
        }
        if (!parser.started) throw new ScriptException($"{name}: not a recording (no 'recording' line)");
    }

    /// <summary>One pass over the lines: what is known of the file so far, and where its run stands.</summary>
    private sealed class Parser(Recording into, string name)
    {
        public bool started, running;
        private bool ended;
        private int stepsBefore;
        private double lastTime;

        /// <summary>The step of one line; null for a comment, a blank line or a line of how the run began.</summary>
        public RecordedStep? Line(string raw, int number)
        {
            string line = raw.Trim();
            if (line.Length == 0 || line[0] == '#') return null;
            try
            {
                List<string> words = RecordingText.Words(line) ?? throw new FormatException("a quoted text is not closed");
                if (words.Count < 2) throw new FormatException("a command must follow the time");
                if (!RecordingText.TryDouble(words[0], out double time) || time < 0) throw new FormatException($"'{words[0]}' is not a time in seconds");
                if (time + 0.0015 < lastTime) throw new FormatException("the times go backwards");
                lastTime = time;
                if (ended) throw new FormatException("nothing may follow the end line");
                string verb = words[1];
                if (!started)
                {
                    if (verb != "recording") throw new FormatException("a recording starts with 'recording VERSION window|headless'");
                    Expect(words, 4);
                    if (words[2] != Version.ToString(CultureInfo.InvariantCulture)) throw new FormatException($"this game replays recordings of version {Version}, not '{words[2]}'");
                    into.window = words[3] switch { "window" => true, "headless" => false, _ => throw new FormatException($"'{words[3]}' is neither window nor headless") };
                    started = true;
                    return null;
                }
                if (!running && into.Header(verb, words, stepsBefore)) return null;
                RecordedStep step = Step(verb, words, number, time);
                if (step.kind == RecordedStepKind.Frames) running = true;
                if (step.kind == RecordedStepKind.End) ended = true;
                stepsBefore++;
                return step;
            }
            catch (FormatException e)
            {
                throw new ScriptException($"{name}:{number}: {e.Message}");
            }
        }
    }

    /// <summary>A line of how the run began; false when the verb is not one (the run's steps start).</summary>
    private bool Header(string verb, List<string> w, int stepsBefore)
    {
        switch (verb)
        {
            case Records.RunLine.Game:
                Expect(w, 3);
                gameVersion = w[2];
                // Another build may play the same input another way: it is refused rather than shown going wrong.
                if (gameVersion != RunRecorder.GameVersion)
                    throw new FormatException($"this run was recorded by Rova Chase {Records.RecordsTool.ShortVersion(gameVersion)}; this is Rova Chase {Records.RecordsTool.ShortVersion(RunRecorder.GameVersion)}, which cannot replay it");
                return true;
            case Records.RunLine.Verb:
                run = Records.RunLine.Parse(w) with { version = gameVersion ?? "" };
                return true;
            case "seed":
                Expect(w, 3);
                seed = int.TryParse(w[2], NumberStyles.Integer, CultureInfo.InvariantCulture, out int s) ? s : throw new FormatException($"'{w[2]}' is not a seed");
                return true;
            case "screen" when stepsBefore == 0:
                (width, height) = Size(w);
                return true;
            case "mobile":
                Expect(w, 2);
                mobile = true;
                return true;
            case "ads":
                Expect(w, 3);
                ads = AdSettings.TryParse(w[2], out string? bad) ?? throw new FormatException($"ads: {bad}");
                return true;
            case "clockstart":
                Expect(w, 4);
                if (!long.TryParse(w[2], NumberStyles.Integer, CultureInfo.InvariantCulture, out long ticks) || ticks < 0 || ticks > DateTime.MaxValue.Ticks)
                    throw new FormatException($"'{w[2]}' is not a date in ticks");
                DateTimeKind kind = Enum.TryParse(w[3], out DateTimeKind k) && Enum.IsDefined(k) ? k : throw new FormatException($"'{w[3]}' is not a kind of date");
                clockStart = new DateTime(ticks, kind);
                return true;
            case "gameclock":
                Expect(w, 3);
                gameClock = long.TryParse(w[2], NumberStyles.Integer, CultureInfo.InvariantCulture, out long start) && start >= 0 && start <= DateTime.MaxValue.Ticks
                    ? start : throw new FormatException($"'{w[2]}' is not a date in ticks");
                return true;
            case "clockmark":
                Expect(w, 3);
                clockMark = long.TryParse(w[2], NumberStyles.Integer, CultureInfo.InvariantCulture, out long mark) && mark >= 0 && mark <= DateTime.MaxValue.Ticks
                    ? mark : throw new FormatException($"'{w[2]}' is not a date in ticks");
                return true;
            case "pref":
                Expect(w, 5);
                PrefKind prefKind = w[2] switch
                {
                    "int" => PrefKind.Int,
                    "float" => PrefKind.Float,
                    "string" => PrefKind.String,
                    _ => throw new FormatException($"a pref is int, float or string, not '{w[2]}'"),
                };
                if (!scratch) prefs.Add((w[3], prefKind, w[4]));
                return true;
            case "consentfile":
                Expect(w, 3);
                consent = w[2];
                return true;
            default:
                return false;
        }
    }

    private static RecordedStep Step(string verb, List<string> w, int line, double time)
    {
        var step = new RecordedStep(RecordedStepKind.Frames, line, time);
        switch (verb)
        {
            case "frames":
                if (w.Count < 3) throw new FormatException("frames needs one frame time or more (SECONDS, or SECONDS*COUNT)");
                var deltas = new List<(double, int)>(w.Count - 2);
                for (int i = 2; i < w.Count; i++)
                {
                    string[] parts = w[i].Split('*');
                    int count = 1;
                    if (parts.Length > 2 || !RecordingText.TryDouble(parts[0], out double d) || d < MinFrameSeconds || d > MaxFrameSeconds
                        || (parts.Length == 2 && (!int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out count) || count < 1)))
                        throw new FormatException($"'{w[i]}' is not a frame time (SECONDS from {MinFrameSeconds.ToString(CultureInfo.InvariantCulture)} to a day, or SECONDS*COUNT)");
                    deltas.Add((d, count));
                }
                return step with { deltas = deltas };
            case "screen":
                (int width, int height) = Size(w);
                return step with { kind = RecordedStepKind.Screen, width = width, height = height };
            case "focus":
                Expect(w, 3);
                return step with { kind = RecordedStepKind.Focus, focused = w[2] switch { "back" => true, "lost" => false, _ => throw new FormatException("focus takes lost or back") } };
            case "attract":
                Expect(w, 3);
                return step with { kind = w[2] switch { "begin" => RecordedStepKind.AttractBegin, "end" => RecordedStepKind.AttractEnd, _ => throw new FormatException("attract takes begin or end") } };
            case "viewer":
                Expect(w, 3);
                return step with { kind = RecordedStepKind.Viewer, viewer = w[2] switch { "watch" => ViewerMode.Watch, "skip" => ViewerMode.Skip, "none" => ViewerMode.None, _ => throw new FormatException("viewer takes watch, skip or none") } };
            case "script":
                Expect(w, 4);
                if (!int.TryParse(w[2], NumberStyles.None, CultureInfo.InvariantCulture, out int number) || number < 1) throw new FormatException($"'{w[2]}' is not a script line number");
                ScriptLine parsed;
                try { parsed = Script.ParseLine(number, w[3]); }
                catch (FormatException e) { throw new FormatException($"script {number}: {e.Message}"); }
                return step with { kind = RecordedStepKind.Script, script = parsed };
            case "key":
                Expect(w, 4);
                bool down = w[2] switch { "down" => true, "up" => false, _ => throw new FormatException("key takes down or up") };
                KeyCode key = Script.KeyNamed(w[3]) ?? throw new FormatException($"unknown key '{w[3]}'");
                return step with { kind = RecordedStepKind.Key, key = key, down = down };
            case "pointer":
                if (w.Count == 3 && w[2] == "up") return step with { kind = RecordedStepKind.PointerUp };
                Expect(w, 5);
                RecordedStepKind kind = w[2] switch { "down" => RecordedStepKind.PointerDown, "move" => RecordedStepKind.PointerMove, _ => throw new FormatException("pointer takes down X Y, move X Y or up") };
                if (!RecordingText.TryDouble(w[3], out double x) || !RecordingText.TryDouble(w[4], out double y) || Math.Abs(x) > 1e6 || Math.Abs(y) > 1e6)
                    throw new FormatException("the pointer's place is two fractions of the screen");
                return step with { kind = kind, x = x, y = y };
            case "stick":
                Expect(w, 3);
                if (!RecordingText.TryFloat(w[2], out float stick) || stick < -1f || stick > 1f) throw new FormatException("the stick is a number from -1 to 1");
                return step with { kind = RecordedStepKind.Stick, stick = stick };
            case "check":
                Expect(w, 5);
                if (!ulong.TryParse(w[2], NumberStyles.HexNumber, CultureInfo.InvariantCulture, out ulong random) || !long.TryParse(w[3], NumberStyles.None, CultureInfo.InvariantCulture, out long lines))
                    throw new FormatException("check takes RANDOM (hex) LOGLINES LOGHASH");
                return step with { kind = RecordedStepKind.Check, random = random, logLines = lines, logHash = w[4] };
            case "end":
                Expect(w, 6);
                if (!long.TryParse(w[2], NumberStyles.None, CultureInfo.InvariantCulture, out long frames) || !long.TryParse(w[3], NumberStyles.None, CultureInfo.InvariantCulture, out long logLines))
                    throw new FormatException("end takes FRAMES LOGLINES LOGHASH STATEHASH");
                return step with { kind = RecordedStepKind.End, frames = frames, logLines = logLines, logHash = w[4], stateHash = w[5] };
            default:
                throw new FormatException($"unknown command '{verb}' in a recording");
        }
    }

    /// <summary>
    /// Shared by the header and the resize step, so both keep the same limits; NumberStyles.None
    /// admits digits only, with no sign or spaces.
    /// </summary>
    private static (int, int) Size(List<string> w)
    {
        Expect(w, 4);
        if (!int.TryParse(w[2], NumberStyles.None, CultureInfo.InvariantCulture, out int width) || !int.TryParse(w[3], NumberStyles.None, CultureInfo.InvariantCulture, out int height)
            || width < 1 || height < 1 || width > 16384 || height > 16384)
            throw new FormatException("screen takes a width and a height from 1 to 16384");
        return (width, height);
    }

    /// <summary>
    /// The count includes the time and the verb, which the message leaves out: Expect(w, 3) on five
    /// words says "takes 1 value(s), not 3".
    /// </summary>
    private static void Expect(List<string> words, int count)
    {
        if (words.Count != count) throw new FormatException($"'{words[1]}' takes {count - 2} value(s), not {words.Count - 2}");
    }
}
