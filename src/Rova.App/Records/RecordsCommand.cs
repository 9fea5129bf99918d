/*
 * Builds the command tree for listing, exporting and clearing kept runs, and hands the real work
 * to RecordsTool. Build only wires things up; the actions run later, when a parsed command line is
 * invoked, and write to the two writers captured here. Each verb passes through Checked, which
 * settles the store path first, and the int that comes back is the command's exit code.
 */
using System.CommandLine;

namespace Rova.App.Records;

/// <summary>"records list", "records export N FILE" and "records reset --yes", each with --prefs as "prefs" takes it.</summary>
internal static class RecordsCommand
{
    public static Command Build(TextWriter stdout, TextWriter stderr)
    {
        var records = new Command("records", "Lists the kept runs (the ten best and the last five), exports one's replay, or clears them");
        // Declared once on the parent: being recursive, it is also accepted after a subcommand, as
        // in "records list --prefs PATH", and Checked reads it through this same object.
        var path = new Option<string?>("--prefs")
        {
            HelpName = "PATH",
            Description = "Preference store file whose runs are meant [default: the game's]",
            Recursive = true,
            CustomParser = r => OptionParsers.Path(r, "--prefs"),
        };
        records.Options.Add(path);

        // Resolves the store, falling back to the default path, and runs the verb only if that
        // store is on disk and usable; otherwise the verb never starts.
        int Checked(ParseResult r, Func<string, int> verb)
        {
            string store = r.GetValue(path) ?? DataPaths.DefaultPrefsPath();
            if (store == DataPaths.InMemory) return AppCommandLine.Fail(stderr, "--prefs: a store in memory keeps no runs");
            if (PathChecks.StoreProblem(store) is { } bad) return AppCommandLine.Fail(stderr, $"--prefs: cannot use '{store}': {bad}");
            return verb(store);
        }

        var list = new Command("list", "Prints the kept runs, best first (rank, score, time survived, coins, police, power-ups, car, date, version), then the lifetime totals");
        list.SetAction(r => Checked(r, store => RecordsTool.List(store, stdout, stderr)));

        // A null from the parser becomes 0, which is below the first rank, so Export's own range
        // check would refuse it too.
        var rank = new Argument<int>("N")
        {
            Description = "The run's rank in records list",
            CustomParser = r => OptionParsers.WholeNumber(r, "records export: N", 1, int.MaxValue) ?? 0,
        };
        var file = new Argument<string?>("FILE") { CustomParser = r => OptionParsers.Path(r, "records export: FILE") };
        var export = new Command("export", "Writes the replay of run N to FILE, for --replay FILE") { rank, file };
        export.SetAction(r => Checked(r, store => RecordsTool.Export(store, r.GetValue(rank), r.GetValue(file)!, stdout, stderr)));

        var yes = new Option<bool>("--yes") { Description = "Confirms deleting every kept run and the lifetime totals" };
        var reset = new Command("reset", "Deletes every kept run and the lifetime totals (needs --yes)") { yes };
        // Without --yes this fails before the store path is even looked at.
        reset.SetAction(r => r.GetValue(yes)
            ? Checked(r, store => RecordsTool.Reset(store, stdout, stderr))
            : AppCommandLine.Fail(stderr, "records reset: this deletes every kept run; add --yes to confirm"));

        records.SetAction(_ => AppCommandLine.Fail(stderr, "records: say list, export N FILE or reset --yes"));
        records.Subcommands.Add(list);
        records.Subcommands.Add(export);
        records.Subcommands.Add(reset);
        return records;
    }
}
