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
        "                [--fullscreen] [--screenshot PATH@SECONDS]... [--ads KEY=VALUE,...]\n" +
        "       Rova.App prefs list|get KEY|set KEY int|float|string VALUE|reset [--prefs PATH] [--yes]\n" +
        "       Rova.App --help";

    /// <summary>Parses and runs; returns the process exit code.</summary>
    public static int Run(string[] args, TextWriter stdout, TextWriter stderr, CancellationToken stop = default, GameRunner.Hooks? hooks = null)
    {
        RootCommand root = Build(stdout, stderr, stop, hooks);
        ParseResult result = root.Parse(args);
        if (result.Errors.Count > 0) return Fail(stderr, result.Errors[0].Message);
        return result.Invoke(new InvocationConfiguration { Output = stdout, Error = stderr });
    }

    private static int Fail(TextWriter stderr, string message)
    {
        stderr.WriteLine($"rova-chase: {message}");
        stderr.WriteLine(Usage);
        return UsageError;
    }

    private static RootCommand Build(TextWriter stdout, TextWriter stderr, CancellationToken stop, GameRunner.Hooks? hooks)
    {
        var root = new RootCommand("Rova Chase: an endless 3D police-chase driving game. Runs the game in a window unless --headless.");
        var rootRun = new RunCommandOptions();
        rootRun.AddTo(root);
        root.SetAction(r => RunGame(rootRun.Read(r), stderr, stop, hooks));

        var run = new Command("run", "Runs the game (the same as giving no command)");
        var runOptions = new RunCommandOptions();
        runOptions.AddTo(run);
        run.SetAction(r => RunGame(runOptions.Read(r), stderr, stop, hooks));
        root.Subcommands.Add(run);

        root.Subcommands.Add(BuildPrefs(stdout, stderr));
        return root;
    }

    private static int RunGame(RunOptions options, TextWriter stderr, CancellationToken stop, GameRunner.Hooks? hooks)
    {
        // Everything that can be checked is checked before anything starts.
        Script? script = null;
        if (options.scriptPath is not null)
        {
            try { script = Script.Load(options.scriptPath); }
            catch (ScriptException e)
            {
                stderr.WriteLine($"rova-chase: {e.Message}");
                return UsageError;
            }
        }
        if (options.logPath is not null && CannotWrite(options.logPath) is { } why)
            return Fail(stderr, $"--log: cannot write '{options.logPath}': {why}");
        if (CannotHoldStore(options.prefsPath) is { } badStore)
            return Fail(stderr, $"--prefs: cannot use '{options.prefsPath}': {badStore}");
        if (!options.headless && options.dtGiven)
            stderr.WriteLine("rova-chase: --dt applies to headless runs; a window runs in real time");
        return GameRunner.Run(options, script, stderr, stop, hooks);
    }

    private static string? CannotWrite(string path)
    {
        try
        {
            DataPaths.EnsureParentDirectory(path);
            using var _ = new FileStream(path, FileMode.Append, FileAccess.Write);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return e.Message;
        }
    }

    private static string? CannotHoldStore(string path)
    {
        if (path == DataPaths.InMemory) return null;
        if (Directory.Exists(path)) return "it is a folder";
        try
        {
            DataPaths.EnsureParentDirectory(path);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return e.Message;
        }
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

        var list = new Command("list", "Prints every key, sorted: key<TAB>int|float|string<TAB>value");
        list.SetAction(r => PrefsTool.List(PathOf(r), stdout, stderr));

        var getKey = new Argument<string>("KEY");
        var get = new Command("get", "Prints the value of KEY") { getKey };
        get.SetAction(r => PrefsTool.Get(PathOf(r), r.GetValue(getKey)!, stdout, stderr));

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
        set.SetAction(r => PrefsTool.Set(PathOf(r), r.GetValue(setKey)!, r.GetValue(setKind)!, r.GetValue(setValue)!, stderr));

        var yes = new Option<bool>("--yes") { Description = "Confirms deleting every key" };
        var reset = new Command("reset", "Deletes every key (needs --yes)") { yes };
        reset.SetAction(r => r.GetValue(yes)
            ? PrefsTool.Reset(PathOf(r), stdout, stderr)
            : Fail(stderr, "prefs reset: this deletes every key; add --yes to confirm"));

        prefs.SetAction(_ => Fail(stderr, "prefs: say list, get KEY, set KEY KIND VALUE or reset --yes"));
        prefs.Subcommands.Add(list);
        prefs.Subcommands.Add(get);
        prefs.Subcommands.Add(set);
        prefs.Subcommands.Add(reset);
        return prefs;
    }
}
