/*
 * Holds preferences as boxed objects in one ordinal, case-sensitive dictionary for the life of the
 * instance; the path is only recorded, so Commit and Dispose have no work to do.
 */
namespace Rova.Engine;

/// <summary>In-memory stand-in until the SQLite store lands.</summary>
public sealed class PrefStore : IDisposable
{
    private readonly Dictionary<string, object> values = new(StringComparer.Ordinal);

    public string Path { get; private init; } = ":memory:";

    public static PrefStore Open(string path, Action<string>? logError = null) => new() { Path = path };

    public bool HasKey(string key) => values.ContainsKey(key);
    /// <summary>
    /// Matches the stored type exactly and never converts: after SetInt("a", 1), HasKey("a") is
    /// true but GetFloat("a") returns its default. A later set replaces both value and type.
    /// </summary>
    public int GetInt(string key, int defaultValue = 0) => values.TryGetValue(key, out object? v) && v is int i ? i : defaultValue;
    public float GetFloat(string key, float defaultValue = 0f) => values.TryGetValue(key, out object? v) && v is float f ? f : defaultValue;
    public string GetString(string key, string defaultValue = "") => values.TryGetValue(key, out object? v) && v is string s ? s : defaultValue;
    public void SetInt(string key, int value) => values[key] = value;
    public void SetFloat(string key, float value) => values[key] = value;
    public void SetString(string key, string value) => values[key] = value;
    public void DeleteKey(string key) => values.Remove(key);
    public void DeleteAll() => values.Clear();
    public void Commit() { }
    public void Dispose() { }
}
