using System.Runtime.InteropServices;

namespace Rova.Engine;

/// <summary>
/// Questions about paths that .NET leaves unanswered on Unix: whether a path is a regular file, whether two
/// paths are one file, and a rename that neither replaces its target nor falls back to copying.
/// </summary>
public static class FileProbe
{
    private const int AtCwd = -100;
    private const int AtSymlinkNoFollow = 0x100;
    private const uint StatxType = 0x1, StatxIno = 0x100;
    private const int TypeMask = 0xF000, TypeRegular = 0x8000, TypeDirectory = 0x4000, TypeLink = 0xA000;
    private const int ENOENT = 2, ENOTDIR = 20;
    private const int WriteOk = 2, ExecuteOk = 1;

    /// <summary>What is at <paramref name="path"/>, following links (a link to a regular file is a regular file).</summary>
    public static FileKind KindOf(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (!OperatingSystem.IsLinux()) return ManagedKindOf(path);
        if (Stat(path, follow: true, out Statx status, out int errno)) return KindOfMode(status.mode);
        if (errno is not (ENOENT or ENOTDIR)) return FileKind.Inaccessible;
        // Missing when followed: a link with no target is not absent.
        return Stat(path, follow: false, out status, out _) && (status.mode & TypeMask) == TypeLink ? FileKind.BrokenLink : FileKind.Absent;
    }

    /// <summary>
    /// Whether this process may write <paramref name="path"/> (a file, or a folder to make files in), asked of the
    /// system without creating anything: permissions, a read-only mount and an immutable flag all answer no. Null
    /// where the system is not asked (Windows, whose access lists only trying tells).
    /// </summary>
    public static bool? MayWrite(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (OperatingSystem.IsWindows() || path.Length == 0 || path.Contains('\0')) return null;
        // A folder must also be searchable to make a file in it. The game is never set-uid: real ids are its ids.
        int mode = KindOf(path) == FileKind.Directory ? WriteOk | ExecuteOk : WriteOk;
        return Native.access(path, mode) == 0;
    }

    /// <summary>True when both paths name one existing file (hard and symbolic links included), or are the same path.</summary>
    public static bool SameFile(string a, string b)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        if (string.Equals(Full(a), Full(b), OperatingSystem.IsLinux() ? StringComparison.Ordinal : StringComparison.OrdinalIgnoreCase)) return true;
        if (!OperatingSystem.IsLinux()) return false;
        return Stat(a, true, out Statx x, out _) && Stat(b, true, out Statx y, out _)
            && x.ino == y.ino && x.devMajor == y.devMajor && x.devMinor == y.devMinor;
    }

    /// <summary>
    /// Renames a file only where that is a rename: never over an existing target, never by copying (a file
    /// that cannot be unlinked, such as an immutable one, stays as it is and no copy is left behind).
    /// </summary>
    internal static bool TryMoveNoReplace(string from, string to, out string? error)
    {
        error = null;
        if (OperatingSystem.IsWindows())
        {
            try
            {
                File.Move(from, to, overwrite: false);
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                error = e.Message;
                return false;
            }
        }

        // A hard link then an unlink: the link fails if the target exists, and nothing is ever copied.
        if (Native.link(from, to) != 0)
        {
            error = Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError());
            return false;
        }

        if (Native.unlink(from) != 0)
        {
            error = Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError());
            Native.unlink(to);
            return false;
        }

        return true;
    }

    private static string Full(string path)
    {
        try { return Path.GetFullPath(path); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException) { return path; }
    }

    private static FileKind KindOfMode(ushort mode) => (mode & TypeMask) switch
    {
        TypeRegular => FileKind.Regular,
        TypeDirectory => FileKind.Directory,
        _ => FileKind.Special,
    };

    private static FileKind ManagedKindOf(string path)
    {
        // Windows and macOS: ordinary paths name files and folders; devices and pipes do not turn up here.
        if (Directory.Exists(path)) return FileKind.Directory;
        if (File.Exists(path)) return FileKind.Regular;
        try
        {
            return new FileInfo(path).LinkTarget is null ? FileKind.Absent : FileKind.BrokenLink;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return FileKind.Inaccessible;
        }
    }

    private static bool Stat(string path, bool follow, out Statx status, out int errno)
    {
        status = default;
        if (path.Length == 0 || path.Contains('\0'))
        {
            errno = ENOENT;
            return false;
        }

        int rc = Native.statx(AtCwd, path, follow ? 0 : AtSymlinkNoFollow, StatxType | StatxIno, out status);
        errno = rc == 0 ? 0 : Marshal.GetLastPInvokeError();
        return rc == 0;
    }

    // The kernel's statx record: a fixed layout on every architecture, unlike struct stat.
    [StructLayout(LayoutKind.Explicit, Size = 256)]
    private struct Statx
    {
        [FieldOffset(28)] public ushort mode;
        [FieldOffset(32)] public ulong ino;
        [FieldOffset(136)] public uint devMajor;
        [FieldOffset(140)] public uint devMinor;
    }

    private static class Native
    {
        [DllImport("libc", SetLastError = true)]
        public static extern int statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, out Statx status);

        [DllImport("libc", SetLastError = true)]
        public static extern int access([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int mode);

        [DllImport("libc", SetLastError = true)]
        public static extern int link([MarshalAs(UnmanagedType.LPUTF8Str)] string from, [MarshalAs(UnmanagedType.LPUTF8Str)] string to);

        [DllImport("libc", SetLastError = true)]
        public static extern int unlink([MarshalAs(UnmanagedType.LPUTF8Str)] string path);
    }
}
