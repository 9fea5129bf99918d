using System.Globalization;

namespace Rova.App;

/// <summary>
/// A timed script, parsed whole before the run starts. Each line: a time in seconds since launch
/// (unscaled), then a command; "#" starts a comment. Lines run in time order, ties in file order.
/// </summary>
internal sealed class Script
{
    private static readonly Dictionary<string, KeyCode> Keys = BuildKeys();

    private Script(IReadOnlyList<ScriptLine> lines) => this.lines = lines;

    public IReadOnlyList<ScriptLine> lines { get; }

    /// <summary>The largest script read: tens of thousands of lines, far beyond any written by hand or tool.</summary>
    public const int MaxBytes = 1 << 20;

    /// <summary>Reads and parses a script file; a file that is not a regular file, or is larger than <see cref="MaxBytes"/>, is refused unread.</summary>
    public static Script Load(string path)
    {
        return Parse(InputFile.ReadText(path, "--script", MaxBytes, $"{MaxBytes / 1024} KiB; a script is a short text file"), path);
    }

    /// <summary>Parses every line; the first bad one throws, naming the file and the line number.</summary>
    public static Script Parse(string text, string name = "script")
    {
        var lines = new List<ScriptLine>();
        string[] raw = text.Split('\n');
        for (int i = 0; i < raw.Length; i++)
        {
            string source = StripComment(raw[i].TrimEnd('\r')).Trim();
            if (source.Length == 0) continue;
            try { lines.Add(ParseLine(i + 1, source)); }
            catch (FormatException e) { throw new ScriptException($"{name}:{i + 1}: {e.Message}"); }
        }
        // Stable: lines with the same time keep their file order.
        return new Script(lines.OrderBy(l => l.time).ToArray());
    }

    private static string StripComment(string line)
    {
        for (int i = 0; i < line.Length; i++)
            if (line[i] == '#' && (i == 0 || char.IsWhiteSpace(line[i - 1]))) return line[..i];
        return line;
    }

    /// <summary>One line without its comment; a bad line throws <see cref="FormatException"/>.</summary>
    internal static ScriptLine ParseLine(int number, string source)
    {
        string[] words = source.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        // A recording's script line can be empty; a script's never reaches here empty.
        if (words.Length == 0) throw new FormatException("an empty line: a time and a command are needed");
        if (!double.TryParse(words[0], NumberStyles.Float, CultureInfo.InvariantCulture, out double time) || !double.IsFinite(time) || time < 0)
            throw new FormatException($"'{words[0]}' is not a time in seconds (a number, 0 or more)");
        if (words.Length < 2) throw new FormatException("a command must follow the time");
        string command = words[1];
        string Rest(int fromWord) => RestOf(source, fromWord);

        switch (command)
        {
            case "key":
                Expect(words, 4, "key down|up NAME");
                bool down = words[2] switch
                {
                    "down" => true,
                    "up" => false,
                    _ => throw new FormatException($"key takes down or up, not '{words[2]}'"),
                };
                if (!Keys.TryGetValue(words[3], out KeyCode key))
                    throw new FormatException($"unknown key '{words[3]}' (Submit, Cancel, Left, Right, Up, Down, A, D, W, S, Escape, Enter, Space, Backspace, Tab, LeftShift, F1..F12, or another key's name such as PadA)");
                return new ScriptLine(number, time, down ? ScriptVerb.KeyDown : ScriptVerb.KeyUp, source, key);

            case "pointer":
                if (words.Length >= 3 && words[2] == "up")
                {
                    Expect(words, 3, "pointer up");
                    return new ScriptLine(number, time, ScriptVerb.PointerUp, source);
                }
                if (words.Length < 3 || words[2] != "down") throw new FormatException("pointer takes down X Y or up");
                Expect(words, 5, "pointer down X Y");
                return new ScriptLine(number, time, ScriptVerb.PointerDown, source, x: Fraction(words[3], "X"), y: Fraction(words[4], "Y"));

            case "click":
                if (words.Length < 3) throw new FormatException("click needs the path of a button (Root/Child/Button)");
                return new ScriptLine(number, time, ScriptVerb.Click, source, text: Rest(2));

            case "call":
                if (words.Length < 4) throw new FormatException("call needs TYPE METHOD [ARG]");
                string? arg = words.Length > 4 ? Rest(4) : null;
                return new ScriptLine(number, time, ScriptVerb.Call, source, text: words[2], method: words[3], argument: Argument(arg));

            case "pause":
            case "resume":
            case "quit":
                Expect(words, 2, command);
                ScriptVerb verb = command switch { "pause" => ScriptVerb.Pause, "resume" => ScriptVerb.Resume, _ => ScriptVerb.Quit };
                return new ScriptLine(number, time, verb, source);

            case "clock":
                Expect(words, 3, "clock +HOURS or clock -HOURS");
                return new ScriptLine(number, time, ScriptVerb.Clock, source, hours: Hours(words[2]));

            case "ad":
            case "consent":
                string[] actions = command == "ad" ? AdScript.AdActions : AdScript.ConsentActions;
                string form = $"{command} {string.Join("|", actions)}";
                Expect(words, 3, form);
                if (!actions.Contains(words[2], StringComparer.Ordinal)) throw new FormatException($"expected '{form}', not '{command} {words[2]}'");
                return new ScriptLine(number, time, command == "ad" ? ScriptVerb.Ad : ScriptVerb.Consent, source, text: words[2]);

            case "dump":
            case "screenshot":
                if (words.Length < 3) throw new FormatException($"{command} needs a file path");
                return new ScriptLine(number, time, command == "dump" ? ScriptVerb.Dump : ScriptVerb.Screenshot, source, text: Rest(2));

            default:
                throw new FormatException($"unknown command '{command}' (key, pointer, click, call, pause, resume, clock, ad, consent, dump, screenshot, quit)");
        }
    }

