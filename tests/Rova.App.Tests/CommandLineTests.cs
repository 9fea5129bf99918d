/*
 * Starts the built app as a child process with good and bad arguments, and judges it from outside
 * by exit code, stderr, stdout and what it leaves on disk. Tests that touch the disk work in a
 * temporary folder of their own, so a missing file or an unchanged listing there shows that
 * nothing was started. The rules for ad settings are checked in-process instead, on the parser
 * itself. The tests share only constant tables, so they can run in any order.
 */
namespace Rova.App.Tests;

/// <summary>The command line as a user meets it: bad options stop everything with exit 2 and say which.</summary>
public sealed class CommandLineTests
{
    /// <summary>
    /// Each row holds the arguments and the text that the first line of stderr must contain. A row
    /// such as "--dump --fullscreen" checks that an option is not swallowed as the value of the one
    /// before it, and a row ending in "--frames" that a missing value is noticed.
    /// </summary>
    public static TheoryData<string[], string> BadOptions => new()
    {
        { ["--bogus"], "--bogus" },
        { ["--frames", "abc"], "--frames" },
        { ["--frames", "-1"], "--frames" },
        { ["--seconds", "soon"], "--seconds" },
        { ["--dt", "0"], "--dt" },
        { ["--width", "0"], "--width" },
        { ["--height", "1e3"], "--height" },
        { ["--seed", "1.5"], "--seed" },
        { ["--fps", "-1"], "--fps" },
        { ["--ads", "nokey=1"], "--ads" },
        { ["--ads", "novalue"], "--ads" },
        { ["--ads", "load_latency=-1"], "load_latency" },
        { ["--ads", "consent=maybe"], "consent" },
        { ["--screenshot", "badformat"], "--screenshot" },
        { ["--screenshot", "shot.png@later"], "--screenshot" },
        { ["--frames"], "--frames" },
        { ["--headless", "--frames", "1", "--frames"], "--frames" },
        { ["--dump", "--fullscreen"], "--dump" },
        { ["--log", "--headless"], "--log" },
        { ["--dump", "-state.json"], "--dump" },
        { ["--screenshot", "-shot.png@1"], "--screenshot" },
        { ["-headless"], "-headless" },
        { ["--dt", "1e-9"], "--dt" },
        { ["--dt", "0.0009"], "--dt" },
        { ["--dt", "1.5"], "--dt" },
        { ["prefs", "set", "k", "int", "1.5"], "prefs set" },
        { ["prefs", "set", "k", "double", "1"], "prefs set" },
        { ["prefs", "reset"], "--yes" },
    };

    /// <summary>
    /// Besides the exit code, this checks that the complaint comes before any side effect: neither
    /// the log nor the store may exist afterwards.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadOptions))]
    public void BadOptionExitsTwoWithOneLineNamingItAndStartsNothing(string[] args, string named)
    {
        using var dir = new TempDir();
        string log = dir.File("run.log"), store = dir.File("prefs.db");
        // A log or a store file would be the first trace of something started. A run's own options go first,
        // so that a case can end the command line.
        string[] extra = args[0] == "prefs" ? ["--prefs", store] : ["--headless", "--prefs", store, "--log", log];
        // The prefs verb has to stay the first word, so its store follows it. For the game the
        // order is turned round: the row "--frames" becomes "--headless --prefs … --log …
        // --frames", with nothing after it to pass for a value.
        var r = AppProcess.Run(args[0] == "prefs" ? [.. args, .. extra] : [.. extra, .. args]);
        Assert.Equal(2, r.exitCode);
        // Only the first line counts for the name; the usage text that comes with it could mention
        // the option anyway.
        string first = r.stderr.Split('\n')[0];
        Assert.Contains(named, first);
        Assert.Contains("usage:", r.stderr);
        Assert.False(File.Exists(log));
        Assert.False(File.Exists(store));
        Assert.Equal("", r.stdout);
    }

    /// <summary>Paths where no store can be.</summary>
    private static readonly string[] UnusableStores = ["a folder", "under a plain file", "a named pipe", "a link to a device", "a link to nothing", "a pipe where its WAL goes"];

    /// <summary>
    /// The store option is appended to each of these. The reset carries --yes because without it
    /// the verb exits with 2 for that reason, and the store would not be what was tested.
    /// </summary>
    private static readonly string[][] EveryVerb =
    [
        ["--headless", "--frames", "1"],
        ["prefs", "list"],
        ["prefs", "get", "Money"],
        ["prefs", "set", "coins", "int", "5"],
        ["prefs", "reset", "--yes"],
    ];

