using System.Runtime.InteropServices;

namespace Rova.Engine.Raylib;

/// <summary>
/// Whether a window can open here, asked before raylib is: its window library crashes the
/// process when the X server named in DISPLAY cannot be reached, instead of failing politely.
/// </summary>
/// <remarks>
/// The check's connection stays open until the window library has its own (<see cref="Release"/>).
/// An X server started without -noreset, as xvfb-run starts Xvfb, resets when its last client
/// leaves, and a connection made during the reset fails: closed at once, the check would set off
/// that reset just as the window library connects, and raylib would crash all the same.
/// </remarks>
internal static unsafe class DisplayCheck
{
    private static IntPtr held;
    private static delegate* unmanaged[Cdecl]<IntPtr, int> close;

    /// <summary>
    /// Null when a display answers; otherwise a one-line reason. <paramref name="software"/> tells
    /// whether OpenGL can only be drawn by the CPU here (an X server without direct rendering,
    /// such as Xvfb, or Mesa told to), known before any window exists.
    /// </summary>
    public static string? Problem(out bool software)
    {
        Release();
        software = ForcedSoftware();
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
            return "no display: DISPLAY is not set (run under a desktop session or xvfb-run)";
        // The library stays loaded: the window library loads it again at once, and X11 does not like being unloaded.
        if (!NativeLibrary.TryLoad("libX11.so.6", out IntPtr x11))
            return "no display: the X11 client library (libX11.so.6) is not installed";
        if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out IntPtr openFn)
            || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out IntPtr closeFn)
            || !NativeLibrary.TryGetExport(x11, "XQueryExtension", out IntPtr queryFn))
            return "no display: libX11.so.6 lacks XOpenDisplay";
        IntPtr connection = ((delegate* unmanaged[Cdecl]<byte*, IntPtr>)openFn)(null);
        if (connection == IntPtr.Zero) return $"no display: cannot connect to the X server at DISPLAY={display}";
        var query = (delegate* unmanaged[Cdecl]<IntPtr, byte*, int*, int*, int*, int>)queryFn;
        int op, ev, err;
        bool direct;
        fixed (byte* dri3 = "DRI3\0"u8, dri2 = "DRI2\0"u8)
            direct = query(connection, dri3, &op, &ev, &err) != 0 || query(connection, dri2, &op, &ev, &err) != 0;
        software |= !direct;
        close = (delegate* unmanaged[Cdecl]<IntPtr, int>)closeFn;
        held = connection;
        return null;
    }

    /// <summary>Closes the check's connection: call once the window library has connected, or failed to.</summary>
    public static void Release()
    {
        if (held == IntPtr.Zero) return;
        _ = close(held);
        held = IntPtr.Zero;
    }

    private static bool ForcedSoftware()
    {
        string? always = Environment.GetEnvironmentVariable("LIBGL_ALWAYS_SOFTWARE");
        string? gallium = Environment.GetEnvironmentVariable("GALLIUM_DRIVER");
        return always is "1" or "true" || gallium is "llvmpipe" or "softpipe";
    }
}
