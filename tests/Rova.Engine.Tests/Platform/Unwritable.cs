using System.Diagnostics;

namespace Rova.Engine.Tests;

/// <summary>
/// Makes a file or folder impossible to write for this process until disposed: immutable when the tests run
/// as root (permissions do not stop root), read-only permissions otherwise. Null where neither can be done.
/// </summary>
internal sealed class Unwritable : IDisposable
{
    private readonly string path;
    private readonly bool immutable;
    private readonly UnixFileMode mode;

    private Unwritable(string path, bool immutable, UnixFileMode mode)
    {
        this.path = path;
        this.immutable = immutable;
        this.mode = mode;
    }

    public static bool IsRoot => OperatingSystem.IsLinux() && Environment.UserName == "root";

    public static Unwritable? Make(string path)
    {
        if (!OperatingSystem.IsLinux()) return null;
        UnixFileMode mode = File.GetUnixFileMode(path);
        if (IsRoot)
        {
            return Chattr("+i", path) ? new Unwritable(path, true, mode) : null;
        }

        File.SetUnixFileMode(path, mode & ~(UnixFileMode.UserWrite | UnixFileMode.GroupWrite | UnixFileMode.OtherWrite));
        return new Unwritable(path, false, mode);
    }

    public void Dispose()
    {
        if (immutable) Chattr("-i", path);
        else if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(path, mode);
    }

    private static bool Chattr(string flag, string path)
    {
        try
        {
            using var p = Process.Start(new ProcessStartInfo("chattr", [flag, path]) { RedirectStandardError = true, UseShellExecute = false });
            if (p is null) return false;
            p.WaitForExit();
            return p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }
}
