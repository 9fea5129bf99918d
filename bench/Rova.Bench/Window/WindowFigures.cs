using System.Diagnostics;
using System.Globalization;
using Rova.Engine.Raylib;

namespace Rova.Bench.Window;

/// <summary>
/// The game's window against raw raylib drawing the same pieces, side by side in one run: the game with
/// 20 police cars (<see cref="WindowGame"/>) and a raw program drawing what the game's last frame drew
/// (<see cref="RawFrame"/>), each in its own process, in turns, on the display in DISPLAY or on a
/// private Xvfb server. Figures: the median frame of each and each process's peak resident memory,
/// the medians over the turns, and their ratios. Targets: the game's frame within 1.1× the raw one's,
/// its peak memory within 1.3×.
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
        try
        {
            var game = new Samples(Turns);
            var raw = new Samples(Turns);
            var gameRss = new Samples(Turns);
            var rawRss = new Samples(Turns);
            var ratio = new Samples(Turns);
            for (int turn = 0; turn < Turns; turn++)
            {
                (double g, double gm) = Child(display, WindowGame.ChildFlag, capture);
                (double r, double rm) = Child(display, RawFrame.ChildFlag, capture);
                game.Add(g);
                raw.Add(r);
                gameRss.Add(gm);
                rawRss.Add(rm);
                ratio.Add(g / r);
            }
            return
            [
                new Figure("window_frame_ms_police20", game.Median, "ms"),
                new Figure("window_raw_frame_ms_police20", raw.Median, "ms"),
                new Figure("window_frame_ratio_police20", ratio.Median, "x"),
                new Figure("window_peak_rss_mb", gameRss.Median, "MB"),
                new Figure("window_raw_peak_rss_mb", rawRss.Median, "MB"),
                new Figure("window_peak_rss_ratio", gameRss.Median / rawRss.Median, "x"),
            ];
        }
        finally
        {
            File.Delete(capture);
        }
    }

    /// <summary>One process of this program in that role: its median frame in milliseconds and its peak memory in MB.</summary>
    private static (double frameMs, double peakMb) Child(VirtualDisplay? display, string flag, string capture)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add(typeof(WindowFigures).Assembly.Location);
        info.ArgumentList.Add(flag);
        info.ArgumentList.Add(capture);
        if (display is not null) info.Environment["DISPLAY"] = display.name;
        using Process p = Process.Start(info) ?? throw new InvalidOperationException("cannot start " + flag);
        Task<string> errors = p.StandardError.ReadToEndAsync();
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        string[] parts = output.Trim().Split(' ');
        if (p.ExitCode != 0 || parts.Length != 2)
            throw new InvalidOperationException($"{flag} failed ({p.ExitCode}): {errors.Result.Trim()}");
        return (double.Parse(parts[0], CultureInfo.InvariantCulture), double.Parse(parts[1], CultureInfo.InvariantCulture));
    }
}
