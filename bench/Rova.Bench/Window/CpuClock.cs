using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Rova.Bench.Window;

/// <summary>
/// CPU time, which a busy machine inflates far less than it does wall time: the calling thread's own
/// (the frame's main thread), and the whole process's (the software rasteriser's threads included).
/// </summary>
internal static partial class CpuClock
{
    private const int ThreadCpuTime = 3;

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long seconds;
        public long nanoseconds;
    }

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int ClockGetTime(int clock, out TimeSpec time);

    /// <summary>Milliseconds of CPU this thread has used.</summary>
    public static double ThreadMs() => ClockGetTime(ThreadCpuTime, out TimeSpec t) == 0 ? t.seconds * 1e3 + t.nanoseconds / 1e6 : double.NaN;

    /// <summary>Milliseconds of CPU every thread of the process has used.</summary>
    public static double ProcessMs()
    {
        using Process self = Process.GetCurrentProcess();
        return self.TotalProcessorTime.TotalMilliseconds;
    }
}
