namespace Rova.Engine;

/// <summary>
/// The game's small files of its own (the consent answer, the window's place): read only when they are regular
/// files of a bounded size, and replaced whole through a new file, never written through a link.
/// </summary>
public static class SmallFiles
{
    /// <summary>
    /// The bytes of <paramref name="path"/>; null when there is no file. Anything that is not a regular file (a
    /// pipe waits for a writer, a device never ends), a file larger than <paramref name="maxBytes"/> or one that
    /// cannot be read throws an <see cref="IOException"/> whose message says why, without the path.
    /// </summary>
    public static byte[]? Read(string path, int maxBytes)
    {
        switch (FileProbe.KindOf(path))
        {
            case FileKind.Absent:
                return null;
            case FileKind.Regular:
                break;
            case FileKind.Directory:
                throw new IOException("it is a folder, not a file");
            case FileKind.BrokenLink:
                throw new IOException("it is a link to nothing");
            case FileKind.Inaccessible:
                throw new IOException("a folder on the way cannot be searched");
            default:
                throw new IOException("it is a device, pipe or socket, not a file");
        }

        try
        {
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, 1);
            // One byte past the limit tells a file too large from one just large enough, whatever its length says.
            var buffer = new byte[(int)Math.Min(maxBytes + 1L, Math.Max(file.Length + 1, 1))];
            int length = 0;
            while (true)
            {
                int read = file.Read(buffer, length, buffer.Length - length);
                if (read == 0) break;
                length += read;
                if (length > maxBytes) throw new IOException($"it is larger than {maxBytes} bytes");
                if (length == buffer.Length) Array.Resize(ref buffer, (int)Math.Min(maxBytes + 1L, buffer.Length * 2L));
            }

            return buffer[..length];
        }
        catch (UnauthorizedAccessException e)
        {
            throw new IOException(e.Message, e);
        }
    }

    /// <summary>
    /// Puts <paramref name="bytes"/> at <paramref name="path"/>: written to a new file of a name of its own (created
    /// exclusively, so nothing planted can be written through), then renamed over the path, which replaces a link
    /// there rather than its target. A killed process leaves the old file or the new one; a failure leaves no
    /// temporary file. Throws <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/>.
    /// </summary>
    public static void Replace(string path, ReadOnlySpan<byte> bytes)
    {
        string full = Path.GetFullPath(path);
        string dir = Path.GetDirectoryName(full) ?? ".";
        Directory.CreateDirectory(dir);
        string temp = Path.Combine(dir, $".{Path.GetFileName(full)}.{Guid.NewGuid():N}.tmp");
        bool created = false;
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1))
            {
                created = true;
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }

            File.Move(temp, full, overwrite: true);
            created = false;
        }
        finally
        {
            if (created) DeleteQuietly(temp);
        }
    }

    private static void DeleteQuietly(string path)
    {
        try { File.Delete(path); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
