namespace Rova.Engine.Raylib;

/// <summary>How the game window opens.</summary>
public sealed class WindowOptions
{
    public int width { get; init; } = 1280;
    public int height { get; init; } = 720;
    public bool fullscreen { get; init; }
    /// <summary>How small the player may drag the window (never above the size it opens at); 0 sets no limit.</summary>
    public int minWidth { get; init; }
    public int minHeight { get; init; }
    public bool vsync { get; init; } = true;
    /// <summary>Frames per second at most; 0 caps at the monitor's refresh rate when <see cref="vsync"/> is on, and not at all when it is off.</summary>
    public int frameCap { get; init; }
    public string title { get; init; } = "Rova Chase";
    /// <summary>The window's icon as PNG files, one a size; the desktop picks the size it shows (title bar, task bar, switcher).</summary>
    public IReadOnlyList<byte[]> icons { get; init; } = [];
    /// <summary>Where the window's size, position and fullscreen state are remembered (they win over the size above unless <see cref="sizeGiven"/>); null remembers nothing.</summary>
    public string? statePath { get; init; }
    /// <summary>Where an earlier version remembered them: moved to <see cref="statePath"/> when that has none yet.</summary>
    public string? oldStatePath { get; init; }
    /// <summary>The size above was asked for (--width/--height): it wins over the remembered size and fullscreen; the remembered position is kept.</summary>
    public bool sizeGiven { get; init; }
    public bool audio { get; init; } = true;
    /// <summary>Smooth edges with 4× multisampling where the GPU does it cheaply (not on a software renderer).</summary>
    public bool multisampling { get; init; } = true;
    /// <summary>
    /// The device clock runs from the world's start date with the frames' real time, as headless, instead of
    /// reading the machine's clock: a recorded run then reads dates that its replay reads again.
    /// </summary>
    public bool deviceClockFromFrames { get; init; }
    /// <summary>The shortest frame time the window measures: a frame that comes sooner waits for it (a recorded run's frames stay replayable).</summary>
    public double minFrameSeconds { get; init; }
    /// <summary>
    /// A replay drives the window: frame times, screen size and focus come from <see cref="WindowHost.RunFrame(double)"/>'s
    /// caller, the devices are not read, and the window keeps the size it was given.
    /// </summary>
    public bool driven { get; init; }
}