    private static void Expect(string[] words, int count, string form)
    {
        if (words.Length != count) throw new FormatException($"expected '{form}'");
    }

    private static float Fraction(string word, string axis)
    {
        if (!float.TryParse(word, NumberStyles.Float, CultureInfo.InvariantCulture, out float f) || !(f >= 0f && f <= 1f))
            throw new FormatException($"pointer {axis} '{word}' is not a fraction of the window from 0 to 1");
        return f;
    }

    // A hundred years either way is past any date a player could set, and keeps the clocks inside the calendar.
    private const double MaxClockHours = 100 * 366 * 24;

    private static double Hours(string word)
    {
        if (!double.TryParse(word, NumberStyles.Float, CultureInfo.InvariantCulture, out double h) || !double.IsFinite(h) || Math.Abs(h) > MaxClockHours)
            throw new FormatException($"clock '{word}' is not a number of hours (+HOURS forward, -HOURS back)");
        return h;
    }

    /// <summary>A numeric-looking argument travels as a number (int when whole), anything else as text.</summary>
    internal static object? Argument(string? text)
    {
        if (text is null) return null;
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int i)) return i;
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float f) && float.IsFinite(f)) return f;
        return text;
    }

    /// <summary>The source from the n-th word on, spaces inside kept (paths and texts may hold spaces).</summary>
    private static string RestOf(string source, int word)
    {
        int i = 0;
        for (int w = 0; w < word; w++)
        {
            while (i < source.Length && char.IsWhiteSpace(source[i])) i++;
            while (i < source.Length && !char.IsWhiteSpace(source[i])) i++;
        }
        return source[i..].Trim();
    }

    /// <summary>The key of that name (any case), as a script's key line names it; null when there is none.</summary>
    internal static KeyCode? KeyNamed(string name) => Keys.TryGetValue(name, out KeyCode key) ? key : null;

    private static Dictionary<string, KeyCode> BuildKeys()
    {
        var keys = new Dictionary<string, KeyCode>(StringComparer.OrdinalIgnoreCase)
        {
            ["Submit"] = KeyCode.Return,
            ["Cancel"] = KeyCode.Escape,
            ["Enter"] = KeyCode.Return,
            ["Return"] = KeyCode.Return,
        };
        // Every key by its own name too: a recording writes the keys the devices pressed, pad buttons included.
        for (KeyCode k = KeyCode.None + 1; k < KeyCode.Count; k++) keys.TryAdd(k.ToString(), k);
        return keys;
    }
}