    // Nothing that is not a regular file (or absent, with a folder that can be made) is ever used as a store,
    // by the game or by any prefs verb; nothing is moved, opened or created.
    [Fact]
    public void AStoreThatCannotBeUsedIsRefusedWithExitTwoByTheGameAndEveryPrefsVerb()
    {
        foreach (string what in UnusableStores)
        {
            using var dir = new TempDir();
            string store = dir.File("prefs.db");
            // A continue here leaves the switch and goes on to the next kind of path, so a kind
            // the platform cannot make is skipped, not failed.
            switch (what)
            {
                case "a folder": Directory.CreateDirectory(store); break;
                case "under a plain file":
                    File.WriteAllText(dir.File("plain"), "");
                    // The parent is a plain file, so the folder for the store cannot be made.
                    store = Path.Combine(dir.File("plain"), "prefs.db");
                    break;
                case "a named pipe": if (!SpecialFiles.TryMakeFifo(store)) continue; break;
                case "a link to a device": if (!OperatingSystem.IsLinux()) continue; File.CreateSymbolicLink(store, "/dev/null"); break;
                // The target is never created; a verb that wrote through the link would make
                // "nowhere" appear in the listing.
                case "a link to nothing": File.CreateSymbolicLink(store, dir.File("nowhere")); break;
                case "a pipe where its WAL goes":
                    // The store itself is a regular file here, so the refusal has to come from the
                    // pipe beside it.
                    File.WriteAllBytes(store, []);
                    if (!SpecialFiles.TryMakeFifo(store + "-wal")) continue;
                    break;
            }

            // Taken once before all the verbs, so a trace left by any of them fails at that verb.
            string[] before = Listing(dir.path);
            foreach (string[] verb in EveryVerb)
            {
                // Opening a pipe with nobody at the other end can block; the timeout turns that
                // into a failure.
                var r = AppProcess.Run([.. verb, "--prefs", store], TimeSpan.FromSeconds(30));
                Assert.True(r.exitCode == 2, $"{what}, {string.Join(' ', verb)}: exit {r.exitCode}: {r.stderr}");
                Assert.Contains("--prefs", r.stderr.Split('\n')[0]);
                Assert.Equal(before, Listing(dir.path));
            }
        }
    }

    /// <summary>
    /// Names and link targets, not contents, sorted because the file system promises no order. A
    /// link replaced by a file shows up, as its " -&gt; target" is gone.
    /// </summary>
    private static string[] Listing(string dir) =>
        Directory.GetFileSystemEntries(dir, "*", SearchOption.AllDirectories)
            .Select(p => Path.GetRelativePath(dir, p) + (new FileInfo(p).LinkTarget is { } t ? " -> " + t : ""))
            .Order(StringComparer.Ordinal).ToArray();

    [Fact]
    public void AdSettingsAcceptOnlyKnownKeysAndWellFormedPairs()
    {
        Assert.NotNull(AdSettings.TryParse("", out _));
        Assert.Equal(new Dictionary<string, string> { ["fill"] = "0.5", ["viewer"] = "none" }, AdSettings.TryParse(" fill=0.5 , viewer=none", out _));
        foreach ((string text, string named) in new[]
        {
            ("fil=0.5", "unknown key 'fil' (known keys: adapters, consent, "),
            ("fill=2", "fill: '2' is not a fraction from 0 to 1"),
            ("viewer=maybe", "viewer: 'maybe' is not one of watch, skip, none"),
            ("fill=1,fill=0", "key 'fill' is given twice"),
            ("=1", "not key=value"),
        })
        {
            // A refusal is a null result with the reason in the out parameter; empty text, by
            // contrast, is valid and gives a non-null result.
            Assert.Null(AdSettings.TryParse(text, out string? error));
            Assert.Contains(named, error);
        }
    }

    [Fact]
    public void HeadlessRunForThirtyFramesExitsZeroAndDumpsTheLastFrame()
    {
        using var dir = new TempDir();
        string dump = dir.File("state.json");
        var r = AppProcess.Run("--headless", "--frames", "30", "--prefs", ":memory:", "--dump", dump);
        Assert.True(r.exitCode == 0, r.stderr);
        using var json = System.Text.Json.JsonDocument.Parse(File.ReadAllText(dump));
        Assert.Equal(30, json.RootElement.GetProperty("frameCount").GetInt32());
        // Thirty frames are too few to leave the first scene, build index 0.
        Assert.Equal(0, json.RootElement.GetProperty("scene").GetProperty("buildIndex").GetInt32());
    }

    [Fact]
    public void HeadlessSecondsCountSimulatedTime()
    {
        using var dir = new TempDir();
        string dump = dir.File("state.json");
        var r = AppProcess.Run("--headless", "--seconds", "2", "--dt", "0.05", "--prefs", ":memory:", "--dump", dump);
        Assert.True(r.exitCode == 0, r.stderr);
        using var json = System.Text.Json.JsonDocument.Parse(File.ReadAllText(dump));
        // 2 s at 0.05 s a frame makes 40 frames, however fast the machine runs them.
        Assert.Equal(40, json.RootElement.GetProperty("frameCount").GetInt32());
    }

    [Fact]
    public void HelpListsTheOptionsAndExitsZero()
    {
        // Help that was asked for goes to stdout with exit 0, whereas a bad option puts the usage
        // on stderr with exit 2.
        var r = AppProcess.Run("--help");
        Assert.Equal(0, r.exitCode);
        foreach (string option in new[] { "--headless", "--script", "--dump", "--screenshot", "--ads", "prefs" })
            Assert.Contains(option, r.stdout);
    }
}
