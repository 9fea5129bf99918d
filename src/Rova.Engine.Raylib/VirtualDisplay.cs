using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Rova.Engine.Raylib;

/// <summary>
/// A private Xvfb server for windows that must open without a desktop (tests, benchmarks, CI).
/// Its size is fixed, so what a window sees of the screen does not depend on the machine. The
/// native environment's DISPLAY is pointed at it, since that is what the window library reads;
/// disposing stops the server and puts the previous DISPLAY back.
/// </summary>
public sealed partial class VirtualDisplay : IDisposable
{
    private readonly Process server;
    private readonly string? previous;

    /// <summary>The display name, such as ":93".</summary>
    public string name { get; }

    private VirtualDisplay(Process server, string name, string? previous)
    {
        this.server = server;
        this.name = name;
        this.previous = previous;
    }

    /// <summary>Whether an Xvfb binary is on PATH (Linux only).</summary>
    public static bool installed => OperatingSystem.IsLinux() && FindOnPath("Xvfb") is not null;

    /// <summary>Starts a server of that screen size and points DISPLAY at it; null with the reason when none can start.</summary>
    public static VirtualDisplay? Start(int width, int height, out string? error)
    {
        error = null;
        string? path = OperatingSystem.IsLinux() ? FindOnPath("Xvfb") : null;
        if (path is null)
        {
            error = "Xvfb is not installed (.ci/run installs it)";
            return null;
        }
        var info = new ProcessStartInfo(path) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        // -displayfd: the server picks a free number and writes it once it accepts clients.
        // -noreset: by default it resets whenever its last client leaves, and a window opened during the reset fails.
        foreach (string a in new[] { "-displayfd", "1", "-screen", "0", $"{width}x{height}x24", "-nolisten", "tcp", "-noreset" })
            info.ArgumentList.Add(a);
        Process server;
        try
        {
            server = Process.Start(info) ?? throw new InvalidOperationException("Xvfb did not start");
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            error = "Xvfb did not start: " + e.Message;
            return null;
        }
        // Drained so the server never blocks on a full pipe.
        server.ErrorDataReceived += static (_, _) => { };
        server.BeginErrorReadLine();
        Task<string?> read = server.StandardOutput.ReadLineAsync();
        if (!read.Wait(TimeSpan.FromSeconds(15)) || string.IsNullOrWhiteSpace(read.Result))
        {
            error = server.HasExited ? $"Xvfb exited with code {server.ExitCode}" : "Xvfb gave no display number within 15 s";
            Stop(server);
            return null;
        }
        string display = ":" + read.Result.Trim();
        string? previous = Environment.GetEnvironmentVariable("DISPLAY");
        SetDisplay(display);
        return new VirtualDisplay(server, display, previous);
    }

    private static string? FindOnPath(string file)
    {
        foreach (string dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            if (dir.Length == 0) continue;
            string p = Path.Combine(dir, file);
            if (File.Exists(p)) return p;
        }
        return null;
    }

    /// <summary>Sets DISPLAY (null unsets it) in both the managed and the native environment.</summary>
    public static void SetDisplay(string? value)
    {
        Environment.SetEnvironmentVariable("DISPLAY", value);
        // The managed copy of the environment is not the one native code reads.
        if (value is null) _ = unsetenv("DISPLAY");
        else if (setenv("DISPLAY", value, 1) != 0) throw new InvalidOperationException("setenv DISPLAY failed");
    }

    private static void Stop(Process server)
    {
        try
        {
            if (!server.HasExited)
            {
                // A terminated server removes its socket and lock file; a killed one leaves them behind.
                _ = kill(server.Id, SigTerm);
                if (!server.WaitForExit(5000)) server.Kill();
                server.WaitForExit(5000);
            }
        }
        finally
        {
            server.Dispose();
        }
    }

    public void Dispose()
    {
        Stop(server);
        SetDisplay(previous);
    }

    private const int SigTerm = 15;

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int setenv(string name, string value, int overwrite);

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int unsetenv(string name);

    [LibraryImport("libc")]
    private static partial int kill(int pid, int signal);
}
