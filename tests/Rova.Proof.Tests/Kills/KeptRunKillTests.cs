using System.Collections.Concurrent;
using System.Diagnostics;
using Rova.App.Records;
using Rova.Game.Records;
using Xunit.Abstractions;

namespace Rova.Proof.Tests.Kills;

/// <summary>
/// The runs a player keeps, under kills: the game as a process, its autopilot playing run after run on a player's store
/// (a wreck every twenty seconds of game time), killed with SIGKILL at random moments, most of them just after a game
/// over (while the run's replay is being written) and the rest just before one or anywhere. After every kill the kept
/// runs are listed with no damaged file among them, every run whose game over was seen well before the kill is listed,
/// every listed replay plays to the same run as recorded, and the next start of the game clears what the kill left.
/// </summary>
[Slow]
public sealed class KeptRunKillTests(ITestOutputHelper output) : IDisposable
{
    private const int KilledExitCode = 128 + Posix.SIGKILL;
    private const double SessionSeconds = 130;

    private readonly TempDir folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>A kill: when, the last game time seen, and the most runs the folder listed before it.</summary>
    private sealed record Round(int number, string aim, string store, int exitCode, double lastSeen, int keptSeen, string errors);

    [Fact]
    public void AKillAtAnyMomentLeavesEveryEarlierRunListedAndPlayableAndNoHalfWrittenOne()
    {
        // A wreck every 20 s from 15 s on (the autopilot declines the continue and plays AGAIN), and a line every
        // 0.05 s of game time that changes nothing: how the parent sees how far the game is.
        string beat = folder.File("beat.txt");
        File.WriteAllLines(beat, [
            .. Enumerable.Range(0, 6).Select(i => (15 + 20 * i).ToString(CultureInfo.InvariantCulture) + " call RovaGameController ChangeHealth -100000"),
            .. Enumerable.Range(1, (int)(SessionSeconds * 20)).Select(i => (i / 20.0).ToString("0.00", CultureInfo.InvariantCulture) + " clock +0")]);
        string[] Args(string store) =>
            ["--headless", "--verbose", "--autopilot", "--autopilot-settings", "continue=decline", "--seed", "3", "--prefs", store, "--script", beat,
             "--seconds", SessionSeconds.ToString(CultureInfo.InvariantCulture)];

        // The session uncut: when its game overs come, and how long it lives as a process.
        string whole = Store("whole");
        var life = Stopwatch.StartNew();
        AppRun.Outcome uncut = AppRun.Process(Args(whole));
        int lifetimeMs = (int)life.ElapsedMilliseconds;
        Assert.True(uncut.exitCode == 0, uncut.stderr);
        double[] gameOvers = uncut.stdout.Split('\n').Where(l => l.Contains(" I Before Reward Score ", StringComparison.Ordinal)).Select(Seconds).ToArray();
        Assert.True(gameOvers.Length >= 4, $"the session came to {gameOvers.Length} game overs");
        Assert.Equal(gameOvers.Length, Library(whole).runs.Count);

        // Fifty around game overs and ten anywhere in full; a dozen in CI.
        int kills = ProofScale.Long ? 60 : 12;
        var random = new Random(2026);
        var plans = new List<(string aim, double at)>();
        for (int i = 0; i < kills; i++)
        {
            double over = gameOvers[random.Next(gameOvers.Length)];
            plans.Add((i % 6) switch
            {
                0 => ("any moment", -1),
                1 or 2 => ("just before a game over", over - random.NextDouble() * 2),
                _ => ("just after a game over", over + random.NextDouble() * 0.3),
            });
        }
        int[] seeds = plans.Select(_ => random.Next()).ToArray();
        var rounds = new ConcurrentBag<Round>();
        Parallel.For(0, kills, new ParallelOptions { MaxDegreeOfParallelism = Math.Clamp(Environment.ProcessorCount / 2, 1, 6) }, i =>
        {
            string store = Store($"round{i.ToString(CultureInfo.InvariantCulture)}");
            rounds.Add(KillAt(i, plans[i].aim, plans[i].at, store, Args(store), lifetimeMs, new Random(seeds[i])));
        });

        var failures = new List<string>();
        int listed = 0, replayed = 0;
        var left = new SortedDictionary<string, int>(StringComparer.Ordinal);
        var aims = new SortedDictionary<string, int>(StringComparer.Ordinal);
        foreach (Round r in rounds.OrderBy(r => r.number))
        {
            string what = $"kill {r.number} ({r.aim}, last seen at {r.lastSeen:0.000} s)";
            if (r.exitCode != KilledExitCode)
            {
                failures.Add($"{what}: exit {r.exitCode} before the kill: {r.errors}");
                continue;
            }
            aims[r.aim] = aims.GetValueOrDefault(r.aim) + 1;
            var list = AppRun.InProcess("records", "list", "--prefs", r.store);
            if (list.exitCode != 0 || list.stderr.Length > 0) failures.Add($"{what}: records list: exit {list.exitCode}: {list.stderr}");
            RunLibrary library = Library(r.store);
            // Each run listed before the kill is there (its worker writes it a few milliseconds after the game over).
            if (library.runs.Count < r.keptSeen) failures.Add($"{what}: {library.runs.Count} runs listed, {r.keptSeen} were before the kill");
            if (library.runs.Count > gameOvers.Length) failures.Add($"{what}: {library.runs.Count} runs listed, more than the session plays");
            foreach (string f in Unlisted(library))
            {
                string name = Path.GetFileName(f);
                string kind = name.EndsWith(".tmp", StringComparison.Ordinal) ? "half written" : name == RunKeeper.SessionFile ? "the launch's recording" : "written, not yet listed";
                left[kind] = left.GetValueOrDefault(kind) + 1;
            }
            foreach (KeptRun run in library.runs)
            {
                listed++;
                if (library.Problem(run) is { } problem)
                {
                    failures.Add($"{what}: run {run.number} is listed damaged: {problem}");
                    continue;
                }
                string log = folder.File($"replay-{r.number}-{run.number}.log");
                var replay = AppRun.InProcess("--headless", "--replay", library.PathOf(run), "--log", log);
                replayed++;
                if (replay.exitCode != 0 || !File.ReadAllText(log).Contains("replay: the same run as recorded", StringComparison.Ordinal))
                    failures.Add($"{what}: run {run.number} does not replay: exit {replay.exitCode}: {replay.stderr}");
            }

            // The next start clears what the kill left and keeps every listed run.
            int before = library.runs.Count;
            AppRun.Outcome next = AppRun.InProcess("--headless", "--seconds", "2", "--prefs", r.store);
            RunLibrary after = Library(r.store);
            string[] stray = Unlisted(after);
            if (next.exitCode != 0 || after.runs.Count != before || stray.Length > 0)
                failures.Add($"{what}: the next start: exit {next.exitCode}, {after.runs.Count} of {before} runs listed, left: {string.Join(", ", stray.Select(Path.GetFileName))}");
        }

        output.WriteLine($"{kills} kills of a session of {SessionSeconds} s with {gameOvers.Length} game overs ({string.Join(", ", gameOvers.Select(g => g.ToString("0.0", CultureInfo.InvariantCulture)))} s): "
            + $"{string.Join(", ", aims.Select(a => $"{a.Value} {a.Key}"))}; {rounds.Sum(r => r.keptSeen)} runs listed before the kills, {listed} listed after them, {replayed} replayed to the same run; "
            + $"files the kills left beside them: {string.Join(", ", left.Select(l => $"{l.Value} {l.Key}"))}, none left by the next start");
        Assert.True(failures.Count == 0, string.Join('\n', failures.Take(10)));
    }

