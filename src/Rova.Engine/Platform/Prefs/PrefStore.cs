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
    private readonly Action<LogLevel, string> log;
    // Keys already reported as read as another kind, and as overwritten by another kind.
    private readonly HashSet<string> readAsOtherKind = new(StringComparer.Ordinal);
    private readonly HashSet<string> replacedByOtherKind = new(StringComparer.Ordinal);
    // Keys written in this run: a value of another kind under any other key came from the file.
    private readonly HashSet<string> written = new(StringComparer.Ordinal);
    // Values from the file that writes of another kind replace, kept in the quarantine table at the next commit.
    private readonly List<PrefSetAside> aside = [];
    private PrefDatabase? database;
    private StoreLock? storeLock;
    private bool pendingDeleteAll;
    private bool disposed;
    // While set, writes stay in memory, and this is what the store held when it began (an attract mode's run).
    private Dictionary<string, PrefValue>? scratch;
    // The file was removed under an open store: everything in memory is written again once it can be.
    private bool lost;
    private int failedCommits;
    // How the file is opened for writing, first and on each try again.
    private PrefDatabaseOpen openDatabase = PrefDatabase.Open;
    // While waiting to save: what the file held when it was read (nothing, if it could not be), and when to try again.
    private Dictionary<string, PrefValue>? readAtStart;
    private bool keysRead;
    private long nextTry;
    private TimeSpan retryInterval = TimeSpan.FromSeconds(3);

    // Highest clock value handed out with what goes with it, and the value last written; long.MinValue = none.
    private long clockHigh;
    private ClockMark clockHighMark;
    private long clockWritten;

    private PrefStore(string path, Dictionary<string, PrefValue> values, ClockMark? clock, Action<LogLevel, string> log)
    {
        Path = path;
        this.values = values;
        this.log = log;
        StoredClock = clock;
        clockHigh = clockWritten = clock?.gameTicks ?? long.MinValue;
        if (clock is ClockMark mark) clockHighMark = mark;
    }

    /// <summary>The path the store was opened with (also when it fell back to memory after an error).</summary>
    public string Path { get; }

    public PrefStoreStatus Status { get; private set; }

    /// <summary>Why this run's progress is not reaching the file, for the player; null while it is (or by request, in memory).</summary>
    public string? SaveProblem { get; private set; }

    /// <summary>After each commit that reached the file: what memory holds is then what the file holds (the proofs watch it).</summary>
    internal event Action? Committed;

    /// <summary>The highest clock value a previous run persisted, in ticks, or null if none.</summary>
    internal long? ClockMarkTicks => StoredClock?.gameTicks;

    /// <summary>The clock mark a previous run persisted, with the device clock and boot that went with it; null if none.</summary>
    internal ClockMark? StoredClock { get; }

    /// <summary>While the store waits to save, how long between two tries to open the file for writing.</summary>
    internal TimeSpan RetryInterval
    {
        get => retryInterval;
        set
        {
            retryInterval = value;
            nextTry = Math.Min(nextTry, Environment.TickCount64 + (long)value.TotalMilliseconds);
        }
    }

    /// <summary>The file's connection, while there is one (tests).</summary>
    internal PrefDatabase? Database => database;

    /// <summary>
    /// Opens the store at <paramref name="path"/> (":memory:" for one that is never persisted), creating
    /// the folder if needed. A file that is not a store is moved aside (never overwritten) and an empty store
    /// starts; a row that cannot be read is set aside and the rest kept; a store held by another process or
    /// not writable is read and left untouched. Errors go to <paramref name="logError"/> (standard error if
    /// null) and never throw.
    /// </summary>
    public static PrefStore Open(string path, Action<string>? logError = null)
    {
        Action<string> errors = logError ?? (message => Console.Error.WriteLine(TerminalText.Escape(message)));
        return Open(path, (level, message) =>
        {
            if (level == LogLevel.Error) errors(message);
        });
    }

    /// <summary>
    /// As <see cref="Open(string, Action{string})"/>, with every message and its level. With
    /// <paramref name="readOnly"/> nothing on disk is created, moved, locked or written: the store is read, if
    /// it can be, and writes stay in memory.
    /// </summary>
    public static PrefStore Open(string path, Action<LogLevel, string> log, bool readOnly = false) => Open(path, log, readOnly, null);

    /// <summary>As <see cref="Open(string, Action{LogLevel, string}, bool)"/>, opening the file for writing through <paramref name="openDatabase"/> (tests: a failing disk).</summary>
    internal static PrefStore Open(string path, Action<LogLevel, string> log, bool readOnly, PrefDatabaseOpen? openDatabase)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(log);
        var values = new Dictionary<string, PrefValue>(StringComparer.Ordinal);
        var opener = new PrefStoreOpener(path, values, log, openDatabase);
        if (readOnly) opener.OpenReadOnly();
        else opener.OpenForWriting();
        var store = new PrefStore(path, values, opener.clock, log)
        {
            database = opener.database,
            storeLock = opener.storeLock,
            Status = opener.status,
            SaveProblem = opener.problem,
        };
        if (openDatabase is not null) store.openDatabase = openDatabase;
        if (store.Status == PrefStoreStatus.WaitingToSave)
        {
            store.readAtStart = new Dictionary<string, PrefValue>(values, StringComparer.Ordinal);
            store.keysRead = opener.read;
            store.nextTry = Environment.TickCount64 + (long)store.RetryInterval.TotalMilliseconds;
        }

        return store;
    }

    /// <summary>
    /// A store that is never written to disk, holding the keys and the clock mark of <paramref name="seed"/>;
    /// a value that is not of its kind is an error, as a bad row of a file would be, and is left out.
    /// </summary>
    public static PrefStore OpenSeeded(PrefSeed seed, Action<LogLevel, string> log)
    {
        ArgumentNullException.ThrowIfNull(seed);
        ArgumentNullException.ThrowIfNull(log);
        var values = new Dictionary<string, PrefValue>(StringComparer.Ordinal);
        foreach ((string key, PrefKind kind, string text) in seed.values)
        {
            if (PrefValue.Parse(kind, text) is { } value) values[key] = value;
            else log(LogLevel.Error, $"prefs: '{key}' is not {KindName(kind)}: left out of the store");
        }

        var opener = new PrefStoreOpener(InMemoryPath, new Dictionary<string, PrefValue>(StringComparer.Ordinal), log);
        opener.OpenForWriting();
        ClockMark? mark = seed.clockMarkTicks is long ticks ? new ClockMark(ticks) : null;
        opener.database!.WriteAll(values, [], mark);
        return new PrefStore(InMemoryPath, values, mark, log) { database = opener.database, Status = opener.status };
    }

    /// <summary>What the store holds now with the clock mark it opened with: how a recorded run starts its replay.</summary>
    public PrefSeed Seed() => new(Snapshot(), ClockMarkTicks);

    public bool HasKey(string key) => values.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0)
    {
        if (!values.TryGetValue(key, out var v)) return defaultValue;
        if (v.kind == PrefKind.Int) return v.intValue;
        ReportKind(key, v.kind, PrefKind.Int);
        return defaultValue;
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        if (!values.TryGetValue(key, out var v)) return defaultValue;
        if (v.kind == PrefKind.Float) return v.floatValue;
        ReportKind(key, v.kind, PrefKind.Float);
        return defaultValue;
    }

    public string GetString(string key, string defaultValue = "")
    {
        if (!values.TryGetValue(key, out var v)) return defaultValue;
        if (v.kind == PrefKind.String) return v.stringValue!;
        ReportKind(key, v.kind, PrefKind.String);
        return defaultValue;
    }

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
        if (values.Remove(key) && scratch is null)
        {
            pending[key] = null;
        }
    }

    public void DeleteAll()
    {
        ThrowIfDisposed();
        // The clock mark is not a preference: clearing prefs must not be a way to wind the clock back.
        values.Clear();
        if (scratch is not null) return;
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
        if (disposed)
        {
            return;
        }

        Commit(forceClock: true);
        if (Status == PrefStoreStatus.Saving && (pending.Count > 0 || pendingDeleteAll || lost))
        {
            log(LogLevel.Error, $"prefs: closing '{Path}' with {pending.Count} uncommitted change(s) after failed commits; they are lost");
        }
        else if (Status == PrefStoreStatus.WaitingToSave && (pending.Count > 0 || pendingDeleteAll))
        {
            log(LogLevel.Error, $"prefs: '{Path}' could not be opened for writing to the end; this run's {pending.Count} change(s) are lost, and the file is as it was");
        }

        disposed = true;
        database?.Dispose();
        database = null;
        storeLock?.Release();
        storeLock = null;
    }

    /// <summary>Records a clock value handed out; the highest is persisted at most about once a second, and on close.</summary>
    internal void NoteClockValue(long ticks) => NoteClock(new ClockMark(ticks));

    /// <summary>As <see cref="NoteClockValue"/>, with the device clock and the boot that go with the value.</summary>
    internal void NoteClock(in ClockMark mark)
    {
        if (mark.gameTicks > clockHigh)
        {
            clockHigh = mark.gameTicks;
            clockHighMark = mark;
        }
    }

    private void Set(string key, in PrefValue value)
    {
        ThrowIfDisposed();
        ArgumentNullException.ThrowIfNull(key);
        if (values.TryGetValue(key, out var current))
        {
            if (current.SameAs(value))
            {
                return;
            }

            // A scratch run's writes are forgotten: nothing of the file's is replaced, so nothing is kept aside.
            if (current.kind != value.kind && scratch is null && replacedByOtherKind.Add(key))
            {
                // What the player's file held is not dropped on a guess: it waits in the quarantine table.
                bool keep = (Status is PrefStoreStatus.Saving or PrefStoreStatus.WaitingToSave) && !written.Contains(key);
                if (keep)
                {
                    aside.Add(new PrefSetAside(key, current, $"{KindName(current.kind)} replaced by {KindName(value.kind)}"));
                }

                log(LogLevel.Warning, $"prefs: '{Shown(key)}' held {KindName(current.kind)} {Quote(current)} and is now written as {KindName(value.kind)}"
                    + (keep ? "; the old value is kept aside in the store's quarantine table" : ""));
            }
        }

        if (scratch is null) written.Add(key);
        values[key] = value;
        if ((Status is PrefStoreStatus.Saving or PrefStoreStatus.InMemory or PrefStoreStatus.WaitingToSave) && scratch is null)
        {
            pending[key] = value;
        }
    }

    /// <summary>True between <see cref="BeginScratch"/> and <see cref="EndScratch"/>.</summary>
    public bool InScratch => scratch is not null;

    /// <summary>
    /// Commits what is pending, then keeps every later write in memory only, readable as usual, until
    /// <see cref="EndScratch"/> puts back what the store held now: a run nobody plays (an attract mode) leaves no trace.
    /// </summary>
    public void BeginScratch()
    {
        ThrowIfDisposed();
        if (scratch is not null) return;
        Commit();
        scratch = new Dictionary<string, PrefValue>(values, StringComparer.Ordinal);
    }

    /// <summary>Forgets every write since <see cref="BeginScratch"/>; later writes are saved again.</summary>
    public void EndScratch()
    {
        if (scratch is null) return;
        values.Clear();
        foreach ((string key, PrefValue value) in scratch) values[key] = value;
        scratch = null;
    }

    private void ReportKind(string key, PrefKind stored, PrefKind wanted)
    {
        // Once per key: a reader in a frame loop would otherwise write this every frame.
        if (readAsOtherKind.Add(key))
        {
            log(LogLevel.Warning, $"prefs: '{Shown(key)}' holds {KindName(stored)} {Quote(values[key])}, read as {KindName(wanted)}: the caller's default is used");
        }
    }

    internal static string KindName(PrefKind kind) => kind switch
    {
        PrefKind.Int => "an int",
        PrefKind.Float => "a float",
        _ => "a string",
    };

    private static string Quote(in PrefValue value)
    {
        string text = value.Format();
        if (text.Length > 40) text = text[..40] + "...";
        return value.kind == PrefKind.String ? $"\"{text}\"" : text;
    }

    /// <summary>A key as a log line shows it: a key of megabytes would make a line of megabytes.</summary>
    internal static string Shown(string key) => key.Length > 80 ? $"{key[..80]}... ({key.Length} characters)" : key;

    private void Commit(bool forceClock)
    {
        if (disposed || Status is PrefStoreStatus.ReadOnly or PrefStoreStatus.Unavailable)
        {
            return;
        }

        bool clockDue = clockHigh > clockWritten
            && (forceClock || clockWritten == long.MinValue || clockHigh - clockWritten >= TimeSpan.TicksPerSecond);
        if (pending.Count == 0 && !pendingDeleteAll && !clockDue && !lost)
        {
            return;
        }

        // Closing tries once more, whenever the last try was.
        if (Status == PrefStoreStatus.WaitingToSave && !TryOpenAgain(now: forceClock))
        {
            return;
        }

        if (!lost && database!.HasMoved())
        {
            // The file (or its folder) was removed: commits would go on "succeeding" into a file nobody can open.
            lost = true;
            database.Dispose();
            database = null;
            storeLock?.Release();
            storeLock = null;
            failedCommits = 0;
            SaveProblem = "the save file was removed";
        }

        bool wroteAll = lost;
        try
        {
            if (lost)
            {
                WriteAgain();
            }
            else
            {
                database!.Commit(pendingDeleteAll, pending, aside, clockDue ? clockHighMark : null);
            }
        }
        catch (Exception e) when (e is SqliteException or InvalidDataException or IOException or UnauthorizedAccessException)
        {
            if (failedCommits++ % FailureReportInterval == 0)
            {
                string what = lost ? $"was removed while the game ran and cannot be written again yet ({e.Message}); keeping all {values.Count} key(s) in memory and trying again every frame"
                    : $"commit failed ({e.Message}); keeping {pending.Count} change(s) for the next commit";
                log(LogLevel.Error, $"prefs: '{Path}' {what}");
            }

            SaveProblem ??= PrefStoreOpener.WhyNotNow(e);
            return;
        }

        if (lost)
        {
            lost = false;
            log(LogLevel.Info, $"prefs: '{Path}' written again with all {values.Count} key(s)");
        }

        failedCommits = 0;
        SaveProblem = null;
        pending.Clear();
        aside.Clear();
        pendingDeleteAll = false;
        if (clockDue || wroteAll)
        {
            clockWritten = clockHigh;
        }

        Committed?.Invoke();
    }

    /// <summary>
    /// While waiting to save, opens the file for writing again (not more often than <see cref="RetryInterval"/>
    /// unless <paramref name="now"/>). It saves only if the file still holds what was read at the start: anything
    /// else (another copy of the game wrote it, or it could not be read then) is never written over.
    /// </summary>
    private bool TryOpenAgain(bool now)
    {
        long tick = Environment.TickCount64;
        if (!now && tick < nextTry)
        {
            return false;
        }

        nextTry = tick + (long)RetryInterval.TotalMilliseconds;
        if (storeLock is null)
        {
            switch (StoreLock.TryAcquire(Path, out StoreLock? acquired, out _))
            {
                case StoreLock.Outcome.HeldByAnotherProcess:
                    StopWaiting("another copy of the game has opened it since", "another copy of the game is using the save");
                    return false;
                case StoreLock.Outcome.Failed:
                    return false;
            }

            storeLock = acquired;
        }

        var found = new Dictionary<string, PrefValue>(StringComparer.Ordinal);
        PrefDatabase fresh;
        try
        {
            fresh = openDatabase(Path, found, [], out _);
        }
        catch (Exception e) when (e is InvalidDataException || (e is SqliteException s && PrefDatabase.IsDamaged(s)))
        {
            StopWaiting($"it is no longer a store ({e.Message})", "the save could not be opened");
            return false;
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            SaveProblem = PrefStoreOpener.WhyNotNow(e);
            return false;
        }

        if ((!keysRead && found.Count > 0) || !SameValues(found, readAtStart!))
        {
            fresh.Dispose();
            StopWaiting(keysRead ? "it was changed while this run could not write it" : "this run could not read it at the start", "the save was not read");
            return false;
        }

        database = fresh;
        Status = PrefStoreStatus.Saving;
        SaveProblem = null;
        readAtStart = null;
        log(LogLevel.Info, $"prefs: '{Path}' can be written again: this run's {pending.Count} change(s) are saved now, and every later one");
        return true;
    }

    private static bool SameValues(Dictionary<string, PrefValue> a, Dictionary<string, PrefValue> b)
    {
        if (a.Count != b.Count) return false;
        foreach ((string key, PrefValue value) in a)
        {
            if (!b.TryGetValue(key, out PrefValue other) || !other.SameAs(value)) return false;
        }

        return true;
    }

    /// <summary>Gives up saving for this run; the file stays as it is.</summary>
    private void StopWaiting(string why, string shortWhy)
    {
        storeLock?.Release();
        storeLock = null;
        Status = keysRead ? PrefStoreStatus.ReadOnly : PrefStoreStatus.Unavailable;
        SaveProblem = shortWhy;
        readAtStart = null;
        log(LogLevel.Error, $"prefs: '{Path}' can be opened again, but {why}: it is left as it is, and this run's progress will not be saved");
    }

    /// <summary>After the file was removed: a new store at the same path, holding everything in memory.</summary>
    private void WriteAgain()
    {
        string? folder = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(Path));
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        if (StoreLock.TryAcquire(Path, out StoreLock? acquired, out string? error) != StoreLock.Outcome.Held)
        {
            throw new IOException(error ?? "another copy of the game holds it now");
        }

        PrefDatabase fresh;
        try
        {
            fresh = PrefDatabase.Open(Path, new Dictionary<string, PrefValue>(StringComparer.Ordinal), [], out _);
            // What the player has, not what a scratch run made of it.
            fresh.WriteAll(scratch ?? values, aside, clockHigh == long.MinValue ? null : clockHighMark);
        }
        catch
        {
            acquired!.Release();
            throw;
        }

        database = fresh;
        storeLock = acquired;
    }

    private void ThrowIfDisposed() => ObjectDisposedException.ThrowIf(disposed, this);
}
