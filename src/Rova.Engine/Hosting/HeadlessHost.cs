using System.Numerics;
using System.Reflection;

namespace Rova.Engine;

/// <summary>
/// Runs the real frame loop on a manual clock with a fixed frame time: for tests and --headless.
/// Each host is a fresh world. To start from fresh process state as well, pass the game's
/// assemblies in <c>resetStatics</c>: their static fields (singletons' instance and the like) are
/// put back to their initial values first. Only one host may run at a time in a process; dispose it.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public World world { get; }
    public double frameTime { get; }

    public HeadlessHost(WorldOptions? options = null, double frameTime = 1.0 / 60.0, IEnumerable<Assembly>? resetStatics = null, IPlatformBackend? backend = null)
    {
        if (frameTime <= 0 || double.IsNaN(frameTime)) throw new ArgumentOutOfRangeException(nameof(frameTime), "the frame time must be positive");
        foreach (Assembly a in resetStatics ?? []) StaticState.Reset(a);
        this.frameTime = frameTime;
        world = new World(options ?? new WorldOptions(), backend ?? new HeadlessBackend());
    }

    public IReadOnlyList<LogEntry> Log => world.log.Entries;
    public IEnumerable<string> LogLines => world.log.Entries.Select(e => e.message);

    /// <summary>Loads the scene at that build index now, as launching the game does.</summary>
    public void LoadScene(int buildIndex) => world.LoadSceneNow(buildIndex);

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) world.Tick(frameTime);
    }

    /// <summary>Steps whole frames until at least <paramref name="seconds"/> of simulated time have passed.</summary>
    public void RunFor(double seconds)
    {
        int frames = (int)Math.Ceiling(seconds / frameTime - 1e-9);
        Step(Math.Max(0, frames));
    }

    public void PointerDown(float x, float y) => world.input.SetPointer(true, new Vector2(x, y));
    public void PointerUp() => world.input.SetPointer(false, world.input.MousePosition);
    public void KeyDown(KeyCode key) => world.input.SetKey(key, true);
    public void KeyUp(KeyCode key) => world.input.SetKey(key, false);

    /// <summary>Presses a logical button ("Submit", "Cancel") through its first key.</summary>
    public void ButtonDown(string name) => KeyDown(KeyOf(name));
    public void ButtonUp(string name) => KeyUp(KeyOf(name));
    public void SetAxis(string name, float value)
    {
        if (name != "Horizontal") throw new ArgumentException($"unknown axis '{name}'", nameof(name));
        world.input.SetStickX(value);
    }

    private static KeyCode KeyOf(string button) => button switch
    {
        "Submit" => KeyCode.Return,
        "Cancel" => KeyCode.Escape,
        _ => throw new ArgumentException($"unknown button '{button}'", nameof(button)),
    };

    public void Dispose() => world.Dispose();
}
