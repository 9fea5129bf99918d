using System.Diagnostics;
using Rova.Engine.Raylib;

namespace Rova.Bench.Render;

/// <summary>
/// Renderer figures for the quick report, measured in one 1280 × 720 window on the display in
/// DISPLAY, or on a private Xvfb server when DISPLAY is unset: median frame time of 500 lit boxes
/// with a HUD, our per-box cost against plain raylib's instanced drawing of the same boxes, and the
/// time from opening the window to the first presented frame. Ours and raw take turns in short
/// blocks, so a machine that slows down for a while slows both; each ratio is the median of the
/// blocks' ratios.
/// </summary>
public static class RenderReport
{
    private const int Boxes = 500;

    /// <summary>The rendering lines of the quick report.</summary>
    [QuickFigures(2)]
    public static IEnumerable<Figure> Measure() => Run().Select(f => new Figure(f.name, f.value, f.unit));

    public static IReadOnlyList<(string name, double value, string unit)> Run(int rounds = 12, int framesPerBlock = 40)
    {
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

            using var raw = new RawBoxes(Boxes);
            var ours500 = new List<double>();
            var raw500 = new List<double>();
            var perBox = new List<double>();
            var whole = new List<double>();
            var oursBox = new List<double>();
            var rawBox = new List<double>();
            for (int round = -1; round < rounds; round++)
            {
                boxes.SetActive(true);
                double o500 = Median(framesPerBlock, host.RunFrame);
                double r500 = Median(framesPerBlock, () => raw.Frame(true));
                boxes.SetActive(false);
                double o0 = Median(framesPerBlock, host.RunFrame);
                double r0 = Median(framesPerBlock, () => raw.Frame(false));
                // The first round warms both up.
                if (round < 0) continue;
                double o = Math.Max(1e-6, o500 - o0) / Boxes, r = Math.Max(1e-6, r500 - r0) / Boxes;
                ours500.Add(o500);
                raw500.Add(r500);
                oursBox.Add(o);
                rawBox.Add(r);
                perBox.Add(o / r);
                whole.Add(o500 / r500);
            }
            return
            [
                ("render_frame_ms_500", Median(ours500), "ms"),
                ("render_overhead_ratio", Median(perBox), "x"),
                ("startup_ms", startupMs, "ms"),
                ("render_box_us", Median(oursBox) * 1000.0, "us"),
                ("render_raw_box_us", Median(rawBox) * 1000.0, "us"),
                ("render_raw_frame_ms_500", Median(raw500), "ms"),
                ("render_frame_ratio_500", Median(whole), "x"),
            ];
        }
        finally
        {
            host.Dispose();
        }
    }

    /// <summary>Median milliseconds of <paramref name="frames"/> frames, after a few to settle.</summary>
    private static double Median(int frames, Action frame)
    {
        for (int i = 0; i < 5; i++) frame();
        var times = new double[frames];
        for (int i = 0; i < frames; i++)
        {
            long start = Stopwatch.GetTimestamp();
            frame();
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        return Median(times);
    }

    internal static double Median(IList<double> values)
    {
        double[] sorted = values.Order().ToArray();
        int n = sorted.Length;
        return n % 2 == 1 ? sorted[n / 2] : (sorted[n / 2 - 1] + sorted[n / 2]) * 0.5;
    }
}
