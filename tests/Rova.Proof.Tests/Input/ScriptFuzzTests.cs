/*
 * Builds random scripts as raw bytes and checks how the app refuses each one. Make joins lines
 * from GoodLine, inserts one from BadLine and returns the bytes with the bad line's number, its
 * family and a flag for the message prefix to expect. The test overwrites one file with each
 * script, runs the app on it and hands the verdict to a Tally, which is asserted only after the
 * last case. One seeded Random passes through the helpers, so adding or moving a draw changes the
 * cases that follow.
 */
using System.Text;
using Xunit.Abstractions;

namespace Rova.Proof.Tests.Input;

/// <summary>
/// Thousands of scripts, each of good lines (with comments, blank lines, CRLF, a byte-order mark now and then)
/// and one bad line among them: every one is refused before the run starts, naming the bad line's number, and
/// nothing is created or changed.
/// </summary>
public sealed class ScriptFuzzTests(ITestOutputHelper output) : IDisposable
{
    private const int Cases = 3000;

    private readonly Place place = new();
    private readonly TempDir scripts = new();

    public void Dispose()
    {
        place.Dispose();
        scripts.Dispose();
    }

    /// <summary>
    /// Valid names for good lines, and also the names UnknownKey must avoid; "submit" is here
    /// because case does not matter in a key name.
    /// </summary>
    private static readonly string[] KeyNames =
        ["Submit", "Cancel", "Left", "Right", "Up", "Down", "A", "D", "W", "S", "Escape", "Enter", "Space", "Backspace", "Tab", "LeftShift", "F1", "F7", "F12", "submit"];

    private static readonly string[] Commands = ["key", "pointer", "click", "call", "pause", "resume", "clock", "ad", "consent", "dump", "screenshot", "quit"];

    [Fact]
    public void EveryScriptWithABadLineIsRefusedNamingThatLineAndNothingStarts()
    {
        var random = new Random(53);
        string file = scripts.File("fuzz.txt");
        // Taken once, before the first case, so each script is held against the untouched state
        // and not against what the previous one left.
        string[] before = place.State();
        var tally = new Tally("scripts");
        for (int i = 0; i < Cases; i++)
        {
            (string family, byte[] text, int line, bool output) = Make(random);
            File.WriteAllBytes(file, text);
            AppRun.Outcome outcome = AppRun.Refused("--headless", "--frames", "1", "--prefs", place.store, "--log", place.log, "--script", file);
            string named = output ? $"--script line {line}: " : $"{file}:{line}: ";
            // The state is compared only when the refusal itself was right, and the text is built
            // only for a failure.
            tally.Add(family, Refusal.Problem(outcome, named) ?? place.Changed(before), () => $"line {line} '{TerminalText.Escape(Encoding.UTF8.GetString(text).Split('\n')[line - 1])}'");
        }

        // Here the name means the test's output helper again; inside the loop it was the flag from
        // Make. Reporting comes first so that the counts are written even when the assertion
        // throws.
        tally.Report(output);
        tally.AssertAllRefused();
    }

    private (string family, byte[] text, int line, bool output) Make(Random r)
    {
        var lines = new List<byte[]>();
        int count = r.Next(0, 30);
        for (int i = 0; i < count; i++) lines.Add(Encoding.UTF8.GetBytes(GoodLine(r)));
        // The upper bound is one past the last index, so the bad line can also come last, or stand
        // alone when there are no good lines.
        int at = r.Next(lines.Count + 1);
        (string family, byte[] bad, bool output) = BadLine(r);
        lines.Insert(at, bad);

        var text = new List<byte>();
        // GetBytes never writes a byte-order mark, so it is added by hand; it adds no line, and
        // the expected number stays at + 1.
        if (r.Next(5) == 0) text.AddRange(Encoding.UTF8.GetPreamble());
        byte[] newline = r.Next(3) == 0 ? "\r\n"u8.ToArray() : "\n"u8.ToArray();
        for (int i = 0; i < lines.Count; i++)
        {
            text.AddRange(lines[i]);
            // Half of the scripts end without a newline, so a bad last line is also tried
            // unterminated.
            if (i < lines.Count - 1 || r.Next(2) == 0) text.AddRange(newline);
        }
        return (family, text.ToArray(), at + 1, output);
    }

    /// <summary>
    /// Draws 14 and 15 both fall to the last arm. Blank and comment lines count towards the bad
    /// line's number like the others.
    /// </summary>
    private string GoodLine(Random r)
    {
        string t = Time(r);
        string line = r.Next(16) switch
        {
            0 => "",
            1 => "   # " + r.Word(20),
            2 => $"{t} key {r.Pick(new[] { "down", "up" })} {r.Pick(KeyNames)}",
            3 => $"{t} pointer down {r.NextDouble().Text()} {r.NextDouble().Text()}",
            4 => $"{t} pointer up",
            5 => $"{t} click MenuCanvas/{Words(r.Word())}",
            6 => $"{t} call RovaGameController {Words(r.Word())} {r.Next(100).ToString(CultureInfo.InvariantCulture)}",
            7 => $"{t} {r.Pick(new[] { "pause", "resume", "quit" })}",
            8 => $"{t} clock {(r.NextDouble() * 48 - 24).Text()}",
            9 => $"{t} ad {r.Pick(AdScript.AdActions)}",
            10 => $"{t} consent {r.Pick(AdScript.ConsentActions)}",
            11 => $"{t} dump {place.dump}",
            12 => $"{t} screenshot {place.shot}",
            13 => $"{t}\tkey\tdown\tSubmit   # held",
            _ => $"  {t} call RovaGameController ChangeScore 100",
        };
        return line;
    }

