using System.Globalization;
using System.Text;
using Rova.Game.Records;

namespace Rova.App.Records;

/// <summary>
/// The "records" commands: the kept runs as a table, a run's replay copied out to send to someone, and
/// clearing them. They find the runs beside the store that --prefs names, as "prefs" does. Listing and
/// exporting only read the folder; reset refuses while a game holds the store.
/// </summary>
internal static class RecordsTool
{
    public const string Header = "rank  score survived_s  coins police power-ups  car                   date                 version         challenge";

    /// <summary>The kept runs, best first, one a line starting with its rank and its score; then the lifetime totals.</summary>
    public static int List(string storePath, TextWriter stdout, TextWriter stderr)
    {
        RunLibrary library = Open(storePath, stderr);
        List<KeptRun> runs = Playable(library, stderr);
        stdout.WriteLine(Header);
        for (int i = 0; i < runs.Count; i++) stdout.WriteLine(Row(i + 1, runs[i]));
        stdout.WriteLine();
        stdout.WriteLine(TerminalText.Escape(Lifetime(library.totals)));
        if (runs.Where(r => r.challenge is not null).Select(r => r.challenge!).DefaultIfEmpty().Max(StringComparer.Ordinal) is { } day)
            stdout.WriteLine($"challenge {day}: best {library.ChallengeBest(day)!.score.ToString(CultureInfo.InvariantCulture)}");
        return 0;
    }

    /// <summary>Copies the replay of the run ranked <paramref name="rank"/> to <paramref name="target"/>, which --replay then plays.</summary>
    public static int Export(string storePath, int rank, string target, TextWriter stdout, TextWriter stderr)
    {
        if (PathChecks.IsStoreFile(target, storePath))
            return AppCommandLine.Fail(stderr, $"records export: '{target}' is the preference store (or a file beside it); writing there would destroy it");
        if (PathChecks.OutputProblem(target) is { } bad) return AppCommandLine.Fail(stderr, $"records export: cannot write '{target}': {bad}");
        RunLibrary library = Open(storePath, stderr);
        List<KeptRun> runs = Playable(library, stderr);
        if (rank < 1 || rank > runs.Count)
        {
            stderr.WriteLine($"rova-chase: records export: there is no run {rank.ToString(CultureInfo.InvariantCulture)}; {runs.Count.ToString(CultureInfo.InvariantCulture)} run(s) are kept (records list shows them)");
            return 1;
        }
        KeptRun run = runs[rank - 1];
        if (FileProbe.SameFile(target, library.PathOf(run))) return AppCommandLine.Fail(stderr, $"records export: '{target}' is the kept run's own file");
        try
        {
            string full = Path.GetFullPath(target);
            DataPaths.EnsureParentDirectory(full);
            string temp = $"{full}.{Guid.NewGuid():N}.tmp";
            try
            {
                using (var from = new FileStream(library.PathOf(run), FileMode.Open, FileAccess.Read, FileShare.Read))
                using (var to = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
                {
                    from.CopyTo(to);
                    to.Flush(flushToDisk: true);
                }
                // Replaces what is at the target (a link itself, not what it points at) in one step.
                File.Move(temp, full, overwrite: true);
            }
            finally
            {
                if (File.Exists(temp)) File.Delete(temp);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"rova-chase: records export: {TerminalText.Escape(e.Message)}");
            return 1;
        }
        stdout.WriteLine($"run {rank.ToString(CultureInfo.InvariantCulture)} (score {run.score.ToString(CultureInfo.InvariantCulture)}) written to {TerminalText.Escape(target)}; play it with --replay");
        return 0;
    }

    /// <summary>Deletes every kept run and the lifetime totals; not while a game holds the store, which would write them again.</summary>
    public static int Reset(string storePath, TextWriter stdout, TextWriter stderr)
    {
        string folder = RunLibrary.FolderFor(storePath);
        // Held for the reset: a game started meanwhile reads the store and keeps no run.
        PrefStore? store = null;
        if (File.Exists(storePath))
        {
            store = PrefStore.Open(storePath, (level, message) => { if (level != LogLevel.Info) stderr.WriteLine($"rova-chase: {TerminalText.Escape(message)}"); });
            if (store.Status != PrefStoreStatus.Saving)
            {
                store.Dispose();
                stderr.WriteLine($"rova-chase: records reset: nothing was changed in {TerminalText.Escape(folder)}");
                return 1;
            }
        }
        using (store)
        {
            try
            {
                int count = RunLibrary.Load(folder, _ => { }).Reset();
                stdout.WriteLine($"deleted {count.ToString(CultureInfo.InvariantCulture)} kept run(s) and the lifetime totals from {TerminalText.Escape(folder)}");
                return 0;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                stderr.WriteLine($"rova-chase: records reset: {TerminalText.Escape(e.Message)}");
                return 1;
            }
        }
    }

    /// <summary>One row of the table; the car's name escaped and cut to its column.</summary>
    public static string Row(int rank, KeptRun r)
    {
        string car = TerminalText.Escape(r.car);
        if (car.Length > 20) car = car[..19] + "…";
        return string.Create(CultureInfo.InvariantCulture,
            $"{rank,4} {r.score,6} {r.survived,10:0.0} {r.coins,6} {r.police,6} {r.powerUps,9}  {car,-20}  {RunDates.Format(r.date)}  {TerminalText.Escape(ShortVersion(r.version)),-14}  {r.challenge ?? "-"}");
    }

    public static string Lifetime(LifetimeTotals t)
    {
        var sb = new StringBuilder();
        sb.Append(CultureInfo.InvariantCulture, $"lifetime: {t.runs} run(s), {t.seconds:0.0} s driven, {t.coins} coins, {t.police} police wrecked, {t.powerUps} power-ups");
        if (t.bestPerCar.Count > 0)
        {
            sb.Append("; best per car: ");
            sb.AppendJoin(", ", t.bestPerCar.OrderByDescending(p => p.Value).ThenBy(p => p.Key, StringComparer.Ordinal).Select(p => string.Create(CultureInfo.InvariantCulture, $"{p.Key} {p.Value}")));
        }
        return sb.ToString();
    }

    /// <summary>A version as people read it: the release and the first seven digits of its commit.</summary>
    public static string ShortVersion(string version)
    {
        int plus = version.IndexOf('+');
        return plus >= 0 && version.Length > plus + 8 ? version[..(plus + 8)] : version;
    }

    private static RunLibrary Open(string storePath, TextWriter stderr) =>
        RunLibrary.Load(RunLibrary.FolderFor(storePath), message => stderr.WriteLine($"rova-chase: {TerminalText.Escape(message)}"), writer: false);

    /// <summary>The kept runs whose files are whole; each other one is named on standard error and left out.</summary>
    private static List<KeptRun> Playable(RunLibrary library, TextWriter stderr)
    {
        var runs = new List<KeptRun>();
        foreach (KeptRun run in library.runs)
        {
            if (library.Problem(run) is { } problem) stderr.WriteLine($"rova-chase: records: run {run.number.ToString(CultureInfo.InvariantCulture)} is left out: {TerminalText.Escape(problem)}");
            else runs.Add(run);
        }
        return runs;
    }
}
