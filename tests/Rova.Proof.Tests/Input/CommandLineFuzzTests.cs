/*
 * Builds command lines around a single fault, runs them through the app and checks the refusal and
 * the state of the test's folder. Make starts from well-formed options, held as small arrays so
 * that an option and its value move together, then picks a fault and flattens the list; Replay and
 * Simulate build their own lines instead. Each Case carries the texts by which its refusal is
 * judged. One test runs many cases in this process, and the other compares a few with a real
 * process. Both depend on a fixed seed and on the order of draws, so a new draw changes the cases
 * after it.
 */
using Xunit.Abstractions;

namespace Rova.Proof.Tests.Input;

/// <summary>
/// Thousands of command lines, each a good one with one thing wrong in it, through the app's own entry point:
/// every one is refused with exit 2 and one line naming what is wrong, and nothing is created or changed.
/// </summary>
public sealed class CommandLineFuzzTests(ITestOutputHelper output) : IDisposable
{
    private const int Cases = 3000;

    private readonly Place place = new();

    public void Dispose() => place.Dispose();

    /// <summary>
    /// The family groups cases in the tally and limits the process runs; named holds the texts,
    /// escaped as the terminal shows them, that the refusal is checked for.
    /// </summary>
    private sealed record Case(string family, string[] args, string[] named);

    /// <summary>
    /// These options stand alone, so they can follow an option whose value is missing, or be given
    /// a value they do not take.
    /// </summary>
    private static readonly string[] Flags = ["--headless", "--mobile", "--fullscreen", "--autopilot"];

    /// <summary>
    /// UnknownOption draws again when it hits one of these, so an option added to the app belongs
    /// here too; otherwise a valid line could be expected to fail.
    /// </summary>
    private static readonly string[] Known =
    [
        "--headless", "--width", "--height", "--dt", "--frames", "--seconds", "--seed", "--prefs", "--log", "--script", "--dump",
        "--fps", "--mobile", "--fullscreen", "--screenshot", "--ads", "--ads-showcase", "--help", "-h", "-?", "--version",
        "--record", "--replay", "--autopilot", "--autopilot-settings", "--announce-first-frame", "--runs", "--max-seconds", "--workers", "--worker",
    ];

    [Fact]
    public void EveryMalformedCommandLineIsRefusedNamingItsFaultAndLeavesEverythingAsItWas()
    {
        var random = new Random(20261224);
        string[] before = place.State();
        var tally = new Tally("command lines");
        for (int i = 0; i < Cases; i++)
        {
            Case c = Make(random);
            AppRun.Outcome outcome = AppRun.Refused(c.args);
            tally.Add(c.family, Refusal.Problem(outcome, c.named) ?? place.Changed(before), () => $"[{string.Join(' ', c.args.Select(Show))}]");
            // Taking the state afresh charges a change to the case that made it and not to all the
            // later ones.
            before = place.State();
        }

        tally.Report(output);
        tally.AssertAllRefused();
    }

    [Fact]
    public void TheSameMalformedCommandLinesAreRefusedTheSameWayByARealProcess()
    {
        // In-process runs stand for real ones only if a real process answers alike: a handful of each family.
        var random = new Random(7);
        var seen = new Dictionary<string, int>();
        string[] before = place.State();
        // Families come up at random, so many more cases are drawn than run; those of a family
        // already seen are skipped cheaply.
        for (int i = 0; i < 400 && seen.Values.Sum() < 12; i++)
        {
            Case c = Make(random);
            // An argument list cannot carry a NUL, and a few of each family are enough.
            if (c.args.Any(a => a.Contains('\0', StringComparison.Ordinal)) || seen.GetValueOrDefault(c.family) >= 1) continue;
            seen[c.family] = seen.GetValueOrDefault(c.family) + 1;
            AppRun.Outcome inProcess = AppRun.Refused(c.args);
            AppRun.Outcome real = AppRun.Process(c.args);
            // The whole outcome is compared, not just the exit code, so a difference in the
            // message fails as well.
            Assert.True(inProcess == real, $"{c.family}: [{string.Join(' ', c.args.Select(Show))}]\nin process: {inProcess}\nas a process: {real}");
        }
        // One comparison at the end covers both runs of every case tried.
        Assert.Equal(before, place.State());
        // Make can produce eleven families; without this check, an unlucky seed could leave the
        // comparison nearly empty and still pass.
        Assert.True(seen.Count >= 8, "too few families were tried: " + string.Join(", ", seen.Keys));
    }

