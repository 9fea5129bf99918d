using System.Runtime.InteropServices;

namespace Rova.Engine;

/// <summary>
/// One process at a time writes a store: an OS lock on a file beside it ("prefs.db.lock"). The OS drops the
/// lock when the process ends, however it ends, so a killed game never leaves its store locked. One process
/// may open the same store more than once (tools and tests read it back while it is open); they share the lock.
/// </summary>
internal sealed class StoreLock
{
    public const string Suffix = ".lock";

    private const int LockExclusive = 2, LockNonBlocking = 4;
    private const int EWOULDBLOCK = 11, EAGAIN_BSD = 35;
    private const int SharingViolation = unchecked((int)0x80070020);

    private static readonly Dictionary<string, StoreLock> Held = new(StringComparer.Ordinal);

    private readonly string key;
    private readonly FileStream file;
    private int users;

    private StoreLock(string key, FileStream file)
    {
        this.key = key;
        this.file = file;
    }

    public enum Outcome { Held, HeldByAnotherProcess, Failed }

    /// <summary>Takes the lock of the store at <paramref name="storePath"/>, creating the lock file if needed.</summary>
    public static Outcome TryAcquire(string storePath, out StoreLock? acquired, out string? error)
    {
        acquired = null;
        error = null;
        string path = System.IO.Path.GetFullPath(storePath) + Suffix;
        lock (Held)
        {
            if (Held.TryGetValue(path, out StoreLock? mine))
            {
                mine.users++;
                acquired = mine;
                return Outcome.Held;
            }

            FileStream stream;
            try
            {
                // Windows has real share modes; on Unix the share mode is left open and flock does the locking below.
                FileShare share = OperatingSystem.IsWindows() ? FileShare.None : FileShare.ReadWrite | FileShare.Delete;
                stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, share, 1, FileOptions.None);
            }
            // .NET's own advisory lock on open reports a held lock as a sharing violation (HResult: errno on Unix).
            catch (IOException e) when (e.HResult is SharingViolation or EWOULDBLOCK or EAGAIN_BSD)
            {
                return Outcome.HeldByAnotherProcess;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                error = e.Message;
                return Outcome.Failed;
            }

            if (!OperatingSystem.IsWindows() && flock(stream.SafeFileHandle, LockExclusive | LockNonBlocking) != 0)
            {
                int errno = Marshal.GetLastPInvokeError();
                stream.Dispose();
                if (errno is EWOULDBLOCK or EAGAIN_BSD) return Outcome.HeldByAnotherProcess;
                error = Marshal.GetPInvokeErrorMessage(errno);
                return Outcome.Failed;
            }

            acquired = new StoreLock(path, stream) { users = 1 };
            Held[path] = acquired;
            return Outcome.Held;
        }
    }

    /// <summary>Gives the lock up once every user in this process has. The lock file stays: removing it would race another opener.</summary>
    public void Release()
    {
        lock (Held)
        {
            if (--users > 0) return;
            Held.Remove(key);
            file.Dispose();
        }
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int flock(Microsoft.Win32.SafeHandles.SafeFileHandle fd, int operation);
}
