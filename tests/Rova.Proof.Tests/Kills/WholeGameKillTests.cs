using System.Collections.Concurrent;
using System.Diagnostics;
using Xunit.Abstractions;

namespace Rova.Proof.Tests.Kills;

/// <summary>
/// The real game as a process, played by its autopilot from a player's store (coins enough for a car, three keys): the
/// calendar's first claim, the menu's coins video, a car bought in the garage, a run wrecked at 40 s, then either a
/// continue paid for by a video or, declined, the prize machine, the game over, AGAIN and a run with its pickups. Killed with SIGKILL at random moments, most of them
/// aimed at the commits that change the player's progress. After every kill the store passes an integrity check,
/// holds exactly a content the game committed (no purchase, claim, prize or payout half done) no earlier than the last
/// moment the game was seen at (nothing committed is lost, money never goes back), and the game starts on it normally.
/// </summary>
[Slow]
public sealed class WholeGameKillTests(ITestOutputHelper output) : IDisposable
{
    private const int KilledExitCode = 128 + Posix.SIGKILL;
    private const double FrameTime = 1.0 / 60.0;
    // The session: the coins video at 4 s, the garage at 16 s, the wreck at 40 s; AGAIN at 52 s after the prize machine.
    // Kills are aimed at commits up to AimedUntil: what follows keeps the process alive for the kill however loaded the machine.
    private const double SessionSeconds = 150, AimedUntil = 110;

    private readonly TempDir folder = new();

    public void Dispose() => folder.Dispose();

    private sealed record Session(string name, string continues, GameTrace trace, string[] changes);

    private sealed record Round(int number, string session, string aim, string store, int exitCode, string? lastLine, string errors, int plays = 1);

