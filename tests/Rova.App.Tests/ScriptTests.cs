/*
 * Covers the timed script from text to effect: Script.Parse and Script.Load are checked directly,
 * commands are played through InProcessRun, and refusals at startup go through AppProcess. Game
 * code in the test scene reports what it saw in the static TestScene.events, often prefixed with
 * the frame number, while the run's log holds the echoed lines and the errors. Whole event lists
 * are compared, so they must hold the events of one run only. Times turn into frames at 60 a
 * second. A malformed script stops the run with exit 2, but a command that fails during play is
 * only logged and leaves the exit code at 0.
 */
namespace Rova.App.Tests;

/// <summary>The timed script: parsing (every error with its line) and what each command does in a run.</summary>
public sealed class ScriptTests
{
    /// <summary>
    /// Three valid lines (comment, blank, command with a trailing comment) put the line under test
    /// at number 4, which shows that lines without a command are counted too.
    /// </summary>
    private const string Header = "# a comment line\n\n0 pause # trailing comment\n";

    /// <summary>
    /// Pairs of a script line and a fragment its error must contain. Some lines are well formed but
    /// out of range: 1.5 and -0.1 lie outside the pointer's 0 to 1, and +1e9 reads as a number yet
    /// is refused as hours.
    /// </summary>
    public static TheoryData<string, string> Malformed => new()
    {
        { "soon key down Submit", "'soon' is not a time" },
        { "-1 quit", "is not a time" },
        { "2", "a command must follow" },
        { "2 jump", "unknown command 'jump'" },
        { "2 key press Submit", "down or up" },
        { "2 key down Hyper", "unknown key 'Hyper'" },
        { "2 key down", "key down|up NAME" },
        { "2 pointer down 0.5", "pointer down X Y" },
        { "2 pointer down 1.5 0.5", "pointer X '1.5'" },
        { "2 pointer down 0.5 -0.1", "pointer Y" },
        { "2 pointer sideways", "down X Y or up" },
        { "2 pointer up now", "pointer up" },
        { "2 click", "needs the path" },
        { "2 call Probe", "TYPE METHOD" },
        { "2 dump", "needs a file" },
        { "2 screenshot", "needs a file" },
        { "2 quit now", "'quit'" },
        { "2 resume please", "'resume'" },
        { "2 clock", "clock +HOURS" },
        { "2 clock soon", "clock 'soon' is not a number of hours" },
        { "2 clock +1e9", "clock '+1e9'" },
        { "2 clock +1 +2", "clock +HOURS" },
    };

    [Theory]
    [MemberData(nameof(Malformed))]
    public void MalformedLineIsReportedWithItsNumber(string line, string expected)
    {
        // The good line after the bad one has an earlier time, so the reported number must follow
        // the place in the text and not the time order.
        var e = Assert.Throws<ScriptException>(() => Script.Parse(Header + line + "\n0.5 quit\n", "s.txt"));
        Assert.StartsWith("s.txt:4: ", e.Message);
        Assert.Contains(expected, e.Message);
    }

    [Fact]
    public void BadScriptFileExitsTwoBeforeAnythingStarts()
    {
        using var dir = new TempDir();
        string script = dir.File("s.txt");
        string log = dir.File("run.log");
        File.WriteAllText(script, "0.5 key down Submit\r\n\r\n1 fly away\r\n");
        var r = AppProcess.Run("--headless", "--frames", "10", "--prefs", ":memory:", "--log", log, "--script", script);
        Assert.Equal(2, r.exitCode);
        Assert.Contains("s.txt:3: unknown command 'fly'", r.stderr);
        // The log was asked for, but the script is judged before that file is created.
        Assert.False(File.Exists(log));

        var missing = AppProcess.Run("--headless", "--frames", "1", "--prefs", ":memory:", "--script", dir.File("none.txt"));
        Assert.Equal(2, missing.exitCode);
        Assert.Contains("--script", missing.stderr);
    }

    [Fact]
    public void LinesKeepTheirTextsAndArgumentKindsAndRunInTimeOrder()
    {
        // Written out of order on purpose. Sorting by time must be stable: the three calls at 1 s
        // stay in written order at indexes 1 to 3, the last line moves to index 0 and the first to
        // index 4.
        Script s = Script.Parse(
            "3 click Menu/Play Button   # spaces inside a path\n" +
            "1 call Probe AddLives 2\n" +
            "1 call Probe SetSpeed 2.5\n" +
            "1 call Probe Greet Night Rider\n" +
            "0.5 key down enter\n");
        Assert.Equal([0.5, 1, 1, 1, 3], s.lines.Select(l => l.time));
        // The name "enter", in lower case, maps to KeyCode.Return.
        Assert.Equal(KeyCode.Return, s.lines[0].key);
        // The argument's text decides its type: 2 is an int, 2.5 a float, and anything else stays
        // a string, spaces included.
        Assert.Equal([typeof(int), typeof(float), typeof(string)], s.lines.Skip(1).Take(3).Select(l => l.argument!.GetType()));
        Assert.Equal("Night Rider", s.lines[3].argument);
        Assert.Equal("Menu/Play Button", s.lines[4].text);
    }

