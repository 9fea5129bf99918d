/*
 * Runs the simulate command as a real process and checks its printed report, its exit code and the
 * life of its worker processes. Tests that need just the finished output use AppProcess.Run; those
 * that disturb a simulation halfway use Background, which starts it, finds its workers through
 * /proc and collects its output until End. They wait for the workers before sending a signal,
 * since there is nothing to stop or kill earlier. The /proc tests return at once on systems other
 * than Linux.
 */
using System.Diagnostics;
using System.Globalization;
using Rova.App.Simulation;

namespace Rova.App.Tests.Simulation;

/// <summary>The balance simulator: runs spread over worker processes, whose results depend on the seeds alone.</summary>
[Slow]
public sealed class SimulatorTests
{
    [Fact]
    public void TheSameSeedPrintsTheSameRunsWhateverTheNumberOfWorkers()
    {
        string[] Run(string workers)
        {
            var r = AppProcess.Run(["simulate", "--runs", "4", "--seed", "7", "--max-seconds", "30", "--workers", workers]);
            Assert.True(r.exitCode == 0, r.stderr);
            return r.stdout.Split('\n');
        }
        string[] one = Run("1"), three = Run("3");
        Assert.Equal("  run        seed   score survived_s  coins police power-ups  ended by", one[0]);
        // The first row is run 1 with the starting seed 7, and later runs count upward from it, so
        // four runs use seeds 7 to 10.
        Assert.Matches(@"^    1           7 +[0-9]+ +[0-9.]+ +[0-9]+ +[0-9]+ +[0-9]+  (police \(\w+\)|obstacle \(\w+\)|time limit)$", one[1]);
        Assert.Contains(one, l => l.StartsWith("4 runs of 4, seeds 7 to 10", StringComparison.Ordinal));
        Assert.Contains(one, l => l.StartsWith("survived_s ", StringComparison.Ordinal));
        Assert.Contains(one, l => l.StartsWith("ended by: ", StringComparison.Ordinal));
        Assert.Contains("on 1 worker processes", one.Single(l => l.StartsWith("wall time", StringComparison.Ordinal)));
        Assert.Contains("on 3 worker processes", three.Single(l => l.StartsWith("wall time", StringComparison.Ordinal)));
        // The wall time line depends on the machine and names the worker count, so it is taken
        // out. The remaining lines must match in order too, although three workers may finish
        // their runs in a different order.
        Assert.Equal(one.Where(l => !l.StartsWith("wall time", StringComparison.Ordinal)), three.Where(l => !l.StartsWith("wall time", StringComparison.Ordinal)));
    }

    /// <summary>
    /// The expected values lie at position q × (n - 1) in the sorted list. For 1, 2, 3, 4 and q =
    /// 0.25 that is 0.75, three quarters of the way from 1 to 2, hence 1.75. A single value is its
    /// own quartile.
    /// </summary>
    [Theory]
    [InlineData(new double[] { 5 }, 5, 5, 5)]
    [InlineData(new double[] { 1, 2, 3, 4, 5 }, 2, 3, 4)]
    [InlineData(new double[] { 1, 2, 3, 4 }, 1.75, 2.5, 3.25)]
    public void QuartilesFallBetweenNeighbours(double[] sorted, double q1, double median, double q3)
    {
        Assert.Equal(q1, SimulationReport.Quantile(sorted, 0.25), 9);
        Assert.Equal(median, SimulationReport.Quantile(sorted, 0.5), 9);
        Assert.Equal(q3, SimulationReport.Quantile(sorted, 0.75), 9);
    }

    /// <summary>A simulator started in the background, with its output read as it comes.</summary>
    private sealed class Background : IDisposable
    {
        public readonly Process process;
        /// <summary>
        /// Both are read from the start and side by side, because a pipe that nobody empties fills
        /// up and would block the simulator.
        /// </summary>
        private readonly Task<string> stdout, stderr;

