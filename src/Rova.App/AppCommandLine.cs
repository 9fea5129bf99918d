using System.CommandLine;
using System.CommandLine.Parsing;

namespace Rova.App;

/// <summary>
/// The command line: running the game (the default, or "run") and the "prefs" tool. A bad option
/// or value is reported in one line naming it, followed by the usage, with exit code 2; nothing starts.
/// </summary>
internal static class AppCommandLine
{
    public const int UsageError = 2;

    public const string Usage =
        "usage: Rova.App [run] [--headless] [--width N] [--height N] [--dt S] [--frames N] [--seconds S] [--seed N]\n" +
        "                [--prefs PATH|:memory:] [--log PATH] [--script PATH] [--dump PATH] [--fps N] [--mobile]\n" +
        "                [--fullscreen] [--screenshot PATH@SECONDS]... [--ads KEY=VALUE,...] [--record PATH]\n" +
        "                [--autopilot] [--autopilot-settings KEY=VALUE,...]\n" +
        "       Rova.App [run] --replay PATH [--headless] [--frames N] [--seconds S] [--log PATH] [--dump PATH] [--screenshot PATH@SECONDS]...\n" +
        "       Rova.App prefs list|get KEY|set KEY int|float|string VALUE|reset [--prefs PATH] [--yes]\n" +
        "       Rova.App records list|export N FILE|reset [--prefs PATH] [--yes]\n" +
        "       Rova.App simulate [--runs N] [--seed S] [--autopilot-settings KEY=VALUE,...] [--max-seconds S] [--dt S] [--workers N] [--mobile] [--ads ...]\n" +
        "       Rova.App --help";

    // Options that take a value: each occurrence needs one of its own, never the next option's name.
    private static readonly HashSet<string> ValueOptions = new(StringComparer.Ordinal)
    {
        "--width", "--height", "--dt", "--frames", "--seconds", "--seed", "--prefs", "--log", "--script", "--dump", "--fps", "--screenshot", "--ads",
        "--record", "--replay", "--autopilot-settings", "--runs", "--max-seconds", "--workers",
    };

    private static readonly HashSet<string> Flags = new(StringComparer.Ordinal) { "--headless", "--mobile", "--fullscreen", "--autopilot", "--yes", "--help", "-h", "-?", "--version" };

    // "@file" stays a word (no response files) and "-headless" is not "-h" bundled with more letters.
    private static readonly ParserConfiguration Parsing = new() { EnablePosixBundling = false, ResponseFileTokenReplacer = null };

    /// <summary>Parses and runs; returns the process exit code.</summary>
    public static int Run(string[] args, TextWriter stdout, TextWriter stderr, CancellationToken stop = default, GameRunner.Hooks? hooks = null)
    {
        if (MissingValue(args) is { } missing) return Fail(stderr, missing);
        RootCommand root = Build(stdout, stderr, stop, hooks);
        ParseResult result = root.Parse(args, Parsing);
        // A misplaced command first: the words after it are then often parse errors too, but only as a consequence.
        if (WordsBeforeCommand(result) is { } misplaced) return Fail(stderr, misplaced);
        if (result.Errors.Count > 0) return Fail(stderr, result.Errors[0].Message);
        return result.Invoke(new InvocationConfiguration { Output = stdout, Error = stderr });
    }

    /// <summary>An option given without its value, or with another option where its value should be.</summary>
    private static string? MissingValue(string[] args)
    {
        for (int i = 0; i < args.Length; i++)
        {
            if (!ValueOptions.Contains(args[i])) continue;
            if (i + 1 == args.Length) return $"{args[i]}: a value must follow";
            string next = args[i + 1];
            if (ValueOptions.Contains(next) || Flags.Contains(next)) return $"{args[i]}: a value must follow, not the option {next}";
            i++;
        }
        return null;
    }

