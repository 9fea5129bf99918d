using System.Runtime.InteropServices;

namespace Rova.Engine.Raylib;

/// <summary>
/// Whether a window can open here, asked before raylib is: its window library crashes the
/// process when the X server named in DISPLAY cannot be reached, instead of failing politely.
/// </summary>
internal static unsafe class DisplayCheck
{
    /// <summary>Null when a display answers; otherwise a one-line reason.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
            return "no display: DISPLAY is not set (run under a desktop session or xvfb-run)";
        if (!NativeLibrary.TryLoad("libX11.so.6", out IntPtr x11))
            return "no display: the X11 client library (libX11.so.6) is not installed";
        // The library stays loaded: the window library loads it again at once, and X11 does not like being unloaded.
        if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out IntPtr openFn) || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out IntPtr closeFn))
            return "no display: libX11.so.6 lacks XOpenDisplay";
        IntPtr connection = ((delegate* unmanaged[Cdecl]<byte*, IntPtr>)openFn)(null);
        if (connection == IntPtr.Zero) return $"no display: cannot connect to the X server at DISPLAY={display}";
        _ = ((delegate* unmanaged[Cdecl]<IntPtr, int>)closeFn)(connection);
        return null;
    }
}
