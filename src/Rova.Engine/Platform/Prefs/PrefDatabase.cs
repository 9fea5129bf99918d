using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Rova.Engine;

/// <summary>The SQLite file behind a <see cref="PrefStore"/>: opening, validation, loading and the per-frame transaction.</summary>
// Driven through the raw SQLite API rather than SqliteCommand: Microsoft.Data.Sqlite retries SQLITE_BUSY
// in its own sleep loop for at least CommandTimeout (whole seconds, 0 = forever), so a second game process
// holding the write lock would stall a frame for over a second despite a 100 ms busy timeout. Raw
// statements also bind values without boxing.
internal sealed class PrefDatabase : IDisposable
{
    public const int SchemaVersion = 1;

    // Opening is not inside a frame, so it may wait longer for another process's write or WAL recovery.
    private const int OpenBusyTimeoutMs = 2000;
    private const int FrameBusyTimeoutMs = 100;
    private const int FcntlHasMoved = 20;

    private const string MetaSql = "CREATE TABLE meta(key TEXT PRIMARY KEY NOT NULL, value) WITHOUT ROWID";
    private const string PrefsSql = "CREATE TABLE prefs(key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value) WITHOUT ROWID";
    private const string ClockSql = "CREATE TABLE clock(id INTEGER PRIMARY KEY CHECK (id = 0), high_ticks INTEGER NOT NULL)";
    // Rows that could not be read wait here, as they were, instead of costing the player the whole store.
    private const string QuarantineSql = "CREATE TABLE quarantine(key, kind, value, reason TEXT NOT NULL)";
    // What the clock's mark goes with, kept beside the schema version: the table of the mark stays as older versions made it.
    private const string MetaClockDevice = "clock_device_ticks", MetaClockBoot = "clock_boot_id", MetaClockUptime = "clock_uptime_seconds";

    private static readonly IntPtr MainName = Marshal.StringToCoTaskMemUTF8("main");

    private readonly sqlite3 db;
    private readonly List<sqlite3_stmt> statements = [];
    private sqlite3_stmt begin = null!;
    private sqlite3_stmt commit = null!;
    private sqlite3_stmt rollback = null!;
    private sqlite3_stmt upsert = null!;
    private sqlite3_stmt delete = null!;
    private sqlite3_stmt deleteAll = null!;
    private sqlite3_stmt clockUpsert = null!;
    private sqlite3_stmt metaUpsert = null!;
    private sqlite3_stmt metaDelete = null!;
    // Made when first needed: the quarantine table may not exist before then.
    private sqlite3_stmt? keepAside;
    private byte[] utf8 = new byte[256];
    private bool disposed;
    // Checkpoints run on their own thread; null for an in-memory store, or when that thread's connection could not open.
    private PrefCheckpointer? checkpointer;
    private int commitsSinceCheckpoint;

    /// <summary>The background checkpointer, if there is one (tests).</summary>
    internal PrefCheckpointer? Checkpointer => checkpointer;

    /// <summary>The WAL size at which a commit on this connection would checkpoint for itself; 0 for never (tests).</summary>
    internal int AutoCheckpointPages => int.Parse(QuerySingleText("PRAGMA wal_autocheckpoint"), CultureInfo.InvariantCulture);

    static PrefDatabase() => Batteries_V2.Init();

    private PrefDatabase(sqlite3 db) => this.db = db;

    /// <summary>True when the SQLite error means another connection holds a lock, not that the file is bad.</summary>
    public static bool IsBusy(SqliteException e) => (e.SqliteErrorCode & 0xFF) is raw.SQLITE_BUSY or raw.SQLITE_LOCKED;

    /// <summary>True when the file is write-protected (by its mode, its folder's, or its mount): it stays so until someone changes that.</summary>
    public static bool IsWriteProtected(SqliteException e) => (e.SqliteErrorCode & 0xFF) is raw.SQLITE_READONLY or raw.SQLITE_PERM or raw.SQLITE_AUTH;

    /// <summary>True when SQLite could not open the file or make its journal (a read-only folder, no file handle left, ...).</summary>
    public static bool CannotOpen(SqliteException e) => (e.SqliteErrorCode & 0xFF) is raw.SQLITE_CANTOPEN;

