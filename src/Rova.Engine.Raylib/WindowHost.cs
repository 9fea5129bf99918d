using System.Diagnostics;
using Raylib_cs;
using Rova.Engine.Raylib.Audio;
using Rova.Engine.Raylib.Rendering;
using RL = Raylib_cs.Raylib;

namespace Rova.Engine.Raylib;

/// <summary>Runs the world in a native window: real frame time, drawing, input and sound.</summary>
public sealed class WindowHost : IDisposable
{
    private static bool open;

    private readonly WindowOptions window;
    private readonly RaylibBackend backend;
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private double lastFrameStart = -1;
    private bool simulatedUnfocused, realFocusLost, hadFocus, paused, fullscreen, disposed;
    private WindowPlacement windowed;

    private WindowHost(WindowOptions window, WorldOptions options, RaylibBackend backend)
    {
        this.window = window;
        this.backend = backend;
        world = new World(options, backend);
        windowed = CurrentPlacement();
    }

    public World world { get; }

    private static unsafe void SetIcons(IReadOnlyList<byte[]> pngs)
    {
        var images = new Raylib_cs.Image[pngs.Count];
        int count = 0;
        foreach (byte[] png in pngs)
        {
            Raylib_cs.Image image = RL.LoadImageFromMemory(".png", png);
            if (image.Data == null) continue;
            // The window library takes 32-bit RGBA only.
            RL.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            images[count++] = image;
        }
        if (count == 0) return;
        fixed (Raylib_cs.Image* first = images) RL.SetWindowIcons(first, count);
        for (int i = 0; i < count; i++) RL.UnloadImage(images[i]);
    }

    /// <summary>Opens the window; on a machine with no display returns null and a one-line reason.</summary>
    public static WindowHost? TryOpen(WindowOptions window, WorldOptions options, out string? error)
    {
        if (open)
        {
            error = "a game window is already open in this process";
            return null;
        }
        if (DisplayCheck.Problem(out bool software) is { } reason)
        {
            error = reason;
            return null;
        }

        NativeLog.Install();
        NativeLog.Discard();
        WindowPlacement? remembered = null;
        string? stateProblem = null;
        string? moveProblem = null;
        if (window.statePath is { } statePath)
        {
            if (window.oldStatePath is { } oldPath) WindowPlacement.MoveFrom(oldPath, statePath, out moveProblem);
            remembered = WindowPlacement.Load(statePath, out stateProblem);
        }
        // An asked-for size wins over the remembered one (--width 1280 --height 720 means that).
        if (remembered is not null && window.sizeGiven) remembered = remembered with { width = window.width, height = window.height, fullscreen = false };
        int width = Math.Max(1, remembered?.width ?? window.width), height = Math.Max(1, remembered?.height ?? window.height);

        ConfigFlags flags = ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow;
        if (window.vsync) flags |= ConfigFlags.VSyncHint;
        // raylib keeps config flags for the life of the process, so the multisampling choice is made
        // once, before the first window: not on a CPU rasteriser, where four samples per pixel about
        // double the frame time. Where the display has no multisampled framebuffer the window
        // library opens one without, which the samples check below reports.
        bool multisample = window.multisampling && !software;
        RL.SetConfigFlags(multisample ? flags | ConfigFlags.Msaa4xHint : flags);
        RL.InitWindow(width, height, window.title);
        // Not before: the display check's connection keeps an X server from resetting under the window library.
        DisplayCheck.Release();
        if (!RL.IsWindowReady())
        {
            error = "cannot open a window: " + (NativeLog.LastLine() ?? "the display refused it");
            NativeLog.Discard();
            return null;
        }
        SetIcons(window.icons);

        SceneRenderer? scene = SceneRenderer.TryCreate(out error);
        if (scene is null)
        {
            RL.CloseWindow();
            NativeLog.Discard();
            return null;
        }

        // The large-text atlases are made on a worker while the first frames run.
        UI.FontLibrary.Prepare();
        BuiltInCapture.Redirect();
        SettleFlags(window.vsync);
        if (window.minWidth > 0 || window.minHeight > 0)
            RL.SetWindowMinSize(Math.Min(window.minWidth, width), Math.Min(window.minHeight, height));
        RL.SetExitKey(KeyboardKey.Null);
        int cap = FrameCap(window, RL.GetMonitorRefreshRate(RL.GetCurrentMonitor()));
        if (cap > 0) RL.SetTargetFPS(cap);
        open = true;
        var backend = new RaylibBackend(scene);
        WindowHost host;
        try
        {
            host = new WindowHost(window, options, backend);
        }
        catch
        {
            backend.Dispose();
            RL.CloseWindow();
            BuiltInCapture.Remove();
            open = false;
            throw;
        }

        World w = host.world;
        NativeLog.Drain(w);
        if (window.multisampling && software) w.log.WriteHost(LogLevel.Info, $"Software renderer ({GraphicsDriver.Renderer() ?? "unknown"}): drawing without multisampling");
        else if (multisample && GraphicsDriver.Samples() == 0) w.log.WriteHost(LogLevel.Warning, "Multisampling is unavailable: the window opened without it");
        if (moveProblem is not null) w.log.WriteHost(LogLevel.Warning, moveProblem);
        if (stateProblem is not null) w.log.WriteHost(LogLevel.Warning, stateProblem);
        if (remembered is not null) host.Restore(remembered);
        if (window.fullscreen && !host.fullscreen) host.ToggleFullscreen();
        backend.audio = new AudioPlayer(w, window.audio);
        backend.deviceClockFromFrames = window.deviceClockFromFrames;
        backend.readDevices = !window.driven;
        // A still screen rests at the window's pace; an uncapped window (a benchmark) draws every frame.
        backend.rest.pace = cap > 0 && !window.driven ? 1.0 / cap : 0;
        backend.replaying = window.driven;
        host.FitDisplay(RL.GetScreenWidth(), RL.GetScreenHeight());
        // A replay's world keeps the recorded screen, whatever the window could be given; its picture is drawn to fit.
        if (window.driven) w.SetScreenSize(width, height);
        else w.SetScreenSize(RL.GetScreenWidth(), RL.GetScreenHeight());
        error = null;
        return host;
    }

