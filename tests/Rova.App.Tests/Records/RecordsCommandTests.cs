using System.Globalization;
using Rova.App.Records;

namespace Rova.App.Tests.Records;

/// <summary>
/// The runs a player keeps, through the game as a process: three headless autopilot runs, each to its game over,
/// listed best first with every column; the best exported and replayed to the same run; clearing them.
/// </summary>
[Slow]
public sealed class RecordsCommandTests : IDisposable
{
    // Two launches of the autopilot on one store: the first plays two runs (AGAIN after its first game over), the second one.
    // (Chosen for the game's timings: the autopilot waits, as a player must, until a button that has just come up takes presses.)
    private static readonly (int seed, int seconds)[] Launches = [(23, 365), (10, 110)];

    private readonly TempDir dir = new();

    public void Dispose() => dir.Dispose();

    private string Store => dir.File("prefs.db");

    private ProcessResult App(params string[] args) => AppProcess.Run(args, configure: i => i.WorkingDirectory = dir.path);

    private void PlayTheRuns()
    {
        foreach ((int seed, int seconds) in Launches)
        {
            var r = App("--headless", "--autopilot", "--seed", seed.ToString(CultureInfo.InvariantCulture), "--seconds", seconds.ToString(CultureInfo.InvariantCulture), "--prefs", Store);
            Assert.True(r.exitCode == 0, r.stderr);
        }
    }

    [Fact]
    public void ThreeAutopilotRunsAreListedBestFirstWithEveryColumnAndTheBestReplaysToTheSameRun()
    {
        PlayTheRuns();
        var list = App("records", "list", "--prefs", Store);
        Assert.True(list.exitCode == 0, list.stderr);
        string[] lines = list.stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(RecordsTool.Header, lines[0]);
        string version = RecordsTool.ShortVersion(Recording.RunRecorder.GameVersion);
        string[][] rows = lines.Skip(1).TakeWhile(l => l.Length > 0 && char.IsAsciiDigit(l.TrimStart()[0])).Select(l => l.Split(' ', StringSplitOptions.RemoveEmptyEntries)).ToArray();
        Assert.Equal(3, rows.Length);
        int[] scores = rows.Select(r => int.Parse(r[1], CultureInfo.InvariantCulture)).ToArray();
        Assert.Equal(scores.OrderDescending(), scores);
        foreach ((string[] cells, int rank) in rows.Select((r, i) => (r, i + 1)))
        {
            // rank score survived coins police power-ups, the car (two words), the date (two), the version, the challenge.
            Assert.Equal(12, cells.Length);
            Assert.Equal(rank.ToString(CultureInfo.InvariantCulture), cells[0]);
            Assert.All(cells[1..6], c => Assert.True(double.TryParse(c, CultureInfo.InvariantCulture, out double v) && v >= 0, c));
            Assert.Equal(["Rova", "Coupe"], cells[6..8]);
            Assert.Matches(@"^2026-01-01 12:[0-9]{2}:[0-9]{2}$", $"{cells[8]} {cells[9]}");
            Assert.Equal([version, "-"], cells[10..]);
        }
        // The first launch's first run is the one the simulator plays for its seed: the counts agree with a spectator's.
        string[] spectator = Simulated(Launches[0].seed);
        string[] first = rows.OrderBy(r => r[8] + " " + r[9], StringComparer.Ordinal).First();
        Assert.Equal(spectator[2..7], first[1..6]);
        double Sum(int column) => rows.Sum(r => double.Parse(r[column], CultureInfo.InvariantCulture));
        // Each row shows a tenth of a second: their sum is within a few tenths of the total.
        System.Text.RegularExpressions.Match lifetime = System.Text.RegularExpressions.Regex.Match(lines.Single(l => l.StartsWith("lifetime:", StringComparison.Ordinal)),
            @"^lifetime: 3 run\(s\), ([0-9.]+) s driven, ([0-9]+) coins, ([0-9]+) police wrecked, ([0-9]+) power-ups; best per car: Rova Coupe ([0-9]+)$");
        Assert.True(lifetime.Success, lines[^1]);
        Assert.InRange(double.Parse(lifetime.Groups[1].Value, CultureInfo.InvariantCulture), Sum(2) - 0.2, Sum(2) + 0.2);
        Assert.Equal([Sum(3), Sum(4), Sum(5), scores[0]], lifetime.Groups.Values.Skip(2).Select(g => double.Parse(g.Value, CultureInfo.InvariantCulture)));

        var export = App("records", "export", "1", "best.rec", "--prefs", Store);
        Assert.True(export.exitCode == 0, export.stderr);
        var replay = App("--headless", "--replay", "best.rec");
        Assert.True(replay.exitCode == 0, replay.stderr + replay.stdout);
        Assert.Contains("replay: the same run as recorded", replay.stdout, StringComparison.Ordinal);
        Assert.Contains($" {scores[0]} ", File.ReadAllLines(dir.File("best.rec")).Single(l => l.Contains(" run ", StringComparison.Ordinal)), StringComparison.Ordinal);

        // Another build's run says so plainly, and plays nothing.
        string text = File.ReadAllText(dir.File("best.rec"));
        File.WriteAllText(dir.File("old.rec"), text.Replace(Recording.RunRecorder.GameVersion, "0.9.0+1234567890abcdef", StringComparison.Ordinal));
        var old = App("--headless", "--replay", "old.rec");
        Assert.Equal(2, old.exitCode);
        Assert.Contains($"this run was recorded by Rova Chase 0.9.0+1234567; this is Rova Chase {version}, which cannot replay it", old.stderr, StringComparison.Ordinal);
    }