    [Fact]
    public void NoKillLeavesAHalfDoneChangeOrLosesACommittedOneAndTheGameStartsAfterEach()
    {
        string initial = folder.File("initial.db");
        using (PrefStore s = PrefStore.Open(initial))
        {
            s.SetInt("Money", 100000);
            s.SetInt("Key", 3);
        }
        // The menu's coins video and a wreck, which the autopilot would not bring so soon; then a line every 0.05 s of
        // game time that changes nothing (the clocks move by nothing): how the parent sees how far the game is.
        string beat = folder.File("beat.txt");
        File.WriteAllLines(beat, ["3.9 click MenuCanvas/WatchVideo", "40 call RovaGameController ChangeHealth -100000",
            .. Enumerable.Range(1, (int)(SessionSeconds * 20)).Select(i => (i / 20.0).ToString("0.00", CultureInfo.InvariantCulture) + " clock +0")]);
        string[] Args(string continues, string store) =>
            ["--headless", "--autopilot", "--autopilot-settings", $"continue={continues},car=1", "--seed", "5", "--prefs", store, "--script", beat,
             "--seconds", SessionSeconds.ToString(CultureInfo.InvariantCulture), "--verbose"];

        // Each session once, in this process, watched commit by commit: every content its store may be left with.
        var sessions = new List<Session>();
        foreach (string continues in new[] { "watch", "decline" })
        {
            string reference = Copy(initial, "reference-" + continues);
            GameTrace trace = GameTrace.Run(Args(continues, reference));
            Assert.True(trace.outcome.exitCode == 0, trace.outcome.stderr);
            Assert.Equal(trace.states[^1].digest, StoreDigest.OfFile(reference));
            Assert.Equal(23, trace.prices.Length);
            string[] broken = trace.BrokenActions().ToArray();
            Assert.True(broken.Length == 0, string.Join('\n', broken));
            string[] changes = Enumerable.Range(1, trace.states.Count - 1).Select(i => Change(trace.states[i - 1], trace.states[i])).ToArray();
            sessions.Add(new Session(continues == "watch" ? "continue watched" : "continue declined", continues, trace, changes));
        }
        foreach (string needed in new[] { "a calendar claim", "a purchase", "a prize box", "a video's payout", "a game over" })
            Assert.True(sessions.Any(s => s.changes.Contains(needed)), $"no session commits {needed}");

        // How long a session lives as a process, uncut: a kill "at any moment" falls anywhere in that.
        var life = Stopwatch.StartNew();
        AppRun.Outcome whole = AppRun.Process(Args("decline", Copy(initial, "whole")));
        Assert.True(whole.exitCode == 0, whole.stderr);
        int lifetimeMs = (int)life.ElapsedMilliseconds;

        int kills = ProofScale.Kills;
        var random = new Random(1224);
        var plans = new List<(Session session, string aim, double at)>();
        for (int i = 0; i < kills; i++)
        {
            Session session = sessions[i % sessions.Count];
            switch (i % 8)
            {
                case 0: plans.Add((session, "any moment", -1)); break;
                case 1: plans.Add((session, "start-up", 0)); break;
                default:
                    // Just before one of the commits that change the progress, so that the kill falls across it.
                    int aimable = session.trace.states.FindLastIndex(s => s.frame * FrameTime <= AimedUntil);
                    int change = random.Next(1, aimable + 1);
                    double at = session.trace.states[change].frame * FrameTime - random.NextDouble() * 0.5;
                    plans.Add((session, session.changes[change - 1], Math.Max(0, at)));
                    break;
            }
        }

        int[] seeds = plans.Select(_ => random.Next()).ToArray();
        var rounds = new ConcurrentBag<Round>();
        Parallel.For(0, kills, new ParallelOptions { MaxDegreeOfParallelism = Math.Clamp(Environment.ProcessorCount / 2, 1, 6) }, i =>
        {
            var (session, aim, at) = plans[i];
            var draws = new Random(seeds[i]);
            Round round;
            int attempt = 0;
            do
            {
                // A round that ended by itself before its kill (a starved machine) is played again on a fresh copy.
                string store = Copy(initial, $"round{i.ToString(CultureInfo.InvariantCulture)}-{attempt++}");
                round = KillAt(i, session.name, aim, at, store, Args(session.continues, store), lifetimeMs, draws);
            }
            while (round.exitCode == 0 && attempt < 3);
            rounds.Add(round with { plays = attempt });
        });

        var failures = new List<string>();
        var hits = new SortedDictionary<string, (int aimed, int across)>(StringComparer.Ordinal);
        var left = new HashSet<ulong>();
        var leftAfter = new SortedDictionary<string, int>(StringComparer.Ordinal);
        foreach (Round r in rounds.OrderBy(r => r.number))
        {
            Session session = sessions.Single(s => s.name == r.session);
            string what = $"kill {r.number} ({r.session}, {r.aim}, last seen: {r.lastLine ?? "nothing"})";
            if (r.exitCode != KilledExitCode) { failures.Add($"{what}: exit {r.exitCode} before the kill: {r.errors}"); continue; }
            string check = PrefFiles.IntegrityCheck(r.store);
            if (check != "ok") { failures.Add($"{what}: integrity check: {check}"); continue; }
            ulong digest = StoreDigest.OfFile(r.store);
            long from = r.lastLine is null ? 0 : GameTrace.FrameAt(LineSeconds(r.lastLine), FrameTime);
            if (!session.trace.HeldFrom(digest, from))
            {
                failures.Add($"{what}: the store holds what the game never committed from frame {from} on"
                    + (session.trace.states.Any(s => s.digest == digest) ? " (it did earlier: committed frames were lost)" : " (a change half done)"));
                continue;
            }
            left.Add(digest);
            // Across: the store is left right before or right after a commit of the kind aimed at.
            int index = session.trace.states.FindLastIndex(s => s.digest == digest);
            bool across = (index >= 1 && session.changes[index - 1] == r.aim) || (index + 1 < session.trace.states.Count && session.changes[index] == r.aim);
            var (aimed, crossed) = hits.GetValueOrDefault(r.aim);
            hits[r.aim] = (aimed + 1, crossed + (across ? 1 : 0));
            string after = index == 0 ? "nothing yet (as given)" : session.changes[index - 1];
            leftAfter[after] = leftAfter.GetValueOrDefault(after) + 1;

            // And the game starts on what the kill left, saying only that the last run did not close the store.
            GameSession.Result start = GameSession.Play(r.store, Path.GetDirectoryName(r.store)!, seconds: 8);
            string[] complaints = start.log.Where(l => l.Contains(" prefs: ", StringComparison.Ordinal) && !l.Contains("was not closed by the last run", StringComparison.Ordinal)).ToArray();
            if (start.exitCode != 0 || start.threw || start.UnexpectedErrors().Length > 0 || complaints.Length > 0)
                failures.Add($"{what}: the next start: exit {start.exitCode}: {string.Join(" | ", start.UnexpectedErrors().Concat(complaints))}");
        }

        output.WriteLine($"{kills} kills over {sessions.Count} sessions of {SessionSeconds} s ({string.Join(", ", sessions.Select(s => $"{s.name}: {s.trace.states.Count} store contents"))}); {left.Count} different contents left by kills; "
            + $"{rounds.Count(r => r.plays > 1)} rounds played again after ending before their kill");
        output.WriteLine("  aimed at                 kills  left right before or after one");
        foreach (var (aim, (aimed, crossed)) in hits) output.WriteLine($"  {aim,-24} {aimed,5}  {crossed,5}");
        output.WriteLine("  the store left right after  kills");
        foreach (var (after, count) in leftAfter) output.WriteLine($"  {after,-26} {count,5}");
        Assert.True(failures.Count == 0, string.Join('\n', failures.Take(10)));
    }

