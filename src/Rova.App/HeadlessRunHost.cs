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
    public void SetFocus(bool focused)
    {
        // The same order as the window's.
        if (!focused) host.world.SendApplicationFocus(false);
        host.world.SendApplicationPause(!focused);
        if (focused) host.world.SendApplicationFocus(true);
    }
    public bool RequestScreenshot(string path) => false;
    public void Dispose() => host.Dispose();
}
