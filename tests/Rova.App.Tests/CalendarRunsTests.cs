namespace Rova.App.Tests;

/// <summary>The daily calendar of a new player, played by one script headless and in a window: the same stored calendar.</summary>
public sealed class CalendarRunsTests
{
    // The first launch asks for consent over the splash, which holds it, then opens the calendar as the gameplay scene
    // starts; a day on, the next visit (out to the title and back, each behind its fade) opens the next slot.
    private const string Script =
        "1 consent accept\n" +
        "4.8 click DailyReward/Base/page/panel/Card/Slot0\n" +
        "5 clock +24\n" +
        "5.1 click MenuCanvas/Home\n" +
        "6.4 click TitleCanvas/Menu/Play\n" +
        "7.8 click DailyReward/Base/page/panel/Card/Slot1\n" +
        "8.1 quit\n";

    private static readonly string[] CalendarKeys = ["ClaimHelpShow", "ClaimReward0", "ClaimReward1", "ClaimReward2", "GameDay", "Money", "RewardUnlock"];

    private static string[] StoredCalendar(TempDir dir, string name, string[]? wrapper, params string[] mode)
    {
        string store = dir.File(name + ".db"), script = dir.File(name + ".txt");
        File.WriteAllText(script, Script);
        var run = AppProcess.Run(["--seed", "5", "--prefs", store, "--script", script, "--width", "960", "--height", "540", .. mode], TimeSpan.FromSeconds(120), wrapper);
        Assert.True(run.exitCode == 0, $"{name}: exit {run.exitCode}: {run.stderr}");
        Assert.DoesNotContain(" E ", run.stdout);
        var list = AppProcess.Run("prefs", "list", "--prefs", store);
        return [.. list.stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries).Where(l => CalendarKeys.Contains(l.Split('\t')[0]))];
    }

    [WindowFact]
    public async Task HeadlessAndWindowedRunsOfOneScriptStoreTheSameCalendar()
    {
        using var dir = new TempDir();
        string[]? xvfb = Display.XvfbRun(960, 540);

        Task<string[]> window = Task.Run(() => StoredCalendar(dir, "window", xvfb));
        string[] headless = StoredCalendar(dir, "headless", null, "--headless");
        Assert.Equal(
            ["ClaimHelpShow\tstring\ttrue", "ClaimReward0\tstring\ttrue", "ClaimReward1\tstring\ttrue", "GameDay\tint\t3", "Money\tint\t250", "RewardUnlock\tint\t2"],
            headless);
        Assert.Equal(headless, await window);
    }
}