        public Background(params string[] args)
        {
            process = Process.Start(ChildProcess.Dotnet(AppProcess.DllPath, ["simulate", .. args])) ?? throw new InvalidOperationException("no simulator");
            process.StandardInput.Close();
            stdout = process.StandardOutput.ReadToEndAsync();
            stderr = process.StandardError.ReadToEndAsync();
        }

        /// <summary>The simulator's worker processes now (its children, from /proc).</summary>
        public int[] Workers() => Children(process.Id);

        /// <summary>
        /// Polls for up to 600 × 20 ms, about 12 seconds, and returns the first listing with at
        /// least the wanted number of workers.
        /// </summary>
        public int[] WaitForWorkers(int count)
        {
            for (int i = 0; i < 600; i++)
            {
                int[] w = Workers();
                if (w.Length >= count) return w;
                Thread.Sleep(20);
            }
            throw new TimeoutException("the simulator started no workers");
        }

        public (int exitCode, string stdout, string stderr) End(TimeSpan within)
        {
            if (!process.WaitForExit(within)) throw new TimeoutException("the simulator did not end");
            process.WaitForExit();
            // Reading the results waits for both streams to close, so the text is complete.
            return (process.ExitCode, stdout.Result, stderr.Result);
        }

        public void Dispose()
        {
            // The workers are found by their parent's id, so they must be killed while the
            // simulator still exists; once it is gone, the system gives them another parent. KILL
            // also ends a worker that is stopped.
            foreach (int w in Workers()) Signal("KILL", w);
            try { process.Kill(entireProcessTree: true); }
            catch (InvalidOperationException) { }
            process.Dispose();
        }
    }

    private static int[] Children(int parent)
    {
        var found = new List<int>();
        foreach (string dir in Directory.GetDirectories("/proc"))
        {
            // Folders in /proc whose names are not numbers do not describe a process.
            if (!int.TryParse(Path.GetFileName(dir), out int pid)) continue;
            try
            {
                // A process can end between the listing and this read, and its file is then gone.
                // The IOException is swallowed and that process is skipped.
                string stat = File.ReadAllText(Path.Combine(dir, "stat"));
                // pid (comm) state ppid ...: the name may hold spaces, so the fields are counted after its ")".
                string[] rest = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
                // After the name come the state and the parent's id: "41 (my app) S 7" leaves "S"
                // and "7". A zombie, state Z, has already ended and is not counted.
                if (rest[0] != "Z" && int.Parse(rest[1], CultureInfo.InvariantCulture) == parent) found.Add(pid);
            }
            catch (IOException) { }
        }
        return [.. found];
    }

    /// <summary>
    /// A zombie counts as dead, since it only waits to be collected by its parent. A stopped
    /// process counts as alive.
    /// </summary>
    private static bool Alive(int pid) => File.Exists($"/proc/{pid}/stat") && !File.ReadAllText($"/proc/{pid}/stat").Contains(") Z ", StringComparison.Ordinal);

    private static void Signal(string signal, int pid)
    {
        using var kill = Process.Start("kill", [$"-{signal}", pid.ToString(CultureInfo.InvariantCulture)]);
        // On return the signal has been sent, but the target may not have acted on it yet, so
        // callers poll or wait for the end.
        kill.WaitForExit();
    }

    // A worker stopped (SIGSTOP) says nothing more: after the silence allowed it is ended, its run counts as
    // failed, and a fresh worker plays the rest.
    [Fact]
    public void AWorkerThatFallsSilentIsEndedAndItsRunCountedAsFailed()
    {
        if (!OperatingSystem.IsLinux()) return;
        // With a single worker, the one that gets stopped is sure to be the one the remaining runs
        // depend on.
        using var sim = new Background("--runs", "4", "--seed", "7", "--max-seconds", "30", "--workers", "1", "--worker-silence", "3");
        int stopped = sim.WaitForWorkers(1)[0];
        Signal("STOP", stopped);
        var (exitCode, stdout, stderr) = sim.End(TimeSpan.FromSeconds(120));
        // One failed run is enough for exit code 1, although the other three finish and are
        // reported.
        Assert.Equal(1, exitCode);
        Assert.Single(stdout.Split('\n'), l => l.EndsWith("the worker fell silent for 3 s", StringComparison.Ordinal));
        Assert.Contains("3 runs of 4", stdout, StringComparison.Ordinal);
        Assert.Contains("the worker said nothing for 3 s and was ended", stderr, StringComparison.Ordinal);
        Assert.False(Alive(stopped), "the stopped worker was left");
    }

