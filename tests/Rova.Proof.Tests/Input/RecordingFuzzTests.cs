/*
 * Checks that a replay refuses a damaged recording. One real recording, made by Place, is read
 * once; for each case Spoil copies its lines, damages or adds one, and returns the 1-based number
 * of the line the refusal must name. The result is replayed through AppRun.Refused, and the case
 * is tallied with whatever was wrong with the refusal or had changed in the watched folders. The
 * tally is asserted only after the last case, so one failure does not hide the others.
 */
using Xunit.Abstractions;

namespace Rova.Proof.Tests.Input;

/// <summary>
/// Thousands of recordings, each a real one with one line spoiled (its time, its command, a value, a word too many or
/// too few, a quote left open, a time going back, a line after the end, the opening line): every replay of one is
/// refused before it starts, naming the spoiled line, and writes neither its log nor its dump.
/// </summary>
public sealed class RecordingFuzzTests(ITestOutputHelper output) : IDisposable
{
    private const int Cases = 3000;

    private readonly Place place = new();
    /// <summary>
    /// Kept apart from place, so that rewriting the spoiled file for each case does not count as a
    /// change there.
    /// </summary>
    private readonly TempDir files = new();

    public void Dispose()
    {
        place.Dispose();
        files.Dispose();
    }

    /// <summary>
    /// Spoil checks drawn words against this list, so that an "unknown" command cannot be a real
    /// one. A command added to the format belongs here too.
    /// </summary>
    private static readonly string[] Verbs =
        ["recording", "seed", "screen", "mobile", "ads", "clockstart", "clockmark", "pref", "consentfile", "frames", "focus", "viewer", "script", "key", "pointer", "stick", "check", "end"];

    [Fact]
    public void EverySpoiledRecordingIsRefusedNamingItsLineAndWritesNothing()
    {
        string[] lines = File.ReadAllLines(place.recording);
        // Indexes into the whole file, so that index + 1 is still the line number with blank lines
        // and comments skipped.
        int[] data = Enumerable.Range(0, lines.Length).Where(i => lines[i].Length > 0 && lines[i][0] != '#').ToArray();
        // Guards the sample: without pointer input, the pointer cases below could never be drawn.
        Assert.Contains(data, i => lines[i].Contains(" pointer ", StringComparison.Ordinal));

        var random = new Random(67);
        string file = files.File("spoiled.rec");
        string[] before = place.State();
        var tally = new Tally("recordings");
        for (int n = 0; n < Cases; n++)
        {
            (string family, string[] spoiled, int line) = Spoil(random, lines, data);
            File.WriteAllLines(file, spoiled);
            AppRun.Outcome outcome = AppRun.Refused("--replay", file, "--headless", "--log", place.log, "--dump", place.dump);
            // The folders are compared only when the refusal itself was right. A log or dump
            // written by mistake would land in place and show up as a change.
            tally.Add(family, Refusal.Problem(outcome, $"{file}:{line}: ") ?? place.Changed(before), () => $"line {line} '{TerminalText.Escape(spoiled[line - 1])}'");
        }

        tally.Report(output);
        tally.AssertAllRefused();
    }

