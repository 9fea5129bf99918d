using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Rova.Engine;

/// <summary>
/// Typed key-value preferences in a SQLite file. Reads come from memory; writes are visible at once and
/// reach the file together at the next <see cref="Commit"/>. Main thread only.
/// </summary>
public sealed class PrefStore : IDisposable
{
    /// <summary>The path that makes a store that is never written to disk.</summary>
    public const string InMemoryPath = ":memory:";

    // A commit that keeps failing is reported again this often, so a lasting problem stays visible
    // without writing a line every frame.
    private const int FailureReportInterval = 600;

    private readonly Dictionary<string, PrefValue> values;
    private readonly Dictionary<string, PrefValue?> pending = new(StringComparer.Ordinal);
    private readonly Action<string> logError;
    private PrefDatabase? database;
    private bool pendingDeleteAll;
    private int failedCommits;

    // Highest clock value handed out, and the value last written; long.MinValue = none.
    private long clockHigh;
    private long clockWritten;

    private PrefStore(string path, PrefDatabase database, Dictionary<string, PrefValue> values, long? clockTicks, Action<string> logError)
    {
        Path = path;
        this.database = database;
        this.values = values;
        this.logError = logError;
        ClockMarkTicks = clockTicks;
        clockHigh = clockWritten = clockTicks ?? long.MinValue;
    }

    /// <summary>The path the store was opened with (also when it fell back to memory after an error).</summary>
    public string Path { get; }

    /// <summary>The highest clock value a previous run persisted, in ticks, or null if none.</summary>
    internal long? ClockMarkTicks { get; }

    /// <summary>
    /// Opens the store at <paramref name="path"/> (":memory:" for one that is never persisted), creating
    /// the folder if needed. A corrupt or foreign file is moved aside and replaced by an empty store;
    /// errors go to <paramref name="logError"/> (standard error if null) and never throw.
    /// </summary>
    public static PrefStore Open(string path, Action<string>? logError = null)
    {
        ArgumentNullException.ThrowIfNull(path);
        Action<string> log = logError ?? (message => Console.Error.WriteLine(message));
        var values = new Dictionary<string, PrefValue>(StringComparer.Ordinal);
        var database = OpenDatabase(path, values, log, out long? clockTicks);
        return new PrefStore(path, database, values, clockTicks, log);
    }

