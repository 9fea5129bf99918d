/*
 * Each test works in a temporary folder and starts the app as a child process there, first to
 * write a recording and then to play it, so that the relative file names meet. SeededStore and
 * Script supply the input, and IsGameLine strips from both logs the lines that may differ between
 * a run and its replay. Two runs count as the same when their final dumps are equal as text and
 * their filtered logs agree. The other tests feed in altered, malformed or very large recordings,
 * and options that clash with a replay. Exit code 1 means the replay diverged, 2 that the
 * recording or the command line was refused.
 */
using System.Globalization;

namespace Rova.App.Tests;

/// <summary>
/// --record writes a run down and --replay plays it back to the same state: the same game log line for line
/// and the same final dump, from a store and a consent the replay only reads from the recording.
/// </summary>
public sealed class RecordReplayTests
{
    // Steers with keys and the pointer, pauses and resumes, and changes the game through a call and the clock;
    // taps a key and the pointer within one frame.
    private const string Script =
        "3.5 click MenuCanvas/Play\n3.8 click Garage/Base/Actions/BuyPanel/Select\n4 click HelpPanel/Close\n4.5 key down Right\n5.2 key up Right\n" +
        "5.5 pointer down 0.2 0.5\n6.1 pointer up\n6.5 pause\n7 resume\n7.1 click PauseCanvas/Panel/Resume\n" +
        "7.5 call RovaGameController ChangeScore 100\n8 clock +30\n8.5 key down A\n9 key up A\n" +
        "9.2 key down D\n9.2 key up D\n9.3 pointer down 0.8 0.5\n9.3 pointer up\n9.5 dump state.json\n";

    // What the app writes about files and the replay's own verdict; every other line is the game's.
    private static bool IsGameLine(string line) =>
        !line.Contains("state dump written to", StringComparison.Ordinal) && !line.Contains("a replay writes no file", StringComparison.Ordinal)
        && !line.Contains(" I replay: ", StringComparison.Ordinal);

    /// <summary>
    /// Fills a store with one key of each kind and returns its path. The string entry has quotes,
    /// spaces, a # and a newline in key and value, which would break a line-based recording unless
    /// they are quoted and escaped.
    /// </summary>
    private static string SeededStore(TempDir dir)
    {
        string store = dir.File("prefs.db");
        foreach (string[] set in new[]
        {
            new[] { "Money", "int", "1234" },
            new[] { "odd \"key\"\n#1", "string", "a value with spaces, a \"quote\" # and a\nnewline" },
            new[] { "Volume", "float", "0.1" },
        })
        {
            var r = AppProcess.Run(["prefs", "set", .. set, "--prefs", store]);
            Assert.True(r.exitCode == 0, r.stderr);
        }
        // The consent answer lives in a file beside the store, named after it, so it has to be
        // recorded apart from the preferences.
        File.WriteAllText(store + ".consent", "status=Obtained\nprivacy=Required\nanswer=consent\n");
        return store;
    }

