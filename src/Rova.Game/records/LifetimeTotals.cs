namespace Rova.Game.Records;

/// <summary>Everything every run has added up to, dropped runs included: the records screen's lifetime line.</summary>
public sealed record LifetimeTotals
{
    public int runs { get; init; }
    /// <summary>Game seconds driven, GO! to the last wreck of each run.</summary>
    public double seconds { get; init; }
    public long coins { get; init; }
    public long police { get; init; }
    public long powerUps { get; init; }
    /// <summary>The best score of each car, by its name.</summary>
    public IReadOnlyDictionary<string, int> bestPerCar { get; init; } = new Dictionary<string, int>(StringComparer.Ordinal);

    public LifetimeTotals Add(KeptRun run)
    {
        var best = new Dictionary<string, int>(bestPerCar, StringComparer.Ordinal);
        if (!best.TryGetValue(run.car, out int was) || run.score > was) best[run.car] = run.score;
        return this with
        {
            runs = runs + 1,
            seconds = seconds + run.survived,
            coins = coins + run.coins,
            police = police + run.police,
            powerUps = powerUps + run.powerUps,
            bestPerCar = best,
        };
    }
}
