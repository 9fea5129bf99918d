using Raylib_cs;
using Rova.Engine.Raylib.UI;
using Xunit.Abstractions;
using Rl = Raylib_cs.Raylib;

namespace Rova.Engine.Raylib.Tests.UI;

/// <summary>
/// One hidden raylib window for the UI drawing tests, on the same kind of display as the window
/// tests; with none, <see cref="available"/> is false and the tests say so and pass.
/// </summary>
public sealed class UiWindowFixture : IDisposable
{
    private readonly DisplayFixture? display;

    public bool available { get; }
    public string reason { get; } = "";

    public UiWindowFixture()
    {
        if (Display.Unavailable() is { } why)
        {
            reason = why;
            return;
        }
        try
        {
            display = new DisplayFixture();
        }
        catch (InvalidOperationException e)
        {
            reason = e.Message;
            return;
        }
        Rl.SetTraceLogLevel(TraceLogLevel.Warning);
        Rl.SetConfigFlags(ConfigFlags.HiddenWindow);
        Rl.InitWindow(320, 240, "Rova Chase UI tests");
        available = Rl.IsWindowReady();
        if (!available) reason = "the window could not be opened";
        else FontLibrary.WaitForDistanceFields();
    }

    /// <summary>True, once the reason is written, when there is no window: the test then passes without drawing.</summary>
    public bool Missing(ITestOutputHelper output)
    {
        if (available) return false;
        output.WriteLine($"skipped: {reason}");
        return true;
    }

    public void Dispose()
    {
        if (available)
        {
            FontLibrary.Unload();
            Rl.CloseWindow();
        }
        display?.Dispose();
    }
}
