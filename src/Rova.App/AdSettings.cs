using Rova.MobileAds;

namespace Rova.App;

/// <summary>
/// The --ads settings of the simulated ad network: "key=value" pairs separated by commas.
/// The keys it accepts live in <see cref="KnownKeys"/>; each key brings the check of its value.
/// </summary>
internal static class AdSettings
{
    /// <summary>Accepted keys and the check of each one's value (null when the value is good, else why not).</summary>
    public static readonly IReadOnlyDictionary<string, Func<string, string?>> KnownKeys =
        AdNetworkSettings.Keys.ToDictionary(k => k.key, k => (Func<string, string?>)(v => AdNetworkSettings.CheckValue(k.key, v)), StringComparer.Ordinal);

    /// <summary>Parses the settings; on bad syntax, an unknown key or a bad value returns null and the reason.</summary>
    public static IReadOnlyDictionary<string, string>? TryParse(string text, out string? error)
    {
        var result = new Dictionary<string, string>(StringComparer.Ordinal);
        error = null;
        if (string.IsNullOrWhiteSpace(text)) return result;
        foreach (string raw in text.Split(','))
        {
            string pair = raw.Trim();
            int eq = pair.IndexOf('=');
            if (pair.Length == 0 || eq <= 0)
            {
                error = $"'{pair}' is not key=value";
                return null;
            }
            string key = pair[..eq].Trim();
            string value = pair[(eq + 1)..].Trim();
            if (!KnownKeys.TryGetValue(key, out Func<string, string?>? check))
            {
                error = $"unknown key '{key}' (known keys: {Known()})";
                return null;
            }
            if (!result.TryAdd(key, value))
            {
                error = $"key '{key}' is given twice";
                return null;
            }
            if (check(value) is { } bad)
            {
                error = $"{key}: {bad}";
                return null;
            }
        }
        return result;
    }

    /// <summary>
    /// The network's settings for a run: the defaults, a window leaving the ads to the person in
    /// front of it unless viewer= says otherwise, then the given pairs (already checked).
    /// </summary>
    public static AdNetworkSettings For(RunOptions options)
    {
        AdNetworkSettings start = options.adsShowcase
            ? Showcase.AdShowcase.Defaults
            : new AdNetworkSettings { viewer = options.headless ? ViewerMode.Watch : ViewerMode.None };
        return AdNetworkSettings.FromPairs(options.ads, out string? error, start)
            ?? throw new ArgumentException($"--ads: {error}");
    }

    /// <summary>The pairs a recording keeps: those given, and the viewer the run had (a window's is none unless given).</summary>
    public static IReadOnlyDictionary<string, string> Recorded(RunOptions options)
    {
        var pairs = new Dictionary<string, string>(options.ads, StringComparer.Ordinal);
        pairs.TryAdd("viewer", options.headless ? "watch" : "none");
        return pairs;
    }

    private static string Known() => KnownKeys.Count == 0 ? "none yet" : string.Join(", ", KnownKeys.Keys.Order(StringComparer.Ordinal));
}
