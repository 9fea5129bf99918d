using System.Text.RegularExpressions;

namespace Rova.App.Tests;

/// <summary>
/// What a run started from a terminal prints and keeps: warnings and errors on the console with one line naming
/// the log file, every line in that file (bounded, the previous one kept beside it), everything printed with
/// --verbose, and a log file that fills its disk reported once and dropped while the run goes on.
/// </summary>
public sealed class ConsoleAndLogFileTests
{
    private static ProcessResult Run(TempDir dir, params string[] args) =>
        AppProcess.Run(["--headless", "--seconds", "6", "--prefs", dir.File("prefs.db"), .. args],
            configure: i => i.Environment["XDG_STATE_HOME"] = dir.File("state"));

    private static string[] Lines(string text) => text.Split('\n', StringSplitOptions.RemoveEmptyEntries);

    [Fact]
    [Slow]
    public void TheConsoleShowsWarningsAndErrorsAndWhereTheLogIsWhichHoldsEveryLineAndKeepsThePreviousRun()
    {
        using var dir = new TempDir();
        string log = Path.Combine(dir.File("state"), "rova-chase", "rova-chase.log");

        // A screenshot asked of a headless run is a warning.
        var first = Run(dir, "--screenshot", dir.File("x.png") + "@1");
        Assert.True(first.exitCode == 0, first.stderr);
        string[] shown = Lines(first.stdout);
        Assert.Equal($"rova-chase: warnings and errors are shown here; the full log is in {log} (--verbose shows it all here)", shown[0]);
        Assert.Contains(shown, l => l.EndsWith(" W --screenshot needs a window; a headless run takes none", StringComparison.Ordinal));
        Assert.All(shown.Skip(1), l => Assert.Matches(@"^\d+\.\d{3} [WE] ", l));
        string[] kept = File.ReadAllLines(log);
        Assert.Contains(kept, l => l.EndsWith(" I Menu Page", StringComparison.Ordinal));
        Assert.Contains(kept, l => l.EndsWith(" W --screenshot needs a window; a headless run takes none", StringComparison.Ordinal));

        var second = Run(dir, "--verbose");
        Assert.True(second.exitCode == 0, second.stderr);
        Assert.DoesNotContain("rova-chase: warnings and errors", second.stdout, StringComparison.Ordinal);
        Assert.Contains(Lines(second.stdout), l => l.EndsWith(" I Menu Page", StringComparison.Ordinal));
        Assert.Equal(kept, File.ReadAllLines(log + ".old"));
        Assert.DoesNotContain(File.ReadAllLines(log), l => l.Contains("--screenshot", StringComparison.Ordinal));
    }

    [Fact]
    [Slow]
    public void LogNamesTheFileInsteadAndAMemoryStoreKeepsNoLogFile()
    {
        using var dir = new TempDir();
        var named = Run(dir, "--log", dir.File("mine.log"));
        Assert.True(named.exitCode == 0, named.stderr);
        Assert.StartsWith($"rova-chase: warnings and errors are shown here; the full log is in {dir.File("mine.log")} ", named.stdout, StringComparison.Ordinal);
        Assert.Contains(File.ReadAllLines(dir.File("mine.log")), l => l.EndsWith(" I Menu Page", StringComparison.Ordinal));

        var memory = AppProcess.Run(["--headless", "--seconds", "2", "--prefs", ":memory:"], configure: i => i.Environment["XDG_STATE_HOME"] = dir.File("state"));
        Assert.True(memory.exitCode == 0, memory.stderr);
        Assert.StartsWith("rova-chase: warnings and errors are shown here, and no log file is kept", memory.stdout, StringComparison.Ordinal);
        Assert.False(Directory.Exists(dir.File("state")));
    }

    // A device that is always full, named with --log; and the game's own log on a disk with no room at all (a file
    // size limit of 0 on the process, where the store cannot save either and says so).
    [Theory]
    [Slow]
    [InlineData(true)]
    [InlineData(false)]
    public void ALogFileOnAFullDiskIsReportedOnceAndDroppedAndTheRunGoesOnToSaveItsStore(bool device)
    {
        if (OperatingSystem.IsWindows() || (device && !File.Exists("/dev/full"))) return;
        using var dir = new TempDir();
        string log = device ? "/dev/full" : Path.Combine(dir.File("state"), "rova-chase", "rova-chase.log");
        ProcessResult r = device
            ? Run(dir, "--log", "/dev/full", "--dump", dir.File("state.json"), "--verbose")
            : FullDiskTests.RunOnFullDisk(0, ["--headless", "--seconds", "6", "--prefs", dir.File("prefs.db"), "--verbose"], dir.path,
                info => info.Environment["XDG_STATE_HOME"] = dir.File("state"));

        Assert.True(r.exitCode == 0, r.stderr);
        string only = Assert.Single(Lines(r.stderr), l => l.Contains("The log file", StringComparison.Ordinal));
        Assert.Matches($@"^\d+\.\d{{3}} E The log file {Regex.Escape(log)} could not be written \(.+\): the run goes on without it$", only);
        Assert.DoesNotContain("   at ", r.stdout + r.stderr, StringComparison.Ordinal);
        // The run went on: the menu came after the file was dropped, and the store and the dump were written.
        Assert.Contains(Lines(r.stdout), l => l.EndsWith(" I Menu Page", StringComparison.Ordinal));
        if (!device) return;
        Assert.True(File.Exists(dir.File("state.json")));
        using var store = PrefStore.Open(dir.File("prefs.db"));
        Assert.Equal(1, store.GetInt("FirstTime"));
    }

    // The XDG rules ignore a relative value, as for the data folder.
    [Theory]
    [InlineData("/srv/state", "/srv/state/rova-chase/rova-chase.log")]
    [InlineData("relative/state", "~/.local/state/rova-chase/rova-chase.log")]
    [InlineData("", "~/.local/state/rova-chase/rova-chase.log")]
    public void TheLogFileIsInTheStateFolder(string xdg, string expected)
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return;
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        string? kept = Environment.GetEnvironmentVariable("XDG_STATE_HOME");
        try
        {
            Environment.SetEnvironmentVariable("XDG_STATE_HOME", xdg.Length == 0 ? null : xdg);
            Assert.Equal(expected.Replace("~", home, StringComparison.Ordinal), DataPaths.DefaultLogPath());
        }
        finally
        {
            Environment.SetEnvironmentVariable("XDG_STATE_HOME", kept);
        }
    }
}
