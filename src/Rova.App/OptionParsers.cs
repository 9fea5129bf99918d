/*
 * Turns the tokens System.CommandLine collected for an option into a typed value. The single-value
 * parsers read the last token through Last, while Screenshots walks all of them. Text that fails
 * is reported with AddError on the ArgumentResult; the null, partial list or empty dictionary
 * returned with it carries no message, so the error is what marks the failure. Numbers are read in
 * the invariant culture, so 2.5 parses alike under any locale.
 */
using System.CommandLine.Parsing;
using System.Globalization;

namespace Rova.App;

/// <summary>Value parsers whose errors name the option and say what was expected.</summary>
internal static class OptionParsers
{
    public static int? WholeNumber(ArgumentResult r, string option, long min, long max)
    {
        string text = Last(r);
        if (!long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out long v) || v < min || v > max)
        {
            r.AddError($"{option}: '{text}' is not a whole number from {min} to {max}");
            return null;
        }
        // Keeps the value only while the caller's min and max lie within int's range, since the
        // bounds were checked as long.
        return (int)v;
    }

    public static double? Number(ArgumentResult r, string option, double min, double max, bool minInclusive)
    {
        string text = Last(r);
        // NaN compares false with both bounds, so only the IsFinite test stops it. With min 0 and
        // minInclusive false, 0 is refused and 0.001 passes.
        if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double v) || !double.IsFinite(v)
            || v > max || v < min || (!minInclusive && v == min))
        {
            string low = min.ToString(CultureInfo.InvariantCulture), high = max.ToString(CultureInfo.InvariantCulture);
            string range = minInclusive ? $"from {low} to {high}" : $"above {low}, at most {high}";
            r.AddError($"{option}: '{text}' is not a number {range}");
            return null;
        }
        return v;
    }

    public static string? Path(ArgumentResult r, string option)
    {
        string text = Last(r);
        if (string.IsNullOrWhiteSpace(text))
        {
            r.AddError($"{option}: the path is empty");
            return null;
        }
        if (text.StartsWith('-'))
        {
            // Almost always an option that lost its value ("--dump --fullscreen").
            r.AddError($"{option}: '{text}' looks like an option, not a path (a file of that name: ./{text})");
            return null;
        }
        return text;
    }

    public static Autopilot.AutopilotSettings? Autopilot(ArgumentResult r)
    {
        string text = Last(r);
        Autopilot.AutopilotSettings? settings = Rova.App.Autopilot.AutopilotSettings.TryParse(text, out string? error);
        if (settings is null) r.AddError($"--autopilot-settings: {error}");
        return settings;
    }

    /// <summary>Each "PATH@SECONDS"; the last "@" splits, so a path may hold one.</summary>
    public static List<ScreenshotRequest> Screenshots(ArgumentResult r)
    {
        var list = new List<ScreenshotRequest>();
        foreach (Token token in r.Tokens)
        {
            string text = token.Value;
            int at = text.LastIndexOf('@');
            if (at <= 0 || !double.TryParse(text[(at + 1)..], NumberStyles.Float, CultureInfo.InvariantCulture, out double s)
                || !double.IsFinite(s) || s < 0)
            {
                r.AddError($"--screenshot: '{text}' is not PATH@SECONDS (for example shot.png@2.5)");
                return list;
            }
            if (text.StartsWith('-'))
            {
                r.AddError($"--screenshot: '{text}' looks like an option, not PATH@SECONDS (a file of that name: ./{text})");
                return list;
            }
            list.Add(new ScreenshotRequest(text[..at], s));
        }
        return list;
    }

    public static IReadOnlyDictionary<string, string> Ads(ArgumentResult r)
    {
        IReadOnlyDictionary<string, string>? parsed = AdSettings.TryParse(Last(r), out string? error);
        if (parsed is null)
        {
            r.AddError($"--ads: {error}");
            // Empty rather than null, as the return type promises a dictionary.
            return new Dictionary<string, string>();
        }
        return parsed;
    }

    /// <summary>
    /// A repeated option's last value wins; no token at all reads as empty text, which the number
    /// and path parsers refuse.
    /// </summary>
    private static string Last(ArgumentResult r) => r.Tokens.Count == 0 ? "" : r.Tokens[^1].Value;
}
