using System.Security.Cryptography;
using System.Text;

namespace Rova.App.Recording;

/// <summary>
/// A running digest of the game's log lines (time, level and message as printed), leaving out what the
/// host says about itself: a recorded run and its replay compare by it, on whatever host each ran.
/// </summary>
internal sealed class LogDigest : IDisposable
{
    private readonly Log log;
    private readonly IncrementalHash hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
    private readonly byte[] newline = "\n"u8.ToArray();

    public LogDigest(Log log)
    {
        this.log = log;
        log.Written += OnWritten;
    }

    public long lines { get; private set; }

    /// <summary>The digest of every line so far, in hex (the first 16 bytes).</summary>
    public string Current() => RecordingText.Hex(hash.GetCurrentHash());

    private void OnWritten(LogEntry entry)
    {
        if (entry.fromHost) return;
        lines++;
        hash.AppendData(Encoding.UTF8.GetBytes(entry.ToString()));
        hash.AppendData(newline);
    }

    public void Dispose()
    {
        log.Written -= OnWritten;
        hash.Dispose();
    }

    /// <summary>The digest of the state dump of the running world, in hex (the first 16 bytes).</summary>
    public static string OfState()
    {
        using var memory = new MemoryStream();
        StateDump.Write(memory);
        return RecordingText.Hex(SHA256.HashData(memory.ToArray()));
    }
}