    /// <summary>
    /// Words the parser would drop silently: a leading "[word]" (taken for a directive), and options before
    /// "run" or "prefs" (parsed as the game's, then left behind when the command runs without them, so that
    /// "--prefs test.db prefs reset --yes" would clear the default store, not test.db).
    /// </summary>
    private static string? WordsBeforeCommand(ParseResult result)
    {
        IReadOnlyList<Token> tokens = result.Tokens;
        for (int i = 0; i < tokens.Count; i++)
        {
            // The parser takes a leading "[word]" for a directive and, with none defined, skips it silently.
            if (tokens[i].Type == TokenType.Directive) return $"Unrecognized command or argument '{tokens[i].Value}'.";
            if (tokens[i].Type != TokenType.Command) continue;
            return i == 0 ? null : $"'{tokens[i].Value}' must come first; '{tokens[0].Value}' before it would be ignored";
        }
        return null;
    }

    /// <summary>One line naming what is wrong, then the usage; printed text never carries control characters.</summary>
    internal static int Fail(TextWriter stderr, string message)
    {
        stderr.WriteLine($"rova-chase: {TerminalText.Escape(message)}");
        stderr.WriteLine(Usage);
        return UsageError;
    }

    private static RootCommand Build(TextWriter stdout, TextWriter stderr, CancellationToken stop, GameRunner.Hooks? hooks)
    {
        var root = new RootCommand("Rova Chase: an endless 3D police-chase driving game. Runs the game in a window unless --headless.");
        // No "[suggest]" or other bracketed directive: such a word is an unknown argument like any other.
        root.Directives.Clear();
        var rootRun = new RunCommandOptions();
        rootRun.AddTo(root);
        root.SetAction(r => RunGame(rootRun.Read(r), stderr, stop, hooks));

        var run = new Command("run", "Runs the game (the same as giving no command)");
        var runOptions = new RunCommandOptions();
        runOptions.AddTo(run);
        run.SetAction(r => RunGame(runOptions.Read(r), stderr, stop, hooks));
        root.Subcommands.Add(run);

        root.Subcommands.Add(BuildPrefs(stdout, stderr));
        root.Subcommands.Add(Records.RecordsCommand.Build(stdout, stderr));
        root.Subcommands.Add(BuildSimulate(stdout, stderr, stop));
        return root;
    }

    private static int RunGame(RunOptions options, TextWriter stderr, CancellationToken stop, GameRunner.Hooks? hooks)
    {
        // Everything that can be checked is checked before anything starts, and a refusal creates nothing.
        if (PathChecks.StoreProblem(options.prefsPath) is { } badStore)
            return Fail(stderr, $"--prefs: cannot use '{options.prefsPath}': {badStore}");

        Script? script = null;
        if (options.scriptPath is not null)
        {
            try { script = Script.Load(options.scriptPath); }
            catch (ScriptException e)
            {
                stderr.WriteLine($"rova-chase: {TerminalText.Escape(e.Message)}");
                return UsageError;
            }
        }

        Recording.Recording? replay = null;
        if (options.replayPath is not null)
        {
            try { replay = Recording.Recording.Load(options.replayPath); }
            catch (ScriptException e)
            {
                stderr.WriteLine($"rova-chase: {TerminalText.Escape(e.Message)}");
                return UsageError;
            }
        }

        if (OutputProblem(options, script) is { } badOutput) return Fail(stderr, badOutput);
        if (!options.headless && options.dtGiven)
            stderr.WriteLine("rova-chase: --dt applies to headless runs; a window runs in real time");
        if (replay is not null) return Recording.ReplayRunner.Run(replay, options, stderr, stop, hooks);
        return GameRunner.Run(options, script, stderr, stop, hooks);
    }

