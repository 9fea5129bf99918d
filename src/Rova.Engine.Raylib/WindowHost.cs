namespace Rova.Engine.Raylib;

/// <summary>Runs the world in a native window: real frame time, drawing, input and sound.</summary>
public sealed class WindowHost : IDisposable
{
    private WindowHost(World world) => this.world = world;

    public World world { get; }

    /// <summary>Opens the window; on a machine with no display returns null and a one-line reason.</summary>
    public static WindowHost? TryOpen(WindowOptions window, WorldOptions options, out string? error)
    {
        _ = window;
        _ = options;
        error = "the window backend is not built yet";
        return null;
    }

    /// <summary>True once the window's close button was used or the game asked to quit.</summary>
    public bool ShouldClose => true;

    /// <summary>One frame: measures real time, ticks the world (input, update, draw, present).</summary>
    public void RunFrame() { }

    /// <summary>Saves a PNG of the window after the next frame is drawn, and logs where.</summary>
    public void RequestScreenshot(string path) => _ = path;

    /// <summary>Acts as if the window lost (false) or regained (true) focus.</summary>
    public void SimulateFocus(bool focused) => _ = focused;

    public void Dispose() => world.Dispose();
}
