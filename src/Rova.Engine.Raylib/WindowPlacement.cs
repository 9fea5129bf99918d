using System.Text.Json;

namespace Rova.Engine.Raylib;

/// <summary>The window's remembered size, position and fullscreen state: a small JSON file.</summary>
internal sealed record WindowPlacement(int x, int y, int width, int height, bool fullscreen)
{
    private const int MinSize = 160, MaxSize = 16384;

    /// <summary>The stored placement, or null when there is none or it cannot be read (the reason goes to <paramref name="problem"/>).</summary>
    public static WindowPlacement? Load(string path, out string? problem)
    {
        problem = null;
        if (!File.Exists(path)) return null;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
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
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or InvalidOperationException or KeyNotFoundException or FormatException)
        {
            problem = $"window state {path} is unreadable ({e.GetType().Name}); using the default";
            return null;
        }
    }

    /// <summary>
    /// Writes through a temporary file of its own, so a crash never leaves half a file: the temporary name is
    /// new (created exclusively, so a link planted there is never written through), and the rename replaces
    /// whatever is at <paramref name="path"/>, a link included, rather than writing into it.
    /// </summary>
    public void Save(string path)
    {
        string full = Path.GetFullPath(path);
        string dir = Path.GetDirectoryName(full) ?? ".";
        Directory.CreateDirectory(dir);
        string temp = Path.Combine(dir, $".{Path.GetFileName(full)}.{Guid.NewGuid():N}.tmp");
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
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
            File.Move(temp, full, overwrite: true);
        }
        finally
        {
            if (File.Exists(temp)) File.Delete(temp);
        }
    }
}
