using Rova.Engine.Raylib.Audio;
using Rova.Engine.Raylib.Rendering;
using Rova.Engine.Raylib.UI;
using RL = Raylib_cs.Raylib;

namespace Rova.Engine.Raylib;

/// <summary>The window's side of the frame loop: input from the devices, the drawn frame, sound, web links.</summary>
internal sealed class RaylibBackend : IPlatformBackend, IDisposable
{
    private const double NoticeSeconds = 3;
    private const double SaveProblemSeconds = 6;

    private readonly InputReader input = new();
    private readonly UiRenderer ui = new();
    private readonly OverlayPainter painter = new();
    // Each asked-for picture: a path given by name (written over), or a folder for a new file of its own.
    private readonly List<(string path, bool inFolder)> screenshots = new();
    public readonly SceneRenderer scene;
    public readonly DebugOverlay overlay = new();
    public readonly ScreenNotice notice = new();
    public AudioPlayer? audio;
    /// <summary>Real seconds the frame being drawn took, for the overlay.</summary>
    public double frameSeconds;
    /// <summary>Set by tests: the next frame's pixels are copied here (top row first, RGBA).</summary>
    internal Action<int, int, ReadOnlySpan<byte>>? captureNext;
    private string? saveProblemShown;

    public RaylibBackend(SceneRenderer scene) => this.scene = scene;

    /// <summary>Dates from the start date and the frames' real time, not the machine's clock (a recorded run).</summary>
    public bool deviceClockFromFrames;
    /// <summary>False while a replay drives the window: its input comes from the recording alone.</summary>
    public bool readDevices = true;

    public void ReadInput(World world)
    {
        NativeLog.Drain(world);
        if (readDevices) input.Read(world.input);
    }

    /// <summary>When a still screen is drawn (see <see cref="FrameRest"/>); its pace is set by the window.</summary>
    public readonly FrameRest rest = new();
    private readonly System.Diagnostics.Stopwatch paceClock = System.Diagnostics.Stopwatch.StartNew();
    private double lastFrameEnd;

    public void Render(World world)
    {
        audio?.Update(world);
        NoticeSaveProblem(world);
        bool mustDraw = screenshots.Count > 0 || captureNext is not null || scene.recorder is not null || overlay.visible || notice.Text.Length > 0;
        if (rest.Resting(world, mustDraw))
        {
            rest.Wait(lastFrameEnd, paceClock.Elapsed.TotalSeconds);
            lastFrameEnd = paceClock.Elapsed.TotalSeconds;
            return;
        }
        int w = RL.GetScreenWidth(), h = RL.GetScreenHeight();
        RL.BeginDrawing();
        scene.Draw(world, w, h);
        Paint.recorder = scene.recorder;
        ui.Draw(world, w, h, scene.textures);
        painter.Begin(w, h);
        world.DrawOverlays(painter);
        painter.End();
        Paint.recorder = null;
        scene.recorder?.EndFrame(scene);
        overlay.Draw(world, frameSeconds, scene.drawnObjects, scene.drawCalls);
        // The player's own pictures (F12) are taken before the notice, which is about them, not in them;
        // pictures asked for by path show the window as the player sees it, notice included.
        if (Requested(inFolder: true)) Capture(world, inFolder: true);
        notice.Draw(w, h, frameSeconds);
        if (Requested(inFolder: false) || captureNext is not null) Capture(world, inFolder: false);
        RL.EndDrawing();
        lastFrameEnd = paceClock.Elapsed.TotalSeconds;
        // raylib's own F12 capture also fires, into our private folder; ours went to the screenshots folder.
        while (NativeLog.TryTakeBuiltInScreenshot(out string path)) BuiltInCapture.Discard(path);
    }

    /// <summary>
    /// Draws another world of this process (a replay being watched) into the window: its frame at its own screen size into
    /// <paramref name="picture"/>, fitted into the window with bars beside it, then <paramref name="controls"/> painted over
    /// the window at its size. Its own overlays are not drawn (an ad of the recorded run is the caller's to show or not);
    /// only pictures asked for by path are taken, and said in <paramref name="home"/>'s log.
    /// </summary>
    internal void Present(World guest, World home, Raylib_cs.RenderTexture2D picture, Action<IOverlayPainter> controls)
    {
        int pw = picture.Texture.Width, ph = picture.Texture.Height;
        RL.BeginTextureMode(picture);
        scene.Draw(guest, pw, ph);
        ui.Draw(guest, pw, ph, scene.textures);
        RL.EndTextureMode();
        int w = RL.GetScreenWidth(), h = RL.GetScreenHeight();
        RL.BeginDrawing();
        RL.ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
        Rect fit = Fitted(pw, ph, w, h);
        // A texture's rows run upward: the source rectangle's negative height turns it the right way up.
        RL.DrawTexturePro(picture.Texture, new Raylib_cs.Rectangle(0, 0, pw, -ph), new Raylib_cs.Rectangle(fit.x, fit.y, fit.width, fit.height),
            System.Numerics.Vector2.Zero, 0f, new Raylib_cs.Color(255, 255, 255, 255));
        painter.Begin(w, h);
        controls(painter);
        painter.End();
        if (Requested(inFolder: false) || captureNext is not null) Capture(home, inFolder: false);
        RL.EndDrawing();
    }