    /// <summary>Every file the run will write: each must be writable, none may be the store, and no two may be one file.</summary>
    private static string? OutputProblem(RunOptions options, Script? script)
    {
        var outputs = new List<(string what, string path)>();
        if (options.logPath is not null) outputs.Add(("--log", options.logPath));
        if (options.dumpPath is not null) outputs.Add(("--dump", options.dumpPath));
        if (options.recordPath is not null) outputs.Add(("--record", options.recordPath));
        foreach (ScreenshotRequest shot in options.screenshots) outputs.Add(("--screenshot", shot.path));
        foreach (ScriptLine line in script?.lines ?? [])
        {
            if (line.verb is ScriptVerb.Dump or ScriptVerb.Screenshot) outputs.Add(($"--script line {line.line}", line.text));
        }

        for (int i = 0; i < outputs.Count; i++)
        {
            var (what, path) = outputs[i];
            if (PathChecks.IsStoreFile(path, options.prefsPath))
                return $"{what}: '{path}' is the preference store (or a file beside it); writing there would destroy it";
            if (PathChecks.OutputProblem(path) is { } why) return $"{what}: cannot write '{path}': {why}";
            // The run reads its script or recording before it writes anything: writing over it would lose it.
            foreach ((string input, string? inputPath) in (ReadOnlySpan<(string, string?)>)[("--script", options.scriptPath), ("--replay", options.replayPath)])
            {
                if (inputPath is not null && FileProbe.SameFile(path, inputPath))
                    return $"{what}: '{path}' is the file of {input}; writing there would destroy it";
            }
            for (int j = 0; j < i; j++)
            {
                // The same picture or dump asked for twice is fine; a log that a dump would overwrite is not.
                bool sameKind = outputs[j].what == what || (what.StartsWith("--script", StringComparison.Ordinal) && outputs[j].what.StartsWith("--script", StringComparison.Ordinal));
                if (!sameKind && FileProbe.SameFile(path, outputs[j].path))
                    return $"{what}: '{path}' is also the file of {outputs[j].what}";
            }
        }
        return null;
    }

    private static Command BuildSimulate(TextWriter stdout, TextWriter stderr, CancellationToken stop)
    {
        var simulate = new Command("simulate", "Plays N headless autopilot runs of the whole game in parallel and prints each run and the distributions");
        var runs = new Option<int?>("--runs") { HelpName = "N", Description = "How many runs [default: 20]", CustomParser = r => OptionParsers.WholeNumber(r, "--runs", 1, 100_000) };
        var seed = new Option<int?>("--seed") { HelpName = "S", Description = "Run k (from 0) plays seed S + k [default: 0]", CustomParser = r => OptionParsers.WholeNumber(r, "--seed", int.MinValue, int.MaxValue) };
        var settings = new Option<string?>("--autopilot-settings") { HelpName = "SETTINGS", Description = $"How the autopilot plays: {Autopilot.AutopilotSettings.Keys}" };
        var maxSeconds = new Option<double?>("--max-seconds") { HelpName = "S", Description = "Game seconds a chase may last before its run is stopped [default: 300]", CustomParser = r => OptionParsers.Number(r, "--max-seconds", 1, 86400, minInclusive: true) };
        var dt = new Option<double?>("--dt") { HelpName = "SECONDS", Description = "Frame time [default: 1/60]", CustomParser = r => OptionParsers.Number(r, "--dt", RunCommandOptions.MinFrameTime, 0.1, minInclusive: true) };
        var workers = new Option<int?>("--workers") { HelpName = "N", Description = $"Worker processes [default: the cores, {Environment.ProcessorCount}]", CustomParser = r => OptionParsers.WholeNumber(r, "--workers", 1, 256) };
        var mobile = new Option<bool>("--mobile") { Description = "Play as on a phone or tablet" };
        var ads = new Option<IReadOnlyDictionary<string, string>>("--ads") { HelpName = "SETTINGS", Description = "Simulated ad network settings, as for a run", CustomParser = OptionParsers.Ads };
        // Hidden: what the simulator starts its worker processes with, and how long one may be silent (tests).
        var worker = new Option<bool>("--worker") { Hidden = true };
        var heartbeat = new Option<double?>("--heartbeat") { Hidden = true, CustomParser = r => OptionParsers.Number(r, "--heartbeat", 0.01, 3600, minInclusive: true) };
        var silence = new Option<double?>("--worker-silence") { Hidden = true, CustomParser = r => OptionParsers.Number(r, "--worker-silence", 0.1, 86400, minInclusive: true) };
        foreach (Option o in new Option[] { runs, seed, settings, maxSeconds, dt, workers, mobile, ads, worker, heartbeat, silence }) simulate.Options.Add(o);
        simulate.SetAction(r =>
        {
            string text = r.GetValue(settings) ?? "";
            Autopilot.AutopilotSettings? pilot = Autopilot.AutopilotSettings.TryParse(text, out string? bad);
            if (pilot is null) return Fail(stderr, $"--autopilot-settings: {bad}");
            var options = new Simulation.SimulationOptions
            {
                runs = r.GetValue(runs) ?? 20,
                seed = r.GetValue(seed) ?? 0,
                autopilot = pilot,
                autopilotText = text,
                maxSeconds = r.GetValue(maxSeconds) ?? 300,
                dt = r.GetValue(dt) ?? 1.0 / 60.0,
                workers = r.GetValue(workers) ?? Environment.ProcessorCount,
                mobile = r.GetValue(mobile),
                ads = r.GetValue(ads) ?? new Dictionary<string, string>(),
                heartbeat = TimeSpan.FromSeconds(r.GetValue(heartbeat) ?? 10),
                silence = TimeSpan.FromSeconds(r.GetValue(silence) ?? 60),
            };
            return r.GetValue(worker) ? Simulation.Simulator.Work(options, Console.In, stdout) : Simulation.Simulator.Run(options, stdout, stderr, stop);
        });
        return simulate;
    }

