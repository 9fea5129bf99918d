using System.Runtime.InteropServices;
using System.Runtime.Versioning;
using System.Text;

namespace Rova.App;

/// <summary>
/// A Windows build is a windowed application, so no console window opens beside the game. Started from a
/// terminal, it writes --help, --version and its errors to that terminal; started from Explorer, what it would
/// have written to the console goes to "last-run.txt" in its data folder. Output already sent to a file or
/// a pipe stays there.
/// </summary>
[SupportedOSPlatform("windows")]
internal static partial class WindowsConsole
{
    private const int StdOutput = -11, StdError = -12;
    private const uint ParentProcess = unchecked((uint)-1);
    public const string LogFile = "last-run.txt";

    public static void Attach()
    {
        bool outGiven = Given(StdOutput), errorGiven = Given(StdError);
        if (outGiven && errorGiven) return;
        TextWriter? terminal = AttachConsole(ParentProcess) ? Open("CONOUT$", FileMode.Open) : null;
        terminal ??= Open(Path.Combine(DataPaths.DataDirectory(), DataPaths.AppFolder, LogFile), FileMode.Create);
        if (terminal is null) return;
        if (!outGiven) Console.SetOut(terminal);
        if (!errorGiven) Console.SetError(terminal);
    }

    // A handle the parent handed over (a file, a pipe): a windowed program otherwise has none.
    private static bool Given(int which)
    {
        nint handle = GetStdHandle(which);
        return handle != 0 && handle != -1 && GetFileType(handle) != 0;
    }

    private static TextWriter? Open(string path, FileMode mode)
    {
        try
        {
            if (mode == FileMode.Create) DataPaths.EnsureParentDirectory(path);
            var stream = new FileStream(path, mode, FileAccess.Write, FileShare.ReadWrite);
            return TextWriter.Synchronized(new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true });
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return null;
        }
    }

    [LibraryImport("kernel32.dll", SetLastError = true)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool AttachConsole(uint processId);

    [LibraryImport("kernel32.dll")]
    private static partial nint GetStdHandle(int which);

    [LibraryImport("kernel32.dll")]
    private static partial uint GetFileType(nint handle);
}
