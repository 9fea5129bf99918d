namespace Rova.Engine.Raylib.Tests;

/// <summary>
/// The display for window tests: a private Xvfb server of 1280 × 720 wherever Xvfb is installed,
/// so that screen sizes are the same on every machine and no window flashes up on a desktop; the
/// session's own display otherwise.
/// </summary>
public sealed class DisplayFixture : IDisposable
{
    public const int ScreenWidth = 1280, ScreenHeight = 720;

    private readonly VirtualDisplay? server;

    public DisplayFixture()
    {
        if (!VirtualDisplay.installed) return;
        server = VirtualDisplay.Start(ScreenWidth, ScreenHeight, out string? error)
            ?? throw new InvalidOperationException("window tests: " + error);
    }

    /// <summary>Runs <paramref name="body"/> with DISPLAY set to <paramref name="value"/> (null unsets it), then puts it back.</summary>
    public static void With(string? value, Action body)
    {
        string? saved = Environment.GetEnvironmentVariable("DISPLAY");
        try
        {
            VirtualDisplay.SetDisplay(value);
            body();
        }
        finally
        {
            VirtualDisplay.SetDisplay(saved);
        }
    }

    public void Dispose() => server?.Dispose();
}