    [Fact]
    public void InputLandsAtTheFirstFrameWhoseTimeHasReachedTheLineBeforeInputIsRead()
    {
        // 60 frames a second: 0.5 s is frame 30 exactly, 0.51 s is frame 31.
        var run = InProcessRun.Run(
            "0.5 key down Submit\n" +
            "0.51 key up Submit\n" +
            "0.51 key down F3\n" +
            "1 pointer down 0.25 0.1\n" +
            "1.5 pointer up\n",
            width: 1000, height: 500);
        Assert.Equal(0, run.exitCode);
        // Pointer fractions from the top left become pixels; game code reads y from the bottom.
        Assert.Equal(["30 submit", "31 F3", "60 pointer 250 450", "90 pointer up"], TestScene.events);
        Assert.Contains(run.log, l => l.EndsWith("I script 1: 0.5 key down Submit", StringComparison.Ordinal));
    }

    [Fact]
    public void ClickPressesShownButtonsOnlyAndCallConvertsItsArgument()
    {
        // At 60 frames a second the lines fall on frames 6, 12, 18 and 24. Five of them must fail
        // without stopping those that follow: three clicks, the unknown method Fly and the missing
        // type Ghost.
        var run = InProcessRun.Run(
            "0.1 click Menu/Play Button\n" +
            "0.1 click Menu/Hidden\n" +
            "0.1 click Menu/Label\n" +
            "0.1 click Nowhere/Else\n" +
            "0.2 call Probe AddLives 2.6\n" +
            "0.2 call Probe SetSpeed 3\n" +
            "0.2 call Probe Greet Night Rider\n" +
            "0.2 call Probe Restart\n" +
            "0.2 call Probe Fly\n" +
            "0.2 call Ghost Boo\n" +
            "0.3 pause\n" +
            "0.4 resume\n");
        Assert.Equal(0, run.exitCode);
        // A float reaches an int parameter rounded, as calls by name convert.
        Assert.Equal(
            ["6 clicked Play", "lives 6", "speed 3", "hello Night Rider", "restart", "18 focused False", "18 paused True", "24 paused False", "24 focused True"],
            TestScene.events);
        string[] errors = run.log.Where(l => l.Contains(" E ")).ToArray();
        Assert.Equal(5, errors.Length);
        Assert.Contains(errors, e => e.Contains("click Nowhere/Else: no shown object"));
        Assert.Contains(errors, e => e.Contains("click Menu/Hidden: no shown object"));
        Assert.Contains(errors, e => e.Contains("click Menu/Label: the object is not a button"));
        Assert.Contains(errors, e => e.Contains("Probe has no method Fly"));
        Assert.Contains(errors, e => e.Contains("no active Ghost"));
    }

    [Fact]
    public void ClockMovesTheDeviceClockBothWaysAndTheGameClockOnlyForward()
    {
        // Lines with the same time run as written, so each Dates call sees the clock change just
        // above it. From 12:00 on 1 January, +25 hours gives 13:00 on the 2nd; -48.5 hours then
        // gives 12:30 on 31 December for the device, while the game clock stays at 13:00 on the
        // 2nd.
        var run = InProcessRun.Run(
            "0.1 call Probe Dates\n" +
            "0.2 clock +25\n" +
            "0.2 call Probe Dates\n" +
            "0.3 clock -48.5\n" +
            "0.3 call Probe Dates\n");
        Assert.Equal(0, run.exitCode);
        Assert.Equal(
        [
            "device 2026-01-01 12:00:00 game 2026-01-01 12:00:00",
            "device 2026-01-02 13:00:00 game 2026-01-02 13:00:00",
            "device 2025-12-31 12:30:00 game 2026-01-02 13:00:00",
        ], TestScene.events);
    }

    [Fact]
    public void QuitEndsTheRunAfterItsFrameAndAGameQuitDoesToo()
    {
        using var dir = new TempDir();
        string dump = dir.File("end.json");
        // 0.25 s is frame 15. The limit of 1000 frames is far beyond that, so a count of 15 in the
        // dump proves that quit ended the run, and the line at 5 s is never reached.
        var scripted = InProcessRun.Run("0.25 quit\n5 call Probe Restart\n", frames: 1000, dump: dump);
        Assert.Equal(0, scripted.exitCode);
        Assert.Contains("\"frameCount\": 15", File.ReadAllText(dump));

        // Writes to the same dump path, so reading 30 (0.5 s) also shows that the earlier dump was
        // replaced.
        var byGame = InProcessRun.Run("0.5 call Probe Leave\n", frames: 1000, dump: dump);
        Assert.Equal(0, byGame.exitCode);
        Assert.Contains("\"frameCount\": 30", File.ReadAllText(dump));
    }