    private Case Make(Random r)
    {
        // These four are in every line to begin with, so the faults below can count on a store, a
        // log and a list that is not empty.
        var pairs = new List<string[]> { new[] { "--headless" }, new[] { "--frames", "1" }, new[] { "--prefs", place.store }, new[] { "--log", place.log } };
        foreach (string[] extra in new[]
        {
            new[] { "--seed", r.Next(int.MinValue, int.MaxValue).ToString(CultureInfo.InvariantCulture) }, ["--dt", "0.02"], ["--width", "800"],
            ["--height", "600"], ["--mobile"], ["--dump", place.dump], ["--ads", "fill=1,viewer=skip"], ["--script", place.script],
            ["--fps", "30"], ["--seconds", "1"], ["--screenshot", place.shot + "@1"], ["--autopilot"], ["--autopilot-settings", "continue=watch,car=2"],
            ["--record", place.At("out.rec")],
        })
        {
            if (r.Next(3) == 0) pairs.Add(extra);
        }
        Shuffle(r, pairs);

        Case c;
        // Bad values have two of the eleven chances because they cover the most options. Replay
        // and Simulate return at once, so they drop the shuffled list and never get the "run"
        // prefix below.
        switch (r.Next(11))
        {
            case 9:
                return Replay(r);
            case 10:
                return Simulate(r);
            case 0:
            case 1:
            {
                // A value option with a bad value, in its own word or joined to the option by "=".
                (string option, string bad) = BadValue(r);
                // The good copy must go, or the option would be given twice as well as wrongly.
                pairs.RemoveAll(p => p[0] == option);
                // An empty value is always passed as its own word, never as "--log=".
                bool joined = r.Next(4) == 0 && bad.Length > 0;
                pairs.Insert(r.Next(pairs.Count + 1), joined ? [option + "=" + bad] : [option, bad]);
                // A value that starts with a dash may be taken for an unknown option instead: either names it.
                c = new Case("bad value", Flatten(pairs), bad.StartsWith('-') ? [option, Escaped(bad)] : [option]);
                break;
            }
            case 2:
            {
                string option = r.Pick(ValueOptionNames);
                pairs.RemoveAll(p => p[0] == option);
                if (r.Next(2) == 0)
                {
                    // At the very end of the line there is nothing left for the option to take.
                    pairs.Add([option]);
                }
                else
                {
                    // The index stays below the count, so the option always has a pair after it
                    // and at + 1 is a valid index.
                    int at = r.Next(pairs.Count);
                    pairs.Insert(at, [option]);
                    // What follows must be an option, not a value it would take.
                    if (pairs[at + 1].Length > 1 || !pairs[at + 1][0].StartsWith("--", StringComparison.Ordinal)) pairs.Insert(at + 1, [r.Pick(Flags)]);
                }
                c = new Case("missing value", Flatten(pairs), [option]);
                break;
            }
            case 3:
            {
                string word = UnknownOption(r);
                pairs.Insert(r.Next(pairs.Count + 1), [word]);
                c = new Case("unknown option", Flatten(pairs), [Escaped(word)]);
                break;
            }
            case 4:
            {
                string[] words = r.Next(4) switch
                {
                    0 => ["@" + place.script],
                    1 => ["[" + r.Word() + "]"],
                    // After "--" every word is an argument, an option's name too.
                    2 => ["--", r.Next(2) == 0 ? r.Pick(Known) : StrayWord(r)],
                    _ => [StrayWord(r)],
                };
                pairs.Insert(r.Next(pairs.Count + 1), words);
                // The last word is the one to name: in "-- --seed" the dashes are only a separator
                // and "--seed" is the stray argument.
                c = new Case("stray word", Flatten(pairs), [Escaped(words[^1])]);
                break;
            }
            case 5:
            {
                string[] twice = r.Pick(new[] { new[] { "--frames", "2" }, ["--seed", "3"], ["--width", "640"], ["--dt", "0.01"], ["--prefs", place.store], ["--log", place.log] });
                // Removing earlier copies first leaves exactly two, with the same value, so the
                // repetition itself is the fault and not a conflict between values.
                pairs.RemoveAll(p => p[0] == twice[0]);
                pairs.Insert(r.Next(pairs.Count + 1), twice);
                pairs.Insert(r.Next(pairs.Count + 1), twice);
                c = new Case("given twice", Flatten(pairs), [twice[0]]);
                break;
            }
            case 6:
            {
                // A command after options: the options would be dropped and the command run without them.
                string[] command = r.Pick(new[] { new[] { "run" }, ["prefs", "list"], ["prefs", "reset", "--yes"] });
                // Starting at index 1 keeps at least one option ahead of the command, for example
                // "--headless prefs list".
                pairs.Insert(r.Next(1, pairs.Count + 1), command);
                c = new Case("command after options", Flatten(pairs), [$"'{command[0]}' must come first"]);
                break;
            }
            case 7:
            {
                string flag = r.Pick(Flags);
                string value = r.Word();
                // A flag may take "true" or "false", so such a word gets an "x" and becomes a
                // value like "truex".
                if (bool.TryParse(value, out _)) value += "x";
                pairs.RemoveAll(p => p[0] == flag);
                pairs.Insert(r.Next(pairs.Count + 1), [flag + "=" + value]);
                // The parser splits the word at "=", so the value it cannot take is what it names.
                c = new Case("flag with a value", Flatten(pairs), [flag, Escaped(value)]);
                break;
            }
            default:
            {
                // An output over the store or beside it, or one file for two kinds of output.
                string option = r.Pick(new[] { "--log", "--dump", "--screenshot" });
                string target = r.Next(5) switch
                {
                    0 => place.store,
                    1 => place.store + "-wal",
                    2 => place.store + "-shm",
                    3 => place.store + ".lock",
                    _ => option == "--log" ? place.dump : place.log,
                };
                // Besides the option itself, the output whose file is the target is removed,
                // because the next lines put it back exactly once. With --screenshot aimed at the
                // log, the line ends up with one "--log" and one "--screenshot" on the same file.
                pairs.RemoveAll(p => p[0] == option || (target == place.dump && p[0] == "--dump") || (target == place.log && p[0] == "--log"));
                if (target == place.dump) pairs.Insert(r.Next(pairs.Count + 1), ["--dump", place.dump]);
                if (target == place.log) pairs.Insert(r.Next(pairs.Count + 1), ["--log", place.log]);
                pairs.Insert(r.Next(pairs.Count + 1), [option, option == "--screenshot" ? target + "@1" : target]);
                c = new Case("output on the store", Flatten(pairs), [option, target == place.log ? "--log" : "--dump"]);
                break;
            }
        }

        // A quarter of the lines also go through the explicit command. With "run" in front, a
        // misplaced command would no longer be the first one on the line, so that family is left
        // out, as are lines that open with a bracket.
        if (r.Next(4) == 0 && c.family != "command after options" && !(c.args.Length > 0 && c.args[0].StartsWith('[')))
            c = c with { args = ["run", .. c.args] };
        return c;
    }

