using System.Globalization;

namespace Rova.App.Autopilot;

/// <summary>
/// How the autopilot plays, as "key=value" pairs separated by commas (--autopilot-settings): whether it
/// watches videos to continue, which car it takes in the garage, how far ahead it looks, and after how long
/// idle on the menu a window hands itself to it (the attract mode).
/// </summary>
internal sealed record AutopilotSettings
{
    /// <summary>Seconds of the car's path the look-ahead weighs.</summary>
    public const double MinLookAhead = 0.4, MaxLookAhead = 4;

    public ContinueChoice continues { get; init; } = ContinueChoice.Decline;
    /// <summary>The garage's car by its "CurrentCar" number; null keeps the one chosen last.</summary>
    public int? car { get; init; }
    public double lookAhead { get; init; } = 1.6;
    /// <summary>Seconds with no input on the menu before a window shows the attract mode; 0 never.</summary>
    public double attract { get; init; } = 40;

    /// <summary>The keys and what each takes, for errors and --help.</summary>
    public const string Keys = "continue=decline|watch, car=N, lookahead=SECONDS (0.4 to 4), attract=SECONDS (0 = never)";

    /// <summary>Parses the pairs; null and the reason on a bad pair, an unknown key or a value out of range.</summary>
    public static AutopilotSettings? TryParse(string text, out string? error)
    {
        var settings = new AutopilotSettings();
        error = null;
        var seen = new HashSet<string>(StringComparer.Ordinal);
        if (string.IsNullOrWhiteSpace(text)) return settings;
        foreach (string raw in text.Split(','))
        {
            string pair = raw.Trim();
            int eq = pair.IndexOf('=');
            if (eq <= 0)
            {
                error = $"'{pair}' is not key=value ({Keys})";
                return null;
            }
            string key = pair[..eq].Trim(), value = pair[(eq + 1)..].Trim();
            if (!seen.Add(key))
            {
                error = $"key '{key}' is given twice";
                return null;
            }
            AutopilotSettings? next = key switch
            {
                "continue" => value switch
                {
                    "decline" => settings with { continues = ContinueChoice.Decline },
                    "watch" => settings with { continues = ContinueChoice.Watch },
                    _ => null,
                },
                "car" => int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int car) && car < 1000 ? settings with { car = car } : null,
                "lookahead" => Number(value, MinLookAhead, MaxLookAhead) is double l ? settings with { lookAhead = l } : null,
                "attract" => Number(value, 0, 24 * 3600) is double a ? settings with { attract = a } : null,
                _ => null,
            };
            if (next is null)
            {
                error = Array.Exists(["continue", "car", "lookahead", "attract"], k => k == key)
                    ? $"{key}: '{value}' is not a value it takes ({Keys})"
                    : $"unknown key '{key}' ({Keys})";
                return null;
            }
            settings = next;
        }
        return settings;
    }

    private static double? Number(string text, double min, double max) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double v) && double.IsFinite(v) && v >= min && v <= max ? v : null;
}
