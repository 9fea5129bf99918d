using SQLitePCL;

namespace Rova.Engine;

/// <summary>
/// Copies a store's WAL back into its file on a thread of its own, through a connection of its own, so
/// that no frame's commit pays for a checkpoint and its fsyncs (SQLite's automatic one runs inside the
/// commit that crosses its threshold: one frame in a thousand took 2-3 ms). The frame's connection
/// asks for one every so many commits; a passive checkpoint never blocks that connection's writes.
/// If this connection cannot be opened, the frame's connection checkpoints for itself again.
/// </summary>
internal sealed class PrefCheckpointer : IDisposable
{
    /// <summary>Commits between two checkpoints: a frame's commit adds a page or two to the WAL.</summary>
    public const int CommitsPerCheckpoint = 256;

    // Off the frame, so it may wait for the frame's connection as long as it likes.
    private const int BusyTimeoutMs = 5000;
    private const int BusyRetries = 200, BusyRetryMs = 5;

    private readonly sqlite3 db;
    private readonly Thread thread;
    private readonly SemaphoreSlim due = new(0, 1);
    private readonly SemaphoreSlim finished = new(0);
    private volatile bool stopping;

    /// <summary>Checkpoints that ran, and the last error code (0 for none), for tests and the bench.</summary>
    public int completed;
    public int lastError;

    private PrefCheckpointer(sqlite3 db)
    {
        this.db = db;
        thread = new Thread(Run) { IsBackground = true, Name = "prefs checkpoint" };
        thread.Start();
    }

    /// <summary>A checkpointer for the store file at <paramref name="path"/>, or null when it cannot be opened.</summary>
    public static PrefCheckpointer? Start(string path)
    {
        int rc = raw.sqlite3_open_v2(path, out sqlite3 handle, raw.SQLITE_OPEN_READWRITE, null);
        if (rc != raw.SQLITE_OK)
        {
            handle.Dispose();
            return null;
        }
        raw.sqlite3_busy_timeout(handle, BusyTimeoutMs);
        // The frame's connection closes last and checkpoints then; this one never does on its own close.
        raw.sqlite3_db_config(handle, raw.SQLITE_DBCONFIG_NO_CKPT_ON_CLOSE, 1, out _);
        // SQLite opens the file, and sees its WAL, at the first read; until then a checkpoint does nothing.
        if (raw.sqlite3_exec(handle, "PRAGMA schema_version") != raw.SQLITE_OK || QueryText(handle, "PRAGMA journal_mode") != "wal")
        {
            handle.Dispose();
            return null;
        }
        return new PrefCheckpointer(handle);
    }

    private static string QueryText(sqlite3 handle, string sql)
    {
        if (raw.sqlite3_prepare_v2(handle, sql, out sqlite3_stmt stmt) != raw.SQLITE_OK) return "";
        using (stmt)
        {
            return raw.sqlite3_step(stmt) == raw.SQLITE_ROW ? raw.sqlite3_column_text(stmt, 0).utf8_to_string() ?? "" : "";
        }
    }

    /// <summary>Asks for a checkpoint; one already asked for and not yet run covers this one.</summary>
    public void Request()
    {
        if (due.CurrentCount == 0)
        {
            try { due.Release(); }
            catch (SemaphoreFullException) { }
        }
    }

    /// <summary>Waits until the thread has finished that many checkpoints in all (tests); false after <paramref name="timeout"/>.</summary>
    internal bool WaitFor(int checkpoints, TimeSpan timeout)
    {
        while (Volatile.Read(ref completed) < checkpoints)
            if (!finished.Wait(timeout)) return false;
        return true;
    }

    /// <summary>One checkpoint now, on the calling thread: the WAL's frames and how many of them are in the file after it (tests).</summary>
    internal (int walFrames, int inFile) RunNow()
    {
        lock (db)
        {
            raw.sqlite3_wal_checkpoint_v2(db, "main", raw.SQLITE_CHECKPOINT_PASSIVE, out int log, out int done);
            return (log, done);
        }
    }

    private void Run()
    {
        while (true)
        {
            due.Wait();
            if (stopping) return;
            Checkpoint();
        }
    }

    private void Checkpoint()
    {
        for (int attempt = 0; ; attempt++)
        {
            int rc, log;
            lock (db)
            {
                rc = raw.sqlite3_wal_checkpoint_v2(db, "main", raw.SQLITE_CHECKPOINT_PASSIVE, out log, out _);
            }
            if (rc == raw.SQLITE_OK && log >= 0)
            {
                Interlocked.Increment(ref completed);
                break;
            }
            // A passive checkpoint never waits, so a commit's brief lock on a loaded machine reads as busy;
            // off the frame it can simply try again a moment later.
            if (rc == raw.SQLITE_BUSY && attempt < BusyRetries && !stopping)
            {
                Thread.Sleep(BusyRetryMs);
                continue;
            }
            lastError = rc == raw.SQLITE_OK ? raw.SQLITE_ERROR : rc;
            break;
        }
        finished.Release();
    }

    public void Dispose()
    {
        stopping = true;
        Request();
        thread.Join();
        lock (db) db.Dispose();
        due.Dispose();
        finished.Dispose();
    }
}
