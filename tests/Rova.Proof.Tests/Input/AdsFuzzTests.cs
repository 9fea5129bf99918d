/*
 * Draws random --ads texts from a table of good and bad values, passes each to the app's command
 * line, and checks that the refusal names the fault and the test's folder stays unchanged.
 * BadSettings builds a text and the words its refusal must hold, with the helpers below it
 * supplying values that are certain to be wrong; the test hands the outcome to a Tally under the
 * fault's family. One seeded Random runs through all the helpers, so adding, removing or
 * reordering a draw changes every case after it. CommandLineFuzzTests also takes its bad --ads
 * values from BadSettings.
 */
using Xunit.Abstractions;

namespace Rova.Proof.Tests.Input;

/// <summary>
/// Thousands of --ads settings, each good pairs with one bad thing among them (an unknown key, a bad value, a pair
/// that is no pair, a key given twice): every one is refused naming it, and nothing is created or changed.
/// </summary>
public sealed class AdsFuzzTests(ITestOutputHelper output) : IDisposable
{
    private const int Cases = 3000;

    private readonly Place place = new();

    public void Dispose() => place.Dispose();

    /// <summary>
    /// Good values must pass the parser, because a second fault in a text could be the one the
    /// refusal names. The bad generators follow each key's own range: a latency may be 0, while
    /// video_seconds may not, so a third of its bad values are spellings of zero.
    /// </summary>
    private static readonly (string key, string[] good, Func<Random, string> bad)[] Keys =
    [
        ("init", ["ok", "fail"], r => NotOneOf(r, "ok", "fail")),
        ("init_latency", ["0", "0.5", "3600"], r => BadSeconds(r)),
        ("adapters", ["full", "empty", "none"], r => NotOneOf(r, "full", "empty", "none")),
        ("fill", ["0", "0.25", "1"], r => BadFraction(r)),
        ("load_latency", ["0.8", "12"], r => BadSeconds(r)),
        ("null_load", ["0", "0.1"], r => BadFraction(r)),
        ("show_fail", ["0", "1"], r => BadFraction(r)),
        ("consent", ["required", "not-required"], r => NotOneOf(r, "required", "not-required")),
        ("consent_error", ["none", "update", "form"], r => NotOneOf(r, "none", "update", "form")),
        ("consent_latency", ["0.3", "1e1"], r => BadSeconds(r)),
        ("video_seconds", ["10", "0.5"], r => r.Next(3) == 0 ? r.Pick(new[] { "0", "0.0", "-0" }) : BadSeconds(r)),
        ("viewer", ["watch", "skip", "none"], r => NotOneOf(r, "watch", "skip", "none")),
    ];

    [Fact]
    public void EveryMalformedAdsSettingIsRefusedNamingItsFaultAndLeavesEverythingAsItWas()
    {
        // A key the app knows but the table lacks, or the reverse, fails here before any case is
        // drawn, so a new setting cannot go untested.
        Assert.Equal(AdSettings.KnownKeys.Keys.Order(StringComparer.Ordinal), Keys.Select(k => k.key).Order(StringComparer.Ordinal));
        var random = new Random(31);
        string[] before = place.State();
        var tally = new Tally("--ads settings");
        for (int i = 0; i < Cases; i++)
        {
            (string family, string text, string named) = BadSettings(random);
            // The rest of the line is well formed, which leaves the --ads text as the one thing to
            // refuse.
            AppRun.Outcome outcome = AppRun.Refused("--headless", "--frames", "1", "--prefs", place.store, "--log", place.log, "--ads", text);
            // The folder is compared only when the refusal itself was right. The state is taken
            // once, before the loop, so a lasting change shows up in later cases too.
            tally.Add(family, Refusal.Problem(outcome, "--ads: " + named) ?? place.Changed(before), () => $"'{TerminalText.Escape(text)}'");
        }

        tally.Report(output);
        tally.AssertAllRefused();
    }

