namespace Rova.App.Tests;

/// <summary>
/// The game on a disk with no room: a file size limit on the game's process (ulimit -f, with SIGXFSZ ignored so a
/// write past it fails as on a full disk) stands in for one, as root or not, on any machine with bash.
/// </summary>
[Slow]
public sealed class FullDiskTests
{
    /// <summary>Runs the app with no file allowed to grow past <paramref name="kib"/> KiB.</summary>
    internal static ProcessResult RunOnFullDisk(int kib, IEnumerable<string> args, string folder, Action<System.Diagnostics.ProcessStartInfo>? configure = null) =>
        AppProcess.Run(args, wrapper: ["bash", "-c", $"trap '' XFSZ; ulimit -f {kib}; exec \"$0\" \"$@\""], configure: info =>
        {
            info.WorkingDirectory = folder;
            // The runtime's double-mapped code pages are a file too; without them it starts under any limit.
            info.Environment["DOTNET_EnableWriteXorExecute"] = "0";
            configure?.Invoke(info);
        });

    [Fact]
    public void AFullDiskAtLaunchLeavesTheStoreAsItIsAndTheNextLaunchHasItsProgress()
    {
        if (OperatingSystem.IsWindows()) return;
        using var dir = new TempDir();
        string store = dir.File("prefs.db");
        Assert.Equal(0, AppProcess.Run(["prefs", "set", "Money", "int", "777", "--prefs", store]).exitCode);
        byte[] before = File.ReadAllBytes(store);

        var full = RunOnFullDisk(0, ["--headless", "--frames", "120", "--prefs", store], dir.path);
        Assert.True(full.exitCode == 0, full.stderr);
        Assert.Contains("progress is not being saved (the disk cannot be written)", full.stderr, StringComparison.Ordinal);
        Assert.Equal(before, File.ReadAllBytes(store));
        Assert.DoesNotContain(Directory.GetFiles(dir.path), f => f.Contains(".corrupt-", StringComparison.Ordinal));

        // With room again, the player's coins are there and the run saves.
        Assert.Equal(0, AppProcess.Run(["--headless", "--frames", "60", "--prefs", store]).exitCode);
        var money = AppProcess.Run(["prefs", "get", "Money", "--prefs", store]);
        Assert.Equal("777", money.stdout.Trim());
        Assert.Equal("1", AppProcess.Run(["prefs", "get", "FirstTime", "--prefs", store]).stdout.Trim());
    }

    // A recording that can no longer be written (a device that is always full; a disk filling mid-run) ends the run
    // it records, cleanly: one line, exit 1, no stack; the store is saved, and what was recorded up to the last whole
    // second still replays.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ARecordingThatCannotBeWrittenEndsItsRunCleanly(bool device)
    {
        if (OperatingSystem.IsWindows() || (device && !File.Exists("/dev/full"))) return;
        using var dir = new TempDir();
        string record = device ? "/dev/full" : dir.File("run.rec");
        string[] args = ["--headless", "--seconds", "300", "--autopilot", "--record", record, "--dump", dir.File("state.json"),
            "--prefs", device ? dir.File("prefs.db") : ":memory:"];
        ProcessResult r = device ? AppProcess.Run(args, configure: i => i.WorkingDirectory = dir.path) : RunOnFullDisk(8, args, dir.path);

        Assert.True(r.exitCode == 1, $"exit {r.exitCode}: {r.stderr}");
        string only = Assert.Single(r.stderr.Split('\n'), l => l.Contains("--record", StringComparison.Ordinal));
        Assert.Contains($"--record: '{record}' could not be written (", only, StringComparison.Ordinal);
        Assert.DoesNotContain("   at ", r.stdout + r.stderr, StringComparison.Ordinal);
        Assert.True(File.Exists(dir.File("state.json")));
        if (device)
        {
            Assert.Equal("1", AppProcess.Run(["prefs", "get", "FirstTime", "--prefs", dir.File("prefs.db")]).stdout.Trim());
            return;
        }
        var replay = AppProcess.Run(["--replay", record, "--headless"], configure: i => i.WorkingDirectory = dir.path);
        Assert.True(replay.exitCode == 0, replay.stderr);
        Assert.Contains("it matched up to its last check", replay.stdout, StringComparison.Ordinal);
    }
}
