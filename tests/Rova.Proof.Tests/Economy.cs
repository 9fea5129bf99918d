namespace Rova.Proof.Tests;

/// <summary>
/// What one commit of the game may do to a player's wealth, told from the store alone. Every action of the game is
/// whole in the commit that makes it: a purchase unlocks its car and takes its price together; a calendar claim marks
/// its day and hands over its reward together; a prize box spends its key and pays together. Money never goes back
/// but by a purchase, and coins and keys stay within their bounds.
/// </summary>
internal static class Economy
{
    private const int MaxKeys = 3;

    /// <summary>Why <paramref name="before"/> to <paramref name="after"/> is not made of whole actions, or null when it is.</summary>
    public static string? Problem(IReadOnlyList<(string key, PrefKind kind, string value)> before, IReadOnlyList<(string key, PrefKind kind, string value)> after, IReadOnlyList<int> prices)
    {
        var was = Index(before);
        var now = Index(after);
        int money0 = Int(was, "Money"), money1 = Int(now, "Money");
        int keys0 = Int(was, "Key"), keys1 = Int(now, "Key");
        if (money1 < 0) return $"money below zero: {money1}";
        if (keys1 is < 0 or > MaxKeys) return $"{keys1} keys";

        int[] unlocked = Enumerable.Range(0, prices.Count).Where(n => Int(was, "car" + N(n)) != 1 && Int(now, "car" + N(n)) == 1).ToArray();
        string[] claimed = now.Keys.Where(k => k.StartsWith("ClaimReward", StringComparison.Ordinal) && Text(now, k) == "true" && Text(was, k) != "true").ToArray();
        // A car that is no purchase: a calendar day's, the score bar's gift handed over, or one a video unlocked.
        bool gift = claimed.Length > 0 || Int(now, "currentReward") > Int(was, "currentReward") || (Int(was, "GiftCarOwed") == 1 && Int(now, "GiftCarOwed") == 0);
        int[] bought = unlocked.Where(n => !gift && Text(now, "UnlockInApp" + N(n)) != "true").ToArray();

        if (bought.Length > 0)
        {
            int price = bought.Sum(n => prices[n]);
            if (money1 != money0 - price) return $"car {string.Join(", ", bought)} unlocked for {price} coins, but the money went from {money0} to {money1}";
        }
        else if (money1 < money0)
        {
            return $"the money went back from {money0} to {money1} with no car bought";
        }

        if (keys1 < keys0 && (keys1 != keys0 - 1 || money1 <= money0)) return $"the keys went from {keys0} to {keys1} with the money from {money0} to {money1}: no box paid for one key";
        foreach (string day in claimed)
        {
            if (money1 <= money0 && keys1 <= keys0 && unlocked.Length == 0) return $"{day} claimed with nothing handed over";
        }
        return null;
    }

    private static Dictionary<string, string> Index(IReadOnlyList<(string key, PrefKind kind, string value)> rows) =>
        rows.ToDictionary(r => r.key, r => r.value, StringComparer.Ordinal);

    private static int Int(Dictionary<string, string> rows, string key) =>
        rows.TryGetValue(key, out string? v) && int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) ? n : 0;

    private static string? Text(Dictionary<string, string> rows, string key) => rows.GetValueOrDefault(key);

    private static string N(int n) => n.ToString(CultureInfo.InvariantCulture);
}
