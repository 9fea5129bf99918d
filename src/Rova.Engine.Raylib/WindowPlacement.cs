using System.Text.Json;

namespace Rova.Engine.Raylib;

/// <summary>The window's remembered size, position and fullscreen state: a small JSON file.</summary>
internal sealed record WindowPlacement(int x, int y, int width, int height, bool fullscreen)
{
    private const int MinSize = 160, MaxSize = 16384;

    /// <summary>The file is a few numbers: anything much larger is not one of ours.</summary>
    public const int MaxBytes = 4096;

    /// <summary>
    /// The stored placement, or null when there is none or it cannot be read (the reason, naming the file, goes to
    /// <paramref name="problem"/>). Only a small regular file is read: a pipe there would hold the start for ever.
    /// </summary>
    public static WindowPlacement? Load(string path, out string? problem)
    {
        problem = null;
        try
        {
            byte[]? bytes = SmallFiles.Read(path, MaxBytes);
            if (bytes is null) return null;
            using var doc = JsonDocument.Parse(bytes);
            JsonElement r = doc.RootElement;
            var p = new WindowPlacement(
                r.GetProperty("x").GetInt32(), r.GetProperty("y").GetInt32(),
                r.GetProperty("width").GetInt32(), r.GetProperty("height").GetInt32(),
                r.TryGetProperty("fullscreen", out JsonElement f) && f.GetBoolean());
            if (p.width is < MinSize or > MaxSize || p.height is < MinSize or > MaxSize)
            {
                problem = $"window state {path}: size {p.width}x{p.height} is out of range; using the default";
                return null;
            }
            return p;
        }
        catch (IOException e)
        {
            problem = $"window state {path} cannot be read ({e.Message}); using the default";
            return null;
        }
        catch (Exception e) when (e is JsonException or UnauthorizedAccessException or InvalidOperationException or KeyNotFoundException or FormatException)
        {
            problem = $"window state {path} is unreadable ({e.GetType().Name}); using the default";
            return null;
        }
    }

    /// <summary>
    /// Where an earlier version kept the file, read once: moved to <paramref name="path"/> when nothing is there yet
    /// (copied and removed where a rename cannot reach). An old file that is not a small regular file is left alone.
    /// </summary>
    public static void MoveFrom(string oldPath, string path, out string? problem)
    {
        problem = null;
        if (FileProbe.SameFile(oldPath, path) || FileProbe.KindOf(path) != FileKind.Absent || FileProbe.KindOf(oldPath) != FileKind.Regular) return;
        try
        {
            byte[] bytes = SmallFiles.Read(oldPath, MaxBytes) ?? [];
            SmallFiles.Replace(path, bytes);
            File.Delete(oldPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"window state {oldPath} could not be moved to {path} ({e.Message})";
        }
    }

    /// <summary>
    /// Writes through a temporary file of its own, so a crash never leaves half a file (see <see cref="SmallFiles.Replace"/>):
    /// a link planted at <paramref name="path"/> or at any temporary name is never written through.
    /// </summary>
    public void Save(string path)
    {
        // A pipe, a device or a folder someone put there is not ours to replace.
        if (FileProbe.KindOf(path) is not (FileKind.Absent or FileKind.Regular or FileKind.BrokenLink)) throw new IOException("it is not a regular file");
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("x", x);
            w.WriteNumber("y", y);
            w.WriteNumber("width", width);
            w.WriteNumber("height", height);
            w.WriteBoolean("fullscreen", fullscreen);
            w.WriteEndObject();
        }
        SmallFiles.Replace(path, stream.ToArray());
    }
}