    private static Command BuildPrefs(TextWriter stdout, TextWriter stderr)
    {
        var prefs = new Command("prefs", "Lists, reads, writes or clears the preference store");
        var path = new Option<string?>("--prefs")
        {
            HelpName = "PATH",
            Description = "Preference store file [default: the game's]",
            Recursive = true,
            CustomParser = r => OptionParsers.Path(r, "--prefs"),
        };
        prefs.Options.Add(path);
        string PathOf(ParseResult r) => r.GetValue(path) ?? DataPaths.DefaultPrefsPath();

        // A path that is not a regular file is refused by every verb before the store is touched.
        int Checked(ParseResult r, Func<string, int> verb)
        {
            string store = PathOf(r);
            if (PathChecks.StoreProblem(store) is { } bad) return Fail(stderr, $"--prefs: cannot use '{store}': {bad}");
            return verb(store);
        }

        var list = new Command("list", "Prints every key, sorted: key<TAB>int|float|string<TAB>value");
        list.SetAction(r => Checked(r, store => PrefsTool.List(store, stdout, stderr)));

        var getKey = new Argument<string>("KEY");
        var get = new Command("get", "Prints the value of KEY") { getKey };
        get.SetAction(r => Checked(r, store => PrefsTool.Get(store, r.GetValue(getKey)!, stdout, stderr)));

        var setKey = new Argument<string>("KEY");
        var setKind = new Argument<string>("KIND") { Description = "int, float or string" };
        var setValue = new Argument<string>("VALUE");
        var set = new Command("set", "Stores VALUE under KEY as that kind") { setKey, setKind, setValue };
        set.Validators.Add(r =>
        {
            string? kind = r.GetValue(setKind), value = r.GetValue(setValue);
            if (kind is not null && !PrefsTool.Kinds.Contains(kind)) r.AddError($"prefs set: the kind must be int, float or string, not '{kind}'");
            else if (kind is not null && value is not null && PrefsTool.CheckValue(kind, value) is { } bad) r.AddError($"prefs set: {bad}");
        });
        set.SetAction(r => Checked(r, store => PrefsTool.Set(store, r.GetValue(setKey)!, r.GetValue(setKind)!, r.GetValue(setValue)!, stderr)));

        var yes = new Option<bool>("--yes") { Description = "Confirms deleting every key" };
        var reset = new Command("reset", "Deletes every key (needs --yes)") { yes };
        reset.SetAction(r => r.GetValue(yes)
            ? Checked(r, store => PrefsTool.Reset(store, stdout, stderr))
            : Fail(stderr, "prefs reset: this deletes every key; add --yes to confirm"));

        prefs.SetAction(_ => Fail(stderr, "prefs: say list, get KEY, set KEY KIND VALUE or reset --yes"));
        prefs.Subcommands.Add(list);
        prefs.Subcommands.Add(get);
        prefs.Subcommands.Add(set);
        prefs.Subcommands.Add(reset);
        return prefs;
    }
}
