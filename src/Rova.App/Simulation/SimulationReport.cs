/*
 * Turns the finished runs into a plain-text report. Write prints a table of the runs, then passes
 * each figure of the successful ones to Row, which sorts it and takes its quartiles from Quantile,
 * and last counts the endings by Kind. Numbers are formatted with the invariant culture, so the
 * machine's locale does not change the text.
 */
using System.Globalization;

namespace Rova.App.Simulation;

/// <summary>The simulator's printout: a line per run, then each figure's distribution and what ended the runs.</summary>
internal static class SimulationReport
{
    public static void Write(TextWriter o, SimulationOptions options, IReadOnlyList<RunReport> runs, double wallSeconds, int workers)
    {
        var c = CultureInfo.InvariantCulture;
        // The column widths here must match those of the run lines below.
        o.WriteLine(string.Create(c, $"{"run",5} {"seed",11} {"score",7} {"survived_s",10} {"coins",6} {"police",6} {"power-ups",9}  ended by"));
        // Failed runs are listed too. The index counts from 0 and is printed from 1.
        foreach (RunReport r in runs)
            o.WriteLine(string.Create(c, $"{r.index + 1,5} {r.seed,11} {r.score,7} {r.survived,10:0.0} {r.coins,6} {r.police,6} {r.powerUps,9}  {r.endedBy}"));
        o.WriteLine();

        // Failed runs would drag the figures towards zero, so the distributions and the endings
        // leave them out.
        List<RunReport> good = runs.Where(r => !r.failed).ToList();
        o.WriteLine(string.Create(c, $"{good.Count} runs of {runs.Count}, seeds {options.SeedOf(0)} to {options.SeedOf(runs.Count - 1)}, each stopped at game over or after {options.maxSeconds:0.#} s of chase, autopilot {Describe(options)}"));
        o.WriteLine(string.Create(c, $"{"",-11} {"min",8} {"q1",8} {"median",8} {"q3",8} {"max",8} {"mean",8}"));
        Row(o, "score", good.Select(r => (double)r.score));
        Row(o, "survived_s", good.Select(r => r.survived));
        Row(o, "coins", good.Select(r => (double)r.coins));
        Row(o, "police", good.Select(r => (double)r.police));
        Row(o, "power-ups", good.Select(r => (double)r.powerUps));

        // "police (Patrol)" → police 12 (Patrol 7, Heavy 5)
        var ends = good.GroupBy(r => Kind(r.endedBy)).OrderByDescending(g => g.Count()).ThenBy(g => g.Key, StringComparer.Ordinal).Select(g =>
        {
            // Takes the text inside the brackets. An ending without brackets, such as "time
            // limit", adds no detail and prints as "time limit 3". Equal counts are ordered by
            // name, which keeps the output stable.
            var detail = g.Where(r => r.endedBy.Contains('(')).GroupBy(r => r.endedBy[(r.endedBy.IndexOf('(') + 1)..].TrimEnd(')'))
                .OrderByDescending(d => d.Count()).ThenBy(d => d.Key, StringComparer.Ordinal).Select(d => $"{d.Key} {d.Count()}").ToList();
            return detail.Count > 0 ? $"{g.Key} {g.Count()} ({string.Join(", ", detail)})" : $"{g.Key} {g.Count()}";
        });
        o.WriteLine($"ended by: {string.Join("; ", ends)}");
        // Sums over the failed runs as well, since their simulated time also cost wall time.
        double game = runs.Sum(r => r.gameSeconds);
        // The tiny minimum avoids dividing by zero. For example, 6000 s of game time in 20 s of
        // wall time gives 300 times real time.
        o.WriteLine(string.Create(c, $"wall time {wallSeconds:0.0} s for {runs.Count} runs on {workers} worker processes; {game:0} s of game time, {game / Math.Max(wallSeconds, 1e-9):0} times real time"));
    }

    private static string Kind(string endedBy) => endedBy.Contains('(') ? endedBy[..endedBy.IndexOf('(')].Trim() : endedBy;

    private static string Describe(SimulationOptions o) => o.autopilotText.Length > 0 ? o.autopilotText : "with its defaults";

    private static void Row(TextWriter o, string name, IEnumerable<double> values)
    {
        // Quantile needs sorted values and at least one of them, hence the sort here and the early
        // return below.
        double[] v = values.Order().ToArray();
        if (v.Length == 0)
        {
            o.WriteLine($"{name,-11} (no runs)");
            return;
        }
        o.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{name,-11} {v[0],8:0.#} {Quantile(v, 0.25),8:0.#} {Quantile(v, 0.5),8:0.#} {Quantile(v, 0.75),8:0.#} {v[^1],8:0.#} {v.Average(),8:0.#}"));
    }

    /// <summary>The quantile of sorted values, between neighbours where it falls between them.</summary>
    internal static double Quantile(double[] sorted, double q)
    {
        // For 10, 20, 30, 40 and q = 0.25, at is 0.75, so the result lies between the first two:
        // 10 + 10 * 0.75 = 17.5. At q = 1 the upper neighbour is capped at the last value.
        double at = (sorted.Length - 1) * q;
        int lo = (int)Math.Floor(at), hi = Math.Min(lo + 1, sorted.Length - 1);
        return sorted[lo] + (sorted[hi] - sorted[lo]) * (at - lo);
    }
}
