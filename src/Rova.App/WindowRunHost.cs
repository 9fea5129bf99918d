using Rova.Engine.Raylib;

namespace Rova.App;

/// <summary>The game in a native window, in real time.</summary>
internal sealed class WindowRunHost(WindowHost host) : IRunHost
{
    public World world => host.world;

    /// <summary>The window itself, for what shows another world in it (a replay being watched).</summary>
    public WindowHost window => host;
    public bool hasWindow => true;
    public bool ShouldClose => host.ShouldClose;

    // Through the scene manager: the window's first frame performs the load.
    public void LoadFirstScene() => SceneManager.LoadScene(0);

    public void RunFrame() => host.RunFrame();
    public void RunFrame(double delta) => host.RunFrame(delta);

    public void SetScreen(int width, int height)
    {
        host.ResizeWindow(width, height);
        host.world.SetScreenSize(width, height);
    }

    public event Action<bool>? FocusChanged
    {
        add => host.FocusChanged += value;
        remove => host.FocusChanged -= value;
    }
    public void SetFocus(bool focused) => host.SimulateFocus(focused);

    public bool RequestScreenshot(string path)
    {
        host.RequestScreenshot(path);
        return true;
    }

    public void Dispose() => host.Dispose();
}
