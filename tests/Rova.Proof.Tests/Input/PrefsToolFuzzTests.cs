using Xunit.Abstractions;

namespace Rova.Proof.Tests.Input;

/// <summary>
/// Thousands of malformed "prefs" command lines: an unknown verb, missing or extra words, a bad kind or value,
/// reset without its confirmation, an option of another verb, a path that is no store. Each is refused naming its
/// fault, and the store (with its progress) is left byte for byte as it was.
/// </summary>
public sealed class PrefsToolFuzzTests(ITestOutputHelper output) : IDisposable
{
    private const int Cases = 3000;

    private readonly Place place = new();

    public void Dispose() => place.Dispose();

    private static readonly string[] Verbs = ["list", "get", "set", "reset"];

    [Fact]
    public void EveryMalformedPrefsCommandIsRefusedNamingItsFaultAndTheStoreIsUntouched()
    {
        var random = new Random(47);
        string[] before = place.State();
        var tally = new Tally("prefs commands");
        for (int i = 0; i < Cases; i++)
        {
            (string family, string[] args, string[] named) = Make(random);
            AppRun.Outcome outcome = AppRun.Refused(args);
            tally.Add(family, Refusal.Problem(outcome, named) ?? place.Changed(before), () => $"[{string.Join(' ', args.Select(a => a.Length == 0 ? "''" : TerminalText.Escape(a)))}]");
        }

        tally.Report(output);
        tally.AssertAllRefused();
        using PrefStore store = PrefStore.Open(place.store, (_, _) => { }, readOnly: true);
        Assert.Equal(4321, store.GetInt("Money"));
    }

    private (string family, string[] args, string[] named) Make(Random r)
    {
        string key = r.Pick(new[] { "Money", "car3", "isHelpShow", r.Word() });
        string[] words;
        string family;
        string[] named;
        switch (r.Next(8))
        {
            case 0:
            {
                string verb = r.Next(2) == 0 ? r.Pick(Verbs).ToUpperInvariant() : r.Word();
                if (Verbs.Contains(verb) || verb.StartsWith('-')) verb = "x" + verb;
                (family, words, named) = ("unknown verb", [verb, .. r.Next(2) == 0 ? [key] : Array.Empty<string>()], [TerminalText.Escape(verb)]);
                break;
            }
            case 1:
                // get without its key, set with one or two of its three words.
                (family, words, named) = r.Next(3) switch
                {
                    0 => ("missing words", ["get"], ["'get'"]),
                    1 => ("missing words", ["set", key], ["'set'"]),
                    _ => ("missing words", new[] { "set", key, r.Pick(PrefsTool.Kinds) }, new[] { "'set'" }),
                };
                break;
            case 2:
            {
                string extra = "x" + r.Word();
                string[] good = r.Pick(new[] { new[] { "list" }, ["get", key], ["set", key, "int", "5"], ["reset", "--yes"] });
                (family, words, named) = ("extra word", [.. good, extra], [TerminalText.Escape(extra)]);
                break;
            }
            case 3:
            {
                string kind = r.Next(2) == 0 ? r.Pick(new[] { "Int", "INT", "double", "bool", "text", "i", "" }) : r.Word();
                if (PrefsTool.Kinds.Contains(kind)) kind += "x";
                (family, words, named) = ("bad kind", ["set", key, kind, "5"], ["prefs set: the kind must be", TerminalText.Escape(kind)]);
                break;
            }
            case 4:
            {
                bool whole = r.Next(2) == 0;
                string value = whole
                    ? r.Next(3) switch { 0 => "2147483648", 1 => "-2147483649", _ => r.NotANumber(whole: true) }
                    : r.Next(3) switch { 0 => "1e39", 1 => "-1e39", _ => r.NotANumber(whole: false) };
                // "--" would make every word after it an argument, the store's option too.
                if (value == "--") value = "+-";
                // A value that starts with a dash may be taken for an unknown option instead; either names it.
                (family, words, named) = ("bad value", ["set", key, whole ? "int" : "float", value], ["prefs set", TerminalText.Escape(value)]);
                break;
            }
            case 5:
                if (r.Next(2) == 0) (family, words, named) = ("reset unconfirmed", ["reset"], ["--yes"]);
                else (family, words, named) = ("no verb", [], ["prefs: say list"]);
                break;
            case 6:
            {
                // An option that belongs to the game, to another verb, or to no one.
                string option = r.Pick(new[] { "--headless", "--frames", "--log", "--yes", "--force", "-y", "--" + r.Word() });
                string[] good = r.Pick(new[] { new[] { "list" }, ["get", key], ["set", key, "string", "v"] });
                (family, words, named) = ("foreign option", [.. good, option], [TerminalText.Escape(option)]);
                break;
            }
            default:
            {
                string path = r.Pick(new[] { place.sub, Path.Combine(place.plain, "p.db"), place.dangling, place.walTaken, "", " ", "-" + r.Word() }
                    .Concat(place.hasPipe ? [place.pipe] : []).ToArray());
                string[] good = r.Pick(new[] { new[] { "list" }, ["get", key], ["set", key, "int", "5"], ["reset", "--yes"] });
                string[] args = ["prefs", .. good, "--prefs", path];
                return ("bad store path", args, path.StartsWith('-') ? ["--prefs", TerminalText.Escape(path)] : ["--prefs"]);
            }
        }

        // The store named before, between or after the verb's words, as the tool allows.
        var list = new List<string>(words);
        int at = r.Next(4) switch { 0 => 0, 1 => list.Count, _ => r.Next(list.Count + 1) };
        list.InsertRange(at, ["--prefs", place.store]);
        return (family, ["prefs", .. list], named);
    }
}
