using RL = Raylib_cs.Raylib;

namespace Rova.Engine.Raylib;

/// <summary>
/// raylib saves its own F12 screenshot (screenshot000.png, ...) and Ctrl+F12 recording into the folder that
/// was current when the window opened, over any file of that name. That folder is pointed at a private one
/// of ours instead, whose files are ours to delete; the game saves its own screenshots elsewhere.
/// </summary>
internal static class BuiltInCapture
{
    private static string? folder;

    /// <summary>The private folder, once <see cref="Redirect"/> has run for the open window; null otherwise.</summary>
    public static string? Folder => folder;

    /// <summary>Call right after the window opens: raylib takes its save folder from the current directory then.</summary>
    public static void Redirect()
    {
        try
        {
            // Made for this user alone (0700), so no other user can plant a link where raylib writes.
            string mine = Directory.CreateTempSubdirectory("rova-chase-capture-").FullName;
            string current = Directory.GetCurrentDirectory();
            // raylib keeps a pointer to the buffer its working-directory query fills, so asking it once while
            // in the private folder is what moves its save folder. The process is back where it was at once.
            Directory.SetCurrentDirectory(mine);
            try { unsafe { RL.GetWorkingDirectory(); } }
            finally { Directory.SetCurrentDirectory(current); }
            folder = mine;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            folder = null;
        }
    }

    /// <summary>Deletes a file raylib reported saving, if it is in the private folder (nothing anywhere else is ever deleted).</summary>
    public static void Discard(string path)
    {
        if (folder is null || path.Length == 0) return;
        string full;
        try { full = Path.GetFullPath(path); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException) { return; }
        if (!string.Equals(Path.GetDirectoryName(full), folder, StringComparison.Ordinal)) return;
        try { File.Delete(full); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    /// <summary>Removes the private folder with whatever raylib left in it (a recording, say); call when the window closes.</summary>
    public static void Remove()
    {
        if (folder is null) return;
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        folder = null;
    }
}
