namespace Rova.Engine;

/// <summary>How a store opens its file for writing (<see cref="PrefDatabase.Open"/>); tests put a failing disk in front of it.</summary>
internal delegate PrefDatabase PrefDatabaseOpen(string path, Dictionary<string, PrefValue> values, List<PrefBadRow> bad, out ClockMark? clock);
