namespace Rova.Proof.Tests;

/// <summary>One number for everything a store holds (every key, its kind and its value), the same however it was read.</summary>
internal static class StoreDigest
{
    public static ulong Of(IReadOnlyList<(string key, PrefKind kind, string value)> rows)
    {
        // FNV-1a over "key\tkind\tvalue\n": rows come sorted by key, so equal contents give equal digests.
        ulong hash = 14695981039346656037;
        foreach (var (key, kind, value) in rows)
        {
            Mix(ref hash, key);
            Mix(ref hash, "\t");
            Mix(ref hash, ((int)kind).ToString(CultureInfo.InvariantCulture));
            Mix(ref hash, "\t");
            Mix(ref hash, value);
            Mix(ref hash, "\n");
        }
        return hash;
    }

    /// <summary>What the store file at <paramref name="path"/> holds, read without changing anything.</summary>
    public static ulong OfFile(string path)
    {
        using PrefStore store = PrefStore.Open(path, (_, _) => { }, readOnly: true);
        return Of(store.Snapshot());
    }

    private static void Mix(ref ulong hash, string text)
    {
        foreach (char c in text)
        {
            hash ^= c;
            hash *= 1099511628211;
        }
    }
}
