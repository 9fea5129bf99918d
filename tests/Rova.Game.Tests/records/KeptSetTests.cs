/*
 * Checks which runs the records keep and what the lifetime totals add up to. Runs are built in
 * memory, numbered in the order played, and handed to KeptSet.Choose, KeptSet.BestOf or
 * LifetimeTotals.Add. The kept set joins the ten best, the last five and the best run of each
 * challenge day asked for.
 */
using Rova.Game.Records;

namespace Rova.Game.Tests.Records;

public sealed class KeptSetTests
{
    /// <summary>
    /// Survived equals the run number and the other counts are fixed, so totals can be worked out
    /// by hand.
    /// </summary>
    private static KeptRun Run(int number, int score, string? challenge = null, string car = "Rova Coupe") =>
        new() { number = number, score = score, challenge = challenge, car = car, survived = number, coins = 1, police = 2, powerUps = 3 };

    /// <summary>
    /// A run both among the best and the last counts once, so the set varies in size: 10 when
    /// scores rise, 15 when they fall. Of sixteen ties, only run 11 goes.
    /// </summary>
    public static TheoryData<string, int[], int[]> Cases => new()
    {
        // Scores of runs 1, 2, ... in the order played; the runs kept.
        { "rising: the best ten are the last ten", Enumerable.Range(1, 20).Select(i => i * 10).ToArray(), Enumerable.Range(11, 10).ToArray() },
        { "falling: the first ten and the last five", Enumerable.Range(1, 20).Select(i => 1000 - i).ToArray(), [.. Enumerable.Range(1, 10), .. Enumerable.Range(16, 5)] },
        { "fewer than fifteen: all", [5, 1, 3], [1, 2, 3] },
        // Twelve runs of one score: the earlier ten are the best, the last five stay too.
        { "ties: the earlier run is the better", Enumerable.Repeat(100, 12).ToArray(), Enumerable.Range(1, 12).ToArray() },
        { "ties past the last five: the later ones go", Enumerable.Repeat(100, 16).ToArray(), [.. Enumerable.Range(1, 10), .. Enumerable.Range(12, 5)] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void TheTenBestAndTheLastFiveAreKeptBestFirst(string why, int[] scores, int[] kept)
    {
        List<KeptRun> runs = scores.Select((s, i) => Run(i + 1, s)).ToList();
        List<KeptRun> chosen = KeptSet.Choose(runs);

        // Both sides are sorted, so this checks membership only.
        Assert.True(kept.Order().SequenceEqual(chosen.Select(r => r.number).Order()), why);
        // Best first, the earlier of two equal scores first.
        Assert.Equal(chosen.OrderByDescending(r => r.score).ThenBy(r => r.number).Select(r => r.number), chosen.Select(r => r.number));
    }

    /// <summary>
    /// Runs 13 to 22 are both the ten best and the latest, so run 1 can stay only through its day.
    /// Run 2 shares that day but scores 3 against 5.
    /// </summary>
    [Fact]
    public void TheBestRunOfAChallengeDayStaysHoweverLowAndOldOnlyWhileItsDayIsAskedFor()
    {
        var runs = new List<KeptRun> { Run(1, 5, "2026-03-01"), Run(2, 3, "2026-03-01") };
        runs.AddRange(Enumerable.Range(3, 20).Select(i => Run(i, 1000 + i)));

        Assert.Equal(1, KeptSet.BestOf(runs, "2026-03-01")!.number);
        Assert.Contains(KeptSet.Choose(runs, ["2026-03-01"]), r => r.number == 1);
        Assert.DoesNotContain(KeptSet.Choose(runs, ["2026-03-01"]), r => r.number == 2);
        Assert.DoesNotContain(KeptSet.Choose(runs, ["2026-03-02"]), r => r.number == 1);
        Assert.Null(KeptSet.BestOf(runs, "2026-03-02"));
    }

    [Fact]
    public void LifetimeTotalsAddEveryRunAndKeepTheBestOfEachCar()
    {
        LifetimeTotals t = new[] { Run(1, 300), Run(2, 900, car: "Rova Van"), Run(3, 500), Run(4, 100, car: "Rova Van") }
            .Aggregate(new LifetimeTotals(), (total, r) => total.Add(r));

        // Seconds are 1 + 2 + 3 + 4 = 10; four runs give 4 × 1 coins, 4 × 2 police and 4 × 3
        // power-ups.
        Assert.Equal((4, 10.0, 4L, 8L, 12L), (t.runs, t.seconds, t.coins, t.police, t.powerUps));
        Assert.Equal(new Dictionary<string, int> { ["Rova Coupe"] = 500, ["Rova Van"] = 900 }, t.bestPerCar);
    }
}
