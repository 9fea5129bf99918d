using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Rova.Engine;

/// <summary>The steps of opening a <see cref="PrefStore"/>'s file, each of which may end in a status and a message.</summary>
internal sealed class PrefStoreOpener(string path, Dictionary<string, PrefValue> values, Action<LogLevel, string> log)
{
    // A store full of bad rows gets this many lines, then a count.
    private const int BadRowsReported = 20;

    public PrefDatabase? database;
    public StoreLock? storeLock;
    public long? clockTicks;
    public PrefStoreStatus status = PrefStoreStatus.Unavailable;
    public string? problem;
    private readonly List<PrefBadRow> bad = [];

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
            PrefDatabase.Read(path, values, bad, out clockTicks);
        }
        catch (Exception e) when (e is SqliteException or InvalidDataException or IOException or UnauthorizedAccessException)
        {
            values.Clear();
            string what = e is InvalidDataException || (e is SqliteException s && !PrefDatabase.IsBusy(s) && !PrefDatabase.IsNotWritable(s))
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
            case StoreLock.Outcome.Failed:
                ReadInstead($"cannot be written ({lockError})", "the save cannot be written");
                return;
        }

        try
        {
            // With the lock held no other copy of the game has it open: the last run ended without closing it.
            bool walLeft = PrefDatabase.HasWal(path);
            database = PrefDatabase.Open(path, values, bad, out clockTicks);
            status = PrefStoreStatus.Saving;
            if (walLeft) log(LogLevel.Info, $"prefs: '{path}' was not closed by the last run (it was killed or crashed); every write it committed is kept");
            ReportBadRows(setAside: true);
        }
        catch (SqliteException e) when (PrefDatabase.IsBusy(e))
        {
            // Another program holds the file: it is fine, so it is neither moved nor touched.
            Fail($"prefs: '{path}' is locked by another process ({e.Message}); this run keeps preferences in memory only");
        }
        catch (SqliteException e) when (PrefDatabase.IsNotWritable(e))
        {
            ReadInstead($"cannot be written ({e.Message})", "the save cannot be written");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Fail($"prefs: '{path}' cannot be read ({e.Message}); it is left as it is, and this run keeps preferences in memory only");
        }
        catch (Exception e) when (e is SqliteException or InvalidDataException)
        {
            StartAfresh(e.Message);
        }

        if (status != PrefStoreStatus.Saving)
        {
            storeLock?.Release();
            storeLock = null;
        }
    }

    private void OpenInMemory()
    {
        database = PrefDatabase.Open(PrefStore.InMemoryPath, values, bad, out clockTicks);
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
            PrefDatabase.Read(path, values, bad, out clockTicks);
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
            database = PrefDatabase.Open(path, values, bad, out clockTicks);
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
