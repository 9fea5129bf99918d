namespace Rova.App;

/// <summary>
/// Checks of the files a run will read or write, made before the run starts and creating nothing: a refused
/// path leaves no folder or file behind, and an hour-long run cannot end on a folder it could never write.
/// </summary>
internal static class PathChecks
{
    // Files the store keeps beside itself; nothing else may be written over them.
    private static readonly string[] StoreCompanions = ["", "-wal", "-shm", ".lock"];

    /// <summary>Why the store cannot be at <paramref name="path"/>: it must be a regular file, or absent with a folder that can be made.</summary>
    public static string? StoreProblem(string path)
    {
        if (path == DataPaths.InMemory) return null;
        foreach (string suffix in StoreCompanions)
        {
            if (NotAFile(path + suffix) is { } why) return suffix.Length == 0 ? why : $"'{path + suffix}' beside it: {why}";
        }
        return FileProbe.KindOf(path) == FileKind.Regular ? null : FolderProblem(path);
    }

    /// <summary>Why nothing can be written at <paramref name="path"/> (a log, a dump, a screenshot), or null.</summary>
    public static string? OutputProblem(string path)
    {
        switch (FileProbe.KindOf(path))
        {
            case FileKind.Directory: return "it is a folder";
            case FileKind.Inaccessible: return "a folder on the way cannot be searched";
            // A device or pipe the user named is theirs to write to; opening a pipe here would wait for a reader.
            case FileKind.Special: return null;
            case FileKind.Regular:
                try
                {
                    // Opened as it will be written, without truncating or creating anything.
                    using var _ = new FileStream(path, FileMode.Open, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
                    return null;
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    return e.Message;
                }
            default:
                return FolderProblem(path);
        }
    }

    /// <summary>True when <paramref name="path"/> names the store or a file it keeps beside itself.</summary>
    public static bool IsStoreFile(string path, string storePath)
    {
        if (storePath == DataPaths.InMemory) return false;
        foreach (string suffix in StoreCompanions)
            if (FileProbe.SameFile(path, storePath + suffix)) return true;
        return false;
    }

    private static string? NotAFile(string path) => FileProbe.KindOf(path) switch
    {
        FileKind.Directory => "it is a folder",
        FileKind.Special => "it is a device, pipe or socket, not a file",
        FileKind.BrokenLink => "it is a link to nothing",
        FileKind.Inaccessible => "a folder on the way cannot be searched",
        _ => null,
    };

    /// <summary>For a file yet to be made: the nearest folder that exists must be a folder and take a new file.</summary>
    private static string? FolderProblem(string path)
    {
        string? dir;
        try { dir = Path.GetDirectoryName(Path.GetFullPath(path)); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException) { return e.Message; }
        while (!string.IsNullOrEmpty(dir))
        {
            switch (FileProbe.KindOf(dir))
            {
                case FileKind.Directory:
                    return CannotCreateIn(dir);
                case FileKind.Absent:
                    dir = Path.GetDirectoryName(dir);
                    continue;
                default:
                    return $"'{dir}' is not a folder";
            }
        }
        return null;
    }

    // Asked of the system, not tried: a file made to find out would be one the player never asked for.
    private static string? CannotCreateIn(string dir) => FileProbe.MayWrite(dir) == false
        ? $"nothing can be created in '{dir}' (it is read-only for this user, or on a read-only disk)"
        : null;
}