    /// <summary>
    /// Each name needs its own arm in BadValue: the last arm there serves --ads, so a name without
    /// one would receive ad settings as its value.
    /// </summary>
    private static readonly string[] ValueOptionNames =
        ["--width", "--height", "--dt", "--frames", "--seconds", "--seed", "--prefs", "--log", "--script", "--dump", "--fps", "--screenshot", "--ads", "--record", "--autopilot-settings"];

    private (string option, string value) BadValue(Random r)
    {
        string option = r.Pick(ValueOptionNames);
        // The limits given here are the last good values, so they must follow the app's own; if
        // the app allowed a wider range, some of these values would be accepted.
        string value = option switch
        {
            "--width" or "--height" => WholeNumber(r, 1, 16384),
            "--frames" => WholeNumber(r, 0, int.MaxValue),
            "--seed" => WholeNumber(r, int.MinValue, int.MaxValue),
            "--fps" => WholeNumber(r, 0, 1000),
            "--dt" => Number(r, RunCommandOptions.MinFrameTime, RunCommandOptions.MaxFrameTime),
            "--seconds" => Number(r, 0, 1e9),
            "--prefs" => r.Pick(new[] { place.sub, Path.Combine(place.plain, "prefs.db"), place.dangling, place.walTaken, "", "  ", "-" + r.Word() }
                .Concat(place.hasPipe ? [place.pipe] : []).ToArray()),
            "--log" or "--dump" or "--record" => r.Pick(new[] { place.sub, Path.Combine(place.plain, "out"), "", " ", "-" + r.Word(), place.store }),
            "--autopilot-settings" => BadPilot(r),
            "--script" => r.Pick(new[] { place.At("absent.txt"), place.sub, place.big, place.dangling, "", "-" + r.Word() }
                .Concat(place.hasPipe ? [place.pipe] : []).Concat(OperatingSystem.IsLinux() ? ["/dev/zero"] : []).ToArray()),
            "--screenshot" => r.Pick(new[]
            {
                place.shot, place.shot + "@", place.shot + "@-1", place.shot + "@" + r.NotANumber(whole: false), "@1",
                place.sub + "@1", Path.Combine(place.plain, "x.png") + "@1", "-" + r.Word() + "@1", place.shot + "@1@",
            }),
            _ => AdsFuzzTests.BadSettings(r).text,
        };
        return (option, value);
    }

