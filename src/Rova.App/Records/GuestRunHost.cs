namespace Rova.App.Records;

/// <summary>A replay's world beside the game's own in one window (<see cref="Rova.Engine.Raylib.WindowGuest"/>): it runs frames as told, and nothing else.</summary>
internal sealed class GuestRunHost(World world) : IRunHost
{
    public World world { get; } = world;
    public bool hasWindow => false;
    public bool ShouldClose => false;
    public void LoadFirstScene() => world.LoadSceneNow(0);
    public void RunFrame() => throw new InvalidOperationException("a replay's frames take their recorded times");
    public void RunFrame(double delta) => world.Tick(delta);
    public void SetScreen(int width, int height) => world.SetScreenSize(width, height);
    public event Action<bool>? FocusChanged { add { } remove { } }
    public void SetFocus(bool focused) => world.SendFocusChange(focused);
    public bool RequestScreenshot(string path) => false;
    public void Dispose() => world.Dispose();
}
