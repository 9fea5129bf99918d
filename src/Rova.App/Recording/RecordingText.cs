using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Rova.App.Recording;

/// <summary>
/// How a recording writes its values: numbers in invariant round-trip form (a replay must add up to the very
/// same clocks), texts quoted as JSON strings (a key or a value may hold spaces, "#" or control characters).
/// </summary>
internal static class RecordingText
{
    private static readonly JsonSerializerOptions Readable = new() { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    public static string Number(double value) => value.ToString("R", CultureInfo.InvariantCulture);

    public static string Number(float value) => value.ToString("R", CultureInfo.InvariantCulture);

    /// <summary>A time column, as the log prints seconds: for people reading the file; a replay goes by frames.</summary>
    public static string Time(double seconds) => seconds.ToString("0.000", CultureInfo.InvariantCulture);

    public static string Quote(string text) => JsonSerializer.Serialize(text, Readable);

    /// <summary>
    /// Splits a line into words; a word that starts with a quote runs to its closing quote and is unquoted.
    /// Returns null when a quoted word is not closed or not a JSON string.
    /// </summary>
    public static List<string>? Words(string line)
    {
        var words = new List<string>();
        int i = 0;
        while (i < line.Length)
        {
            if (char.IsWhiteSpace(line[i]))
            {
                i++;
                continue;
            }
            if (line[i] != '"')
            {
                int start = i;
                while (i < line.Length && !char.IsWhiteSpace(line[i])) i++;
                words.Add(line[start..i]);
                continue;
            }
            int open = i++;
            while (i < line.Length && line[i] != '"') i += line[i] == '\\' ? 2 : 1;
            if (i >= line.Length) return null;
            i++;
            try
            {
                words.Add(JsonSerializer.Deserialize<string>(line[open..i]) ?? "");
            }
            catch (JsonException)
            {
                return null;
            }
        }
        return words;
    }

    public static bool TryDouble(string word, out double value) =>
        double.TryParse(word, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && double.IsFinite(value);

    public static bool TryFloat(string word, out float value) =>
        float.TryParse(word, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);

    public static string Hex(ReadOnlySpan<byte> bytes, int count = 16)
    {
        var sb = new StringBuilder(count * 2);
        foreach (byte b in bytes[..Math.Min(count, bytes.Length)]) sb.Append(b.ToString("x2", CultureInfo.InvariantCulture));
        return sb.ToString();
    }
}
