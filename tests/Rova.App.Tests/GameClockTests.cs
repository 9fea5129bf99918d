namespace Rova.App.Tests;

/// <summary>
/// The countdowns' clock cannot be wound forward: launches of a window with the date set a day further each
/// (libfaketime moves every clock of the process) open no calendar day, since within one boot of the machine the
/// game clock goes by the machine's uptime.
/// </summary>
public sealed class GameClockTests
{
    private static readonly bool Faketime = OperatingSystem.IsLinux() && File.Exists("/usr/bin/faketime");

    [WindowFact]
    public void DaysSetForwardOpenNoCalendarDayWithinOneBoot()
    {
        if (!Faketime) return;
        using var dir = new TempDir();
        string store = dir.File("prefs.db");
        File.WriteAllText(dir.File("claim.txt"), "1 consent accept\n4.8 click DailyReward/Base/page/panel/Card/Slot0\n5.5 quit\n");
        ProcessResult Window(string[] faked, params string[] args)
        {
            string[] wrapper = [.. Display.XvfbRun(960, 540) ?? [], .. faked];
            return AppProcess.Run(["--prefs", store, "--width", "960", "--height", "540", .. args], TimeSpan.FromSeconds(120), wrapper.Length == 0 ? null : wrapper,
                info => info.Environment["XDG_STATE_HOME"] = dir.File("state"));
        }
        string Stored(string key) => AppProcess.Run(["prefs", "get", key, "--prefs", store]).stdout.Trim();

        // The first launch opens the calendar (its countdown is seeded due) and claims its first day.
        var first = Window([], "--script", dir.File("claim.txt"));
        Assert.True(first.exitCode == 0, first.stderr);
        Assert.Equal("1", Stored("RewardUnlock"));
        string countdown = Stored("DailyReward");

        foreach (int days in new[] { 1, 2, 3 })
        {
            var later = Window(["faketime", "-f", $"+{days}d"], "--seconds", "5");
            Assert.True(later.exitCode == 0, later.stderr);
            Assert.Equal("1", Stored("RewardUnlock"));
            Assert.Equal(countdown, Stored("DailyReward"));
        }
    }
}
