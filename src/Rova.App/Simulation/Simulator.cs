using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace Rova.App.Simulation;

/// <summary>
/// The balance simulator: N autopilot runs of the whole game, in parallel over the machine's cores. The engine
/// runs one world per process (its facades forward to the one running world, and the game keeps singletons in
/// statics), so the parallel runs are child processes of this one: each worker plays the runs it is handed one
/// after another, each in a fresh world with the statics put back, and answers each with one line. The runs'
/// seeds, not the workers, decide the results, so the same seed prints the same report.
/// </summary>
internal static class Simulator
{
    private static readonly JsonSerializerOptions Json = new() { IncludeFields = false };

    public static int Run(SimulationOptions options, TextWriter stdout, TextWriter stderr, CancellationToken stop)
    {
        var clock = Stopwatch.StartNew();
        var results = new RunReport?[options.runs];
        int next = 0, workers = Math.Clamp(options.workers, 1, options.runs);
        var failures = new List<string>();
        object gate = new();

        int? Take()
        {
            lock (gate)
            {
                if (next >= options.runs || stop.IsCancellationRequested) return null;
                return next++;
            }
        }

        void Worker()
        {
            using Process? p = StartWorker(options);
            if (p is null)
            {
                lock (gate) failures.Add("cannot start a worker process");
                return;
            }
            using CancellationTokenRegistration kill = stop.Register(() =>
            {
                try { p.Kill(); } catch (InvalidOperationException) { }
            });
            Task<string> errors = p.StandardError.ReadToEndAsync();
            while (Take() is int index)
            {
                p.StandardInput.WriteLine(index.ToString(CultureInfo.InvariantCulture));
                p.StandardInput.Flush();
                string? line = p.StandardOutput.ReadLine();
                RunReport? report = line is null ? null : Parse(line);
                if (report is null)
                {
                    lock (gate)
                    {
                        results[index] = new RunReport { index = index, seed = options.SeedOf(index), failed = true, endedBy = "the worker failed" };
                        failures.Add($"run {index + 1}: the worker process failed");
                    }
                    break;
                }
                results[index] = report;
            }
            p.StandardInput.Close();
            p.WaitForExit();
            string text = errors.Result.Trim();
            if (text.Length > 0) lock (gate) failures.Add(text);
        }

        Thread[] threads = Enumerable.Range(0, workers).Select(_ => new Thread(Worker) { IsBackground = true }).ToArray();
        foreach (Thread t in threads) t.Start();
        foreach (Thread t in threads) t.Join();
        clock.Stop();

        if (stop.IsCancellationRequested)
        {
            stderr.WriteLine("rova-chase: simulate: stopped");
            return 1;
        }
        SimulationReport.Write(stdout, options, results.Select((r, i) => r ?? new RunReport { index = i, seed = options.SeedOf(i), failed = true, endedBy = "not run" }).ToList(), clock.Elapsed.TotalSeconds, workers);
        foreach (string f in failures.Distinct()) stderr.WriteLine($"rova-chase: simulate: {TerminalText.Escape(f)}");
        return failures.Count == 0 && results.All(r => r is { failed: false }) ? 0 : 1;
    }

    /// <summary>The worker's side: a run number on each line of standard input, its report as one line of JSON on standard output.</summary>
    public static int Work(SimulationOptions options, TextReader stdin, TextWriter stdout)
    {
        while (stdin.ReadLine() is { } line)
        {
            if (!int.TryParse(line, NumberStyles.None, CultureInfo.InvariantCulture, out int index)) return 2;
            RunReport report;
            try { report = SimulationRun.Play(index, options.SeedOf(index), options); }
            catch (Exception e)
            {
                report = new RunReport { index = index, seed = options.SeedOf(index), failed = true, endedBy = $"the run failed: {e.Message}" };
            }
            stdout.WriteLine(JsonSerializer.Serialize(report, Json));
            stdout.Flush();
        }
        return 0;
    }

    private static RunReport? Parse(string line)
    {
        try { return JsonSerializer.Deserialize<RunReport>(line, Json); }
        catch (JsonException) { return null; }
    }

    private static Process? StartWorker(SimulationOptions options)
    {
        string self = Environment.ProcessPath ?? "dotnet";
        var info = new ProcessStartInfo(self)
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // Started through the dotnet host, the worker is the same host and this assembly; a published
        // build is one executable, whose assemblies have no file of their own (no Assembly.Location).
        if (Path.GetFileNameWithoutExtension(self) == "dotnet")
            info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, typeof(Simulator).Assembly.GetName().Name + ".dll"));
        foreach (string a in WorkerArguments(options)) info.ArgumentList.Add(a);
        try { return Process.Start(info); }
        catch (System.ComponentModel.Win32Exception) { return null; }
    }

    private static IEnumerable<string> WorkerArguments(SimulationOptions o)
    {
        yield return "simulate";
        yield return "--worker";
        yield return "--seed";
        yield return o.seed.ToString(CultureInfo.InvariantCulture);
        yield return "--max-seconds";
        yield return RecordingTextNumber(o.maxSeconds);
        yield return "--dt";
        yield return RecordingTextNumber(o.dt);
        if (o.autopilotText.Length > 0)
        {
            yield return "--autopilot-settings";
            yield return o.autopilotText;
        }
        if (o.ads.Count > 0)
        {
            yield return "--ads";
            yield return string.Join(",", o.ads.Select(p => $"{p.Key}={p.Value}"));
        }
        if (o.mobile) yield return "--mobile";
    }

    private static string RecordingTextNumber(double v) => v.ToString("R", CultureInfo.InvariantCulture);
}
