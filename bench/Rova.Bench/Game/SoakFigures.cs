using System.Diagnostics;
using System.Globalization;
using Rova.Bench.Window;
using Rova.Engine.Raylib;

namespace Rova.Bench.Game;

/// <summary>
/// Ten minutes of the published game in a window, the autopilot playing run after run (game overs and reloads among them):
/// the process's peak resident memory, against the raw window program's drawing the game's crowded frames. A long area:
/// "--quick soak" runs it.
/// </summary>
public static class SoakFigures
{
    private const double Seconds = 600;

    [QuickFigures(6, Long = true)]
    public static IEnumerable<Figure> Measure()
    {
        using VirtualDisplay? display = string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && VirtualDisplay.installed
            ? VirtualDisplay.Start(1280, 720, out string? displayError) ?? throw new InvalidOperationException("soak figures: " + displayError)
            : null;
        double peak = 0;
        try
        {
            using Process p = GameFigures.Start(GameFigures.Game, "--autopilot", "--seconds", Seconds.ToString(CultureInfo.InvariantCulture), "--prefs", ":memory:",
                "--autopilot-settings", "lookahead=0.8");
            Task<string> output = p.StandardOutput.ReadToEndAsync();
            while (!p.WaitForExit(2000))
            {
                double now = PeakRss.Megabytes(p.Id);
                if (!double.IsNaN(now)) peak = now;
            }
            _ = output.Result;
            if (p.ExitCode != 0) throw new InvalidOperationException($"the soak run failed (exit {p.ExitCode})");
        }
        finally
        {
            PublishedApp.Clean();
        }
        double raw = WindowFigures.RawPeakRss();
        return
        [
            new Figure("soak_peak_rss_mb", peak, "MB"),
            new Figure("soak_raw_peak_rss_mb", raw, "MB"),
            new Figure("soak_peak_rss_ratio", peak / raw, "x"),
        ];
    }
}
