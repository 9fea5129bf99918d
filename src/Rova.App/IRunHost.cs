namespace Rova.App;

/// <summary>The one frame loop's view of its host, headless or windowed.</summary>
internal interface IRunHost : IDisposable
{
    World world { get; }
    bool hasWindow { get; }

    /// <summary>True once the window was closed.</summary>
    bool ShouldClose { get; }

    /// <summary>Loads build index 0, the start-up scene.</summary>
    void LoadFirstScene();

    void RunFrame();

    /// <summary>A replay's frame: exactly <paramref name="delta"/> seconds of real time, whatever the clock says.</summary>
    void RunFrame(double delta);

    /// <summary>A replay's screen size, before the frame that saw it.</summary>
    void SetScreen(int width, int height);

    /// <summary>The real window lost (false) or regained (true) the player's focus before a frame; never headless.</summary>
    event Action<bool>? FocusChanged;

    /// <summary>As if the window lost (false) or regained (true) focus.</summary>
    void SetFocus(bool focused);

    /// <summary>Saves a PNG of the window after the next frame is drawn; false when there is no window.</summary>
    bool RequestScreenshot(string path);
}