    // The workers end with the simulator however it ends, a kill included, even in the middle of a long run.
    [Fact]
    public void WorkersEndWhenTheSimulatorIsKilled()
    {
        if (!OperatingSystem.IsLinux()) return;
        int[] workers;
        using (var sim = new Background("--runs", "2", "--seed", "7", "--max-seconds", "600", "--dt", "0.001", "--autopilot-settings", "continue=watch", "--workers", "2"))
        {
            workers = sim.WaitForWorkers(2);
            // Gives the workers time to get from starting up into their long runs.
            Thread.Sleep(500);
            // Signals the simulator alone and not its process tree, so the workers have to notice
            // its end by themselves. They get 100 × 50 ms, five seconds, for that.
            Signal("KILL", sim.process.Id);
            for (int i = 0; i < 100 && workers.Any(Alive); i++) Thread.Sleep(50);
            Assert.True(!workers.Any(Alive), "workers ran on after the simulator was killed");
        }
    }

    // More workers than the machine takes are lowered, and it says so.
    [Fact]
    public void WorkersAreBoundedByTheMachine()
    {
        var r = AppProcess.Run(["simulate", "--runs", "40", "--seed", "7", "--max-seconds", "5", "--workers", "256"]);
        Assert.True(r.exitCode == 0, r.stderr);
        // The message is required, so the test counts on a machine that takes fewer than 256
        // workers.
        Assert.Matches(@"^rova-chase: simulate: --workers 256 lowered to \d+ \(\d+ cores, [0-9.]+ GB of memory free at about 128 MB a worker\)", r.stderr);
        int used = int.Parse(System.Text.RegularExpressions.Regex.Match(r.stdout, @"on (\d+) worker processes").Groups[1].Value, CultureInfo.InvariantCulture);
        Assert.InRange(used, 1, Environment.ProcessorCount);
    }

    // SIGTERM (as Ctrl+C) prints the runs finished so far and their distributions, then ends.
    [Fact]
    public void ASignalPrintsTheRunsFinishedSoFar()
    {
        if (!OperatingSystem.IsLinux()) return;
        using var sim = new Background("--runs", "200", "--seed", "7", "--max-seconds", "600", "--workers", "2");
        sim.WaitForWorkers(2);
        // Long enough for some runs to finish, as the distributions checked below need, but far
        // too short for 200.
        Thread.Sleep(3000);
        Signal("TERM", sim.process.Id);
        var (exitCode, stdout, stderr) = sim.End(TimeSpan.FromSeconds(60));
        Assert.Equal(1, exitCode);
        var stopped = System.Text.RegularExpressions.Regex.Match(stderr, @"rova-chase: simulate: stopped after (\d+) of 200 runs");
        Assert.True(stopped.Success, stderr);
        // The count in the error output must agree with the one in the report. The seeds named are
        // those of the whole request, 7 to 7 + 200 - 1 = 206, not just of the finished runs.
        Assert.Contains($"{stopped.Groups[1].Value} runs of 200, seeds 7 to 206", stdout, StringComparison.Ordinal);
        Assert.Contains("\nscore ", stdout, StringComparison.Ordinal);
        // Runs that did not finish still get a row, which gives the reason.
        Assert.Contains("not run: stopped", stdout, StringComparison.Ordinal);
    }
}