    [Fact]
    public void AHeadlessRunReplaysToTheSameLogAndStateAndTheStoreIsOnlyRead()
    {
        using var dir = new TempDir();
        string store = SeededStore(dir);
        File.WriteAllText(dir.File("s.txt"), Script);
        var recorded = AppProcess.Run(["--headless", "--seconds", "16", "--seed", "4", "--prefs", store, "--script", "s.txt",
            "--record", "run.rec", "--log", "a.log", "--dump", "a.json"], configure: i => i.WorkingDirectory = dir.path);
        Assert.True(recorded.exitCode == 0, recorded.stderr);
        string recording = File.ReadAllText(dir.File("run.rec"));
        // The key's quotes become \" and its newline becomes the two characters \n, so the whole
        // preference stays on one line of the recording.
        Assert.Contains("pref string \"odd \\\"key\\\"\\n#1\"", recording, StringComparison.Ordinal);
        Assert.Contains("consentfile ", recording, StringComparison.Ordinal);
        Assert.Contains("key down Right", recording, StringComparison.Ordinal);
        // Each tap is written as the frames read it: its press in one frame, its release in the next.
        string[] lines = recording.Split('\n');
        foreach ((string down, string up) in new[] { ("key down D", "key up D"), ("pointer down 0.8 0.5", "pointer up") })
        {
            // Finds the press as a line ending in the bare command. A quoted copy of a script line
            // ends in a quote mark and so does not match.
            int d = Array.FindLastIndex(lines, l => l.EndsWith(down, StringComparison.Ordinal));
            Assert.True(d >= 0, $"no {down} in the recording");
            string next = lines.Skip(d + 1).First(l => l.EndsWith(up, StringComparison.Ordinal));
            // The first word of a line is its time. The script gives D's press and release the
            // same time, 9.2, yet the recorded release must be strictly later, or a frame would
            // see both at once.
            Assert.True(double.Parse(next.Split(' ')[0], CultureInfo.InvariantCulture) > double.Parse(lines[d].Split(' ')[0], CultureInfo.InvariantCulture),
                $"{lines[d]} and {next} in one frame");
        }
        byte[] storeBytes = File.ReadAllBytes(store);

        // No seed, store, script or length is given here: the replay has to take them all from the
        // recording.
        var replayed = AppProcess.Run(["--headless", "--replay", "run.rec", "--log", "b.log", "--dump", "b.json"], configure: i => i.WorkingDirectory = dir.path);
        Assert.True(replayed.exitCode == 0, replayed.stderr + replayed.stdout);
        // 16 seconds at 60 frames a second make 960 frames.
        Assert.Contains("replay: the same run as recorded: 960 frames", replayed.stdout, StringComparison.Ordinal);
        Assert.Equal(File.ReadAllText(dir.File("a.json")), File.ReadAllText(dir.File("b.json")));
        string[] a = File.ReadAllLines(dir.File("a.log")).Where(IsGameLine).ToArray();
        // Guards the comparison below: two logs that the filter had emptied would also be equal.
        Assert.Contains(a, l => l.Contains("Menu Page", StringComparison.Ordinal));
        Assert.Equal(a, File.ReadAllLines(dir.File("b.log")).Where(IsGameLine).ToArray());
        // The replay kept everything in memory: the store and the file of its dump line were not written again.
        Assert.Equal(storeBytes, File.ReadAllBytes(store));
    }

    [WindowFact]
    public void AWindowedRunReplaysHeadlessToTheSameState()
    {
        using var dir = new TempDir();
        string store = SeededStore(dir);
        File.WriteAllText(dir.File("s.txt"), Script);
        string[]? xvfb = Display.XvfbRun();
        var recorded = AppProcess.Run(["--seconds", "10.5", "--seed", "9", "--prefs", store, "--script", "s.txt", "--record", "run.rec",
            "--log", "a.log", "--dump", "a.json", "--width", "1000", "--height", "600"],
            TimeSpan.FromSeconds(120), wrapper: xvfb, configure: i => i.WorkingDirectory = dir.path);
        Assert.True(recorded.exitCode == 0, recorded.stderr);
        Assert.Contains("recording 1 window", File.ReadAllText(dir.File("run.rec")), StringComparison.Ordinal);

        // The recording came from a window of 1000 by 600, but the replay opens none, so the final
        // state must not depend on how the run was shown.
        var replayed = AppProcess.Run(["--headless", "--replay", "run.rec", "--log", "b.log", "--dump", "b.json"], configure: i => i.WorkingDirectory = dir.path);
        Assert.True(replayed.exitCode == 0, replayed.stderr + replayed.stdout);
        Assert.Contains("replay: the same run as recorded", replayed.stdout, StringComparison.Ordinal);
        Assert.Equal(File.ReadAllText(dir.File("a.json")), File.ReadAllText(dir.File("b.json")));
        // The window's log holds the replay's lines in the same order, and besides them only what the window says about itself.
        string[] window = File.ReadAllLines(dir.File("a.log")).Where(IsGameLine).ToArray();
        string[] headless = File.ReadAllLines(dir.File("b.log")).Where(IsGameLine).ToArray();
        // The script has 19 lines and this is the last, so finding it shows that the replay got
        // through the whole script.
        Assert.Contains(headless, l => l.Contains("script 19: 9.5 dump state.json", StringComparison.Ordinal));
        // Keeps the window's lines that the headless log also has, then compares the sequences. A
        // replay line that is missing, repeated or out of order in the window's log fails here.
        Assert.Equal(headless, window.Where(headless.Contains).ToArray());
        // What is left over must be a time, a one-character level and one of these openings about
        // drawing, sound or raylib.
        Assert.All(window.Except(headless), l => Assert.Matches(@"^[0-9.]+ . (Software renderer|No audio device|raylib:|Multisampling)", l));
    }

