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
    /// <summary>Where the window's size, position and fullscreen state are remembered (they win over the size above unless <see cref="sizeGiven"/>); null remembers nothing.</summary>
    public string? statePath { get; init; }
    /// <summary>The size above was asked for (--width/--height): it wins over the remembered size and fullscreen; the remembered position is kept.</summary>
    public bool sizeGiven { get; init; }
    public bool audio { get; init; } = true;
    /// <summary>Smooth edges with 4× multisampling where the GPU does it cheaply (not on a software renderer).</summary>
    public bool multisampling { get; init; } = true;
}
