namespace Rova.Engine;

/// <summary>A value the file held that a write of another kind replaces: kept in the quarantine table, with why.</summary>
internal readonly record struct PrefSetAside(string key, PrefValue value, string reason);