    /// <summary>
    /// The real window lost (false) or regained (true) the player's focus, found before a frame: what a recorder
    /// writes down for its replay to do before the same frame. <see cref="SimulateFocus"/> is not reported: the game
    /// is paused while either says the focus is lost.
    /// </summary>
    public event Action<bool>? FocusChanged;

    /// <summary>
    /// Frames per second at most: the asked cap, or with vsync and no cap the monitor's refresh rate (60 where
    /// the display does not say), since vsync alone does not pace frames on every display (a virtual one
    /// ran the game at hundreds of frames a second on every core); none without vsync (benchmarks).
    /// </summary>
    internal static int FrameCap(WindowOptions window, int monitorRefresh) =>
        window.frameCap > 0 ? window.frameCap : !window.vsync ? 0 : monitorRefresh > 0 ? monitorRefresh : 60;

    /// <summary>True once the window's close button was used or the game asked to quit.</summary>
    public bool ShouldClose => disposed || RL.WindowShouldClose() || world.QuitRequested;

    /// <summary>One frame: measures real time, ticks the world (input, update, draw, present).</summary>
    public void RunFrame()
    {
        if (disposed) return;
        double now = clock.Elapsed.TotalSeconds;
        // A recorded frame is never shorter than a replay accepts; only a window without vsync or cap comes near.
        while (lastFrameStart >= 0 && now - lastFrameStart < window.minFrameSeconds)
        {
            // Asleep, not spinning: the wait costs no processor time.
            Thread.Sleep(0);
            now = clock.Elapsed.TotalSeconds;
        }
        double delta = lastFrameStart < 0 ? 1.0 / 60.0 : now - lastFrameStart;
        lastFrameStart = now;

        if (!window.driven)
        {
            SyncFocus(fromFrame: true);
            world.SetScreenSize(RL.GetScreenWidth(), RL.GetScreenHeight());
        }
        backend.frameSeconds = delta;
        world.Tick(delta);
        // After the frame, from the frame's own input: a key a script pressed acts as the real key does.
        HandleWindowKeys();

        // Always-run keeps a minimised game sending its pause; it need not spin while nobody sees it.
        if (RL.IsWindowMinimized()) Thread.Sleep(50);
    }

