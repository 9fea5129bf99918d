namespace Rova.Proof.Tests;

/// <summary>
/// The lines the game itself logs at error level on purpose: a long run may show these and no others.
/// "checkreward" at each game over, "rocket", "fire" and "frease" on pickups, the ad layer's error texts (a
/// consent or ad error names its domain), and "App open ad is not ready yet." on resuming.
/// </summary>
internal static class ExpectedErrors
{
    private static readonly string[] Exact =
    [
        "checkreward", "rocket", "fire", "frease",
        "App open ad is not ready yet.", "Interstitial ad is not ready yet.", "Rewarded ad is not ready yet.", "Rewarded interstitial ad is not ready yet.",
        "Google Mobile Ads initialization failed.",
    ];

    private static readonly string[] Prefixes =
    [
        "Interstitial ad failed to load an ad with error : ", "Interstitial ad failed to open full screen content with error : ",
        "Rewarded ad failed to load an ad with error : ", "Rewarded ad failed to open full screen content with error : ",
        "App open ad failed to load an ad with error : ", "App open ad failed to open full screen content with error : ",
        "Rewarded interstitial ad failed to load an ad with error : ", "Rewarded interstitial ad failed to open full screen content with error : ",
        "Banner view failed to load an ad with error : ", "Medium Banner view failed to load an ad with error : ",
        "top right Banner view failed to load an ad with error : ", "Error showing privacy options form with error: ", "Unexpected error: ",
    ];

    /// <summary>The message of a log line ("seconds E message"), or null when the line is not at error level.</summary>
    public static string? ErrorMessage(string line)
    {
        int at = line.IndexOf(" E ", StringComparison.Ordinal);
        return at < 0 ? null : line[(at + 3)..];
    }

    public static bool IsExpected(string message) =>
        Exact.Contains(message, StringComparer.Ordinal)
        || Prefixes.Any(p => message.StartsWith(p, StringComparison.Ordinal))
        || message.EndsWith(", " + Rova.MobileAds.AdError.ConsentDomain + ")", StringComparison.Ordinal)
        || message.EndsWith(", " + Rova.MobileAds.AdError.AdsDomain + ")", StringComparison.Ordinal);
}
