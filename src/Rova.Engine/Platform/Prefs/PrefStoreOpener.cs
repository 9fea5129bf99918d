using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Rova.Engine;

/// <summary>The steps of opening a <see cref="PrefStore"/>'s file, each of which may end in a status and a message.</summary>
internal sealed class PrefStoreOpener(string path, Dictionary<string, PrefValue> values, Action<LogLevel, string> log, PrefDatabaseOpen? openDatabase = null)
{
    // A store full of bad rows gets this many lines, then a count.
    private const int BadRowsReported = 20;

    public PrefDatabase? database;
    public StoreLock? storeLock;
    public ClockMark? clock;
    public PrefStoreStatus status = PrefStoreStatus.Unavailable;
    public string? problem;
    /// <summary>With <see cref="PrefStoreStatus.WaitingToSave"/>: whether the file's keys were read (else the run started from none).</summary>
    public bool read;
    private readonly List<PrefBadRow> bad = [];
    private readonly PrefDatabaseOpen open = openDatabase ?? PrefDatabase.Open;

    public void OpenReadOnly()
    {
        if (path == PrefStore.InMemoryPath)
        {
            OpenInMemory();
            return;
        }

        if (!CheckKinds()) return;
        try
        {
            PrefDatabase.Read(path, values, bad, out clock);
        }
        catch (Exception e) when (e is SqliteException or InvalidDataException or IOException or UnauthorizedAccessException)
        {
            values.Clear();
            string what = e is InvalidDataException || (e is SqliteException s && PrefDatabase.IsDamaged(s))
                ? "is not a preference store" : "cannot be read";
            Fail($"prefs: '{path}' {what} ({e.Message}); it is left as it is");
            return;
        }

        ReportBadRows(setAside: false);
        status = PrefStoreStatus.ReadOnly;
        problem = "read-only";
    }

    public void OpenForWriting()
    {
        if (path == PrefStore.InMemoryPath)
        {
            OpenInMemory();
            return;
        }

        if (!CheckKinds(lockFile: true)) return;
        try
        {
            string? folder = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Fail($"prefs: cannot use '{path}' ({e.Message}); this run keeps preferences in memory only");
            return;
        }

        switch (StoreLock.TryAcquire(path, out storeLock, out string? lockError))
        {
            case StoreLock.Outcome.HeldByAnotherProcess:
                ReadInstead("is in use by another copy of the game", "another copy of the game is using the save");
                return;
            case StoreLock.Outcome.Failed when WriteProtected():
                ReadInstead($"cannot be written ({lockError})", "the save cannot be written");
                return;
            case StoreLock.Outcome.Failed:
                // No room for the lock file, or no file handle: the store waits, and takes the lock when it can.
                WaitInstead(new IOException($"its lock file cannot be made: {lockError}"));
                return;
        }

        try
        {
            // With the lock held no other copy of the game has it open: the last run ended without closing it.
            bool walLeft = PrefDatabase.HasWal(path);
            database = open(path, values, bad, out clock);
            status = PrefStoreStatus.Saving;
            if (walLeft) log(LogLevel.Info, $"prefs: '{path}' was not closed by the last run (it was killed or crashed); every write it committed is kept");
            ReportBadRows(setAside: true);
        }
        catch (SqliteException e) when (PrefDatabase.IsBusy(e))
        {
            // Another program holds the file: it is fine, so it is neither moved nor touched.
            Fail($"prefs: '{path}' is locked by another process ({e.Message}); this run keeps preferences in memory only");
        }
        catch (SqliteException e) when (PrefDatabase.IsWriteProtected(e) || (PrefDatabase.CannotOpen(e) && WriteProtected()))
        {
            ReadInstead($"cannot be written ({e.Message})", "the save cannot be written");
        }
        catch (Exception e) when (e is InvalidDataException || (e is SqliteException s && PrefDatabase.IsDamaged(s)))
        {
            // Only what is really not a store is moved aside: SQLite says so, or our own checks do.
            StartAfresh(e.Message);
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            // A full disk, an I/O error, no memory, no file handle: nothing is known to be wrong with the file.
            WaitInstead(e);
        }

        if (status is not (PrefStoreStatus.Saving or PrefStoreStatus.WaitingToSave))
        {
            storeLock?.Release();
            storeLock = null;
        }
    }

    private void OpenInMemory()
    {
        database = PrefDatabase.Open(PrefStore.InMemoryPath, values, bad, out clock);
        status = PrefStoreStatus.InMemory;
    }

    /// <summary>A store path must be a regular file or absent, and so must the files SQLite keeps beside it.</summary>
    private bool CheckKinds(bool lockFile = false)
    {
        ReadOnlySpan<string> suffixes = lockFile ? ["", "-wal", "-shm", StoreLock.Suffix] : ["", "-wal", "-shm"];
        foreach (string suffix in suffixes)
        {
            string file = path + suffix;
            string? why = FileProbe.KindOf(file) switch
            {
                FileKind.Directory => "a folder",
                FileKind.Special => "a device, pipe or socket",
                FileKind.BrokenLink => "a link to nothing",
                FileKind.Inaccessible => "out of reach",
                _ => null,
            };
            if (why is null) continue;
            // Probably a mistyped --prefs: never rename, open or replace anything that is not a file.
            Fail($"prefs: '{file}' is {why}, not a store file; it is left as it is, and this run keeps preferences in memory only");
            return false;
        }

        return true;
    }