    [Fact]
    public void ScreenshotAndDumpFromAScript()
    {
        using var dir = new TempDir();
        // The folder "mid" does not exist yet; the dump command has to create it.
        string dump = dir.File("mid/run.json");
        var run = InProcessRun.Run($"0.5 dump {dump}\n0.5 screenshot {dir.File("x.png")}\n", frames: 60);
        Assert.Equal(0, run.exitCode);
        // Frame 30 of 60: the dump shows the state when the command ran, not the end of the run.
        Assert.Contains("\"frameCount\": 30", File.ReadAllText(dump));
        Assert.Contains(run.log, l => l.Contains(" W script 2: screenshot needs a window"));
        Assert.False(File.Exists(dir.File("x.png")));
    }

    /// <summary>
    /// Only names; the test builds the matching input itself, since a pipe or large file needs the
    /// test's own folder.
    /// </summary>
    public static TheoryData<string> NotShortTextFiles => ["an endless device", "a named pipe", "a file over the limit"];

    // Read whole, an endless or huge script ended in an out-of-memory stack trace; a pipe waited for ever.
    [Theory]
    [MemberData(nameof(NotShortTextFiles))]
    public void AScriptThatIsNotAShortTextFileIsRefusedUnread(string what)
    {
        using var dir = new TempDir();
        string script = dir.File("s.txt");
        switch (what)
        {
            case "an endless device":
                if (!OperatingSystem.IsLinux()) return;
                script = "/dev/zero";
                break;
            case "a named pipe":
                // Opening a pipe for reading blocks until someone opens it for writing, and nobody
                // does here, so the app must notice what it is before opening it. Where no pipe
                // can be made, the case passes unchecked.
                if (!SpecialFiles.TryMakeFifo(script)) return;
                break;
            case "a file over the limit":
                // The text is a valid script whose long second line is a comment, so only its
                // size, 7 bytes over the limit, can cause the refusal.
                File.WriteAllText(script, "0 quit\n" + new string('#', Script.MaxBytes));
                break;
        }

        var r = AppProcess.Run(["--headless", "--frames", "1", "--prefs", ":memory:", "--script", script], TimeSpan.FromSeconds(30));
        Assert.Equal(2, r.exitCode);
        Assert.Contains("--script", r.stderr);
        // Lines of a .NET stack trace begin this way; the user should get a message instead.
        Assert.DoesNotContain("   at ", r.stderr);
    }

    [Fact]
    public void AScriptUpToTheLimitIsRead()
    {
        using var dir = new TempDir();
        string script = dir.File("s.txt");
        string head = "0.5 quit\n";
        // Pads the file to exactly MaxBytes, at one byte per character. That size is still read,
        // and the padding is a comment, so one command remains. One more byte tips it over, which
        // makes the limit inclusive.
        File.WriteAllText(script, head + new string('#', Script.MaxBytes - head.Length));
        Assert.Single(Script.Load(script).lines);
        File.AppendAllText(script, "#");
        Assert.Throws<ScriptException>(() => Script.Load(script));
    }

    // The engine's own members are not the game's: reaching them by script once detached a component and
    // ended the run with exit 1. Each refusal is one logged error, and the run plays on.
    [Fact]
    public void CallReachesOnlyPublicMethodsOfTheGamesOwnBehaviours()
    {
        // The first nine lines must each be refused, whether they name an inherited member, an
        // engine callback, a property accessor, the method Secret or the component type Button.
        // The last two prove that the probe is still alive and callable afterwards.
        var run = InProcessRun.Run(
            "0.1 call Probe Attach\n" +
            "0.1 call Probe CancelInvoke\n" +
            "0.1 call Probe StopAllCoroutines\n" +
            "0.1 call Probe Update\n" +
            "0.1 call Probe OnDestroy\n" +
            "0.1 call Probe get_Lives\n" +
            "0.1 call Probe set_enabled 0\n" +
            "0.1 call Probe Secret\n" +
            "0.1 call Button Press\n" +
            "0.2 call Probe AddLives 1\n" +
            "0.3 call Probe Restart\n");
        Assert.Equal(0, run.exitCode);
        // 3 starting lives plus 1, then the restart; none of the refused calls left an event.
        Assert.Equal(["lives 4", "restart"], TestScene.events);
        string[] errors = run.log.Where(l => l.Contains(" E ", StringComparison.Ordinal)).ToArray();
        Assert.Equal(9, errors.Length);
        Assert.Contains(errors, e => e.Contains("Probe has no method Attach of its own", StringComparison.Ordinal) && e.Contains("script 1:", StringComparison.Ordinal));
        Assert.Contains(errors, e => e.Contains("Button has no method Press", StringComparison.Ordinal));
    }

    [Fact]
    public void EchoedScriptTextIsPrintedWithItsControlCharactersEscaped()
    {
        // Game code must receive the raw escape character, while the log shows it as the four
        // characters \x1b, so a terminal printing the log does not act on it.
        var run = InProcessRun.Run("0.1 call Probe Greet \u001b[31mred\n");
        Assert.Contains("hello \u001b[31mred", TestScene.events);
        Assert.Contains(run.log, l => l.EndsWith("script 1: 0.1 call Probe Greet \\x1b[31mred", StringComparison.Ordinal));
        Assert.DoesNotContain(run.log, l => l.Contains('\u001b'));
    }
}
