using System.Diagnostics;
using System.Globalization;
using Rova.Engine.Raylib;

namespace Rova.Bench.Window;

/// <summary>
/// The game's window against raw raylib drawing the same pieces, side by side in one run: the game with
/// 20 police cars (<see cref="WindowGame"/>) and a raw program drawing what the game's last frame drew
/// (<see cref="RawFrame"/>), each in its own process, in turns, on the display in DISPLAY or on a
/// private Xvfb server. Figures: the median frame of each, the CPU a frame takes (the whole process's,
/// the software rasteriser's threads included, which a busy machine inflates less than it does wall
/// time; and the main thread's alone) and each process's peak resident memory, the medians over the
/// turns, and their ratios; and the longest a game frame waited on making a font
/// atlas, with how many it made, and the glyphs a frame of the menu and of the chase drew. The raw program draws the HUD's pieces too; the same figures against it
/// drawing the 3D pieces alone (the game still carrying its HUD) end in "_3d". What each police car beyond a few costs the
/// main thread, in the game and in the raw program, comes from both timing a frame with the crowd and one with only
/// <see cref="WindowGame.FewPolice"/> of it, in turns. The targets are in <see cref="Targets"/>.
/// </summary>
public static class WindowFigures
{
    private const int Turns = 3;

    [QuickFigures(2)]
    public static IEnumerable<Figure> Measure()
    {
        using VirtualDisplay? display = string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && VirtualDisplay.installed
            ? VirtualDisplay.Start(1280, 720, out string? displayError) ?? throw new InvalidOperationException("window figures: " + displayError)
            : null;
        string capture = Path.Combine(Path.GetTempPath(), $"rova-bench-frame-{Environment.ProcessId}.bin");
        string fewCapture = Path.Combine(Path.GetTempPath(), $"rova-bench-frame-few-{Environment.ProcessId}.bin");
        try
        {
            var game = new Samples(Turns);
            var raw = new Samples(Turns);
            var gameRss = new Samples(Turns);
            var rawRss = new Samples(Turns);
            var ratio = new Samples(Turns);
            var atlasMs = new Samples(Turns);
            var mainCpu = new Samples(Turns);
            var rawMainCpu = new Samples(Turns);
            var cpu = new Samples(Turns);
            var rawCpu = new Samples(Turns);
            var cpuRatio = new Samples(Turns);
            var atlases = new Samples(Turns);
            var raw3d = new Samples(Turns);
            var ratio3d = new Samples(Turns);
            var rawCpu3d = new Samples(Turns);
            var cpuRatio3d = new Samples(Turns);
            var rawMainCpu3d = new Samples(Turns);
            var rawRss3d = new Samples(Turns);
            var mainCpuRatio = new Samples(Turns);
            var carCost = new Samples(Turns);
            var rawCarCost = new Samples(Turns);
            var carCostRatio = new Samples(Turns);
            var menuGlyphs = new Samples(Turns);
            var chaseGlyphs = new Samples(Turns);
            for (int turn = 0; turn < Turns; turn++)
            {
                double[] g = Child(display, WindowGame.ChildFlag, capture, fewCapture, 10);
                menuGlyphs.Add(g[8]);
                chaseGlyphs.Add(g[9]);
                double[] r = Child(display, RawFrame.ChildFlag, capture, fewCapture, 9);
                mainCpuRatio.Add(g[2] / r[2]);
                // The main thread's microseconds a frame for each car beyond the few.
                double cars = g[7], car = (g[2] - g[6]) * 1000.0 / cars, rawCar = (r[2] - r[8]) * 1000.0 / cars;
                carCost.Add(car);
                rawCarCost.Add(rawCar);
                carCostRatio.Add(car / rawCar);
                atlasMs.Add(g[4]);
                atlases.Add(g[5]);
                mainCpu.Add(g[2]);
                rawMainCpu.Add(r[2]);
                cpu.Add(g[3]);
                rawCpu.Add(r[3]);
                cpuRatio.Add(g[3] / r[3]);
                game.Add(g[0]);
                raw.Add(r[0]);
                gameRss.Add(g[1]);
                rawRss.Add(r[1]);
                ratio.Add(g[0] / r[0]);
                raw3d.Add(r[4]);
                rawRss3d.Add(r[5]);
                rawMainCpu3d.Add(r[6]);
                rawCpu3d.Add(r[7]);
                ratio3d.Add(g[0] / r[4]);
                cpuRatio3d.Add(g[3] / r[7]);
            }
            return
            [
                new Figure("window_frame_ms_police20", game.Median, "ms"),
                new Figure("window_raw_frame_ms_police20", raw.Median, "ms"),
                new Figure("window_frame_ratio_police20", ratio.Median, "x"),
                new Figure("window_cpu_ms_police20", cpu.Median, "ms"),
                new Figure("window_raw_cpu_ms_police20", rawCpu.Median, "ms"),
                new Figure("window_cpu_ratio_police20", cpuRatio.Median, "x"),
                new Figure("window_main_cpu_ms_police20", mainCpu.Median, "ms"),
                new Figure("window_raw_main_cpu_ms_police20", rawMainCpu.Median, "ms"),
                new Figure("window_main_cpu_ratio_police20", mainCpuRatio.Median, "x"),
                new Figure("window_police_main_cpu_us", carCost.Median, "us"),
                new Figure("window_raw_police_main_cpu_us", rawCarCost.Median, "us"),
                new Figure("window_police_cost_ratio", carCostRatio.Median, "x"),
                new Figure("window_peak_rss_mb", gameRss.Median, "MB"),
                new Figure("window_raw_peak_rss_mb", rawRss.Median, "MB"),
                new Figure("window_peak_rss_ratio", gameRss.Median / rawRss.Median, "x"),
                new Figure("window_raw_frame_ms_police20_3d", raw3d.Median, "ms"),
                new Figure("window_frame_ratio_police20_3d", ratio3d.Median, "x"),
                new Figure("window_raw_cpu_ms_police20_3d", rawCpu3d.Median, "ms"),
                new Figure("window_cpu_ratio_police20_3d", cpuRatio3d.Median, "x"),
                new Figure("window_raw_main_cpu_ms_police20_3d", rawMainCpu3d.Median, "ms"),
                new Figure("window_raw_peak_rss_mb_3d", rawRss3d.Median, "MB"),
                new Figure("window_peak_rss_ratio_3d", gameRss.Median / rawRss3d.Median, "x"),
                new Figure("window_font_atlas_max_ms", atlasMs.Max, "ms"),
                new Figure("window_font_atlases", atlases.Max, "atlases"),
                new Figure("window_menu_glyphs", menuGlyphs.Max, "glyphs"),
                new Figure("window_chase_glyphs", chaseGlyphs.Max, "glyphs"),
            ];
        }
        finally
        {
            File.Delete(capture);
            File.Delete(fewCapture);
        }
    }