    /// <summary>Autopilot settings with one thing wrong: a value it does not take, a key it does not know, no pair, a key twice.</summary>
    private static string BadPilot(Random r) => r.Next(6) switch
    {
        0 => "continue=" + r.Pick(new[] { "maybe", "Watch", "", "yes", r.Word() + "x" }),
        1 => "car=" + r.Pick(new[] { "-1", "1000", "x", "1.5", "", " 2 3", r.Word() + "x" }),
        2 => "lookahead=" + r.Pick(new[] { "0.39", "4.01", "NaN", "fast", "-1" }),
        3 => "attract=" + r.Pick(new[] { "-1", "86401", "Infinity", "soon" }),
        4 => r.Pick(new[] { "continue", "=watch", "car=1,,", "speed=3", "Continue=watch" }),
        _ => "car=1,car=2",
    };

    /// <summary>A replay with one thing wrong: no such recording, not a file, or an option that comes from the recording.</summary>
    private Case Replay(Random r)
    {
        // A replay accepts both of these options, so neither can be the cause of the refusal.
        string[] extra = r.Next(2) == 0 ? ["--headless"] : ["--headless", "--log", place.log];
        if (r.Next(2) == 0)
        {
            string path = r.Pick(new[] { place.At("absent.rec"), place.sub, place.dangling, "", "-" + r.Word() }.Concat(place.hasPipe ? [place.pipe] : []).ToArray());
            return new Case("replay of no recording", ["--replay", path, .. extra], path.StartsWith('-') ? ["--replay", Escaped(path)] : ["--replay"]);
        }
        // Each of these is fixed by the recording, so even a well-formed value is refused, and the
        // message must name the option.
        string[] given = r.Pick(new[] { new[] { "--seed", "3" }, ["--script", place.script], ["--prefs", place.store], ["--width", "640"], ["--ads", "fill=1"], ["--autopilot"], ["--mobile"], ["--record", place.At("again.rec")] });
        return new Case("replay with its own options", ["--replay", place.recording, .. extra, .. given], ["--replay: " + given[0] + " comes from the recording"]);
    }

