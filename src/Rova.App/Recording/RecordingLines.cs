using System.Text;

namespace Rova.App.Recording;

/// <summary>
/// A recording's lines, read one at a time: whatever its size, no more than one line is in memory, and a
/// line longer than <see cref="MaxLineChars"/> is refused rather than read.
/// </summary>
internal sealed class RecordingLines : IDisposable
{
    /// <summary>A recorder's longest line is a stored key or value: a store's strings are short, so this is far beyond one.</summary>
    public const int MaxLineChars = 1 << 20;

    private readonly TextReader reader;
    private readonly string name;
    private readonly long maxChars;
    private readonly string? tooLarge;
    private readonly char[] buffer = new char[16 * 1024];
    private readonly StringBuilder line = new(256);
    private int at, filled;
    private long read;

    public RecordingLines(TextReader reader, string name, long maxChars = long.MaxValue, string? tooLarge = null)
    {
        this.reader = reader;
        this.name = name;
        this.maxChars = maxChars;
        this.tooLarge = tooLarge;
    }

    /// <summary>The file's lines, or a <see cref="ScriptException"/> naming <paramref name="option"/> when it is not a regular file or cannot be opened.</summary>
    public static RecordingLines Open(string path, string option, int maxBytes, string tooLarge)
    {
        // A device or pipe (/dev/zero, a FIFO) never ends, or waits for a writer: neither is a file to read.
        FileKind kind = FileProbe.KindOf(path);
        if (kind != FileKind.Regular)
            throw new ScriptException($"{option}: cannot read '{path}': {(kind == FileKind.Absent ? "there is no such file" : "it is not a regular file")}");
        try
        {
            var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 64 * 1024);
            if (file.Length > maxBytes)
            {
                file.Dispose();
                throw new ScriptException($"{option}: '{path}' is larger than {tooLarge}");
            }
            // UTF-8 takes at least a byte a character: counting characters also catches a file that grows while it is read.
            var text = new StreamReader(file, new UTF8Encoding(false), detectEncodingFromByteOrderMarks: true);
            return new RecordingLines(text, path, maxBytes, $"{option}: '{path}' is larger than {tooLarge}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new ScriptException($"{option}: cannot read '{path}': {e.Message}");
        }
    }

    /// <summary>The number of the line last read, from 1.</summary>
    public int number { get; private set; }

    /// <summary>The next line without its line end; false at the end of the text.</summary>
    public bool Next(out string text)
    {
        line.Clear();
        bool any = false;
        while (true)
        {
            if (at == filled)
            {
                try { filled = reader.Read(buffer, 0, buffer.Length); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    throw new ScriptException($"{name}: cannot be read further: {e.Message}");
                }
                at = 0;
                read += filled;
                if (read > maxChars) throw new ScriptException(tooLarge ?? $"{name}: longer than {maxChars} characters");
                if (filled == 0)
                {
                    text = line.ToString();
                    if (!any) return false;
                    number++;
                    return true;
                }
            }
            any = true;
            int end = Array.IndexOf(buffer, '\n', at, filled - at);
            int stop = end < 0 ? filled : end;
            if (line.Length + (stop - at) > MaxLineChars)
                throw new ScriptException($"{name}:{number + 1}: the line is longer than {MaxLineChars >> 10} KiB; a recording's lines are short");
            line.Append(buffer, at, stop - at);
            at = stop;
            if (end < 0) continue;
            at++;
            number++;
            if (line.Length > 0 && line[^1] == '\r') line.Length--;
            text = line.ToString();
            return true;
        }
    }

    public void Dispose() => reader.Dispose();
}