    /// <summary>
    /// Times are drawn independently, so they may run backwards from line to line; the test relies
    /// on that not being refused.
    /// </summary>
    private static string Time(Random r) => r.Next(4) switch
    {
        0 => r.Next(0, 100).ToString(CultureInfo.InvariantCulture),
        1 => (r.NextDouble() * 600).Text(),
        2 => "1e1",
        _ => "0.5",
    };

    private (string family, byte[] line, bool output) BadLine(Random r)
    {
        string t = Time(r);
        switch (r.Next(7))
        {
            case 0:
            {
                // The listed values read as numbers but are negative or not finite; the rest are
                // not numbers at all.
                string time = r.Next(4) == 0 ? r.Pick(new[] { "-1", "-0.5", "-1e-3", "1e999", "NaN", "-Infinity" }) : Words(r.NotANumber(whole: false));
                return ("bad time", Encoding.UTF8.GetBytes($"{time} key down Submit"), false);
            }
            case 1:
                return ("time alone", Encoding.UTF8.GetBytes(r.Next(2) == 0 ? t : $"  {t}   # nothing to do"), false);
            case 2:
            {
                string command = r.Next(2) == 0 ? r.Pick(Commands).ToUpperInvariant() : Words(r.Word());
                // The comparison is case-sensitive: "KEY" stays as an unknown command, while a
                // random word that happens to be "ad" becomes "zad".
                if (Commands.Contains(command) || command.StartsWith('#')) command = "z" + command;
                return ("unknown command", Encoding.UTF8.GetBytes($"{t} {command} Submit"), false);
            }
            case 3:
            {
                // A known command spoiled by a byte that is not UTF-8 at all.
                byte[] command = Encoding.UTF8.GetBytes(r.Pick(Commands));
                // The cut falls inside the word, as in k, junk, ey. A lone byte from 0x80 up
                // between ASCII letters is never valid UTF-8.
                int cut = r.Next(1, command.Length);
                byte junk = (byte)r.Next(0x80, 0x100);
                return ("invalid UTF-8", [.. Encoding.UTF8.GetBytes(t + " "), .. command[..cut], junk, .. command[cut..], .. " 1 2"u8], false);
            }
            case 4:
            case 5:
            {
                string args = r.Pick(new[]
                {
                    "key", "key down", "key down Submit now", "key press Submit", "key down " + UnknownKey(r), "key up F13",
                    "pointer", "pointer left", "pointer down", "pointer down 0.5", "pointer down 1.5 0.5", "pointer down 0.5 -0.1",
                    "pointer down NaN 0.5", "pointer down 0.5 0.5 0.5", "pointer up now", "pointer down x y",
                    "click", "call", "call RovaGameController", "pause now", "resume 2", "quit please",
                    "clock", "clock soon", "clock +1 +2", "clock 1e9", "clock NaN", "clock Infinity", "clock " + Words(r.NotANumber(whole: false)),
                    "ad", "ad open", "ad close now", "ad " + Words(r.Word()), "consent", "consent maybe", "consent accept twice",
                    "dump", "screenshot",
                });
                // A random spoil that turned a bad argument into a good one is put right again.
                if (args.StartsWith("ad ", StringComparison.Ordinal) && AdScript.AdActions.Contains(args[3..])) args = "ad opens";
                return ("bad arguments", Encoding.UTF8.GetBytes($"{t} {args}"), false);
            }
            default:
            {
                // The line itself is well formed and only its path is refused, hence the flag true
                // and the "--script line" prefix.
                string path = r.Pick(new[] { place.sub, Path.Combine(place.plain, "out.json"), place.store, place.store + "-wal", place.store + ".lock" });
                return ("output it cannot write", Encoding.UTF8.GetBytes($"{t} {r.Pick(new[] { "dump", "screenshot" })} {path}"), true);
            }
        }
    }

    private static string UnknownKey(Random r)
    {
        while (true)
        {
            string name = Words(r.Word(6));
            // A name that would be accepted in any case is drawn again: "f1" is rejected here,
            // while "F13" would pass.
            if (!KeyNames.Contains(name, StringComparer.OrdinalIgnoreCase) && !IsKnownKey(name) && !name.Contains(' ', StringComparison.Ordinal)) return name;
        }
    }

    // Every name the script takes, in any case: the function keys and what the examples above do not list.
    private static bool IsKnownKey(string name) =>
        name.Equals("Return", StringComparison.OrdinalIgnoreCase)
        || (name.Length is 2 or 3 && (name[0] is 'F' or 'f') && int.TryParse(name.AsSpan(1), NumberStyles.None, CultureInfo.InvariantCulture, out int f) && f is >= 1 and <= 12);

    /// <summary>One word of a script line: no comment mark, no space that would cut it in two.</summary>
    private static string Words(string text)
    {
        var sb = new StringBuilder(text.Length);
        foreach (char c in text) sb.Append(c == '#' || char.IsWhiteSpace(c) ? 'x' : c);
        // An empty text becomes "x", so the line keeps its count of words; "a b#c" becomes
        // "axbxc".
        return sb.Length == 0 ? "x" : sb.ToString();
    }
}
