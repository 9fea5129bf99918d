using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Rova.Engine.Raylib;

/// <summary>
/// Another world of this process shown in the window while the host's own waits (a replay the player watches): it
/// ticks on the frame times its caller gives, reads no device, draws nothing in its ticks and opens no link, and
/// <see cref="Present"/> shows its latest frame at its own screen size fitted into the window, under the caller's
/// controls. The devices are read for the caller alone, into <see cref="input"/>: neither world sees them.
/// </summary>
public sealed class WindowGuest : IDisposable
{
    private readonly RaylibBackend window;
    private readonly World home;
    private readonly InputReader reader = new();
    private RenderTexture2D picture;
    private bool hasPicture, disposed;

    internal WindowGuest(RaylibBackend window, World hostWorld)
    {
        this.window = window;
        home = hostWorld;
        input = new InputState(hostWorld);
    }

    /// <summary>The backend the other world is made with.</summary>
    public IPlatformBackend backend { get; } = new Frames();

    /// <summary>The keyboard, mouse and pad as of the last <see cref="ReadInput"/>.</summary>
    public InputState input { get; }

    /// <summary>True once the window's close button was used.</summary>
    public bool ShouldClose => RL.WindowShouldClose();

    public Vector2 windowSize => new(RL.GetScreenWidth(), RL.GetScreenHeight());

    /// <summary>Where <paramref name="guest"/>'s picture lies in the window, in window pixels.</summary>
    public Rect PictureOf(World guest) => RaylibBackend.Fitted(guest.screenWidth, guest.screenHeight, RL.GetScreenWidth(), RL.GetScreenHeight());

    /// <summary>Where the main camera is drawn from, or null for where it is.</summary>
    public CameraPose? view
    {
        get => window.scene.viewOverride;
        set => window.scene.viewOverride = value;
    }

    /// <summary>Takes the devices' changes since the last present as this frame's input.</summary>
    public void ReadInput()
    {
        reader.Read(input);
        input.BeginFrame();
    }

    /// <summary>Shows <paramref name="guest"/>'s state now, fitted into the window, and paints <paramref name="controls"/> over it.</summary>
    public void Present(World guest, Action<IOverlayPainter> controls)
    {
        int w = Math.Max(1, guest.screenWidth), h = Math.Max(1, guest.screenHeight);
        if (!hasPicture || picture.Texture.Width != w || picture.Texture.Height != h)
        {
            if (hasPicture) RL.UnloadRenderTexture(picture);
            picture = RL.LoadRenderTexture(w, h);
            hasPicture = true;
        }
        window.Present(guest, home, picture, controls);
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        window.scene.viewOverride = null;
        if (hasPicture) RL.UnloadRenderTexture(picture);
    }

    /// <summary>A world that only runs: no devices, nothing drawn in its ticks, links to the log, dates from its frames.</summary>
    private sealed class Frames : IPlatformBackend
    {
        public void ReadInput(World world) => NativeLog.Drain(world);
        public void Render(World world) { }
        public void OpenUrl(string url) => World.Current.log.WriteHost(LogLevel.Info, $"OpenURL {url} (replay: not opened)");
        public DateTime DeviceTime(World world) => HeadlessBackend.FrameClock(world);
    }
}
