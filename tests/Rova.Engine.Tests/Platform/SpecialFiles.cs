using System.Diagnostics;

namespace Rova.Engine.Tests;

/// <summary>Files that are not regular files, made for one test.</summary>
internal static class SpecialFiles
{
    /// <summary>A named pipe at <paramref name="path"/>; false where there is no mkfifo.</summary>
    public static bool TryMakeFifo(string path)
    {
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            using var p = Process.Start(new ProcessStartInfo("mkfifo", [path]) { UseShellExecute = false });
            p?.WaitForExit();
            return p is { ExitCode: 0 };
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }
}