    /// <summary>True when SQLite itself says the file is damaged or is no database: the only SQLite errors that make a file not a store.</summary>
    public static bool IsDamaged(SqliteException e) => (e.SqliteErrorCode & 0xFF) is raw.SQLITE_CORRUPT or raw.SQLITE_NOTADB;

    /// <summary>
    /// Opens and checks the file for reading and writing, fills <paramref name="values"/> with its good rows and
    /// moves the bad ones (listed in <paramref name="bad"/>) to the quarantine table. Throws
    /// <see cref="InvalidDataException"/> if the file is not a store, <see cref="SqliteException"/> if SQLite
    /// fails (see <see cref="IsBusy"/>, <see cref="IsWriteProtected"/> and <see cref="IsDamaged"/>), IO errors if the file cannot be read.
    /// </summary>
    public static PrefDatabase Open(string path, Dictionary<string, PrefValue> values, List<PrefBadRow> bad, out ClockMark? clock)
    {
        if (path != PrefStore.InMemoryPath)
        {
            CheckFileHeader(path);
        }

        int rc = raw.sqlite3_open_v2(path, out sqlite3 handle, raw.SQLITE_OPEN_READWRITE | raw.SQLITE_OPEN_CREATE, null);
        var database = new PrefDatabase(handle);
        try
        {
            database.Check(rc, "open");
            // Until the file is known to be ours, closing must not checkpoint: that would write the WAL
            // into the main file and delete it, and a file moved aside must stay exactly as it was found.
            database.Check(raw.sqlite3_db_config(handle, raw.SQLITE_DBCONFIG_NO_CKPT_ON_CLOSE, 1, out _), "hold checkpoint on close");
            if (raw.sqlite3_db_readonly(handle, "main") == 1)
            {
                // SQLite quietly opens a write-protected file read-only; a store that cannot be written is read elsewhere.
                throw new SqliteException("SQLite error 8 (open): the file is write-protected", raw.SQLITE_READONLY, raw.SQLITE_READONLY);
            }

            database.Configure();
            var rowKeys = new List<(byte[] key, bool text, string reason)>();
            bool fresh = !database.Validate(out bool hasQuarantine);
            clock = null;
            if (!fresh)
            {
                database.Load(values, bad, rowKeys, out clock);
            }

            database.UseWal();
            if (fresh)
            {
                database.CreateSchema();
            }
            else if (rowKeys.Count > 0)
            {
                database.Quarantine(rowKeys, hasQuarantine);
            }

            database.Prepare();
            database.Check(raw.sqlite3_db_config(handle, raw.SQLITE_DBCONFIG_NO_CKPT_ON_CLOSE, 0, out _), "allow checkpoint on close");
            raw.sqlite3_busy_timeout(handle, FrameBusyTimeoutMs);
            database.MoveCheckpointsOffTheFrame(path);
            return database;
        }
        catch
        {
            values.Clear();
            bad.Clear();
            database.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Reads a store without changing anything: no schema, no WAL switch, no checkpoint, no quarantine. An absent
    /// file reads as empty. Throws as <see cref="Open"/> does.
    /// </summary>
    public static void Read(string path, Dictionary<string, PrefValue> values, List<PrefBadRow> bad, out ClockMark? clock)
    {
        clock = null;
        if (!File.Exists(path))
        {
            return;
        }

        CheckFileHeader(path);
        if (!HasWal(path))
        {
            // No WAL: the main file is the whole store. Read as an unchanging file, SQLite makes no -wal or -shm
            // beside it (a plain read-only connection would, and leave them there).
            ReadWith(ImmutableUri(path), raw.SQLITE_OPEN_READONLY | raw.SQLITE_OPEN_URI, values, bad, out clock);
            return;
        }

        // A WAL beside it: another copy may be writing right now, so read through SQLite's locks.
        ReadWith(path, raw.SQLITE_OPEN_READONLY, values, bad, out clock);
    }

    private static void ReadWith(string name, int flags, Dictionary<string, PrefValue> values, List<PrefBadRow> bad, out ClockMark? clock)
    {
        int rc = raw.sqlite3_open_v2(name, out sqlite3 handle, flags, null);
        using var database = new PrefDatabase(handle);
        try
        {
            database.Check(rc, "open");
            database.Configure();
            clock = null;
            if (database.Validate(out _))
            {
                database.Load(values, bad, null, out clock);
            }
        }
        catch
        {
            values.Clear();
            bad.Clear();
            throw;
        }
    }

    /// <summary>A WAL with frames in it beside the file: a connection has it open, or the last one never closed.</summary>
    public static bool HasWal(string path) => new FileInfo(path + "-wal") is { Exists: true, Length: > 0 };

    private static string ImmutableUri(string path)
    {
        string full = System.IO.Path.GetFullPath(path).Replace('\\', '/');
        var sb = new StringBuilder("file:");
        if (!full.StartsWith('/'))
        {
            sb.Append('/');
        }

        foreach (byte b in Encoding.UTF8.GetBytes(full))
        {
            // Only what would end or escape the path part of a URI needs encoding.
            if (b is (byte)'%' or (byte)'?' or (byte)'#' or < 0x20 or >= 0x7F)
            {
                sb.Append('%').Append(b.ToString("X2", CultureInfo.InvariantCulture));
            }
            else
            {
                sb.Append((char)b);
            }
        }

        return sb.Append("?immutable=1").ToString();
    }

    /// <summary>Rejects a file that is not SQLite before SQLite opens it, since SQLite may discard a WAL beside such a file.</summary>
    private static void CheckFileHeader(string path)
    {
        var main = new FileInfo(path);
        var wal = new FileInfo(path + "-wal");
        if (!main.Exists || main.Length == 0)
        {
            // SQLite deletes the WAL of an empty file; ours never has one (the first write puts page 1 in the file).
            if (wal.Exists && wal.Length > 0)
            {
                throw new InvalidDataException("a WAL file without its database");
            }

            return;
        }

        Span<byte> header = stackalloc byte[16];
        using (var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete))
        {
            if (stream.ReadAtLeast(header, header.Length, throwOnEndOfStream: false) < header.Length || !header.SequenceEqual("SQLite format 3\0"u8))
            {
                throw new InvalidDataException("not a SQLite database");
            }
        }
    }

    /// <summary>True once the file this connection writes is no longer at its path (deleted, or its folder removed).</summary>
    public bool HasMoved()
    {
        int moved = 0;
        return sqlite3_file_control(db.DangerousGetHandle(), MainName, FcntlHasMoved, ref moved) == raw.SQLITE_OK && moved != 0;
    }

    private void Configure()
    {
        raw.sqlite3_extended_result_codes(db, 1);
        // Refuses SQL that could corrupt the file on purpose (writable_schema, journal_mode=OFF, ...).
        Check(raw.sqlite3_db_config(db, raw.SQLITE_DBCONFIG_DEFENSIVE, 1, out _), "enable defensive mode");
        Check(raw.sqlite3_busy_timeout(db, OpenBusyTimeoutMs), "set busy timeout");
        // Read-only checks first: a file that turns out not to be ours must be moved aside unchanged.
        string check = QuerySingleText("PRAGMA quick_check");
        if (check != "ok")
        {
            throw new InvalidDataException($"quick_check failed: {check}");
        }
    }

    /// <summary>No checkpoint inside a frame's commit: a thread of its own runs them (see <see cref="PrefCheckpointer"/>).</summary>
    private void MoveCheckpointsOffTheFrame(string path)
    {
        if (path == PrefStore.InMemoryPath) return;
        checkpointer = PrefCheckpointer.Start(path);
        if (checkpointer is not null) raw.sqlite3_wal_autocheckpoint(db, 0);
    }

    private void UseWal()
    {
        Exec("PRAGMA journal_mode=WAL");
        // NORMAL does not fsync on each commit, only at checkpoints. A killed process (the case to survive)
        // still keeps every commit, because the WAL pages are already in the OS's cache; only a power loss or
        // OS crash can drop the last few commits, never corrupt the file. FULL would add an fsync to every frame.
        // Checkpoints (and their fsyncs) run off the frame; see MoveCheckpointsOffTheFrame.
        Exec("PRAGMA synchronous=NORMAL");
    }

    /// <summary>
    /// Checks every object of the schema without writing: exactly our tables, each as we create it, and nothing
    /// else (no index, trigger or view of anyone else's). False for an empty file that still needs its schema.
    /// </summary>
    private bool Validate(out bool hasQuarantine)
    {
        hasQuarantine = false;
        var found = new List<string>();
        bool any = false, meta = false, prefs = false, clock = false;
        using (var stmt = PrepareOnce("SELECT type, name, sql FROM sqlite_schema"))
        {
            while (StepRow(stmt))
            {
                string type = raw.sqlite3_column_text(stmt, 0).utf8_to_string() ?? "";
                string name = raw.sqlite3_column_text(stmt, 1).utf8_to_string() ?? "";
                string sql = raw.sqlite3_column_text(stmt, 2).utf8_to_string() ?? "";
                // SQLite's own statistics tables (ANALYZE) change nothing that we read or write.
                if (type == "table" && name is "sqlite_stat1" or "sqlite_stat4" or "sqlite_sequence")
                {
                    continue;
                }

                any = true;
                switch (type, name)
                {
                    case ("table", "meta") when sql == MetaSql: meta = true; break;
                    case ("table", "prefs") when sql == PrefsSql: prefs = true; break;
                    case ("table", "clock") when sql == ClockSql: clock = true; break;
                    case ("table", "quarantine") when sql == QuarantineSql: hasQuarantine = true; break;
                    default: found.Add($"{type} {name}"); break;
                }
            }
        }

        if (!any)
        {
            return false;
        }

        if (found.Count > 0 || !meta || !prefs || !clock)
        {
            string foreign = found.Count > 0 ? $"; not ours: {string.Join(", ", found)}" : "";
            throw new InvalidDataException($"wrong schema: meta {(meta ? "ok" : "missing or changed")}, prefs {(prefs ? "ok" : "missing or changed")}, clock {(clock ? "ok" : "missing or changed")}{foreign}");
        }

        using var version = PrepareOnce("SELECT value FROM meta WHERE key = 'schema'");
        if (!StepRow(version) || raw.sqlite3_column_type(version, 0) != raw.SQLITE_INTEGER
            || raw.sqlite3_column_int64(version, 0) != SchemaVersion)
        {
            throw new InvalidDataException($"wrong schema: no schema version {SchemaVersion} in meta");
        }

        return true;
    }

    private void CreateSchema()
    {
        // One transaction, so a process killed while creating the file leaves either nothing or all of it.
        Exec("BEGIN IMMEDIATE");
        try
        {
            Exec(MetaSql);
            Exec(PrefsSql);
            Exec(ClockSql);
            Exec($"INSERT INTO meta(key, value) VALUES('schema', {SchemaVersion})");
            Exec("COMMIT");
        }
        catch
        {
            RollbackIfOpen();
            throw;
        }
    }

    private void Load(Dictionary<string, PrefValue> values, List<PrefBadRow> bad, List<(byte[] key, bool text, string reason)>? rowKeys, out ClockMark? clock)
    {
        using (var stmt = PrepareOnce("SELECT key, kind, value FROM prefs"))
        {
            while (StepRow(stmt))
            {
                bool textKey = raw.sqlite3_column_type(stmt, 0) == raw.SQLITE_TEXT;
                byte[] keyBytes = raw.sqlite3_column_blob(stmt, 0).ToArray();
                string key = Encoding.UTF8.GetString(keyBytes);
                string? reason = textKey ? null : "its key is not text";
                PrefValue value = default;
                if (reason is null && !TryReadValue(stmt, out value, out reason))
                {
                    reason ??= "unreadable";
                }

                if (reason is null)
                {
                    values[key] = value;
                    continue;
                }

                bad.Add(new PrefBadRow(textKey ? key : "x'" + Convert.ToHexString(keyBytes) + "'", reason));
                rowKeys?.Add((keyBytes, textKey, reason));
            }
        }

        clock = null;
        using var row = PrepareOnce("SELECT high_ticks FROM clock WHERE id = 0");
        if (StepRow(row))
        {
            if (raw.sqlite3_column_type(row, 0) == raw.SQLITE_INTEGER)
            {
                clock = LoadClockContext(raw.sqlite3_column_int64(row, 0));
            }
            else
            {
                // Only the clock's memory of its highest value is lost; the next write replaces the row.
                bad.Add(new PrefBadRow("(clock mark)", "not an integer"));
            }
        }
    }

    /// <summary>
    /// The mark with what was kept beside it in the meta table; a value of the wrong type is left out (the mark is
    /// then one an earlier version wrote), never an error: the next write replaces them all.
    /// </summary>
    private ClockMark LoadClockContext(long ticks)
    {
        long? device = null;
        string? boot = null;
        double? uptime = null;
        using var stmt = PrepareOnce("SELECT key, value FROM meta WHERE key IN ('" + MetaClockDevice + "', '" + MetaClockBoot + "', '" + MetaClockUptime + "')");
        while (StepRow(stmt))
        {
            string key = raw.sqlite3_column_text(stmt, 0).utf8_to_string() ?? "";
            int type = raw.sqlite3_column_type(stmt, 1);
            switch (key)
            {
                case MetaClockDevice when type == raw.SQLITE_INTEGER: device = raw.sqlite3_column_int64(stmt, 1); break;
                case MetaClockBoot when type == raw.SQLITE_TEXT: boot = raw.sqlite3_column_text(stmt, 1).utf8_to_string(); break;
                case MetaClockUptime when type is raw.SQLITE_FLOAT or raw.SQLITE_INTEGER: uptime = raw.sqlite3_column_double(stmt, 1); break;
            }
        }

        return new ClockMark(ticks, device, boot, uptime is double u && double.IsFinite(u) ? u : null);
    }

    private static bool TryReadValue(sqlite3_stmt stmt, out PrefValue value, out string? reason)
    {
        value = default;
        reason = null;
        if (raw.sqlite3_column_type(stmt, 1) != raw.SQLITE_INTEGER)
        {
            reason = "its kind is not a number";
            return false;
        }

        long kind = raw.sqlite3_column_int64(stmt, 1);
        int type = raw.sqlite3_column_type(stmt, 2);
        switch (kind)
        {
            case (long)PrefKind.Int when type == raw.SQLITE_INTEGER:
                long l = raw.sqlite3_column_int64(stmt, 2);
                if (l is >= int.MinValue and <= int.MaxValue)
                {
                    value = PrefValue.OfInt((int)l);
                    return true;
                }

                reason = "an int beyond 32 bits";
                return false;
            case (long)PrefKind.Float when type == raw.SQLITE_FLOAT:
                value = PrefValue.OfFloat((float)raw.sqlite3_column_double(stmt, 2));
                return true;
            case (long)PrefKind.Float when type == raw.SQLITE_NULL:
                // SQLite has no NaN: binding one stores NULL.
                value = PrefValue.OfFloat(float.NaN);
                return true;
            case (long)PrefKind.String when type == raw.SQLITE_TEXT:
                value = PrefValue.OfString(Encoding.UTF8.GetString(raw.sqlite3_column_blob(stmt, 2)));
                return true;
            case (long)PrefKind.Int or (long)PrefKind.Float or (long)PrefKind.String:
                reason = $"kind {kind} holding {TypeName(type)}";
                return false;
            default:
                reason = $"unknown kind {kind}";
                return false;
        }
    }

    private static string TypeName(int type) => type switch
    {
        raw.SQLITE_INTEGER => "an integer",
        raw.SQLITE_FLOAT => "a real",
        raw.SQLITE_TEXT => "text",
        raw.SQLITE_BLOB => "a blob",
        _ => "null",
    };

    /// <summary>Moves the unreadable rows into the quarantine table, in one transaction, exactly as they were.</summary>
    private void Quarantine(List<(byte[] key, bool text, string reason)> rows, bool hasTable)
    {
        Exec("BEGIN IMMEDIATE");
        try
        {
            if (!hasTable)
            {
                Exec(QuarantineSql);
            }

            using var copy = PrepareOnce("INSERT INTO quarantine(key, kind, value, reason) SELECT key, kind, value, ?2 FROM prefs WHERE key IS ?1");
            using var remove = PrepareOnce("DELETE FROM prefs WHERE key IS ?1");
            foreach (var (key, text, reason) in rows)
            {
                BindKey(copy, key, text);
                BindText(copy, 2, reason);
                Run(copy, "quarantine a row");
                BindKey(remove, key, text);
                Run(remove, "quarantine a row");
            }

            Exec("COMMIT");
        }
        catch
        {
            RollbackIfOpen();
            throw;
        }
    }

    private void BindKey(sqlite3_stmt stmt, byte[] key, bool text) =>
        Check(text ? raw.sqlite3_bind_text(stmt, 1, key) : raw.sqlite3_bind_blob(stmt, 1, key), "bind");

    private void Prepare()
    {
        begin = PrepareKept("BEGIN IMMEDIATE");
        commit = PrepareKept("COMMIT");
        rollback = PrepareKept("ROLLBACK");
        upsert = PrepareKept("INSERT INTO prefs(key, kind, value) VALUES(?1, ?2, ?3) ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, value = excluded.value");
        delete = PrepareKept("DELETE FROM prefs WHERE key = ?1");
        deleteAll = PrepareKept("DELETE FROM prefs");
        clockUpsert = PrepareKept("INSERT INTO clock(id, high_ticks) VALUES(0, ?1) ON CONFLICT(id) DO UPDATE SET high_ticks = excluded.high_ticks");
        metaUpsert = PrepareKept("INSERT INTO meta(key, value) VALUES(?1, ?2) ON CONFLICT(key) DO UPDATE SET value = excluded.value");
        metaDelete = PrepareKept("DELETE FROM meta WHERE key = ?1");
    }

    /// <summary>
    /// Writes one frame's changes in a single transaction, with the replaced values to keep aside; on failure rolls
    /// back and throws <see cref="SqliteException"/>.
    /// </summary>
    public void Commit(bool clearFirst, Dictionary<string, PrefValue?> changes, List<PrefSetAside> aside, ClockMark? clock) => Commit(clearFirst, changes, null, aside, clock);

    /// <summary>Replaces everything in the file with <paramref name="all"/> (a store written again from memory).</summary>
    public void WriteAll(Dictionary<string, PrefValue> all, List<PrefSetAside> aside, ClockMark? clock) => Commit(true, null, all, aside, clock);

    private void Commit(bool clearFirst, Dictionary<string, PrefValue?>? changes, Dictionary<string, PrefValue>? all, List<PrefSetAside> aside, ClockMark? clock)
    {
        // IMMEDIATE takes the write lock up front, so a busy file fails here, before any work.
        Run(begin, "begin");
        try
        {
            if (aside.Count > 0)
            {
                KeepAside(aside);
            }

            if (clearFirst)
            {
                Run(deleteAll, "delete all");
            }

            if (changes is not null)
            {
                foreach (var (key, change) in changes)
                {
                    if (change is PrefValue value)
                    {
                        Upsert(key, value);
                    }
                    else
                    {
                        BindText(delete, 1, key);
                        Run(delete, "delete");
                    }
                }
            }

            if (all is not null)
            {
                foreach (var (key, value) in all)
                {
                    Upsert(key, value);
                }
            }

            if (clock is ClockMark mark)
            {
                raw.sqlite3_bind_int64(clockUpsert, 1, mark.gameTicks);
                Run(clockUpsert, "write clock");
                WriteClockContext(mark);
            }

            Run(commit, "commit");
        }
        catch
        {
            RollbackIfOpen();
            throw;
        }

        if (checkpointer is not null && ++commitsSinceCheckpoint >= PrefCheckpointer.CommitsPerCheckpoint)
        {
            commitsSinceCheckpoint = 0;
            checkpointer.Request();
        }
    }

    private void WriteClockContext(in ClockMark mark)
    {
        BindText(mark.deviceTicks is null ? metaDelete : metaUpsert, 1, MetaClockDevice);
        if (mark.deviceTicks is long device) raw.sqlite3_bind_int64(metaUpsert, 2, device);
        Run(mark.deviceTicks is null ? metaDelete : metaUpsert, "write clock");
        BindText(mark.bootId is null ? metaDelete : metaUpsert, 1, MetaClockBoot);
        if (mark.bootId is { } boot) BindText(metaUpsert, 2, boot);
        Run(mark.bootId is null ? metaDelete : metaUpsert, "write clock");
        BindText(mark.uptimeSeconds is null ? metaDelete : metaUpsert, 1, MetaClockUptime);
        if (mark.uptimeSeconds is double uptime) raw.sqlite3_bind_double(metaUpsert, 2, uptime);
        Run(mark.uptimeSeconds is null ? metaDelete : metaUpsert, "write clock");
    }

    private void Upsert(string key, in PrefValue value)
    {
        BindText(upsert, 1, key);
        BindValue(upsert, 2, value);
        Run(upsert, "write");
    }

    /// <summary>Copies replaced values into the quarantine table, in the transaction that replaces them.</summary>
    private void KeepAside(List<PrefSetAside> rows)
    {
        if (keepAside is null)
        {
            Exec("CREATE TABLE IF NOT EXISTS" + QuarantineSql["CREATE TABLE".Length..]);
            keepAside = PrepareKept("INSERT INTO quarantine(key, kind, value, reason) VALUES(?1, ?2, ?3, ?4)");
        }

        foreach (PrefSetAside row in rows)
        {
            BindText(keepAside, 1, row.key);
            BindValue(keepAside, 2, row.value);
            BindText(keepAside, 4, row.reason);
            Run(keepAside, "keep aside");
        }
    }

    /// <summary>Binds the kind at <paramref name="kindIndex"/> and the value right after it.</summary>
    private void BindValue(sqlite3_stmt stmt, int kindIndex, in PrefValue value)
    {
        raw.sqlite3_bind_int(stmt, kindIndex, (int)value.kind);
        switch (value.kind)
        {
            case PrefKind.Int:
                raw.sqlite3_bind_int(stmt, kindIndex + 1, value.intValue);
                break;
            case PrefKind.Float:
                raw.sqlite3_bind_double(stmt, kindIndex + 1, value.floatValue);
                break;
            default:
                BindText(stmt, kindIndex + 1, value.stringValue ?? "");
                break;
        }
    }

    private void RollbackIfOpen()
    {
        if (raw.sqlite3_get_autocommit(db) == 0)
        {
            if (rollback is null)
            {
                raw.sqlite3_exec(db, "ROLLBACK");
            }
            else
            {
                raw.sqlite3_step(rollback);
                raw.sqlite3_reset(rollback);
            }
        }
    }

    private void BindText(sqlite3_stmt stmt, int index, string text)
    {
        int max = Encoding.UTF8.GetMaxByteCount(text.Length);
        if (utf8.Length < max)
        {
            utf8 = new byte[Math.Max(max, utf8.Length * 2)];
        }

        // SQLite copies bound text (SQLITE_TRANSIENT), so the buffer is free for the next bind at once.
        int length = Encoding.UTF8.GetBytes(text, utf8);
        Check(raw.sqlite3_bind_text(stmt, index, utf8.AsSpan(0, length)), "bind");
    }

    private void Run(sqlite3_stmt stmt, string what)
    {
        int rc = raw.sqlite3_step(stmt);
        raw.sqlite3_reset(stmt);
        if (rc != raw.SQLITE_DONE)
        {
            Check(rc, what);
        }
    }

    private bool StepRow(sqlite3_stmt stmt)
    {
        int rc = raw.sqlite3_step(stmt);
        if (rc == raw.SQLITE_ROW)
        {
            return true;
        }

        if (rc != raw.SQLITE_DONE)
        {
            Check(rc, "read");
        }

        return false;
    }

    private void Exec(string sql) => Check(raw.sqlite3_exec(db, sql), sql);

    private string QuerySingleText(string sql)
    {
        using var stmt = PrepareOnce(sql);
        return StepRow(stmt) ? raw.sqlite3_column_text(stmt, 0).utf8_to_string() ?? "" : "";
    }

    private sqlite3_stmt PrepareOnce(string sql)
    {
        Check(raw.sqlite3_prepare_v2(db, sql, out sqlite3_stmt stmt), sql);
        return stmt;
    }

    private sqlite3_stmt PrepareKept(string sql)
    {
        var stmt = PrepareOnce(sql);
        statements.Add(stmt);
        return stmt;
    }

    private void Check(int rc, string what)
    {
        if (rc != raw.SQLITE_OK)
        {
            string message = db is null || db.IsInvalid ? raw.sqlite3_errstr(rc).utf8_to_string() : raw.sqlite3_errmsg(db).utf8_to_string();
            throw new SqliteException($"SQLite error {rc} ({what}): {message}", rc & 0xFF, rc);
        }
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        // Stopped first: the frame's connection, closing last, then checkpoints what is left.
        checkpointer?.Dispose();
        checkpointer = null;
        foreach (var stmt in statements)
        {
            stmt.Dispose();
        }

        statements.Clear();
        db.Dispose();
    }

    // Not wrapped by SQLitePCL.raw; the same native library it loads.
    [DllImport("e_sqlite3", CallingConvention = CallingConvention.Cdecl)]
    private static extern int sqlite3_file_control(IntPtr db, IntPtr name, int op, ref int arg);
}