    /// <summary>The simulator with one bad option value or one option it does not take.</summary>
    private Case Simulate(Random r)
    {
        // Both values are good and small; whichever option the fault uses is removed below, so it
        // is not also given twice.
        var pairs = new List<string[]> { new[] { "--runs", "2" }, new[] { "--max-seconds", "5" } };
        (string option, string value) = r.Next(6) switch
        {
            0 => ("--runs", WholeNumber(r, 1, 100_000)),
            1 => ("--max-seconds", Number(r, 1, 86400)),
            2 => ("--workers", WholeNumber(r, 1, 256)),
            3 => ("--dt", Number(r, RunCommandOptions.MinFrameTime, 0.1)),
            4 => ("--autopilot-settings", BadPilot(r)),
            _ => (r.Pick(new[] { "--prefs", "--headless", "--log", "--script", "--record", "--frames" }), place.store),
        };
        pairs.RemoveAll(p => p[0] == option);
        pairs.Insert(r.Next(pairs.Count + 1), [option, value]);
        // A value that starts with a dash may be taken for an unknown option instead; either names it.
        return new Case("simulate", ["simulate", .. Flatten(pairs)], value.StartsWith('-') ? [option, Escaped(value)] : [option, Escaped(value.Trim())]);
    }

    /// <summary>
    /// For 1 to 16384 this gives 0 down to -999, or 16385 up to 17384. The third arm writes 20 to
    /// 40 nines, more than a 64-bit integer holds. The guards keep the arithmetic from wrapping
    /// near the ends of long, and a range that fails one falls through to text that is no number.
    /// </summary>
    private static string WholeNumber(Random r, long min, long max) => r.Next(4) switch
    {
        0 when min > long.MinValue + 1000 => (min - 1 - r.Next(1000)).Text(),
        1 when max < long.MaxValue - 1000 => (max + 1 + r.Next(1000)).Text(),
        2 => "9" + new string('9', r.Next(19, 40)),
        _ => r.NotANumber(whole: true),
    };

    /// <summary>
    /// Half the minimum is taken off, or 0.5 when it is zero, so the result is below the range even
    /// if the random part is 0: a minimum of 1 gives at most 0.5. The upper arm gives 1.5 to 2.5
    /// times the maximum, so 86400 becomes at least 129600.
    /// </summary>
    private static string Number(Random r, double min, double max) => r.Next(4) switch
    {
        0 => (min - (min == 0 ? 0.5 : min / 2) - r.NextDouble()).Text(),
        1 => (max * (1.5 + r.NextDouble())).Text(),
        _ => r.NotANumber(whole: false),
    };

    private static string UnknownOption(Random r)
    {
        while (true)
        {
            string word = r.Next(5) switch
            {
                0 => "-" + r.Word(4),
                1 => "---" + r.Pick(Known).TrimStart('-'),
                2 => r.Pick(Known).ToUpperInvariant(),
                3 => r.Pick(Known) + r.Word(3),
                _ => "--" + r.Word(),
            };
            // A change can produce a real option: "-?" is the same in upper case, and "--worker"
            // with an "s" added is "--workers". A lone "-" is drawn again too.
            if (!Known.Contains(word, StringComparer.Ordinal) && word.Length > 1) return word;
        }
    }

    private static string StrayWord(Random r)
    {
        while (true)
        {
            string word = r.Word();
            // A leading dash would make the word an option, and "run" or "prefs" would make it a
            // command, so each would be refused for a different reason.
            if (!word.StartsWith('-') && word is not "run" and not "prefs") return word;
        }
    }

    private static void Shuffle(Random r, List<string[]> items)
    {
        // Swapping each place, from the end, with a random one at or before it makes every order
        // equally likely. Whole arrays move, so values stay behind their options.
        for (int i = items.Count - 1; i > 0; i--)
        {
            int j = r.Next(i + 1);
            (items[i], items[j]) = (items[j], items[i]);
        }
    }

    private static string[] Flatten(List<string[]> pairs) => pairs.SelectMany(p => p).ToArray();

    /// <summary>
    /// Random words may hold control characters, so the expected text must be escaped the same way
    /// as the message it is looked for in.
    /// </summary>
    private static string Escaped(string text) => TerminalText.Escape(text);

    /// <summary>
    /// An empty argument would vanish in the joined line, so it is shown as a pair of quotes.
    /// </summary>
    private static string Show(string arg) => arg.Length == 0 ? "''" : TerminalText.Escape(arg);
}
