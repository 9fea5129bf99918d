namespace Rova.Engine;

/// <summary>A row of a store that could not be read: its key as it can be shown, and why.</summary>
internal readonly record struct PrefBadRow(string key, string reason);
