using Rova.Engine.Raylib;

namespace Rova.TestSupport;

/// <summary>Where window tests find a display: the session's own, or a private Xvfb server.</summary>
public static class Display
{
    /// <summary>Whether the session has a display of its own.</summary>
    public static bool present => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    /// <summary>Why no display can be had, or null when a window test may try.</summary>
    public static string? Unavailable()
    {
        if (!OperatingSystem.IsLinux() || VirtualDisplay.installed || present) return null;
        return "no display: DISPLAY is unset and Xvfb is not installed (.ci/run installs it)";
    }

    /// <summary>What a window run of the app goes under: nothing on a display, else xvfb-run with a screen of that size.</summary>
    public static string[]? XvfbRun(int width = 1280, int height = 720) =>
        present ? null : ["xvfb-run", "-a", "-s", $"-screen 0 {width}x{height}x24"];
}
