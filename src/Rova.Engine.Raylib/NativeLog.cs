using System.Collections.Concurrent;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using RL = Raylib_cs.Raylib;

namespace Rova.Engine.Raylib;

/// <summary>
/// Routes raylib's own log into ours: warnings and errors only (its info lines are chatter).
/// raylib may log before a world exists and from its audio thread, so lines wait in a queue
/// until the main thread drains them.
/// </summary>
internal static unsafe class NativeLog
{
    private const int TraceInfo = 3, TraceWarning = 4, TraceError = 5;
    private static readonly ConcurrentQueue<(LogLevel level, string text)> Pending = new();
    private static readonly ConcurrentQueue<string> Screenshots = new();
    private static delegate* unmanaged[Cdecl]<byte*, nuint, sbyte*, sbyte*, int> format;
    private static bool installed;

    public static void Install()
    {
        if (installed) return;
        installed = true;
        format = FindFormatter();
        RL.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Info);
        RL.SetTraceLogCallback(&OnMessage);
    }

    /// <summary>Writes the waiting lines into the world's log.</summary>
    public static void Drain(World world)
    {
        while (Pending.TryDequeue(out var line)) world.log.WriteHost(line.level, "raylib: " + line.text);
    }

    /// <summary>Files raylib's built-in F12 capture wrote since the last call (we save our own instead).</summary>
    public static bool TryTakeBuiltInScreenshot(out string path) => Screenshots.TryDequeue(out path!);

    /// <summary>Drops what is waiting, for a fresh window after a failed one.</summary>
    public static void Discard()
    {
        while (Pending.TryDequeue(out _)) { }
    }

    /// <summary>The last line raylib logged and nobody drained yet (the reason a window did not open).</summary>
    public static string? LastLine()
    {
        string? last = null;
        foreach (var (_, text) in Pending) last = last is null ? text : last + " | " + text;
        return last;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnMessage(int level, sbyte* text, sbyte* args)
    {
        try
        {
            if (level < TraceWarning)
            {
                if (level == TraceInfo && IsScreenshotNotice(text)) Screenshots.Enqueue(ScreenshotPath(Format(text, args)));
                return;
            }
            string line = Format(text, args);
            // A distance-field glyph is taller than its font size by its padding, by design.
            if (level == TraceWarning && line.EndsWith("size is bigger than expected font size", StringComparison.Ordinal)) return;
            Pending.Enqueue((level >= TraceError ? LogLevel.Error : LogLevel.Warning, line));
        }
        catch
        {
            // Nothing may escape into native code.
        }
    }

    private static readonly byte[] ScreenshotNotice = "SYSTEM: [%s] Screenshot taken successfully"u8.ToArray();

    private static bool IsScreenshotNotice(sbyte* text)
    {
        for (int i = 0; i < ScreenshotNotice.Length; i++)
            if ((byte)text[i] != ScreenshotNotice[i]) return false; // stops at the terminator too
        return text[ScreenshotNotice.Length] == 0;
    }

    private static string ScreenshotPath(string message)
    {
        int open = message.IndexOf('['), close = message.LastIndexOf(']');
        return open >= 0 && close > open ? message[(open + 1)..close] : "";
    }

    private static string Format(sbyte* text, sbyte* args)
    {
        if (format == null) return new string(text);
        byte* buffer = stackalloc byte[1024];
        int n = format(buffer, 1024, text, args);
        if (n < 0) return new string(text);
        return System.Text.Encoding.UTF8.GetString(buffer, Math.Min(n, 1023));
    }

    private static delegate* unmanaged[Cdecl]<byte*, nuint, sbyte*, sbyte*, int> FindFormatter()
    {
        (string lib, string fn)[] candidates = OperatingSystem.IsWindows() ? [("msvcrt.dll", "_vsnprintf")]
            : OperatingSystem.IsMacOS() ? [("libSystem.dylib", "vsnprintf")]
            : [("libc.so.6", "vsnprintf"), ("libc", "vsnprintf")];
        foreach (var (lib, fn) in candidates)
        {
            if (NativeLibrary.TryLoad(lib, out IntPtr handle) && NativeLibrary.TryGetExport(handle, fn, out IntPtr p))
                return (delegate* unmanaged[Cdecl]<byte*, nuint, sbyte*, sbyte*, int>)p;
        }
        return null;
    }
}