    /// <summary>
    /// A frame of a driven window (<see cref="WindowOptions.driven"/>): the world's time advances by
    /// <paramref name="delta"/> whatever the real time, and the caller sets the screen size and focus.
    /// The window is shown at its pace (vsync).
    /// </summary>
    public void RunFrame(double delta)
    {
        if (disposed) return;
        if (!window.driven) throw new InvalidOperationException("only a driven window takes its frame times from the caller");
        backend.frameSeconds = clock.Elapsed.TotalSeconds - Math.Max(0, lastFrameStart);
        lastFrameStart = clock.Elapsed.TotalSeconds;
        world.Tick(delta);
        HandleWindowKeys();
    }

    /// <summary>Shows another world of this process in the window for a while (a replay being watched); the host's own world is not ticked meanwhile.</summary>
    public WindowGuest OpenGuest() => new(backend, world);

    /// <summary>Saves a PNG of the window after the next frame is drawn, and logs where.</summary>
    public void RequestScreenshot(string path) => backend.RequestScreenshot(path);

    /// <summary>Acts as if the window lost (false) or regained (true) focus.</summary>
    public void SimulateFocus(bool focused)
    {
        simulatedUnfocused = !focused;
        SyncFocus(fromFrame: false);
    }

    /// <summary>Runs one frame and hands its pixels (top row first, RGBA) to <paramref name="read"/>, before they are presented.</summary>
    internal void RunFrameAndRead(Action<int, int, ReadOnlySpan<byte>> read)
    {
        backend.captureNext = read;
        RunFrame();
        backend.captureNext = null;
    }

    internal RaylibBackend Backend => backend;

    /// <summary>Resizes the window as a user dragging its edge would (tests of layouts, a replay keeping the recorded size), never past the display.</summary>
    public void ResizeWindow(int width, int height) => FitDisplay(Math.Max(1, width), Math.Max(1, height), always: true);

    /// <summary>
    /// Sizes the window to <paramref name="width"/> × <paramref name="height"/>, or, where that is larger than its
    /// monitor, to what the monitor holds: a driven window scaled down whole (it shows a recorded screen), any other
    /// clipped side by side. A window larger than the display costs a frame of its size and shows none of it.
    /// </summary>
    private void FitDisplay(int width, int height, bool always = false)
    {
        (int w, int h) = Fit(width, height, DisplaySize(), window.driven);
        if (always || w != width || h != height) RL.SetWindowSize(w, h);
        if (w != width || h != height)
            world.log.WriteHost(LogLevel.Info, $"The window is {w} x {h}: {width} x {height} is larger than the display");
    }

    private static (int width, int height) DisplaySize()
    {
        int monitor = RL.GetCurrentMonitor();
        return (RL.GetMonitorWidth(monitor), RL.GetMonitorHeight(monitor));
    }

    /// <summary>The size a window of <paramref name="width"/> × <paramref name="height"/> gets on a display of that size (0 where it does not say).</summary>
    internal static (int width, int height) Fit(int width, int height, (int width, int height) display, bool keepShape)
    {
        (int dw, int dh) = display;
        if (dw <= 0 || dh <= 0 || (width <= dw && height <= dh)) return (width, height);
        if (!keepShape) return (Math.Min(width, dw), Math.Min(height, dh));
        double scale = Math.Min((double)dw / width, (double)dh / height);
        return (Math.Clamp((int)(width * scale), 1, dw), Math.Clamp((int)(height * scale), 1, dh));
    }

    private void HandleWindowKeys()
    {
        InputState keys = world.input;
        bool alt = keys.Key(KeyCode.LeftAlt) || keys.Key(KeyCode.RightAlt);
        if (!window.driven && (keys.KeyDown(KeyCode.F11) || (alt && keys.KeyDown(KeyCode.Return)))) ToggleFullscreen();
        if (keys.KeyDown(KeyCode.F3)) backend.overlay.visible = !backend.overlay.visible;
        if (!keys.KeyDown(KeyCode.F12)) return;
        // A replay writes no picture of its own: only those its --screenshot asks for.
        if (window.driven) world.log.WriteHost(LogLevel.Info, "F12: a replay saves no screenshot of its own (--screenshot PATH@SECONDS does)");
        // Into the screenshots folder under a new name; the next frame is the picture.
        else backend.RequestScreenshotIn(UserFolders.ScreenshotDirectory());
    }

    /// <summary>What the window says at its bottom edge right now ("" when nothing), for tests.</summary>
    internal string NoticeText => backend.notice.Text;

