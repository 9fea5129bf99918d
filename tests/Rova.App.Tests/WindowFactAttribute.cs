namespace Rova.App.Tests;

/// <summary>
/// A test that needs the real window. It is skipped, with the reason, only while the window
/// backend answers that it is not built yet: the app is asked once, with no display, and its
/// message decides (not a flag), so the test runs by itself as soon as the window exists.
/// </summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public const string StubMessage = "the window backend is not built yet";

    private static readonly Lazy<string?> Reason = new(Probe);

    public WindowFactAttribute()
    {
        if (Reason.Value is { } reason) Skip = reason;
    }

    private static string? Probe()
    {
        try
        {
            var r = AppProcess.Run(["--frames", "1", "--prefs", ":memory:"], TimeSpan.FromSeconds(30), configure: info =>
            {
                // No display: a real backend fails fast with its own message, the stub with the stub's.
                info.Environment.Remove("DISPLAY");
                info.Environment.Remove("WAYLAND_DISPLAY");
            });
            return r.stderr.Contains(StubMessage, StringComparison.Ordinal)
                ? $"WindowHost.TryOpen still answers \"{StubMessage}\""
                : null;
        }
        catch (Exception e) when (e is TimeoutException or System.ComponentModel.Win32Exception or FileNotFoundException)
        {
            // The probe cannot tell: run the test and let it say what is wrong.
            return null;
        }
    }
}
