using System.Globalization;

namespace Rova.MobileAds;

/// <summary>
/// How the simulated network behaves. The defaults are a test setup that works: initialisation
/// and ads succeed after a short latency, consent is required (a first launch shows the form),
/// and the simulated viewer watches. As text (--ads) each setting is one "key=value".
/// </summary>
public sealed record AdNetworkSettings
{
    private sealed record Key(string name, string values, Func<string, string?> check, Func<AdNetworkSettings, string, AdNetworkSettings> apply);

    private static readonly Key[] Table =
    [
        new("init", "ok|fail", v => OneOf(v, "ok", "fail"), (s, v) => s with { initFails = v == "fail" }),
        new("init_latency", "seconds", Seconds, (s, v) => s with { initLatency = Number(v) }),
        new("adapters", "full|empty|none", v => OneOf(v, "full", "empty", "none"),
            (s, v) => s with { adapters = v switch { "empty" => AdapterReport.Empty, "none" => AdapterReport.None, _ => AdapterReport.Full } }),
        new("fill", "0..1", Fraction, (s, v) => s with { fill = Number(v) }),
        new("load_latency", "seconds", Seconds, (s, v) => s with { loadLatency = Number(v) }),
        new("null_load", "0..1", Fraction, (s, v) => s with { nullLoad = Number(v) }),
        new("show_fail", "0..1", Fraction, (s, v) => s with { showFail = Number(v) }),
        new("consent", "required|not-required", v => OneOf(v, "required", "not-required"), (s, v) => s with { consentRequired = v == "required" }),
        new("consent_error", "none|update|form", v => OneOf(v, "none", "update", "form"),
            (s, v) => s with { consentError = v switch { "update" => ConsentFailure.Update, "form" => ConsentFailure.Form, _ => ConsentFailure.None } }),
        new("consent_latency", "seconds", Seconds, (s, v) => s with { consentLatency = Number(v) }),
        new("video_seconds", "seconds above 0", v => Seconds(v) ?? (Number(v) > 0 ? null : "must be above 0"), (s, v) => s with { videoSeconds = Number(v) }),
        new("viewer", "watch|skip|none", v => OneOf(v, "watch", "skip", "none"),
            (s, v) => s with { viewer = v switch { "skip" => ViewerMode.Skip, "none" => ViewerMode.None, _ => ViewerMode.Watch } }),
    ];

    /// <summary>Longest latency or video a setting may ask for: an hour is already far beyond any real one.</summary>
    public const double MaxSeconds = 3600;

    /// <summary>init=fail: initialisation completes without a status.</summary>
    public bool initFails { get; init; }
    public double initLatency { get; init; } = 0.5;
    public AdapterReport adapters { get; init; } = AdapterReport.Full;
    /// <summary>Chance that a load (full-screen or banner) gets an ad; otherwise it fails with "no fill".</summary>
    public double fill { get; init; } = 1;
    /// <summary>Mean load latency; each load draws within a quarter of it either way.</summary>
    public double loadLatency { get; init; } = 0.8;
    /// <summary>Chance that a full-screen load completes with neither an ad nor an error.</summary>
    public double nullLoad { get; init; }
    /// <summary>Chance that a full-screen ad fails to open when shown.</summary>
    public double showFail { get; init; }
    public bool consentRequired { get; init; } = true;
    public ConsentFailure consentError { get; init; }
    public double consentLatency { get; init; } = 0.3;
    /// <summary>Length of a rewarded video; the reward is granted when it has played to the end.</summary>
    public double videoSeconds { get; init; } = 10;
    public ViewerMode viewer { get; init; } = ViewerMode.Watch;

    /// <summary>Every key, in the order the help lists them, with the values it takes.</summary>
    public static IReadOnlyList<(string key, string values)> Keys { get; } = Table.Select(k => (k.name, k.values)).ToArray();

    /// <summary>Null when the value is good for the key, else why not ("'x' is not one of ..."); unknown keys say so.</summary>
    public static string? CheckValue(string key, string value)
    {
        Key? k = Find(key);
        if (k is null) return $"unknown key '{key}'";
        return k.check(value) is { } bad ? $"'{value}' {bad}" : null;
    }

    /// <summary>The settings with these pairs applied over the defaults; the first bad pair gives null and the reason.</summary>
    public static AdNetworkSettings? FromPairs(IEnumerable<KeyValuePair<string, string>> pairs, out string? error, AdNetworkSettings? start = null)
    {
        AdNetworkSettings settings = start ?? new AdNetworkSettings();
        foreach ((string key, string value) in pairs)
        {
            if (CheckValue(key, value) is { } bad)
            {
                error = Find(key) is null ? bad : $"{key}: {bad}";
                return null;
            }
            settings = Find(key)!.apply(settings, value);
        }
        error = null;
        return settings;
    }

    private static Key? Find(string name) => Array.Find(Table, k => k.name == name);

    private static string? OneOf(string value, params string[] allowed) =>
        allowed.Contains(value, StringComparer.Ordinal) ? null : $"is not one of {string.Join(", ", allowed)}";

    private static string? Seconds(string value) =>
        TryNumber(value, out double d) && d >= 0 && d <= MaxSeconds
            ? null
            : $"is not a number of seconds from 0 to {MaxSeconds.ToString(CultureInfo.InvariantCulture)}";

    private static string? Fraction(string value) =>
        TryNumber(value, out double d) && d >= 0 && d <= 1 ? null : "is not a fraction from 0 to 1";

    private static bool TryNumber(string value, out double d) =>
        double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out d) && double.IsFinite(d);

    private static double Number(string value) => double.Parse(value, NumberStyles.Float, CultureInfo.InvariantCulture);
}
