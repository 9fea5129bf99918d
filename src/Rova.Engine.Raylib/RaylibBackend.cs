using Rova.Engine.Raylib.Audio;
using Rova.Engine.Raylib.Rendering;
using Rova.Engine.Raylib.UI;
using RL = Raylib_cs.Raylib;

namespace Rova.Engine.Raylib;

/// <summary>The window's side of the frame loop: input from the devices, the drawn frame, sound, web links.</summary>
internal sealed class RaylibBackend : IPlatformBackend, IDisposable
{
    private readonly InputReader input = new();
    private readonly UiRenderer ui = new();
    private readonly OverlayPainter painter = new();
    private readonly List<string> screenshots = new();
    public readonly SceneRenderer scene;
    public readonly DebugOverlay overlay = new();
    public AudioPlayer? audio;
    /// <summary>Real seconds the frame being drawn took, for the overlay.</summary>
    public double frameSeconds;
    /// <summary>Set by tests: the next frame's pixels are copied here (top row first, RGBA).</summary>
    internal Action<int, int, ReadOnlySpan<byte>>? captureNext;

    public RaylibBackend(SceneRenderer scene) => this.scene = scene;

    public void ReadInput(World world)
    {
        NativeLog.Drain(world);
        input.Read(world.input);
    }

    public void Render(World world)
    {
        audio?.Update(world);
        int w = RL.GetScreenWidth(), h = RL.GetScreenHeight();
        RL.BeginDrawing();
        scene.Draw(world, w, h);
        ui.capture = scene.capture;
        ui.Draw(world, w, h, scene.textures);
        ui.capture = null;
        scene.FinishCapture();
        painter.Begin(w, h);
        world.DrawOverlays(painter);
        painter.End();
        overlay.Draw(world, frameSeconds, scene.drawnObjects, scene.drawCalls);
        if (screenshots.Count > 0 || captureNext is not null) Capture(world);
        RL.EndDrawing();
        // raylib's own F12 capture also fires; ours went to the pictures folder, so drop its copy.
        while (NativeLog.TryTakeBuiltInScreenshot(out string path)) TryDelete(path);
    }

    public void OpenUrl(string url) => UrlLauncher.Open(url);

    public DateTime DeviceTime(World world) => DateTime.Now;

    public void RequestScreenshot(string path) => screenshots.Add(path);

    private unsafe void Capture(World world)
    {
        // 2D drawing waits in raylib's batch until the frame ends; the picture must include it.
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        Raylib_cs.Image image = RL.LoadImageFromScreen();
        try
        {
            foreach (string path in screenshots)
            {
                string full = Path.GetFullPath(path);
                string? dir = Path.GetDirectoryName(full);
                try
                {
                    if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
                    if (RL.ExportImage(image, full)) world.log.Write(LogLevel.Info, $"Screenshot saved to {full}");
                    else world.log.Write(LogLevel.Error, $"Screenshot could not be saved to {full}");
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    world.log.Write(LogLevel.Error, $"Screenshot could not be saved to {full}: {e.Message}");
                }
            }
            screenshots.Clear();
            if (captureNext is { } capture)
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

    private static void TryDelete(string path)
    {
        if (path.Length == 0 || !Path.GetFileName(path).StartsWith("screenshot", StringComparison.Ordinal)) return;
        try { File.Delete(path); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    public void Dispose()
    {
        audio?.Dispose();
        scene.Dispose();
    }
}
