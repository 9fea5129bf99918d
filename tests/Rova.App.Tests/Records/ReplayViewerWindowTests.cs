using System.Diagnostics;
using System.Globalization;

namespace Rova.App.Tests.Records;

/// <summary>
/// WATCH REPLAY in a real window: the run just played plays beside the game, its controls answer the keyboard, the pad
/// and the mouse, and back on the game-over screen the game goes on where it was. The replay opens no link and saves no
/// picture of its own although the run did both, and pays nothing into the store.
/// </summary>
public sealed class ReplayViewerWindowTests
{
    private static readonly string[] Xvfb = ["xvfb-run", "-a", "-s", "-screen 0 1280x720x24"];

    // Where the control bar's BACK is in a 1280 × 720 window, as fractions of it.
    private const string Back = "0.8305 0.953";

    private const string Script =
        "4.5 click MenuCanvas/Play\n4.8 click Garage/Base/Actions/BuyPanel/Select\n5.2 click HelpPanel/Close\n" +
        // The run opens the store page and takes a picture: the replay of it must do neither.
        "8 call RovaGameController Rate\n9 key down F12\n9.1 key up F12\n" +
        "14 call RovaGameController ChangeHealth -100000\n15 click ContinueCanvas/Panel/NoThanks\n" +
        "24 click GameOverCanvas/Base/Maiincontant/BottomMenu/Replay\n" +
        // The keyboard turns the camera, the pad jumps ahead, the mouse goes back.
        "25.5 key down Tab\n25.6 key up Tab\n26 screenshot top.png\n26.5 key down PadRight\n26.6 key up PadRight\n" +
        $"27.5 pointer down {Back}\n27.6 pointer up\n29 screenshot back.png\n" +
        "29.5 click GameOverCanvas/Base/Maiincontant/BottomMenu/Restart\n33 quit\n";

    private static void Contain(ProcessStartInfo info, TempDir dir, string bin)
    {
        info.WorkingDirectory = dir.File("work");
        foreach (string name in new[] { "data", "config", "state", "pictures" }) Directory.CreateDirectory(dir.File(name));
        info.Environment["XDG_DATA_HOME"] = dir.File("data");
        info.Environment["XDG_CONFIG_HOME"] = dir.File("config");
        info.Environment["XDG_STATE_HOME"] = dir.File("state");
        info.Environment["XDG_PICTURES_DIR"] = dir.File("pictures");
        // The browser a link starts: it leaves a mark where it ran.
        info.Environment["PATH"] = bin + Path.PathSeparator + info.Environment["PATH"];
    }

    [XvfbFact]
    public void TheRunJustPlayedReplaysInTheWindowUnderKeysPadAndMouseAndTheGameGoesOnFromItsGameOver()
    {
        using var dir = new TempDir();
        Directory.CreateDirectory(dir.File("work"));
        string bin = Directory.CreateDirectory(dir.File("bin")).FullName;
        File.WriteAllText(Path.Combine(bin, "xdg-open"), $"#!/bin/sh\necho \"$1\" >> '{dir.File("browser-opened")}'\n");
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(Path.Combine(bin, "xdg-open"), UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        File.WriteAllText(dir.File("work/s.txt"), Script);

        var run = AppProcess.Run(["--width", "1280", "--height", "720", "--prefs", "prefs.db", "--ads", "consent=not-required,viewer=watch",
            "--script", "s.txt", "--log", "game.log", "--seconds", "60"], TimeSpan.FromSeconds(120), Xvfb, i => Contain(i, dir, bin));
        Assert.True(run.exitCode == 0, run.stderr);

        string[] log = File.ReadAllLines(dir.File("work/game.log"));
        int Line(string text) => Array.FindIndex(log, l => l.Contains(text, StringComparison.Ordinal));
        int watching = Line("records: watching run 1"), back = Line("records: back from the replay"), again = Line("29.5 click GameOverCanvas");
        Assert.True(watching >= 0 && back > watching && again > back, string.Join('\n', log.TakeLast(30)));
        foreach (string control in new[] { "25.5 key down Tab (the replay's controls)", "26.5 key down PadRight (the replay's controls)", "27.6 pointer up (the replay's controls)" })
            Assert.True(Line(control) is int at && at > watching && at < back, control);
        // Back on the game-over screen, AGAIN plays on: the menu comes up again.
        Assert.Equal(2, log.Count(l => l.EndsWith(" I Menu Page", StringComparison.Ordinal)));

        // Once each, by the run itself: the replay opened no link and took no picture.
        Assert.Single(File.ReadAllLines(dir.File("browser-opened")));
        Assert.Single(Directory.GetFiles(dir.File("pictures")));
        Assert.True(File.Exists(dir.File("work/top.png")) && File.Exists(dir.File("work/back.png")));
        // The run's score went into the coins once.
        string kept = File.ReadAllLines(dir.File("work/replays/run-000001.rec")).Single(l => l.Contains(" run ", StringComparison.Ordinal));
        string score = kept.Split(' ')[3];
        var money = AppProcess.Run(["prefs", "get", "Money", "--prefs", dir.File("work/prefs.db")]);
        Assert.Equal(int.Parse(score, CultureInfo.InvariantCulture), int.Parse(money.stdout.Trim(), CultureInfo.InvariantCulture));
    }
}
