namespace Rova.Engine;

/// <summary>
/// What a store held when a run began: every key with its kind and value (floats in round-trip form) and the
/// tamper-resistant clock's mark. A replay starts an in-memory store from it, so it reads what the recorded run read.
/// </summary>
public sealed record PrefSeed(IReadOnlyList<(string key, PrefKind kind, string value)> values, long? clockMarkTicks);
