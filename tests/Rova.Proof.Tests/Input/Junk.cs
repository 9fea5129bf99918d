namespace Rova.Proof.Tests.Input;

/// <summary>The pieces malformed input is made of, drawn from a seeded source so that every case can be made again.</summary>
internal static class Junk
{
    // What a careless or hostile hand puts where a value goes: letters, signs, separators, other scripts'
    // digits, invisible and control characters. None of them is ever part of a number.
    private const string OddChars = "xZq#,;_/\\|!?*%&$'\"()[]{}<>~`^éß中ж٣５\u00a0\u200b\u202e\u0007\u001b\u0085\u009b\ufeff\ufffd";

    private const string WordChars = "abcdefghijklmnopqrstuvwxyzABCDEFGHIJKLMNOPQRSTUVWXYZ0123456789-_";

    public static T Pick<T>(this Random r, IReadOnlyList<T> items) => items[r.Next(items.Count)];

    public static char OddChar(this Random r) => OddChars[r.Next(OddChars.Length)];

    /// <summary>A word of letters, digits, dashes and underscores, now and then with an odd character in it.</summary>
    public static string Word(this Random r, int maxLength = 12)
    {
        var chars = new char[r.Next(1, maxLength + 1)];
        for (int i = 0; i < chars.Length; i++) chars[i] = r.Next(8) == 0 ? r.OddChar() : WordChars[r.Next(WordChars.Length)];
        return new string(chars);
    }

    /// <summary><paramref name="text"/> with an odd character strictly inside it (or after it, when it is one character long).</summary>
    public static string Spoil(this Random r, string text)
    {
        int at = text.Length < 2 ? text.Length : r.Next(1, text.Length);
        return text[..at] + r.OddChar() + text[at..];
    }

    /// <summary>Text that is no number of the kind asked for: a word, a spoiled number, another notation, or nothing.</summary>
    public static string NotANumber(this Random r, bool whole)
    {
        string[] shapes = whole
            ? ["1.5", "1e3", "0x1F", "1_000", "1,000", "٣", "５", "NaN", "Infinity", "", "  ", "1 2", "--", "+-1", "12e", "0b101"]
            : ["0x1F", "1_000", "1,5", "٣", "５", "NaN", "Infinity", "-Infinity", "1e999", "-1e999", "", "  ", "1 2", "--", "+-1", "12e", "1.2.3", "e5"];
        string s = r.Next(3) switch
        {
            0 => r.Pick(shapes),
            1 => r.Spoil(r.Next(10, 100000).ToString(CultureInfo.InvariantCulture)),
            _ => r.Word(),
        };
        // A word drawn at random can still spell a number ("12"): such a draw gets a letter in front.
        return IsNumber(s, whole) ? "x" + s : s;
    }

    private static bool IsNumber(string s, bool whole) =>
        whole ? long.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out _)
            : double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out double d) && double.IsFinite(d);

    public static string Text(this long value) => value.ToString(CultureInfo.InvariantCulture);

    public static string Text(this double value) => value.ToString("R", CultureInfo.InvariantCulture);
}
