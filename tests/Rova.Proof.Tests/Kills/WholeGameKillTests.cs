using System.Collections.Concurrent;
using System.Diagnostics;
using Xunit.Abstractions;

namespace Rova.Proof.Tests.Kills;

/// <summary>
/// The real game as a process, playing a busy session (the calendar, a coins video, a purchase in the garage, a run, a
/// continue bought with a video, the prize machine, the game over with its interstitial, a restart), killed with
/// SIGKILL at random moments in each of those. After every kill the store passes an integrity check, holds exactly
/// what the game held at the start of some frame (no purchase, claim, prize or payout half done) no earlier than the
/// last frame the game was seen in (nothing committed is lost, money never goes back), and the game starts on it normally.
/// </summary>
public sealed class WholeGameKillTests(ITestOutputHelper output) : IDisposable
{
    private const int KilledExitCode = 128 + Posix.SIGKILL;

    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    private const string Session = """
        4.8  click DailyReward/Base/page/panel/Card/Slot0
        5.2  click MenuCanvas/WatchVideo
        8    click MenuCanvas/Play
        8.3  click Garage/Base/Next
        8.6  click Garage/Base/Actions/BuyPanel/Select
        8.9  click Garage/Base/Actions/BuyPanel/Select
        9.2  click HelpPanel/Close
        20   call RovaGameController ChangeHealth -100000
        21   click ContinueCanvas/Panel/Watch
        30   call RovaGameController ChangeHealth -100000
        31   click ContinueCanvas/Panel/NoThanks
        32   click PrizeMachineCanvas/Panel/Box0/Closed
        32.5 click PrizeMachineCanvas/Panel/Box1/Closed
        33   click PrizeMachineCanvas/Panel/Box2/Closed
        35   click PrizeMachineCanvas/Panel/NoThanks
        50   click GameOverCanvas/Base/Maiincontant/BottomMenu/Restart
        """;

    // The session is over by 52 s; the menu it ends on waits, so that no kill comes after the process has exited.
    private const double SessionSeconds = 300;

    /// <summary>Where kills land: right after a line of the game's log (with a few milliseconds more), or at any moment.</summary>
    private static readonly (string phase, string? after)[] Phases =
    [
        ("any moment", null),
        ("start-up", "Google Mobile Ads Initializing."),
        ("the calendar's claim", "script 1: "),
        ("the coins video's payout", "Showing rewarded ad."),
        ("a purchase in the garage", "script 5: "),
        ("a run", "script 7: "),
        ("a continue paid by a video", "script 9: "),
        ("the prize machine", "script 12: "),
        ("the game over", "calling interstitial ad."),
        ("the restart", "script 16: "),
    ];

    private sealed record Round(int number, string phase, string store, int exitCode, string? lastLine, string errors);

