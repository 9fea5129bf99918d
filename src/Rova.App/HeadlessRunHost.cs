using System.Reflection;

namespace Rova.App;

/// <summary>No window and no sound: the frame loop on a fixed frame time, on a virtual screen.</summary>
internal sealed class HeadlessRunHost : IRunHost
{
    private readonly HeadlessHost host;

    public HeadlessRunHost(WorldOptions options, double frameTime, IEnumerable<Assembly>? resetStatics) =>
        host = new HeadlessHost(options, frameTime, resetStatics);

    public World world => host.world;
    public bool hasWindow => false;
    public bool ShouldClose => false;

    // At once, so the first frame already runs the scene (and the first log lines carry time 0).
    public void LoadFirstScene() => host.LoadScene(0);

    public void RunFrame() => host.Step();
    public void RunFrame(double delta) => host.world.Tick(delta);
    public void SetScreen(int width, int height) => host.world.SetScreenSize(width, height);
    public event Action<bool>? FocusChanged { add { } remove { } }
    public void SetFocus(bool focused) => host.world.SendFocusChange(focused);
    public bool RequestScreenshot(string path) => false;
    public void Dispose() => host.Dispose();
}