    /// <summary>The simulator's row for one run of that seed: run, seed, score, survived, coins, police, power-ups, ended by.</summary>
    private string[] Simulated(int seed)
    {
        var simulated = App("simulate", "--runs", "1", "--seed", seed.ToString(CultureInfo.InvariantCulture), "--workers", "1");
        Assert.True(simulated.exitCode == 0, simulated.stderr);
        return simulated.stdout.Split('\n').First(l => l.TrimStart().StartsWith("1 ", StringComparison.Ordinal)).Split(' ', StringSplitOptions.RemoveEmptyEntries);
    }

    /// <summary>
    /// Seed 19's run ends with a police car wrecked as its game over begins, which the in-run counter no longer counts:
    /// the kept run counts its police as the simulator does.
    /// </summary>
    [Fact]
    public void APoliceCarWreckedAsTheGameOverBeginsIsCountedByNeitherTheKeptRunNorTheSimulator()
    {
        var r = App("--headless", "--autopilot", "--seed", "19", "--seconds", "240", "--prefs", Store);
        Assert.True(r.exitCode == 0, r.stderr);
        string[] kept = App("records", "list", "--prefs", Store).stdout.Split('\n')[1].Split(' ', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(Simulated(19)[2..7], kept[1..6]);
    }

    [Fact]
    public void TodaysChallengeIsKeptAsTheDaysRunOnTheDaysCarAndReplays()
    {
        File.WriteAllText(dir.File("s.txt"), "5 click DailyReward/Base/page/panel/Card/Close\n5.5 click MenuCanvas/Challenge\n6 click HelpPanel/Close\n" +
            "20 call RovaGameController ChangeHealth -100000\n21 click ContinueCanvas/Panel/NoThanks\n");
        var r = App("--headless", "--seconds", "26", "--prefs", Store, "--script", "s.txt");
        Assert.True(r.exitCode == 0, r.stderr);

        string[] row = App("records", "list", "--prefs", Store).stdout.Split('\n')[1].Split(' ', StringSplitOptions.RemoveEmptyEntries);
        // The headless clock's first day; its car is not the garage's first, which the player drives otherwise.
        Assert.Equal("2026-01-01", row[^1]);
        Assert.NotEqual("Rova Coupe", string.Join(' ', row[6..^4]));
        Assert.True(App("records", "export", "1", "day.rec", "--prefs", Store).exitCode == 0);
        var replay = App("--headless", "--replay", "day.rec");
        Assert.True(replay.exitCode == 0, replay.stderr);
        Assert.Contains("replay: the same run as recorded", replay.stdout, StringComparison.Ordinal);
        // The player's own car stays the garage's choice.
        Assert.Equal(1, App("prefs", "get", "CurrentCar", "--prefs", Store).exitCode);
    }

    [Fact]
    public void ExportAndResetRefuseWhatTheyCannotDoAndChangeNothing()
    {
        PlayTheRuns();
        string folder = RunLibrary.FolderFor(Store);
        string[] before = Directory.GetFiles(folder).Order(StringComparer.Ordinal).ToArray();

        foreach (string[] args in new[]
        {
            new[] { "records", "export", "4", "x.rec", "--prefs", Store },
            new[] { "records", "export", "0", "x.rec", "--prefs", Store },
            new[] { "records", "export", "1", Store, "--prefs", Store },
            new[] { "records", "export", "1", folder, "--prefs", Store },
            new[] { "records", "reset", "--prefs", Store },
            new[] { "records", "list", "--prefs", ":memory:" },
            new[] { "records", "--prefs", Store },
        })
        {
            var r = App(args);
            Assert.True(r.exitCode is 1 or 2, string.Join(' ', args));
            Assert.Single(r.stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries), l => l.StartsWith("rova-chase: ", StringComparison.Ordinal));
        }
        Assert.False(File.Exists(dir.File("x.rec")));
        Assert.Equal(before, Directory.GetFiles(folder).Order(StringComparer.Ordinal).ToArray());

        // Not while a game holds the store: it would write its runs again.
        using (PrefStore held = PrefStore.Open(Store))
        {
            Assert.Equal(PrefStoreStatus.Saving, held.Status);
            var r = App("records", "reset", "--yes", "--prefs", Store);
            Assert.Equal(1, r.exitCode);
        }
        Assert.Equal(before, Directory.GetFiles(folder).Order(StringComparer.Ordinal).ToArray());

        var reset = App("records", "reset", "--yes", "--prefs", Store);
        Assert.True(reset.exitCode == 0, reset.stderr);
        Assert.Contains("deleted 3 kept run(s)", reset.stdout, StringComparison.Ordinal);
        Assert.False(Directory.Exists(folder));
        var empty = App("records", "list", "--prefs", Store);
        Assert.Equal([RecordsTool.Header, "lifetime: 0 run(s), 0.0 s driven, 0 coins, 0 police wrecked, 0 power-ups"], empty.stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        // The progress itself is untouched.
        Assert.NotEqual("0", App("prefs", "get", "GameplayHighScore", "--prefs", Store).stdout.Trim());
    }
}