    [Fact]
    public void AReplayThatGoesAnotherWaySaysWhereAndFailsAndOneStoppedEarlySaysSo()
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File("s.txt"), Script);
        var recorded = AppProcess.Run(["--headless", "--seconds", "12", "--prefs", ":memory:", "--script", "s.txt", "--record", "run.rec"],
            configure: i => i.WorkingDirectory = dir.path);
        Assert.True(recorded.exitCode == 0, recorded.stderr);
        string text = File.ReadAllText(dir.File("run.rec"));
        // Changes the presses of Right into Left and leaves "key up Right" as it was. The
        // recording still parses, but the game is steered differently from the run it describes,
        // so the replay must notice the difference and exit with 1.
        File.WriteAllText(dir.File("other.rec"), text.Replace("key down Right", "key down Left", StringComparison.Ordinal));

        var other = AppProcess.Run(["--headless", "--replay", "other.rec"], configure: i => i.WorkingDirectory = dir.path);
        Assert.Equal(1, other.exitCode);
        Assert.Matches(@"replay: the run went another way by [0-9.]+ s \(line [0-9]+ of the recording, frame [0-9]+\)", other.stderr);

        var early = AppProcess.Run(["--headless", "--replay", "run.rec", "--seconds", "5"], configure: i => i.WorkingDirectory = dir.path);
        Assert.True(early.exitCode == 0, early.stderr);
        // At 60 frames a second, 5 of the 12 seconds are 300 of 720 frames. Stopping early is no
        // failure as long as the frames played so far matched.
        Assert.Contains("replay: stopped after 300 of 720 frames; it matched the recording up to there", early.stdout, StringComparison.Ordinal);
    }

    public static TheoryData<string, string> BadRecordings => new()
    {
        { "0 seed 1\n", "a recording starts with 'recording VERSION window|headless'" },
        { "0 recording 2 headless\n", "this game replays recordings of version 1, not '2'" },
        { "0 recording 1 headless\n0 frames 0.1*0\n", "rec:2: '0.1*0' is not a frame time" },
        { "0 recording 1 headless\n0 frames 1e300\n", "rec:2: '1e300' is not a frame time" },
        { "0 recording 1 headless\n0 pref int \"k\n", "rec:2: a quoted text is not closed" },
        { "0 recording 1 headless\n0 frames 0.1\n0 script 1 \"0 jump\"\n", "rec:3: script 1: unknown command 'jump'" },
        { "0 recording 1 headless\n5 frames 0.1\n1 key down Left\n", "rec:3: the times go backwards" },
        { "0 recording 1 headless\n0 frames 0.1\n0 key down Nope\n", "rec:3: unknown key 'Nope'" },
        { "0 recording 1 headless\n0 frames 0.1\n0 end 1 0 x y\n0 frames 0.1\n", "rec:4: nothing may follow the end line" },
        { "0 recording 1 headless\n0 frames 0.1\n0.017 script 1 \"\"\n", "rec:3: script 1: an empty line" },
        // Frames of no time never reach a time limit: frame times are at least what --dt takes.
        { "0 recording 1 headless\n0 frames 0*2147483647\n", "rec:2: '0*2147483647' is not a frame time" },
        { "0 recording 1 headless\n0 frames 0.0009\n", "rec:2: '0.0009' is not a frame time" },
    };

    [Theory]
    [MemberData(nameof(BadRecordings))]
    public void ABadRecordingIsRefusedNamingItsLine(string content, string message)
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File("rec"), content);
        var r = AppProcess.Run(["--replay", "rec", "--headless"], configure: i => i.WorkingDirectory = dir.path);
        // 2 sets a recording that cannot be read apart from one that plays but diverges, which
        // gives 1.
        Assert.Equal(2, r.exitCode);
        Assert.Contains(message, r.stderr, StringComparison.Ordinal);
    }

    [Fact]
    public void ARecordingIsReadALineAtATime()
    {
        using var dir = new TempDir();
        // One line of megabytes is refused, naming it, before a frame runs.
        File.WriteAllText(dir.File("long.rec"), "0 recording 1 headless\n0 frames " + string.Join(' ', Enumerable.Repeat("0.1", 400_000)) + "\n");
        // The second line holds 400,000 times of four characters each with the separator, about
        // 1.6 million bytes and so above the limit of 1024 KiB.
        var r = AppProcess.Run(["--replay", "long.rec", "--headless", "--frames", "1"], configure: i => i.WorkingDirectory = dir.path);
        Assert.Equal(2, r.exitCode);
        Assert.Contains("long.rec:2: the line is longer than 1024 KiB", r.stderr, StringComparison.Ordinal);

        // Sixteen megabytes of frames: loading checks them all and keeps none of them.
        string big = dir.File("big.rec");
        // The writer is closed at the end of this block, so the file is complete before it is
        // loaded.
        using (var w = new StreamWriter(big))
        {
            w.Write("0 recording 1 headless\n0 pref int Money 5\n");
            for (int i = 0; i < 1_000_000; i++) w.Write("1 frames 0.1 0.2\n");
        }
        // A full collection before each reading clears away garbage, so the difference shows
        // roughly what the loaded recording still holds on to.
        long before = GC.GetTotalMemory(forceFullCollection: true);
        var recording = Rova.App.Recording.Recording.Load(big);
        long kept = GC.GetTotalMemory(forceFullCollection: true) - before;
        // Each of the million lines carries two frame times, hence two million frames. Steps()
        // below yields one step per line, so it counts one million.
        Assert.Equal(2_000_000, recording.FrameCount);
        Assert.Equal(("Money", PrefKind.Int, "5"), Assert.Single(recording.prefs));
        // The limit is 4 MiB, about a quarter of the file, so keeping the text or the frames in
        // memory would exceed it.
        Assert.True(kept < (4 << 20), $"loading kept {kept >> 20} MiB of a {new FileInfo(big).Length >> 20} MiB recording");
        // Each pass reads the steps from the file again.
        Assert.Equal(1_000_000, recording.Steps().Count());
        Assert.Equal(1_000_000, recording.Steps().Count());
    }

    // A consent file of a gigabyte (sparse) is not one the game wrote: the recording starts without it, as the game does.
    [Fact]
    public void AHugeConsentFileIsNotRecorded()
    {
        using var dir = new TempDir();
        // SetLength extends the file without writing its content, so the test needs no gigabyte of
        // data.
        using (var huge = new FileStream(dir.File("prefs.db.consent"), FileMode.CreateNew)) huge.SetLength(1_100_000_000);
        var r = AppProcess.Run(["--headless", "--frames", "10", "--prefs", dir.File("prefs.db"), "--record", dir.File("run.rec")]);
        Assert.True(r.exitCode == 0, r.stderr);
        Assert.DoesNotContain(" consentfile ", File.ReadAllText(dir.File("run.rec")), StringComparison.Ordinal);
    }

    /// <summary>
    /// Each of these options would set something the recording already fixes or, with --record,
    /// start another one. Options such as --log, --dump and --seconds do go with --replay, as the
    /// tests above use them.
    /// </summary>
    [Theory]
    [InlineData("--seed", "3")]
    [InlineData("--prefs", ":memory:")]
    [InlineData("--script", "s.txt")]
    [InlineData("--record", "again.rec")]
    public void WhatARecordingFixesCannotBeGivenWithReplay(string option, string value)
    {
        using var dir = new TempDir();
        // A small recording with nothing wrong in it, so the refusal can come from the extra
        // option alone.
        File.WriteAllText(dir.File("rec"), "0 recording 1 headless\n0 frames 0.1\n");
        var r = AppProcess.Run(["--replay", "rec", "--headless", option, value], configure: i => i.WorkingDirectory = dir.path);
        Assert.Equal(2, r.exitCode);
        Assert.Contains($"--replay: {option} comes from the recording", r.stderr, StringComparison.Ordinal);
    }
}
