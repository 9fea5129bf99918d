using System.Globalization;
using System.Runtime.InteropServices;

namespace Rova.Engine;

/// <summary>
/// This boot of the machine and its uptime, as the system keeps them: a date set forward or back changes neither,
/// nor do faked process clocks, so the game clock carries on across launches of one boot by the uptime between them.
/// </summary>
/// <remarks>
/// Linux reads /proc/sys/kernel/random/boot_id and /proc/uptime (tested). Windows takes GetTickCount64 for the
/// uptime and the kernel's boot counter (the "BootId" the prefetcher keeps in the registry) for the boot; macOS
/// kern.bootsessionuuid and the monotonic clock that counts sleep. Those two are the nearest equivalents and are
/// untested here; where a reading fails the game clock follows the device clock's difference, as across a reboot.
/// </remarks>
public static class BootClock
{
    /// <summary>The reading now, or null where the system does not tell.</summary>
    public static BootClockReading? Read()
    {
        try
        {
            if (OperatingSystem.IsLinux()) return Linux();
            if (OperatingSystem.IsWindows()) return Windows();
            if (OperatingSystem.IsMacOS()) return MacOs();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or DllNotFoundException or EntryPointNotFoundException or System.Security.SecurityException)
        {
        }

        return null;
    }

    private static BootClockReading? Linux()
    {
        string id = File.ReadAllText("/proc/sys/kernel/random/boot_id").Trim();
        string uptime = File.ReadAllText("/proc/uptime");
        int space = uptime.IndexOf(' ');
        double seconds = double.Parse(space < 0 ? uptime : uptime[..space], NumberStyles.Float, CultureInfo.InvariantCulture);
        return id.Length == 0 ? null : new BootClockReading(id, seconds);
    }

    private static BootClockReading? Windows()
    {
        if (!OperatingSystem.IsWindows()) return null;
        double seconds = Environment.TickCount64 / 1000.0;
        using Microsoft.Win32.RegistryKey? key = Microsoft.Win32.Registry.LocalMachine.OpenSubKey(@"SYSTEM\CurrentControlSet\Control\Session Manager\Memory Management\PrefetchParameters");
        return key?.GetValue("BootId") is int boot ? new BootClockReading("windows-" + boot.ToString(CultureInfo.InvariantCulture), seconds) : null;
    }

    private static BootClockReading? MacOs()
    {
        const int ClockMonotonic = 6;
        byte[] buffer = new byte[64];
        nint size = buffer.Length;
        if (sysctlbyname("kern.bootsessionuuid", buffer, ref size, IntPtr.Zero, 0) != 0 || size <= 1) return null;
        string id = System.Text.Encoding.ASCII.GetString(buffer, 0, (int)size - 1);
        return new BootClockReading(id, clock_gettime_nsec_np(ClockMonotonic) / 1e9);
    }

    [DllImport("libc")]
    private static extern int sysctlbyname([MarshalAs(UnmanagedType.LPUTF8Str)] string name, byte[] value, ref nint size, IntPtr newValue, nint newSize);

    [DllImport("libc")]
    private static extern ulong clock_gettime_nsec_np(int clock);
}