    [Fact]
    public void NoKillLeavesAHalfDoneChangeOrLosesACommittedOneAndTheGameStartsAfterEach()
    {
        int kills = ProofScale.Kills;
        string initial = folder.File("initial.db");
        using (PrefStore s = PrefStore.Open(initial))
        {
            // Enough coins for the garage, and three keys for the prize machine when the run fails.
            s.SetInt("Money", 100000);
            s.SetInt("Key", 3);
        }
        string script = folder.File("session.txt");
        File.WriteAllText(script, Session);
        string[] Args(string store) => ["--headless", "--seed", "3", "--prefs", store, "--script", script, "--seconds", SessionSeconds.ToString(CultureInfo.InvariantCulture), "--ads", "video_seconds=1"];

        // The session once, in this process, watched frame by frame: every content the store may be left with.
        string reference = Copy(initial, "reference");
        GameTrace trace = GameTrace.Run(Args(reference));
        Assert.True(trace.outcome.exitCode == 0, trace.outcome.stderr);
        Assert.Equal(trace.states[^1].digest, StoreDigest.OfFile(reference));
        Assert.Equal(23, trace.prices.Length);
        Assert.Empty(trace.BrokenActions());

        // How long the session lives as a process, uncut: a kill "at any moment" falls anywhere in that.
        var life = Stopwatch.StartNew();
        AppRun.Outcome whole = AppRun.Process(Args(Copy(initial, "whole")));
        Assert.True(whole.exitCode == 0, whole.stderr);
        int lifetimeMs = (int)life.ElapsedMilliseconds;

        var rounds = new ConcurrentBag<Round>();
        var random = new Random(1224);
        int[] seeds = Enumerable.Range(0, kills).Select(_ => random.Next()).ToArray();
        Parallel.For(0, kills, new ParallelOptions { MaxDegreeOfParallelism = Math.Clamp(Environment.ProcessorCount - 1, 1, 6) }, i =>
        {
            var (phase, after) = Phases[i % Phases.Length];
            string store = Copy(initial, "round" + i.ToString(CultureInfo.InvariantCulture));
            rounds.Add(KillDuring(i, phase, after, store, Args(store), lifetimeMs, new Random(seeds[i])));
        });

        var failures = new List<string>();
        var hits = new Dictionary<string, int>();
        int distinct = 0;
        var seen = new HashSet<ulong>();
        foreach (Round r in rounds.OrderBy(r => r.number))
        {
            string what = $"kill {r.number} ({r.phase}, last seen: {r.lastLine ?? "nothing"})";
            if (r.exitCode != KilledExitCode) { failures.Add($"{what}: exit {r.exitCode} before the kill: {r.errors}"); continue; }
            string check = PrefFiles.IntegrityCheck(r.store);
            if (check != "ok") { failures.Add($"{what}: integrity check: {check}"); continue; }
            ulong digest = StoreDigest.OfFile(r.store);
            long from = r.lastLine is null ? 0 : GameTrace.FrameAt(LineSeconds(r.lastLine), 1.0 / 60.0);
            if (!trace.HeldFrom(digest, from))
            {
                failures.Add($"{what}: the store holds what the game never held at a frame start from frame {from} on"
                    + (trace.states.Any(s => s.digest == digest) ? " (it held it earlier: committed frames were lost)" : " (a change half done)"));
                continue;
            }
            if (seen.Add(digest)) distinct++;
            hits[r.phase] = hits.GetValueOrDefault(r.phase) + 1;

            // And the game starts on what the kill left, saying only that the last run did not close the store.
            GameSession.Result start = GameSession.Play(r.store, Path.GetDirectoryName(r.store)!, seconds: 8);
            string[] complaints = start.log.Where(l => l.Contains(" prefs: ", StringComparison.Ordinal) && !l.Contains("was not closed by the last run", StringComparison.Ordinal)).ToArray();
            if (start.exitCode != 0 || start.threw || start.UnexpectedErrors().Length > 0 || complaints.Length > 0)
                failures.Add($"{what}: the next start: exit {start.exitCode}: {string.Join(" | ", start.UnexpectedErrors().Concat(complaints))}");
        }

        output.WriteLine($"{kills} kills, {trace.states.Count} store contents in the session, {distinct} of them left by a kill");
        foreach (var (phase, _) in Phases) output.WriteLine($"  {phase}: {hits.GetValueOrDefault(phase)}");
        Assert.True(failures.Count == 0, string.Join('\n', failures.Take(10)));
    }

    /// <summary>Starts the session and kills it a moment after <paramref name="after"/> shows in its log (or at any moment of its life).</summary>
    private static Round KillDuring(int number, string phase, string? after, string store, string[] args, int lifetimeMs, Random random)
    {
        ProcessStartInfo info = AppRun.StartInfo(args);
        using var process = new Process { StartInfo = info };
        string? lastLine = null;
        using var reached = new ManualResetEventSlim(after is null);
        var errors = new ConcurrentQueue<string>();
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is not { } line || line.Length < 8 || !char.IsAsciiDigit(line[0])) return;
            Volatile.Write(ref lastLine, line);
            if (after is not null && line.Contains(after, StringComparison.Ordinal)) reached.Set();
        };
        process.ErrorDataReceived += (_, e) =>
        {
            if (!string.IsNullOrEmpty(e.Data)) errors.Enqueue(e.Data);
        };
        process.Start();
        process.StandardInput.Close();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        if (after is null) Thread.Sleep(random.Next(0, lifetimeMs * 9 / 10));
        else reached.Wait(TimeSpan.FromSeconds(60));
        // A few milliseconds more: a headless game is many frames further by then.
        Thread.Sleep(random.Next(0, 4));
        string? seen = Volatile.Read(ref lastLine);
        Posix.Kill(process.Id, Posix.SIGKILL);
        process.WaitForExit();
        return new Round(number, phase, store, process.ExitCode, seen, string.Join(" | ", errors));
    }

    private static double LineSeconds(string line) => double.Parse(line.AsSpan(0, line.IndexOf(' ')), NumberStyles.Float, CultureInfo.InvariantCulture);

    private string Copy(string initial, string name)
    {
        string dir = Directory.CreateDirectory(folder.File(name)).FullName;
        string store = Path.Combine(dir, "prefs.db");
        File.Copy(initial, store);
        return store;
    }
}
