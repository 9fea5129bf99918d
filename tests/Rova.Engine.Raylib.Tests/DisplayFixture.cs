using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Rova.Engine.Raylib.Tests;

/// <summary>
/// A display for window tests: the session's own when DISPLAY is set, else an Xvfb server
/// started here on a free number and stopped when the tests are done. The native environment
/// is changed too, since that is what the window library reads.
/// </summary>
public sealed partial class DisplayFixture : IDisposable
{
    private readonly Process? xvfb;

    /// <summary>Why no display can be had, or null when the fixture may try.</summary>
    public static string? Unavailable()
    {
        if (!OperatingSystem.IsLinux()) return null;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        return FindOnPath("Xvfb") is null ? "no display: DISPLAY is unset and Xvfb is not installed (.ci/run installs it)" : null;
    }

    public DisplayFixture()
    {
        if (!OperatingSystem.IsLinux()) return;
        // A DISPLAY left behind by an earlier test's server that has since gone counts as none.
        bool set = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        if (set && DisplayCheck.Problem(out _) is null) return;
        string xvfbPath = FindOnPath("Xvfb") ?? throw new InvalidOperationException("no display answers and Xvfb is not installed (.ci/run installs it)");
        int n = FreeDisplayNumber();
        var info = new ProcessStartInfo(xvfbPath) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        // -noreset: by default the server resets whenever its last client leaves, which is after every
        // window test, and a window opened during the reset fails.
        foreach (string a in new[] { $":{n}", "-screen", "0", "1280x720x24", "-nolisten", "tcp", "-noreset" }) info.ArgumentList.Add(a);
        xvfb = Process.Start(info) ?? throw new InvalidOperationException("Xvfb did not start");
        xvfb.BeginErrorReadLine();
        xvfb.BeginOutputReadLine();
        string socket = $"/tmp/.X11-unix/X{n}";
        var wait = Stopwatch.StartNew();
        while (!File.Exists(socket))
        {
            if (xvfb.HasExited) throw new InvalidOperationException($"Xvfb :{n} exited with code {xvfb.ExitCode}");
            if (wait.Elapsed > TimeSpan.FromSeconds(15)) throw new InvalidOperationException($"Xvfb :{n} did not create {socket}");
            Thread.Sleep(20);
        }
        SetDisplay($":{n}");
    }

    private static int FreeDisplayNumber()
    {
        for (int n = 90; n < 400; n++)
            if (!File.Exists($"/tmp/.X11-unix/X{n}") && !File.Exists($"/tmp/.X{n}-lock")) return n;
        throw new InvalidOperationException("no free X display number between 90 and 399");
    }

    private static string? FindOnPath(string name)
    {
        foreach (string dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            if (dir.Length == 0) continue;
            string p = Path.Combine(dir, name);
            if (File.Exists(p)) return p;
        }
        return null;
    }

    /// <summary>Runs <paramref name="body"/> with DISPLAY set to <paramref name="value"/> (null unsets it), then puts it back.</summary>
    public static void With(string? value, Action body)
    {
        string? saved = Environment.GetEnvironmentVariable("DISPLAY");
        try
        {
            if (value is null) ClearDisplay();
            else SetDisplay(value);
            body();
        }
        finally
        {
            if (saved is null) ClearDisplay();
            else SetDisplay(saved);
        }
    }

    private static void SetDisplay(string value)
    {
        Environment.SetEnvironmentVariable("DISPLAY", value);
        // The managed copy of the environment is not the one native code reads.
        if (setenv("DISPLAY", value, 1) != 0) throw new InvalidOperationException("setenv DISPLAY failed");
    }

    private static void ClearDisplay()
    {
        Environment.SetEnvironmentVariable("DISPLAY", null);
        _ = unsetenv("DISPLAY");
    }

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int setenv(string name, string value, int overwrite);

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int unsetenv(string name);

    private const int SigTerm = 15;

    [LibraryImport("libc")]
    private static partial int kill(int pid, int signal);

    public void Dispose()
    {
        if (xvfb is null) return;
        try
        {
            if (!xvfb.HasExited)
            {
                // A terminated server removes its socket and lock file; a killed one leaves them behind.
                _ = kill(xvfb.Id, SigTerm);
                if (!xvfb.WaitForExit(5000)) xvfb.Kill();
                xvfb.WaitForExit(5000);
            }
        }
        finally
        {
            xvfb.Dispose();
            ClearDisplay();
        }
    }
}
