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

    /// <summary>What a worker is thought to take at most: its world, the autopilot and the runtime (about 60 MB seen).</summary>
    private const long WorkerBytes = 128L << 20;

    /// <summary>The line a worker writes now and then while it plays a run, so that a silent one is known to be stuck.</summary>
    public const string Alive = "-";

    public static int Run(SimulationOptions options, TextWriter stdout, TextWriter stderr, CancellationToken stop)
    {
        var clock = Stopwatch.StartNew();
        var results = new RunReport?[options.runs];
        int next = 0, workers = Math.Clamp(options.workers, 1, options.runs);
        int bound = MachineBound(out string machine);
        if (workers > bound)
        {
            stderr.WriteLine($"rova-chase: simulate: --workers {options.workers} lowered to {bound} ({machine})");
            workers = bound;
        }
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

        void Fail(int index, string why, string failure)
        {
            lock (gate)
            {
                results[index] = new RunReport { index = index, seed = options.SeedOf(index), failed = true, endedBy = why };
                failures.Add(failure);
            }
        }

        // A worker plays the runs it is handed; one that fails or falls silent is ended, its run counted as
        // failed, and a fresh worker takes the runs that are left.
        void Worker()
        {
            int? index = Take();
            while (index is not null)
            {
                using Process? p = StartWorker(options);
                if (p is null)
                {
                    Fail(index.Value, "the worker failed", "cannot start a worker process");
                    return;
                }
                using CancellationTokenRegistration kill = stop.Register(() => End(p));
                Task<string> errors = p.StandardError.ReadToEndAsync();
                bool healthy = true;
                while (index is int run && healthy)
                {
                    p.StandardInput.WriteLine(run.ToString(CultureInfo.InvariantCulture));
                    p.StandardInput.Flush();
                    string? line = ReadReport(p, options.silence, out bool silent);
                    RunReport? report = line is null ? null : Parse(line);
                    if (report is null)
                    {
                        healthy = false;
                        if (stop.IsCancellationRequested)
                        {
                            index = null;
                            break;
                        }
                        if (silent) Fail(run, $"the worker fell silent for {options.silence.TotalSeconds:0.#} s", $"run {run + 1}: the worker said nothing for {options.silence.TotalSeconds:0.#} s and was ended");
                        else Fail(run, "the worker failed", $"run {run + 1}: the worker process failed");
                    }
                    else results[run] = report;
                    index = Take();
                }
                if (healthy) p.StandardInput.Close();
                else End(p);
                p.WaitForExit();
                string text = errors.Result.Trim();
                if (text.Length > 0) lock (gate) failures.Add(text);
            }
        }

        Thread[] threads = Enumerable.Range(0, workers).Select(_ => new Thread(Worker) { IsBackground = true }).ToArray();
        foreach (Thread t in threads) t.Start();
        foreach (Thread t in threads) t.Join();
        clock.Stop();

        List<RunReport> all = results.Select((r, i) => r ?? new RunReport { index = i, seed = options.SeedOf(i), failed = true, endedBy = stop.IsCancellationRequested ? "not run: stopped" : "not run" }).ToList();
        SimulationReport.Write(stdout, options, all, clock.Elapsed.TotalSeconds, workers);
        if (stop.IsCancellationRequested)
        {
            // A signal asked for the runs so far: they are above, the rest are not.
            stderr.WriteLine($"rova-chase: simulate: stopped after {results.Count(r => r is { failed: false })} of {options.runs} runs");
            return 1;
        }
        foreach (string f in failures.Distinct()) stderr.WriteLine($"rova-chase: simulate: {TerminalText.Escape(f)}");
        return failures.Count == 0 && results.All(r => r is { failed: false }) ? 0 : 1;
    }

    /// <summary>The worker's next report; null when it ended, or said nothing (not even that it is alive) for <paramref name="silence"/>.</summary>
    private static string? ReadReport(Process p, TimeSpan silence, out bool silent)
    {
        silent = false;
        while (true)
        {
            Task<string?> line = p.StandardOutput.ReadLineAsync();
            if (!line.Wait(silence))
            {
                silent = true;
                return null;
            }
            if (line.Result != Alive) return line.Result;
        }
    }

    private static void End(Process p)
    {
        try { p.Kill(); }
        catch (InvalidOperationException) { }
        catch (System.ComponentModel.Win32Exception) { }
    }

    /// <summary>Workers the machine takes at once: one a core, and as many as its free memory holds.</summary>
    private static int MachineBound(out string why)
    {
        long free = FreeMemory();
        int cores = Environment.ProcessorCount;
        int byMemory = (int)Math.Clamp(free / WorkerBytes, 1, int.MaxValue);
        why = string.Create(CultureInfo.InvariantCulture, $"{cores} cores, {free / 1e9:0.0} GB of memory free at about {WorkerBytes >> 20} MB a worker");
        return Math.Min(cores, byMemory);
    }

    private static long FreeMemory()
    {
        try
        {
            if (OperatingSystem.IsLinux())
            {
                foreach (string line in File.ReadLines("/proc/meminfo"))
                {
                    if (!line.StartsWith("MemAvailable:", StringComparison.Ordinal)) continue;
                    string[] words = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                    if (words.Length >= 2 && long.TryParse(words[1], NumberStyles.None, CultureInfo.InvariantCulture, out long kib)) return kib * 1024;
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return GC.GetGCMemoryInfo().TotalAvailableMemoryBytes;
    }

    /// <summary>
    /// The worker's side: a run number on each line of standard input, its report as one line of JSON on standard
    /// output, and <see cref="Alive"/> now and then while a run plays. It ends as soon as its input does, mid-run
    /// too: the simulator that started it is gone (killed, even), and nobody reads what it would report.
    /// </summary>
    public static int Work(SimulationOptions options, TextReader stdin, TextWriter stdout)
    {
        object output = new();
        var runs = new System.Collections.Concurrent.BlockingCollection<int>();
        var reader = new Thread(() =>
        {
            while (stdin.ReadLine() is { } line)
            {
                if (!int.TryParse(line, NumberStyles.None, CultureInfo.InvariantCulture, out int index)) Environment.Exit(2);
                runs.Add(index);
            }
            // Between runs this is the simulator closing the input; within one, the simulator is gone.
            if (playing) Environment.Exit(1);
            runs.CompleteAdding();
        })
        { IsBackground = true };
        reader.Start();
        using var beat = new Timer(_ =>
        {
            lock (output) if (playing) WriteLine(stdout, Alive);
        }, null, options.heartbeat, options.heartbeat);

        foreach (int index in runs.GetConsumingEnumerable())
        {
            RunReport report;
            playing = true;
            try { report = SimulationRun.Play(index, options.SeedOf(index), options); }
            catch (Exception e)
            {
                report = new RunReport { index = index, seed = options.SeedOf(index), failed = true, endedBy = $"the run failed: {e.Message}" };
            }
            lock (output)
            {
                playing = false;
                WriteLine(stdout, JsonSerializer.Serialize(report, Json));
            }
        }
        return 0;
    }

    private static volatile bool playing;

    private static void WriteLine(TextWriter o, string line)
    {
        try
        {
            o.WriteLine(line);
            o.Flush();
        }
        // Nobody reads any more: the simulator is gone.
        catch (IOException) { Environment.Exit(1); }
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
        yield return "--heartbeat";
        yield return RecordingTextNumber((o.silence / 6).TotalSeconds);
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