    /// <summary>
    /// raylib keeps window flags from an earlier window of the process (tests open many): a new
    /// window must be shown, decorated, and synced as asked, whatever the last one was.
    /// </summary>
    private static void SettleFlags(bool vsync)
    {
        if (RL.IsWindowState(ConfigFlags.HiddenWindow)) RL.ClearWindowState(ConfigFlags.HiddenWindow);
        if (RL.IsWindowState(ConfigFlags.UndecoratedWindow)) RL.ClearWindowState(ConfigFlags.UndecoratedWindow);
        if (vsync != RL.IsWindowState(ConfigFlags.VSyncHint))
        {
            if (vsync) RL.SetWindowState(ConfigFlags.VSyncHint);
            else RL.ClearWindowState(ConfigFlags.VSyncHint);
        }
    }

    /// <summary>
    /// Borderless fullscreen: an undecorated window covering its monitor, so the desktop's video
    /// mode stays and switching is instant. Done by hand rather than with raylib's toggle, whose
    /// remembered state outlives the window it belonged to.
    /// </summary>
    internal void ToggleFullscreen()
    {
        if (!fullscreen)
        {
            windowed = CurrentPlacement();
            int monitor = RL.GetCurrentMonitor();
            System.Numerics.Vector2 at = RL.GetMonitorPosition(monitor);
            RL.SetWindowState(ConfigFlags.UndecoratedWindow);
            RL.SetWindowPosition((int)at.X, (int)at.Y);
            RL.SetWindowSize(RL.GetMonitorWidth(monitor), RL.GetMonitorHeight(monitor));
        }
        else
        {
            RL.ClearWindowState(ConfigFlags.UndecoratedWindow);
            RL.SetWindowSize(windowed.width, windowed.height);
            RL.SetWindowPosition(windowed.x, windowed.y);
        }
        fullscreen = !fullscreen;
        SaveState();
    }

    private void SyncFocus(bool fromFrame)
    {
        // A replay's focus is the recording's, which its driver sends; the real window's never enters into it.
        if (window.driven) return;
        // The real window is looked at before a frame only, so that a recorded change has a frame to belong to.
        if (fromFrame)
        {
            bool focused = RL.IsWindowFocused() && !RL.IsWindowMinimized();
            if (focused) hadFocus = true;
            // A window that never had focus (no window manager) is not paused by that.
            bool lost = hadFocus && !focused;
            if (lost != realFocusLost)
            {
                realFocusLost = lost;
                FocusChanged?.Invoke(!lost);
            }
        }
        Notify(simulatedUnfocused || realFocusLost);
    }

    private void Notify(bool lost)
    {
        if (lost == paused) return;
        paused = lost;
        world.SendFocusChange(!lost);
    }

    private void Restore(WindowPlacement p)
    {
        if (OnSomeMonitor(p.x, p.y)) RL.SetWindowPosition(p.x, p.y);
        windowed = p with { fullscreen = false };
        if (p.fullscreen) ToggleFullscreen();
    }

    private static bool OnSomeMonitor(int x, int y)
    {
        int n = RL.GetMonitorCount();
        for (int i = 0; i < n; i++)
        {
            System.Numerics.Vector2 at = RL.GetMonitorPosition(i);
            if (x >= at.X - 64 && y >= at.Y - 64 && x < at.X + RL.GetMonitorWidth(i) - 64 && y < at.Y + RL.GetMonitorHeight(i) - 64) return true;
        }
        return false;
    }

    /// <summary>Where the window is and how big, as a windowed placement.</summary>
    private static WindowPlacement CurrentPlacement()
    {
        System.Numerics.Vector2 at = RL.GetWindowPosition();
        return new WindowPlacement((int)at.X, (int)at.Y, RL.GetScreenWidth(), RL.GetScreenHeight(), false);
    }

    private void SaveState()
    {
        if (window.statePath is not { } path) return;
        WindowPlacement p = fullscreen ? windowed with { fullscreen = true } : CurrentPlacement();
        try
        {
            p.Save(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            world.log.WriteHost(LogLevel.Warning, $"Window state could not be saved to {path}: {e.Message}");
        }
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        try
        {
            SaveState();
            backend.Dispose();
            UI.FontLibrary.Unload();
            RL.CloseWindow();
            NativeLog.Discard();
            BuiltInCapture.Remove();
        }
        finally
        {
            open = false;
            world.Dispose();
        }
    }
}
