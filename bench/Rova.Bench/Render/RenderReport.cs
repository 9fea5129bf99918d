using System.Diagnostics;
using Rova.Engine.Raylib;

namespace Rova.Bench.Render;

/// <summary>
/// Renderer figures for the quick report, measured in one 1280 × 720 window on the display in
/// DISPLAY, or on a private Xvfb server when DISPLAY is unset: median frame time of 500 lit boxes with a HUD, our
/// per-box cost against plain raylib DrawMesh calls, and the time from opening the window to
/// the first presented frame.
/// </summary>
public static class RenderReport
{
    private const int Boxes = 500;

    /// <summary>The rendering lines of the quick report.</summary>
    [QuickFigures(2)]
    public static IEnumerable<Figure> Measure() => Run().Select(f => new Figure(f.name, f.value, f.unit));

    public static IReadOnlyList<(string name, double value, string unit)> Run(int frames = 240)
    {
        frames = Math.Max(30, frames);
        using VirtualDisplay? display = string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && VirtualDisplay.installed
            ? VirtualDisplay.Start(1280, 720, out string? displayError) ?? throw new InvalidOperationException("render report: " + displayError)
            : null;
        var startup = Stopwatch.StartNew();
        WindowHost host = WindowHost.TryOpen(
            new WindowOptions { width = 1280, height = 720, vsync = false, audio = false },
            new WorldOptions { width = 1280, height = 720 },
            out string? error) ?? throw new InvalidOperationException("render report: " + error);
        try
        {
            GameObject boxes = BoxScene.Build(Boxes);
            host.RunFrame();
            double startupMs = startup.Elapsed.TotalMilliseconds;

            double ours500 = Median(frames, host.RunFrame);
            boxes.SetActive(false);
            double ours0 = Median(frames, host.RunFrame);

            double raw500, raw0;
            using (var raw = new RawBoxes(Boxes))
            {
                raw500 = Median(frames, () => raw.Frame(Boxes));
                raw0 = Median(frames, () => raw.Frame(0));
            }

            double oursPerBox = Math.Max(1e-6, ours500 - ours0) / Boxes;
            double rawPerBox = Math.Max(1e-6, raw500 - raw0) / Boxes;
            return
            [
                ("render_frame_ms_500", ours500, "ms"),
                ("render_overhead_ratio", oursPerBox / rawPerBox, "x"),
                ("startup_ms", startupMs, "ms"),
                ("render_box_us", oursPerBox * 1000.0, "us"),
                ("render_raw_box_us", rawPerBox * 1000.0, "us"),
                ("render_raw_frame_ms_500", raw500, "ms"),
            ];
        }
        finally
        {
            host.Dispose();
        }
    }

    /// <summary>Median milliseconds of <paramref name="frames"/> frames, after a warm-up.</summary>
    private static double Median(int frames, Action frame)
    {
        for (int i = 0; i < 30; i++) frame();
        var times = new double[frames];
        var sw = new Stopwatch();
        for (int i = 0; i < frames; i++)
        {
            sw.Restart();
            frame();
            times[i] = sw.Elapsed.TotalMilliseconds;
        }
        Array.Sort(times);
        return times[frames / 2];
    }
}
