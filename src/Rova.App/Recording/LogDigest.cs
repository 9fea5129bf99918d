using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Rova.App.Recording;

/// <summary>
/// A running digest of the game's log lines (time, level and message as printed), leaving out what the
/// host says about itself: a recorded run and its replay compare by it, on whatever host each ran. A line
/// is digested from a buffer of its own, so logging allocates nothing more for it.
/// </summary>
internal sealed class LogDigest : IDisposable
{
    private readonly Log log;
    private readonly IncrementalHash hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
    private byte[] buffer = new byte[4096];

    public LogDigest(Log log)
    {
        this.log = log;
        log.Written += OnWritten;
    }

    public long lines { get; private set; }

    /// <summary>The digest of every line so far, in hex (the first 16 bytes).</summary>
    public string Current() => RecordingText.Hex(hash.GetCurrentHash());

    /// <summary>The same digest, added to a line.</summary>
    public void Current(RecordingLine into)
    {
        Span<byte> digest = stackalloc byte[32];
        hash.GetCurrentHash(digest);
        into.Hex(digest[..16]);
    }

    // As the entry prints itself: "seconds letter message", the message's control characters escaped.
    private void OnWritten(LogEntry entry)
    {
        if (entry.fromHost) return;
        lines++;
        string message = TerminalText.Escape(entry.message);
        int most = 32 + Encoding.UTF8.GetMaxByteCount(message.Length) + 1;
        if (buffer.Length < most) buffer = new byte[Math.Max(most, buffer.Length * 2)];
        entry.seconds.TryFormat(buffer, out int n, "0.000", CultureInfo.InvariantCulture);
        buffer[n++] = (byte)' ';
        buffer[n++] = (byte)entry.Letter;
        buffer[n++] = (byte)' ';
        n += Encoding.UTF8.GetBytes(message, buffer.AsSpan(n));
        buffer[n++] = (byte)'\n';
        hash.AppendData(buffer, 0, n);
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
