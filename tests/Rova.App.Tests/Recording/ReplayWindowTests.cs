using System.Diagnostics;

namespace Rova.App.Tests;

/// <summary>
/// A replay in a window does nothing but replay: no browser, no picture of its own, no file but its --log, --dump
/// and --screenshot; and its window never grows past the display, whatever screen the recording says.
/// </summary>
public sealed class ReplayWindowTests
{
    // A display of a known size, whatever DISPLAY holds.
    private static readonly string[] Xvfb = ["xvfb-run", "-a", "-s", "-screen 0 1280x720x24"];

    /// <summary>Everything a run could write outside the folder it was asked to write in goes under <paramref name="dir"/>.</summary>
    private static void Contain(ProcessStartInfo info, TempDir dir, string fakeBin)
    {
        info.WorkingDirectory = dir.File("work");
        foreach (string name in new[] { "data", "config", "state", "pictures", "tmp" }) Directory.CreateDirectory(dir.File(name));
        info.Environment["XDG_DATA_HOME"] = dir.File("data");
        info.Environment["XDG_CONFIG_HOME"] = dir.File("config");
        info.Environment["XDG_STATE_HOME"] = dir.File("state");
        info.Environment["XDG_PICTURES_DIR"] = dir.File("pictures");
        info.Environment["TMPDIR"] = dir.File("tmp");
        // The browser a link would start, standing in for every desktop's: it leaves a mark where it ran.
        info.Environment["PATH"] = fakeBin + Path.PathSeparator + info.Environment["PATH"];
    }

    private static string FakeBrowser(TempDir dir)
    {
        string bin = Directory.CreateDirectory(dir.File("bin")).FullName;
        string opener = Path.Combine(bin, OperatingSystem.IsMacOS() ? "open" : "xdg-open");
        File.WriteAllText(opener, $"#!/bin/sh\necho \"$1\" >> '{dir.File("browser-opened")}'\n");
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(opener, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        return bin;
    }

    private static string[] FilesUnder(string folder) =>
        Directory.GetFileSystemEntries(folder, "*", SearchOption.AllDirectories).Select(f => Path.GetRelativePath(folder, f)).Order().ToArray();

    [XvfbFact]
    public void AWindowReplayOpensNoLinkAndWritesNoFileButItsOwn()
    {
        using var dir = new TempDir();
        Directory.CreateDirectory(dir.File("work"));
        string bin = FakeBrowser(dir);
        // The store-page link three times over, twice through the game's own buttons' methods, and F12 held and let go.
        File.WriteAllText(dir.File("work/s.txt"),
            "1 consent accept\n6 call RovaGameController Rate\n6 call PopUpPage ButtonReview\n6 call RovaGameController Moregames\n6 key down F12\n6.1 key up F12\n");
        var recorded = AppProcess.Run(["--headless", "--seconds", "7", "--prefs", ":memory:", "--script", "s.txt", "--record", "run.rec"],
            configure: i => Contain(i, dir, bin));
        Assert.True(recorded.exitCode == 0, recorded.stderr);
        Assert.False(File.Exists(dir.File("browser-opened")), "a headless run opened the browser");

        var replayed = AppProcess.Run(["--replay", "run.rec", "--log", "replay.log", "--dump", "replay.json", "--screenshot", "shot.png@6.5"],
            TimeSpan.FromSeconds(120), wrapper: Xvfb, configure: i => Contain(i, dir, bin));
        Assert.True(replayed.exitCode == 0, replayed.stderr + replayed.stdout);
        Assert.Contains("replay: the same run as recorded", replayed.stdout, StringComparison.Ordinal);

        Assert.False(File.Exists(dir.File("browser-opened")), "the replay opened the browser: " + (File.Exists(dir.File("browser-opened")) ? File.ReadAllText(dir.File("browser-opened")) : ""));
        string log = File.ReadAllText(dir.File("work/replay.log"));
        Assert.Equal(3, log.Split('\n').Count(l => l.Contains("(replay: not opened)", StringComparison.Ordinal)));
        Assert.Contains("F12: a replay saves no screenshot of its own", log, StringComparison.Ordinal);
        // Only what it was asked for, and nothing in the pictures, data, config, state or temp folders.
        Assert.Equal(["replay.json", "replay.log", "run.rec", "s.txt", "shot.png"], FilesUnder(dir.File("work")));
        foreach (string folder in new[] { "data", "config", "state", "pictures", "tmp" })
            Assert.True(FilesUnder(dir.File(folder)).Length == 0, $"the replay left {string.Join(", ", FilesUnder(dir.File(folder)))} in {folder}");
    }

    [XvfbFact]
    public void NoWindowIsLargerThanTheDisplayAndAReplaysIsScaledDownWhole()
    {
        using var dir = new TempDir();
        Directory.CreateDirectory(dir.File("work"));
        string bin = FakeBrowser(dir);
        File.WriteAllText(dir.File("work/huge.rec"), "0 recording 1 window\n0 screen 16384 16384\n0 frames 0.016666666666666666*3\n");
        var replayed = AppProcess.Run(["--replay", "huge.rec", "--screenshot", "replay.png@0"], TimeSpan.FromSeconds(120), wrapper: Xvfb, configure: i => Contain(i, dir, bin));
        Assert.True(replayed.exitCode == 0, replayed.stderr + replayed.stdout);
        PngImage replay = PngImage.Load(dir.File("work/replay.png"));
        Assert.Equal((720, 720), (replay.width, replay.height));

        var run = AppProcess.Run(["--frames", "3", "--prefs", ":memory:", "--width", "16384", "--height", "600", "--screenshot", "run.png@0"],
            TimeSpan.FromSeconds(120), wrapper: Xvfb, configure: i => Contain(i, dir, bin));
        Assert.True(run.exitCode == 0, run.stderr + run.stdout);
        PngImage window = PngImage.Load(dir.File("work/run.png"));
        Assert.Equal((1280, 600), (window.width, window.height));
    }
}
