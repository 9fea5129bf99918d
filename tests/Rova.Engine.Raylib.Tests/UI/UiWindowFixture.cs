using System.Diagnostics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Rova.Engine.Raylib.UI;
using Rl = Raylib_cs.Raylib;

namespace Rova.Engine.Raylib.Tests.UI;

/// <summary>
/// One hidden raylib window for the UI drawing tests. With no display set it starts a private
/// Xvfb server first; with neither, <see cref="available"/> is false and the tests say so and pass.
/// </summary>
public sealed partial class UiWindowFixture : IDisposable
{
    private Process? xvfb;

    public bool available { get; }
    public string reason { get; } = "";

    public UiWindowFixture()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            string? display = StartXvfb();
            if (display is null)
            {
                reason = "no display and no Xvfb to start one";
                return;
            }
            // GLFW reads the native environment, which Environment.SetEnvironmentVariable does not change.
            _ = SetEnv("DISPLAY", display, 1);
            Environment.SetEnvironmentVariable("DISPLAY", display);
        }
        Rl.SetTraceLogLevel(TraceLogLevel.Warning);
        Rl.SetConfigFlags(ConfigFlags.HiddenWindow);
        Rl.InitWindow(320, 240, "Rova Chase UI tests");
        available = Rl.IsWindowReady();
        if (!available) reason = "the window could not be opened";
    }

    private string? StartXvfb()
    {
        try
        {
            // -displayfd picks a free display number and writes it back once the server is ready.
            var info = new ProcessStartInfo("Xvfb", "-displayfd 1 -screen 0 1280x1024x24 -nolisten tcp")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            xvfb = Process.Start(info);
            if (xvfb is null) return null;
            // Drained so the server never blocks on a full pipe.
            xvfb.ErrorDataReceived += static (_, _) => { };
            xvfb.BeginErrorReadLine();
            string? line = xvfb.StandardOutput.ReadLine();
            return string.IsNullOrWhiteSpace(line) ? null : ":" + line.Trim();
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null;
        }
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);

    public void Dispose()
    {
        if (available)
        {
            FontLibrary.Unload();
            Rl.CloseWindow();
        }
        if (xvfb is { HasExited: false })
        {
            xvfb.Kill();
            xvfb.WaitForExit();
        }
        xvfb?.Dispose();
    }
}