    private void ReadInstead(string why, string shortWhy)
    {
        values.Clear();
        bad.Clear();
        try
        {
            PrefDatabase.Read(path, values, bad, out clock);
        }
        catch (Exception e) when (e is SqliteException or InvalidDataException or IOException or UnauthorizedAccessException)
        {
            values.Clear();
            Fail($"prefs: '{path}' {why} and cannot be read either ({e.Message}); it is left as it is, and this run keeps preferences in memory only");
            return;
        }

        ReportBadRows(setAside: false);
        status = PrefStoreStatus.ReadOnly;
        problem = shortWhy;
        log(LogLevel.Warning, $"prefs: '{path}' {why}: this run reads it, leaves it untouched, and its progress will not be saved");
    }

    // A journal that cannot be made in a read-only folder says so as "cannot open", as a full table of file handles does.
    private bool WriteProtected()
    {
        string full = System.IO.Path.GetFullPath(path);
        return FileProbe.MayWrite(full) == false || FileProbe.MayWrite(System.IO.Path.GetDirectoryName(full) ?? ".") == false;
    }

    /// <summary>
    /// The file could not be opened for writing for a reason that says nothing about its data: it is read if it can
    /// be, left exactly as it is, and the store waits to save (see <see cref="PrefStore"/>).
    /// </summary>
    private void WaitInstead(Exception e)
    {
        string why = WhyNotNow(e);
        values.Clear();
        bad.Clear();
        clock = null;
        try
        {
            PrefDatabase.Read(path, values, bad, out clock);
            read = true;
        }
        catch (Exception again) when (again is SqliteException or InvalidDataException or IOException or UnauthorizedAccessException)
        {
            values.Clear();
            log(LogLevel.Error, $"prefs: '{path}' cannot be read either ({again.Message}); this run starts from no saved progress");
        }

        ReportBadRows(setAside: false);
        status = PrefStoreStatus.WaitingToSave;
        problem = why;
        log(LogLevel.Error, $"prefs: '{path}' cannot be opened for writing ({e.Message}); it is left as it is, progress is not being saved ({why}), and opening is tried again every few seconds");
    }

    /// <summary>The player's words for why the save cannot be written now.</summary>
    internal static string WhyNotNow(Exception e) => e is SqliteException s ? (s.SqliteErrorCode & 0xFF) switch
    {
        SQLitePCL.raw.SQLITE_FULL => "the disk is full",
        SQLitePCL.raw.SQLITE_NOMEM => "out of memory",
        SQLitePCL.raw.SQLITE_IOERR => "the disk cannot be written",
        SQLitePCL.raw.SQLITE_CANTOPEN => "the save cannot be opened",
        _ => "the save cannot be written now",
    } : e is UnauthorizedAccessException ? "the save cannot be opened" : "the disk cannot be read or written";

    private void StartAfresh(string reason)
    {
        values.Clear();
        bad.Clear();
        List<string>? moved = MoveAside(path, log);
        if (moved is null)
        {
            Fail($"prefs: '{path}' is not a preference store ({reason}) and could not be moved aside; it is left as it is, and this run keeps preferences in memory only");
            return;
        }

        try
        {
            database = open(path, values, bad, out clock);
            status = PrefStoreStatus.Saving;
        }
        catch (Exception again) when (again is SqliteException or InvalidDataException or IOException or UnauthorizedAccessException)
        {
            values.Clear();
            Fail($"prefs: '{path}' is not a preference store ({reason}); moved {string.Join(" and ", moved)}, but could not create a new store ({again.Message}); this run keeps preferences in memory only");
            return;
        }

        log(LogLevel.Error, $"prefs: '{path}' is not a preference store ({reason}); moved {string.Join(" and ", moved)} and started a new empty store");
    }

    private void ReportBadRows(bool setAside)
    {
        if (bad.Count == 0) return;
        string where = setAside ? "it is kept aside in the store's quarantine table" : "it is skipped";
        for (int i = 0; i < Math.Min(bad.Count, BadRowsReported); i++)
            log(LogLevel.Error, $"prefs: '{path}': key '{PrefStore.Shown(bad[i].key)}' cannot be read ({bad[i].reason}); {where}, and every other key is used");
        if (bad.Count > BadRowsReported)
            log(LogLevel.Error, $"prefs: '{path}': {bad.Count - BadRowsReported} more unreadable key(s) are handled the same way");
    }

    private void Fail(string message)
    {
        status = PrefStoreStatus.Unavailable;
        problem = "the save could not be opened";
        log(LogLevel.Error, message);
    }

    /// <summary>
    /// Renames the file and its -wal/-shm to a fresh ".corrupt-..." name; returns what was moved ("'a' to 'b'"),
    /// or null if any of them could not be moved.
    /// </summary>
    private static List<string>? MoveAside(string path, Action<LogLevel, string> log)
    {
        string stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string target = $"{path}.corrupt-{stamp}";
        for (int n = 2; Exists(target) || Exists(target + "-wal") || Exists(target + "-shm"); n++)
        {
            target = $"{path}.corrupt-{stamp}-{n}";
        }

        var moved = new List<string>(3);
        var done = new List<string>(3);
        foreach (string suffix in (ReadOnlySpan<string>)["", "-wal", "-shm"])
        {
            if (!File.Exists(path + suffix))
            {
                continue;
            }

            if (!FileProbe.TryMoveNoReplace(path + suffix, target + suffix, out string? error))
            {
                // A new store must not start next to the old WAL (SQLite could replay its frames into it), and
                // half a move would part a file from its WAL: what was moved goes back.
                log(LogLevel.Error, $"prefs: could not move '{path + suffix}' to '{target + suffix}': {error}");
                foreach (string back in done)
                {
                    FileProbe.TryMoveNoReplace(target + back, path + back, out _);
                }

                return null;
            }

            done.Add(suffix);
            moved.Add($"'{path + suffix}' to '{target + suffix}'");
        }

        return moved;
    }

    private static bool Exists(string path) => File.Exists(path) || Directory.Exists(path);
}