    /// <summary>Good pairs in a random order and spacing with one fault among them; what the refusal must name.</summary>
    internal static (string family, string text, string named) BadSettings(Random r)
    {
        var pairs = new List<string>();
        foreach (var (key, good, _) in Keys)
        {
            // Each key joins one time in four, so about three of the twelve surround the fault, in
            // the table's order.
            if (r.Next(4) == 0) pairs.Add(Spaced(r, key) + "=" + Spaced(r, r.Pick(good)));
        }

        string family, pair, named;
        switch (r.Next(5))
        {
            case 0:
            case 1:
            {
                var (key, _, bad) = r.Pick(Keys);
                // A good pair for the same key would add a duplicate to the bad value. Testing for
                // "=" or a blank after the key covers spaced pairs and keeps init from removing
                // init_latency.
                pairs.RemoveAll(p => p.Trim().StartsWith(key + "=", StringComparison.Ordinal) || p.Trim().StartsWith(key + " ", StringComparison.Ordinal));
                (family, pair, named) = ("bad value", key + "=" + bad(r), key + ": ");
                break;
            }
            case 2:
            {
                string key = UnknownKey(r);
                (family, pair, named) = ("unknown key", key + "=" + r.Pick(Keys).good[0], $"unknown key '{TerminalText.Escape(key.Trim())}'");
                break;
            }
            case 3:
            {
                // Not a pair at all: no "=", nothing before it, or nothing between two commas.
                pair = r.Next(3) switch { 0 => r.Pick(Keys).key, 1 => "=" + NoComma(r.Word()), _ => "" };
                (family, named) = ("not a pair", $"'{TerminalText.Escape(pair.Trim())}' is not key=value");
                break;
            }
            default:
            {
                var (key, good, _) = r.Pick(Keys);
                // The shorter test also drops keys that merely begin alike: consent takes
                // consent_error with it, which costs only some good pairs.
                pairs.RemoveAll(p => p.Trim().StartsWith(key, StringComparison.Ordinal));
                pairs.Insert(r.Next(pairs.Count + 1), key + "=" + r.Pick(good));
                (family, pair, named) = ("key twice", key + "=" + r.Pick(good), $"key '{key}' is given twice");
                break;
            }
        }

        // The second copy of a doubled key goes last, after the good copy placed above; other
        // faults land anywhere, both ends included.
        pairs.Insert(family == "key twice" ? pairs.Count : r.Next(pairs.Count + 1), pair);
        // A lone empty text is no settings at all, and one that starts with a dash would be taken for an option.
        if (pairs.Count == 1 && pair.Length == 0) pairs.Add("fill=1");
        if (pairs[0].StartsWith('-')) pairs.Insert(0, "fill=1");
        return (family, string.Join(',', pairs), named);
    }

    private static string Spaced(Random r, string text) => r.Next(4) == 0 ? " " + text + "  " : text;

    private static string UnknownKey(Random r)
    {
        while (true)
        {
            string known = r.Pick(Keys).key;
            string key = r.Next(4) switch
            {
                0 => known.ToUpperInvariant(),
                1 => r.Spoil(known),
                2 => known + "_",
                _ => r.Word(),
            };
            // A blank key would be a missing pair, "=" would end the key early and a comma would
            // split it, so each would be refused for another reason. Such draws are thrown away.
            if (!Keys.Any(k => k.key == key.Trim()) && key.Trim().Length > 0 && !key.Contains('=', StringComparison.Ordinal) && !key.Contains(',', StringComparison.Ordinal))
                return key;
        }
    }

    private static string NotOneOf(Random r, params string[] allowed)
    {
        while (true)
        {
            string value = r.Next(3) switch
            {
                0 => r.Pick(allowed).ToUpperInvariant(),
                1 => r.Spoil(r.Pick(allowed)),
                _ => r.Word(),
            };
            // Comparison is by exact case after trimming, so "OK" counts as bad where "ok" is
            // allowed, and " ok " is drawn again.
            if (!allowed.Contains(value.Trim(), StringComparer.Ordinal) && !value.Contains(',', StringComparison.Ordinal)) return value;
        }
    }

    /// <summary>
    /// Negative values run from -0.001 to about -100, and large ones start 0.001 above the maximum,
    /// so none touches a limit that is itself allowed.
    /// </summary>
    private static string BadSeconds(Random r) => r.Next(3) switch
    {
        0 => (-0.001 - r.NextDouble() * 100).Text(),
        1 => (MaxSeconds + 0.001 + r.NextDouble() * 1e6).Text(),
        _ => NoComma(r.NotANumber(whole: false)),
    };

    /// <summary>
    /// Both 0 and 1 are good fractions, so the values start just outside them, at -0.001 and 1.001.
    /// </summary>
    private static string BadFraction(Random r) => r.Next(3) switch
    {
        0 => (-0.001 - r.NextDouble()).Text(),
        1 => (1.001 + r.NextDouble() * 10).Text(),
        _ => NoComma(r.NotANumber(whole: false)),
    };

    // A comma would end the pair there and make another fault of it.
    private static string NoComma(string value) => value.Replace(',', ';');

    private const double MaxSeconds = Rova.MobileAds.AdNetworkSettings.MaxSeconds;
}