    /// <summary>The raw program's peak memory drawing what the game's crowded frames drew: one turn of the figures above.</summary>
    internal static double RawPeakRss()
    {
        using VirtualDisplay? display = string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && VirtualDisplay.installed
            ? VirtualDisplay.Start(1280, 720, out string? displayError) ?? throw new InvalidOperationException("window figures: " + displayError)
            : null;
        string capture = Path.Combine(Path.GetTempPath(), $"rova-bench-soak-frame-{Environment.ProcessId}.bin");
        string fewCapture = Path.Combine(Path.GetTempPath(), $"rova-bench-soak-frame-few-{Environment.ProcessId}.bin");
        try
        {
            Child(display, WindowGame.ChildFlag, capture, fewCapture, 10);
            return Child(display, RawFrame.ChildFlag, capture, fewCapture, 9)[1];
        }
        finally
        {
            File.Delete(capture);
            File.Delete(fewCapture);
        }
    }

    /// <summary>
    /// One process of this program in that role: the numbers it prints (see <see cref="WindowGame"/> and <see cref="RawFrame.RunChild"/>).
    /// </summary>
    private static double[] Child(VirtualDisplay? display, string flag, string capture, string fewCapture, int numbers)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add(typeof(WindowFigures).Assembly.Location);
        info.ArgumentList.Add(flag);
        info.ArgumentList.Add(capture);
        info.ArgumentList.Add(fewCapture);
        if (display is not null) info.Environment["DISPLAY"] = display.name;
        using Process p = Process.Start(info) ?? throw new InvalidOperationException("cannot start " + flag);
        Task<string> errors = p.StandardError.ReadToEndAsync();
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        string[] parts = output.Trim().Split(' ');
        if (p.ExitCode != 0 || parts.Length != numbers)
            throw new InvalidOperationException($"{flag} failed ({p.ExitCode}): {errors.Result.Trim()}");
        return parts.Select(v => double.Parse(v, CultureInfo.InvariantCulture)).ToArray();
    }
}
