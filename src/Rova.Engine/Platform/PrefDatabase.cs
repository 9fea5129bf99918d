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

    private static readonly string[] PrefsColumns = ["key", "kind", "value"];
    private static readonly string[] MetaColumns = ["key", "value"];
    private static readonly string[] ClockColumns = ["id", "high_ticks"];

    private readonly sqlite3 db;
    private readonly List<sqlite3_stmt> statements = [];
    private sqlite3_stmt begin = null!;
    private sqlite3_stmt commit = null!;
    private sqlite3_stmt rollback = null!;
    private sqlite3_stmt upsert = null!;
    private sqlite3_stmt delete = null!;
    private sqlite3_stmt deleteAll = null!;
    private sqlite3_stmt clockUpsert = null!;
    private byte[] utf8 = new byte[256];
    private bool disposed;

    static PrefDatabase() => Batteries_V2.Init();

    private PrefDatabase(sqlite3 db) => this.db = db;

    /// <summary>True when the SQLite error means another connection holds a lock, not that the file is bad.</summary>
    public static bool IsBusy(SqliteException e) => (e.SqliteErrorCode & 0xFF) is raw.SQLITE_BUSY or raw.SQLITE_LOCKED;

    /// <summary>Opens and checks the file, fills <paramref name="values"/> with its rows; throws <see cref="SqliteException"/> or <see cref="InvalidDataException"/> if the file is unusable.</summary>
    public static PrefDatabase Open(string path, Dictionary<string, PrefValue> values, out long? clockTicks)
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
            database.Configure();
            bool fresh = !database.Validate();
            clockTicks = null;
            if (!fresh)
            {
                database.Load(values, out clockTicks);
            }

            database.UseWal();
            if (fresh)
            {
                database.CreateSchema();
            }

            database.Prepare();
            database.Check(raw.sqlite3_db_config(handle, raw.SQLITE_DBCONFIG_NO_CKPT_ON_CLOSE, 0, out _), "allow checkpoint on close");
            raw.sqlite3_busy_timeout(handle, FrameBusyTimeoutMs);
            return database;
        }
        catch
        {
            values.Clear();
            database.Dispose();
            throw;
        }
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

    private void UseWal()
    {
        Exec("PRAGMA journal_mode=WAL");
        // NORMAL does not fsync on each commit, only at checkpoints. A killed process (the case to survive)
        // still keeps every commit, because the WAL pages are already in the OS's cache; only a power loss or
        // OS crash can drop the last few commits, never corrupt the file. FULL would add an fsync to every frame.
        // The commit that fills the WAL past 1000 pages runs the checkpoint and its fsyncs: a rare slow frame.
        Exec("PRAGMA synchronous=NORMAL");
    }

    /// <summary>Checks the tables without writing; false for an empty file that still needs its schema.</summary>
    private bool Validate()
    {
        var tables = new List<string>();
        using (var stmt = PrepareOnce("SELECT name FROM sqlite_schema WHERE type = 'table' AND name NOT LIKE 'sqlite\\_%' ESCAPE '\\' ORDER BY name"))
        {
            while (StepRow(stmt))
            {
                tables.Add(raw.sqlite3_column_text(stmt, 0).utf8_to_string());
            }
        }

        if (tables.Count == 0)
        {
            return false;
        }

        if (!tables.SequenceEqual(["clock", "meta", "prefs"]))
        {
            throw new InvalidDataException($"wrong schema: tables {string.Join(", ", tables)}");
        }

        RequireColumns("prefs", PrefsColumns);
        RequireColumns("meta", MetaColumns);
        RequireColumns("clock", ClockColumns);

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
            Exec("CREATE TABLE meta(key TEXT PRIMARY KEY NOT NULL, value) WITHOUT ROWID");
            Exec("CREATE TABLE prefs(key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value) WITHOUT ROWID");
            Exec("CREATE TABLE clock(id INTEGER PRIMARY KEY CHECK (id = 0), high_ticks INTEGER NOT NULL)");
            Exec($"INSERT INTO meta(key, value) VALUES('schema', {SchemaVersion})");
            Exec("COMMIT");
        }
        catch
        {
            RollbackIfOpen();
            throw;
        }
    }

    private void RequireColumns(string table, string[] expected)
    {
        var columns = new List<string>();
        using (var stmt = PrepareOnce($"SELECT name FROM pragma_table_info('{table}') ORDER BY cid"))
        {
            while (StepRow(stmt))
            {
                columns.Add(raw.sqlite3_column_text(stmt, 0).utf8_to_string());
            }
        }

        if (!columns.SequenceEqual(expected))
        {
            throw new InvalidDataException($"wrong schema: table {table} has columns ({string.Join(", ", columns)})");
        }
    }

    private void Load(Dictionary<string, PrefValue> values, out long? clockTicks)
    {
        using (var stmt = PrepareOnce("SELECT key, kind, value FROM prefs"))
        {
            while (StepRow(stmt))
            {
                if (raw.sqlite3_column_type(stmt, 0) != raw.SQLITE_TEXT)
                {
                    throw new InvalidDataException("a key is not text");
                }

                string key = Encoding.UTF8.GetString(raw.sqlite3_column_blob(stmt, 0));
                values[key] = ReadValue(stmt, key);
            }
        }

        clockTicks = null;
        using var clock = PrepareOnce("SELECT high_ticks FROM clock WHERE id = 0");
        if (StepRow(clock))
        {
            if (raw.sqlite3_column_type(clock, 0) != raw.SQLITE_INTEGER)
            {
                throw new InvalidDataException("the clock mark is not an integer");
            }

            clockTicks = raw.sqlite3_column_int64(clock, 0);
        }
    }

    private static PrefValue ReadValue(sqlite3_stmt stmt, string key)
    {
        long kind = raw.sqlite3_column_int64(stmt, 1);
        int type = raw.sqlite3_column_type(stmt, 2);
        switch (kind)
        {
            case (long)PrefKind.Int when type == raw.SQLITE_INTEGER:
                long l = raw.sqlite3_column_int64(stmt, 2);
                if (l is >= int.MinValue and <= int.MaxValue)
                {
                    return PrefValue.OfInt((int)l);
                }

                break;
            case (long)PrefKind.Float when type == raw.SQLITE_FLOAT:
                return PrefValue.OfFloat((float)raw.sqlite3_column_double(stmt, 2));
            case (long)PrefKind.Float when type == raw.SQLITE_NULL:
                // SQLite has no NaN: binding one stores NULL.
                return PrefValue.OfFloat(float.NaN);
            case (long)PrefKind.String when type == raw.SQLITE_TEXT:
                return PrefValue.OfString(Encoding.UTF8.GetString(raw.sqlite3_column_blob(stmt, 2)));
        }

        throw new InvalidDataException($"key '{key}' has kind {kind} with an unreadable value");
    }

    private void Prepare()
    {
        begin = PrepareKept("BEGIN IMMEDIATE");
        commit = PrepareKept("COMMIT");
        rollback = PrepareKept("ROLLBACK");
        upsert = PrepareKept("INSERT INTO prefs(key, kind, value) VALUES(?1, ?2, ?3) ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, value = excluded.value");
        delete = PrepareKept("DELETE FROM prefs WHERE key = ?1");
        deleteAll = PrepareKept("DELETE FROM prefs");
        clockUpsert = PrepareKept("INSERT INTO clock(id, high_ticks) VALUES(0, ?1) ON CONFLICT(id) DO UPDATE SET high_ticks = excluded.high_ticks");
    }

    /// <summary>Writes one frame's changes in a single transaction; on failure rolls back and throws <see cref="SqliteException"/>.</summary>
    public void Commit(bool clearFirst, Dictionary<string, PrefValue?> changes, long? clockTicks)
    {
        // IMMEDIATE takes the write lock up front, so a busy file fails here, before any work.
        Run(begin, "begin");
        try
        {
            if (clearFirst)
            {
                Run(deleteAll, "delete all");
            }

            foreach (var (key, change) in changes)
            {
                if (change is PrefValue value)
                {
                    BindText(upsert, 1, key);
                    raw.sqlite3_bind_int(upsert, 2, (int)value.kind);
                    switch (value.kind)
                    {
                        case PrefKind.Int:
                            raw.sqlite3_bind_int(upsert, 3, value.intValue);
                            break;
                        case PrefKind.Float:
                            raw.sqlite3_bind_double(upsert, 3, value.floatValue);
                            break;
                        default:
                            BindText(upsert, 3, value.stringValue ?? "");
                            break;
                    }

                    Run(upsert, "write");
                }
                else
                {
                    BindText(delete, 1, key);
                    Run(delete, "delete");
                }
            }

            if (clockTicks is long ticks)
            {
                raw.sqlite3_bind_int64(clockUpsert, 1, ticks);
                Run(clockUpsert, "write clock");
            }

            Run(commit, "commit");
        }
        catch
        {
            RollbackIfOpen();
            throw;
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
        foreach (var stmt in statements)
        {
            stmt.Dispose();
        }

        statements.Clear();
        db.Dispose();
    }
}