    /// <summary>What a commit changed, as a player would name it.</summary>
    private static string Change(GameTrace.State before, GameTrace.State after)
    {
        var was = before.rows.ToDictionary(r => r.key, r => r.value, StringComparer.Ordinal);
        var now = after.rows.ToDictionary(r => r.key, r => r.value, StringComparer.Ordinal);
        int Int(Dictionary<string, string> rows, string key) => rows.TryGetValue(key, out string? v) && int.TryParse(v, CultureInfo.InvariantCulture, out int n) ? n : 0;
        bool Changed(Func<string, bool> keys) => now.Keys.Concat(was.Keys).Distinct().Where(keys).Any(k => was.GetValueOrDefault(k) != now.GetValueOrDefault(k));
        int money = Int(now, "Money") - Int(was, "Money"), keys = Int(now, "Key") - Int(was, "Key");
        if (Changed(k => k.StartsWith("ClaimReward", StringComparison.Ordinal))) return "a calendar claim";
        if (Changed(k => k.StartsWith("car", StringComparison.Ordinal)) && money < 0) return "a purchase";
        if (keys < 0 && money > 0) return "a prize box";
        if (Changed(k => k is "GameplayHighScore" or "Rewardscore")) return "a game over";
        if (money > 0) return "a video's payout";
        if (keys > 0) return "a key picked up";
        if (Int(was, "FirstTime") == 0 && Int(now, "FirstTime") == 1) return "the first launch's setup";
        if (Changed(k => k is "RewardUnlock" or "GameDay")) return "the calendar's new day";
        if (Changed(k => k == "CurrentCar")) return "the car chosen";
        return Changed(k => k == "isHelpShow") ? "the help seen" : "another change";
    }

    /// <summary>
    /// Starts a session and kills it once its log shows it has reached <paramref name="at"/> seconds of game time (a few
    /// milliseconds after), at the first line of its log (0), or at any moment of its life (-1).
    /// </summary>
    private static Round KillAt(int number, string session, string aim, double at, string store, string[] args, int lifetimeMs, Random random)
    {
        using var process = new Process { StartInfo = AppRun.StartInfo(args) };
        string? lastLine = null;
        using var reached = new ManualResetEventSlim(at < 0);
        var errors = new ConcurrentQueue<string>();
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is not { } line || line.Length < 8 || !char.IsAsciiDigit(line[0])) return;
            Volatile.Write(ref lastLine, line);
            if (LineSeconds(line) >= at) reached.Set();
        };
        process.ErrorDataReceived += (_, e) =>
        {
            if (!string.IsNullOrEmpty(e.Data)) errors.Enqueue(e.Data);
        };
        process.Start();
        process.StandardInput.Close();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        if (at < 0) Thread.Sleep(random.Next(0, lifetimeMs * 6 / 10));
        else reached.Wait(TimeSpan.FromSeconds(60));
        // A millisecond or two more: a headless game is many frames further by then.
        Thread.Sleep(random.Next(0, 3));
        string? seen = Volatile.Read(ref lastLine);
        Posix.Kill(process.Id, Posix.SIGKILL);
        process.WaitForExit();
        return new Round(number, session, aim, store, process.ExitCode, seen, string.Join(" | ", errors));
    }

    private static double LineSeconds(string line) =>
        double.TryParse(line.AsSpan(0, Math.Max(0, line.IndexOf(' '))), NumberStyles.Float, CultureInfo.InvariantCulture, out double t) ? t : 0;

    private string Copy(string initial, string name)
    {
        string dir = Directory.CreateDirectory(folder.File(name)).FullName;
        string store = Path.Combine(dir, "prefs.db");
        File.Copy(initial, store);
        return store;
    }
}
