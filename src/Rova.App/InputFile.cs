namespace Rova.App;

/// <summary>A text file the user named for the game to read (a script, a recording): read whole, and refused unread when it cannot be one.</summary>
internal static class InputFile
{
    /// <summary>
    /// The text of <paramref name="path"/>, without a byte order mark; anything that is not a regular file, that
    /// cannot be read or that is larger than <paramref name="maxBytes"/> throws a <see cref="ScriptException"/>
    /// naming <paramref name="option"/>, ending in <paramref name="tooLarge"/> for a file too large.
    /// </summary>
    public static string ReadText(string path, string option, int maxBytes, string tooLarge)
    {
        // A device or pipe (/dev/zero, a FIFO) never ends, or waits for a writer: neither is a file to read.
        FileKind kind = FileProbe.KindOf(path);
        if (kind != FileKind.Regular)
            throw new ScriptException($"{option}: cannot read '{path}': {(kind == FileKind.Absent ? "there is no such file" : "it is not a regular file")}");
        try
        {
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            // Up to one byte past the limit, so a file that grows while it is read is still caught.
            int limit = maxBytes + 1;
            var buffer = new byte[(int)Math.Min(file.Length + 1, limit)];
            int length = 0;
            while (true)
            {
                length += file.ReadAtLeast(buffer.AsSpan(length), buffer.Length - length, throwOnEndOfStream: false);
                if (length < buffer.Length || buffer.Length == limit) break;
                Array.Resize(ref buffer, (int)Math.Min(buffer.Length * 2L, limit));
            }
            if (length > maxBytes) throw new ScriptException($"{option}: '{path}' is larger than {tooLarge}");
            using var reader = new StreamReader(new MemoryStream(buffer, 0, length), new System.Text.UTF8Encoding(false));
            return reader.ReadToEnd();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new ScriptException($"{option}: cannot read '{path}': {e.Message}");
        }
    }
}