    /// <summary>Where a picture of <paramref name="pw"/> × <paramref name="ph"/> goes in a window of <paramref name="w"/> × <paramref name="h"/>: as large as fits, centred.</summary>
    internal static Rect Fitted(int pw, int ph, int w, int h)
    {
        float scale = Math.Min(w / (float)Math.Max(1, pw), h / (float)Math.Max(1, ph));
        float fw = pw * scale, fh = ph * scale;
        return new Rect((w - fw) / 2f, (h - fh) / 2f, fw, fh);
    }

    /// <summary>A replay drives the window: it plays the run back and acts on nothing outside it (links go to the log).</summary>
    public bool replaying;

    public void OpenUrl(string url)
    {
        if (replaying) World.Current.log.WriteHost(LogLevel.Info, $"OpenURL {url} (replay: not opened)");
        else UrlLauncher.Open(url);
    }

    public DateTime DeviceTime(World world) => deviceClockFromFrames ? HeadlessBackend.FrameClock(world) : DateTime.Now;

    /// <summary>A picture at that path, written over if it is there (the path was asked for by name).</summary>
    public void RequestScreenshot(string path) => screenshots.Add((path, false));

    /// <summary>A picture in that folder under a new name: no file already there is ever written over.</summary>
    public void RequestScreenshotIn(string folder) => screenshots.Add((folder, true));

    // Once when the store stops saving (another copy holds it, it cannot be written, its file went away), and once when it saves again.
    private void NoticeSaveProblem(World world)
    {
        string? problem = world.Prefs.SaveProblem;
        if (ReferenceEquals(problem, saveProblemShown)) return;
        saveProblemShown = problem;
        if (problem is not null) notice.Show($"Progress is not being saved: {problem}", SaveProblemSeconds);
        // Only a problem comes before: the store has come back (a disk with room again).
        else notice.Show("Progress is being saved again", NoticeSeconds);
    }

    private bool Requested(bool inFolder)
    {
        foreach (var request in screenshots)
            if (request.inFolder == inFolder) return true;
        return false;
    }

    private unsafe void Capture(World world, bool inFolder)
    {
        // 2D drawing waits in raylib's batch until the frame ends; the picture must include it.
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        Raylib_cs.Image image = RL.LoadImageFromScreen();
        try
        {
            if (Requested(inFolder))
            {
                byte[]? png = EncodePng(image);
                foreach (var request in screenshots)
                    if (request.inFolder == inFolder) Save(world, png, request.path, inFolder);
                screenshots.RemoveAll(r => r.inFolder == inFolder);
            }
            if (!inFolder && captureNext is { } capture)
            {
                captureNext = null;
                capture(image.Width, image.Height, new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4));
            }
        }
        finally
        {
            RL.UnloadImage(image);
        }
    }

    private void Save(World world, byte[]? png, string path, bool inFolder)
    {
        string full = inFolder ? path : Path.GetFullPath(path);
        try
        {
            if (png is null) throw new IOException("the picture could not be encoded");
            if (inFolder)
            {
                Directory.CreateDirectory(full);
                full = WriteNew(full, png);
                // Where it went as well: the player has to find it.
                notice.Show($"Screenshot saved: {Path.GetFileName(full)} in {UserFolders.Shown(Path.GetDirectoryName(full) ?? full)}", NoticeSeconds);
            }
            else
            {
                string? dir = Path.GetDirectoryName(full);
                if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
                File.WriteAllBytes(full, png);
            }
            world.log.WriteHost(LogLevel.Info, $"Screenshot saved to {full}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            world.log.WriteHost(LogLevel.Error, $"Screenshot could not be saved to {full}: {e.Message}");
            if (inFolder) notice.Show("The screenshot could not be saved", NoticeSeconds);
        }
    }

    /// <summary>Creates a file of a name not yet taken (exclusively: an existing file or link is never written through).</summary>
    private static string WriteNew(string folder, byte[] png)
    {
        for (int attempt = 0; ; attempt++)
        {
            string path = UserFolders.NewScreenshotPath(folder, DateTime.Now);
            try
            {
                using var file = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);
                file.Write(png);
                return path;
            }
            catch (IOException) when (attempt < 20 && File.Exists(path))
            {
                // Taken between looking and creating: the next name.
            }
        }
    }

    private static unsafe byte[]? EncodePng(Raylib_cs.Image image)
    {
        int size = 0;
        byte* data;
        fixed (byte* type = ".png\0"u8) data = RL.ExportImageToMemory(image, (sbyte*)type, &size);
        if (data == null || size <= 0) return null;
        try { return new ReadOnlySpan<byte>(data, size).ToArray(); }
        finally { RL.MemFree(data); }
    }

    public void Dispose()
    {
        audio?.Dispose();
        scene.Dispose();
    }
}