    /// <summary>The files of the runs folder that are neither its index nor a listed run's replay.</summary>
    private static string[] Unlisted(RunLibrary library) => !Directory.Exists(library.folder) ? [] :
        Directory.GetFiles(library.folder).Where(f => Path.GetFileName(f) != RunLibrary.IndexFile && !library.runs.Any(k => library.PathOf(k) == f)).ToArray();

    private static RunLibrary Library(string store) => RunLibrary.Load(RunLibrary.FolderFor(store), _ => { }, writer: false);

    private string Store(string name) => Path.Combine(Directory.CreateDirectory(folder.File(name)).FullName, "prefs.db");

    /// <summary>
    /// Starts a session and kills it once its output shows it has reached <paramref name="at"/> seconds of game time (a few
    /// milliseconds after), or at any moment of its life (-1).
    /// </summary>
    private static Round KillAt(int number, string aim, double at, string store, string[] args, int lifetimeMs, Random random)
    {
        using var process = new Process { StartInfo = AppRun.StartInfo(args) };
        double seen = 0;
        int kept = 0;
        using var overs = new AutoResetEvent(false);
        using var done = new CancellationTokenSource();
        // Watches the folder as a reader does while the game plays: the most runs it ever listed before the kill.
        var watcher = new Thread(() =>
        {
            while (!done.IsCancellationRequested)
            {
                overs.WaitOne(5);
                int now = Library(store).runs.Count;
                if (now > Volatile.Read(ref kept)) Volatile.Write(ref kept, now);
            }
        });
        using var reached = new ManualResetEventSlim(at < 0);
        var errors = new ConcurrentQueue<string>();
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is not { } line || line.Length < 8 || !char.IsAsciiDigit(line[0])) return;
            double t = Seconds(line);
            Volatile.Write(ref seen, t);
            // At each game over, a look at what the folder lists by then.
            if (line.Contains(" I Before Reward Score ", StringComparison.Ordinal)) overs.Set();
            if (t >= at) reached.Set();
        };
        process.ErrorDataReceived += (_, e) =>
        {
            if (!string.IsNullOrEmpty(e.Data)) errors.Enqueue(e.Data);
        };
        process.Start();
        watcher.Start();
        process.StandardInput.Close();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        if (at < 0) Thread.Sleep(random.Next(0, lifetimeMs * 8 / 10));
        else reached.Wait(TimeSpan.FromSeconds(60));
        Thread.Sleep(random.Next(0, 3));
        double last = Volatile.Read(ref seen);
        Posix.Kill(process.Id, Posix.SIGKILL);
        process.WaitForExit();
        done.Cancel();
        watcher.Join();
        int said = Volatile.Read(ref kept);
        return new Round(number, aim, store, process.ExitCode, last, said, string.Join(" | ", errors));
    }

    private static double Seconds(string line) =>
        double.TryParse(line.AsSpan(0, Math.Max(0, line.IndexOf(' '))), NumberStyles.Float, CultureInfo.InvariantCulture, out double t) ? t : 0;
}
