using System.Text;

namespace Rova.Engine;

/// <summary>
/// The log's file sink. Unbounded (a limit of 0) it is one file written from the start; bounded, it never grows
/// past the limit: the file it finds at the start and the one it fills are moved to <see cref="PreviousPath"/>,
/// so the last run's lines (or this run's earlier ones) are kept beside the current file, at most twice the limit in all.
/// </summary>
internal sealed class LogFile : IDisposable
{
    public readonly string path;
    private readonly long limit;
    private StreamWriter? writer;
    private long written;

    private LogFile(string path, long limit)
    {
        this.path = path;
        this.limit = limit;
    }

    /// <summary>Where a bounded file's previous part is kept.</summary>
    public static string PreviousPath(string path) => path + ".old";

    /// <summary>Opens (and, bounded, first moves aside) the file; throws what the file system says when it cannot.</summary>
    public static LogFile Open(string path, long limit)
    {
        string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var file = new LogFile(path, limit);
        file.Start(keepPrevious: limit > 0);
        return file;
    }

    /// <summary>Writes one line; false, with the reason, when the file can take no more (a full disk): the caller drops it.</summary>
    public bool TryWrite(string line, out string? failure)
    {
        failure = null;
        try
        {
            long size = Encoding.UTF8.GetByteCount(line) + Environment.NewLine.Length;
            if (limit > 0 && written > 0 && written + size > limit) Start(keepPrevious: true);
            // Flushed at once: a killed run keeps every line it wrote.
            writer!.WriteLine(line);
            written += size;
            return true;
        }
        catch (Exception e) when (Unwritable(e))
        {
            failure = e.Message;
            return false;
        }
    }

    // A full disk is an IOException; a file past the size the system allows (EFBIG) comes as an argument out of range.
    private static bool Unwritable(Exception e) => e is IOException or UnauthorizedAccessException or ArgumentOutOfRangeException;

    private void Start(bool keepPrevious)
    {
        writer?.Dispose();
        writer = null;
        if (keepPrevious && File.Exists(path)) File.Move(path, PreviousPath(path), overwrite: true);
        writer = new StreamWriter(path, append: false) { AutoFlush = true };
        written = 0;
    }

    /// <summary>Closes the file; a close that fails (the disk filled) loses nothing more than the write already did.</summary>
    public void Dispose()
    {
        try { writer?.Dispose(); }
        catch (Exception e) when (Unwritable(e)) { }
        writer = null;
    }
}
