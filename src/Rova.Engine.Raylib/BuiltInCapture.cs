using RL = Raylib_cs.Raylib;

namespace Rova.Engine.Raylib;

/// <summary>
/// raylib saves its own F12 screenshot (screenshot000.png, ...) and Ctrl+F12 recording into the folder that
/// was current when the window opened, over any file of that name. That folder is pointed at a private one
/// of ours instead, whose files are ours to delete; the game saves its own screenshots elsewhere. The folder
/// holds a lock file its run keeps open, so the next start knows one left by a killed run and removes it.
/// </summary>
internal static class BuiltInCapture
{
    public const string Prefix = "rova-chase-capture-";
    private const string OwnerFile = "owner.lock";

    private static string? folder;
    private static FileStream? owner;

    /// <summary>The private folder, once <see cref="Redirect"/> has run for the open window; null otherwise.</summary>
    public static string? Folder => folder;

    /// <summary>Call right after the window opens: raylib takes its save folder from the current directory then.</summary>
    public static void Redirect()
    {
        // On a worker: killed runs' folders need not be gone before the first frame (a full temporary folder took 20 ms),
        // and a folder being made, this one included, is left alone by the clearing.
        string temp = Path.GetTempPath();
        _ = Task.Run(() => ClearStale(temp));
        try
        {
            // Made for this user alone (0700), so no other user can plant a link where raylib writes. It gets its
            // name only once its lock is held: a folder of that name without one is an earlier version's.
            string made = Directory.CreateTempSubdirectory("." + Prefix + "new-").FullName;
            FileStream lockFile = new(Path.Combine(made, OwnerFile), FileMode.CreateNew, FileAccess.ReadWrite, FileShare.None, 1);
            string mine = Path.Combine(Path.GetDirectoryName(made)!, Prefix + Path.GetFileName(made)[(Prefix.Length + 5)..]);
            try { Directory.Move(made, mine); }
            catch
            {
                lockFile.Dispose();
                Directory.Delete(made, recursive: true);
                throw;
            }
            string current = Directory.GetCurrentDirectory();
            // raylib keeps a pointer to the buffer its working-directory query fills, so asking it once while
            // in the private folder is what moves its save folder. The process is back where it was at once.
            Directory.SetCurrentDirectory(mine);
            try { unsafe { RL.GetWorkingDirectory(); } }
            finally { Directory.SetCurrentDirectory(current); }
            folder = mine;
            owner = lockFile;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            folder = null;
        }
    }

    /// <summary>
    /// Removes the capture folders in <paramref name="temp"/> that no running game holds: a killed run's, with
    /// whatever raylib left in it, and an earlier version's once empty. A link of that name is never followed.
    /// </summary>
    internal static void ClearStale(string temp)
    {
        string[] found;
        try { found = [.. Directory.EnumerateDirectories(temp, Prefix + "*"), .. Directory.EnumerateDirectories(temp, "." + Prefix + "new-*")]; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return; }
        foreach (string dir in found)
        {
            try
            {
                var info = new DirectoryInfo(dir);
                if (info.LinkTarget is not null) continue;
                string lockPath = Path.Combine(dir, OwnerFile);
                if (!File.Exists(lockPath))
                {
                    // An earlier version's held no lock, so only an empty one is surely nobody's business; one being
                    // made gets its lock within moments.
                    bool beingMade = info.Name[0] == '.' && info.LastWriteTimeUtc > DateTime.UtcNow.AddMinutes(-1);
                    if (!beingMade && !Directory.EnumerateFileSystemEntries(dir).Any()) Directory.Delete(dir);
                    continue;
                }
                // Held open for the life of its run: opening it alone means that run has ended.
                using (new FileStream(lockPath, FileMode.Open, FileAccess.ReadWrite, FileShare.None, 1)) { }
                Directory.Delete(dir, recursive: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Held by a running game, or not ours to remove.
            }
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
        owner?.Dispose();
        owner = null;
        if (folder is null) return;
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        folder = null;
    }
}