    /// <summary>The recording with one line spoiled, and that line's number.</summary>
    private static (string family, string[] lines, int line) Spoil(Random r, string[] original, int[] data)
    {
        // The helpers edit this array in place; the copy keeps the original whole for the next
        // case.
        string[] lines = (string[])original.Clone();
        // Starts at 1: the opening line is spoiled by Opening, and a time can only go back behind
        // an earlier line.
        int at = data[r.Next(1, data.Length)];
        List<string> words = lines[at].Split(' ', StringSplitOptions.RemoveEmptyEntries).ToList();
        string verb = words[1];
        switch (r.Next(9))
        {
            case 0:
                words[0] = r.Next(3) == 0 ? r.Pick(new[] { "-1", "-0.5", "NaN", "Infinity" }) : NoSpace(r.NotANumber(whole: false));
                return ("bad time", Set(lines, at, words), at + 1);
            case 1:
            {
                string other = NoSpace(r.Next(2) == 0 ? r.Pick(Verbs).ToUpperInvariant() : r.Word());
                if (Verbs.Contains(other) || other.StartsWith('"')) other = "z" + other;
                words[1] = other;
                return ("unknown command", Set(lines, at, words), at + 1);
            }
            // A line of just time and command has no value to lose, so it gains a word instead.
            case 2:
                // A word too many (a frame time that is none, for the one command that takes any number) or too few.
                if (verb == "frames") words.Add("x" + r.Word(3));
                else if (r.Next(2) == 0 && words.Count > 2) words.RemoveAt(words.Count - 1);
                else words.Add(NoSpace(r.Word(4)));
                return ("words", Set(lines, at, words), at + 1);
            case 3:
                return BadValue(r, lines, at, words);
            case 4:
            {
                // Back in time, behind the line before it.
                int previous = data[Array.IndexOf(data, at) - 1];
                double time = double.Parse(lines[previous].Split(' ')[0], CultureInfo.InvariantCulture);
                // Too close to zero to step back from, so the opening line is spoiled instead.
                if (time < 0.01) return Opening(r, lines, data);
                // The step is at least 0.01, so it survives rounding to three decimals. After a
                // line at 2.000, a draw of 0.25 gives 2 - 0.01 - 0.5 = 1.490.
                words[0] = (time - 0.01 - r.NextDouble() * time).ToString("0.000", CultureInfo.InvariantCulture);
                return ("time going back", Set(lines, at, words), at + 1);
            }
            case 5:
            {
                string last = original[data[^1]];
                string time = last.Split(' ')[0];
                // Reuses the last line's time, so that only its place after the end is wrong, not
                // its time.
                string[] more = [.. original, $"{time} frames 0.016666666666666666"];
                return ("after the end", more, more.Length);
            }
            case 6:
            {
                int ads = Array.FindIndex(original, l => l.Contains(" ads \"", StringComparison.Ordinal));
                lines[ads] = lines[ads].TrimEnd('"');
                return ("open quote", lines, ads + 1);
            }
            default:
                return Opening(r, lines, data);
        }
    }

    /// <summary>The opening line spoiled: another version, another mode, a word too many, or missing altogether.</summary>
    private static (string family, string[] lines, int line) Opening(Random r, string[] lines, int[] data)
    {
        int first = data[0];
        string time = lines[first].Split(' ')[0];
        switch (r.Next(4))
        {
            case 0: lines[first] = $"{time} recording {r.Pick(new[] { "2", "0", "1.0", "v1" })} headless"; break;
            case 1: lines[first] = $"{time} recording 1 {r.Pick(new[] { "tablet", "Headless", "", "window headless" })}".TrimEnd(); break;
            case 2: lines[first] = $"{time} recorded 1 headless"; break;
            default:
                // With the opening line commented out, the next command comes first, so that is
                // the line to be named.
                lines[first] = "# " + lines[first];
                return ("opening line", lines, data[1] + 1);
        }
        return ("opening line", lines, first + 1);
    }

    private static (string family, string[] lines, int line) BadValue(Random r, string[] lines, int at, List<string> words)
    {
        string verb = words[1];
        // Replaces the first value, words[2]. Commands not listed, and pointer lines without
        // exactly five words, give null.
        string? bad = verb switch
        {
            "seed" => r.NotANumber(whole: true),
            "screen" => r.Pick(new[] { "0", "16385", "-5", "x", "1.5" }),
            "clockstart" => r.Pick(new[] { "-1", "x", "3155378976000000000" }),
            "frames" => r.Pick(new[] { "0.1*0", "-0.1", "86401", "abc", "0.1*x", "0.1*2*3", "NaN" }),
            "pointer" when words.Count == 5 => r.Pick(new[] { "NaN", "1e7", "x", "-1e9" }),
            "check" => r.Pick(new[] { "xyz", "-1", "0x12" }),
            "end" => r.Pick(new[] { "x", "-1", "1.5" }),
            "focus" => r.Pick(new[] { "gone", "Back", "1" }),
            "viewer" => r.Pick(new[] { "look", "Watch", "1" }),
            "stick" => r.Pick(new[] { "2", "-1.5", "x", "NaN" }),
            "ads" => "\"fill=2\"",
            _ => null,
        };
        if (bad is null)
        {
            // No bad value is known for this command, so its time is spoiled and the family says
            // so.
            words[0] = "x" + words[0];
            return ("bad time", Set(lines, at, words), at + 1);
        }
        words[2] = NoSpace(bad.Length == 0 ? "x" : bad);
        return ("bad value", Set(lines, at, words), at + 1);
    }

    private static string[] Set(string[] lines, int at, List<string> words)
    {
        lines[at] = string.Join(' ', words);
        return lines;
    }

    /// <summary>
    /// Keeps a drawn value one word: "1 2" becomes "1x2" and an empty one "x". A space would change
    /// the word count, and a leading # would turn the line into a comment.
    /// </summary>
    private static string NoSpace(string word)
    {
        var chars = word.Select(c => char.IsWhiteSpace(c) || c == '#' || c == '"' ? 'x' : c).ToArray();
        return chars.Length == 0 ? "x" : new string(chars);
    }
}