    public bool HasKey(string key) => values.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) =>
        values.TryGetValue(key, out var v) && v.kind == PrefKind.Int ? v.intValue : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        values.TryGetValue(key, out var v) && v.kind == PrefKind.Float ? v.floatValue : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        values.TryGetValue(key, out var v) && v.kind == PrefKind.String ? v.stringValue! : defaultValue;

    public void SetInt(string key, int value) => Set(key, PrefValue.OfInt(value));

    public void SetFloat(string key, float value) => Set(key, PrefValue.OfFloat(value));

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, PrefValue.OfString(value));
    }

    public void DeleteKey(string key)
    {
        ThrowIfDisposed();
        // Memory mirrors the file plus pending changes, so a key missing here needs no delete.
        if (values.Remove(key))
        {
            pending[key] = null;
        }
    }

    public void DeleteAll()
    {
        ThrowIfDisposed();
        // The clock mark is not a preference: clearing prefs must not be a way to wind the clock back.
        values.Clear();
        pending.Clear();
        pendingDeleteAll = true;
    }

    /// <summary>
    /// Writes every change since the last successful commit in one transaction. Cheap and allocation-free
    /// when nothing changed. On failure logs, keeps the changes for the next commit, and does not throw.
    /// </summary>
    public void Commit() => Commit(forceClock: false);

    /// <summary>Every key with its kind and value, sorted by key ordinal; floats in invariant round-trip form.</summary>
    public IReadOnlyList<(string key, PrefKind kind, string value)> Snapshot()
    {
        var list = new List<(string key, PrefKind kind, string value)>(values.Count);
        foreach (var (key, value) in values)
        {
            list.Add((key, value.kind, value.Format()));
        }

        list.Sort((a, b) => string.CompareOrdinal(a.key, b.key));
        return list;
    }

    /// <summary>Commits pending writes and closes the file.</summary>
    public void Dispose()
    {
        if (database is null)
        {
            return;
        }

        Commit(forceClock: true);
        if (pending.Count > 0 || pendingDeleteAll)
        {
            logError($"prefs: closing '{Path}' with {pending.Count} uncommitted change(s) after failed commits; they are lost");
        }

        database.Dispose();
        database = null;
    }

    /// <summary>Records a clock value handed out; the highest is persisted at most about once a second, and on close.</summary>
    internal void NoteClockValue(long ticks)
    {
        if (ticks > clockHigh)
        {
            clockHigh = ticks;
        }
    }

    private void Set(string key, in PrefValue value)
    {
        ThrowIfDisposed();
        ArgumentNullException.ThrowIfNull(key);
        if (values.TryGetValue(key, out var current) && current.SameAs(value))
        {
            return;
        }

        values[key] = value;
        pending[key] = value;
    }

    private void Commit(bool forceClock)
    {
        if (database is null)
        {
            return;
        }

        bool clockDue = clockHigh > clockWritten
            && (forceClock || clockWritten == long.MinValue || clockHigh - clockWritten >= TimeSpan.TicksPerSecond);
        if (pending.Count == 0 && !pendingDeleteAll && !clockDue)
        {
            return;
        }

        try
        {
            database.Commit(pendingDeleteAll, pending, clockDue ? clockHigh : null);
        }
        catch (SqliteException e)
        {
            if (failedCommits++ % FailureReportInterval == 0)
            {
                logError($"prefs: commit to '{Path}' failed ({e.Message}); keeping {pending.Count} change(s) for the next commit");
            }

            return;
        }

        failedCommits = 0;
        pending.Clear();
        pendingDeleteAll = false;
        if (clockDue)
        {
            clockWritten = clockHigh;
        }
    }

    private void ThrowIfDisposed() => ObjectDisposedException.ThrowIf(database is null, this);

    private static PrefDatabase OpenDatabase(string path, Dictionary<string, PrefValue> values, Action<string> log, out long? clockTicks)
    {
        if (path == InMemoryPath)
        {
            return PrefDatabase.Open(InMemoryPath, values, out clockTicks);
        }

        try
        {
            if (Directory.Exists(path))
            {
                // Probably a mistyped --prefs: never rename someone's folder.
                log($"prefs: '{path}' is a folder, not a store; this run keeps preferences in memory only");
                return InMemoryFallback(values, out clockTicks);
            }

            string? folder = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log($"prefs: cannot use '{path}' ({e.Message}); this run keeps preferences in memory only");
            return InMemoryFallback(values, out clockTicks);
        }

        try
        {
            return PrefDatabase.Open(path, values, out clockTicks);
        }
        catch (SqliteException e) when (PrefDatabase.IsBusy(e))
        {
            // Another process holds the file: it is fine, so it is neither moved nor touched.
            log($"prefs: '{path}' is locked by another process ({e.Message}); this run keeps preferences in memory only");
            return InMemoryFallback(values, out clockTicks);
        }
        catch (Exception e) when (e is SqliteException or InvalidDataException or IOException or UnauthorizedAccessException)
        {
            string? moved = MoveAside(path, log);
            if (moved is null)
            {
                log($"prefs: '{path}' is unreadable ({e.Message}) and could not be moved aside; this run keeps preferences in memory only");
                return InMemoryFallback(values, out clockTicks);
            }

            log($"prefs: '{path}' is unreadable ({e.Message}); moved it to '{moved}' and started a new empty store");
            try
            {
                return PrefDatabase.Open(path, values, out clockTicks);
            }
            catch (Exception again) when (again is SqliteException or InvalidDataException or IOException or UnauthorizedAccessException)
            {
                log($"prefs: could not create a new store at '{path}' ({again.Message}); this run keeps preferences in memory only");
                return InMemoryFallback(values, out clockTicks);
            }
        }
    }

    private static PrefDatabase InMemoryFallback(Dictionary<string, PrefValue> values, out long? clockTicks)
    {
        values.Clear();
        return PrefDatabase.Open(InMemoryPath, values, out clockTicks);
    }

    /// <summary>Renames the file and its -wal/-shm to a fresh ".corrupt-..." name; returns it, or null if any of them could not be moved.</summary>
    private static string? MoveAside(string path, Action<string> log)
    {
        string stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string target = $"{path}.corrupt-{stamp}";
        for (int n = 2; Exists(target) || Exists(target + "-wal") || Exists(target + "-shm"); n++)
        {
            target = $"{path}.corrupt-{stamp}-{n}";
        }

        try
        {
            if (File.Exists(path))
            {
                File.Move(path, target, overwrite: false);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log($"prefs: could not move '{path}' to '{target}': {e.Message}");
            return null;
        }

        foreach (string suffix in (ReadOnlySpan<string>)["-wal", "-shm"])
        {
            if (!File.Exists(path + suffix))
            {
                continue;
            }

            try
            {
                File.Move(path + suffix, target + suffix, overwrite: false);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // A new store must not start next to the old WAL: SQLite could replay its frames into it.
                log($"prefs: could not move '{path + suffix}' to '{target + suffix}': {e.Message}");
                return null;
            }
        }

        return target;
    }

    private static bool Exists(string path) => File.Exists(path) || Directory.Exists(path);
}
