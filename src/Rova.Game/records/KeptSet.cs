namespace Rova.Game.Records;

/// <summary>
/// Which runs stay: the ten best by score (an earlier run first among equal scores, so a tie never pushes out a
/// kept run), the last five played, and the best of each challenge day asked for.
/// </summary>
public static class KeptSet
{
    public const int Best = 10;
    public const int Last = 5;

    /// <summary>The runs to keep of <paramref name="runs"/>, best first.</summary>
    public static List<KeptRun> Choose(IEnumerable<KeptRun> runs, IEnumerable<string>? challengeDays = null)
    {
        List<KeptRun> all = runs.ToList();
        var keep = new HashSet<int>();
        foreach (KeptRun r in Ranked(all).Take(Best)) keep.Add(r.number);
        foreach (KeptRun r in all.OrderByDescending(r => r.number).Take(Last)) keep.Add(r.number);
        foreach (string day in challengeDays ?? [])
        {
            if (BestOf(all, day) is { } best) keep.Add(best.number);
        }
        return Ranked(all.Where(r => keep.Contains(r.number))).ToList();
    }

    /// <summary>Best first: the higher score, then the earlier run.</summary>
    public static IEnumerable<KeptRun> Ranked(IEnumerable<KeptRun> runs) => runs.OrderByDescending(r => r.score).ThenBy(r => r.number);

    /// <summary>The best run of that challenge day, or null when none was played.</summary>
    public static KeptRun? BestOf(IEnumerable<KeptRun> runs, string day) => Ranked(runs.Where(r => r.challenge == day)).FirstOrDefault();
}
