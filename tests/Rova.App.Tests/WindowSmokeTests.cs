using System.Diagnostics;

namespace Rova.App.Tests;

/// <summary>The game in a real window (under Xvfb when there is no display): it draws something and exits 0.</summary>
public sealed class WindowSmokeTests
{
    [WindowFact]
    public void WindowRunsAFewSecondsSavesANonUniformScreenshotAndExitsZero()
    {
        using var dir = new TempDir();
        string shot = dir.File("shot.png");
        string[]? xvfb = Display.XvfbRun();
        var r = AppProcess.Run(
            ["--seconds", "3", "--screenshot", $"{shot}@2", "--prefs", ":memory:", "--width", "640", "--height", "360"],
            TimeSpan.FromSeconds(120), wrapper: xvfb);
        Assert.True(r.exitCode == 0, $"exit {r.exitCode}: {r.stderr}");
        Assert.True(File.Exists(shot), $"no screenshot; log:\n{r.stdout}");
        // The font atlases are made so that raylib has nothing to say about their glyphs.
        Assert.DoesNotContain("bigger than expected", r.stdout);
        PngImage png = PngImage.Load(shot);
        Assert.True(png.width > 0 && png.height > 0);
        Assert.False(png.IsUniform(), "the screenshot is one flat colour");
    }

    // The window's state lives in the game's config folder (one an earlier version left in the data folder is
    // moved there): a window.json beside a store the user named is theirs. An asked-for size wins over the remembered one.
    [WindowFact]
    public void TheWindowStateLivesInTheConfigFolderAndAnAskedForSizeWins()
    {
        using var dir = new TempDir();
        string mine = dir.File("window.json");
        File.WriteAllText(mine, "my own window.json");
        string data = dir.File("data"), config = dir.File("config");
        string old = Path.Combine(data, "rova-chase", "window.json"), state = Path.Combine(config, "rova-chase", "window.json");
        Directory.CreateDirectory(Path.GetDirectoryName(old)!);
        File.WriteAllText(old, """{ "x": 10, "y": 20, "width": 720, "height": 420, "fullscreen": false }""");
        string[]? xvfb = Display.XvfbRun();
        ProcessResult Window(params string[] size) => AppProcess.Run(
            ["--frames", "10", "--prefs", dir.File("prefs.db"), .. size], TimeSpan.FromSeconds(120), wrapper: xvfb,
            configure: info =>
            {
                info.Environment["XDG_DATA_HOME"] = data;
                info.Environment["XDG_CONFIG_HOME"] = config;
            });

        // The old file is read (its size is the window's) and moved.
        var moved = Window();
        Assert.True(moved.exitCode == 0, moved.stderr);
        Assert.False(File.Exists(old));
        Assert.Contains("\"width\": 720", File.ReadAllText(state));

        var first = Window("--width", "700", "--height", "400");
        Assert.True(first.exitCode == 0, first.stderr);
        Assert.Equal("my own window.json", File.ReadAllText(mine));
        Assert.Contains("\"width\": 700", File.ReadAllText(state));

        // Remembered 700 × 400, asked for 640 × 360: the asked-for size is the window's.
        var second = Window("--width", "640", "--height", "360");
        Assert.True(second.exitCode == 0, second.stderr);
        Assert.Contains("\"width\": 640", File.ReadAllText(state));
        Assert.Equal("my own window.json", File.ReadAllText(mine));
        Assert.False(File.Exists(old));
    }

    // xvfb-run's server resets when its last client leaves, and a connection made during the reset fails,
    // which raylib does not survive. A server that ends instead of resetting makes that moment certain:
    // the window opens only if the game's display check stays connected until the window library is.
    [XvfbFact]
    public void TheWindowOpensOnAnXServerThatEndsWhenItsLastClientLeaves()
    {
        var xvfb = new ProcessStartInfo("Xvfb") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string a in new[] { "-displayfd", "1", "-screen", "0", "1280x720x24", "-nolisten", "tcp", "-terminate" }) xvfb.ArgumentList.Add(a);
        using Process server = Process.Start(xvfb) ?? throw new InvalidOperationException("Xvfb did not start");
        try
        {
            server.ErrorDataReceived += static (_, _) => { };
            server.BeginErrorReadLine();
            Task<string?> number = server.StandardOutput.ReadLineAsync();
            Assert.True(number.Wait(TimeSpan.FromSeconds(30)) && !string.IsNullOrWhiteSpace(number.Result), "Xvfb gave no display number");

            var r = AppProcess.Run(["--frames", "3", "--prefs", ":memory:"], TimeSpan.FromSeconds(120), configure: info =>
            {
                info.Environment["DISPLAY"] = ":" + number.Result!.Trim();
                info.Environment.Remove("WAYLAND_DISPLAY");
            });
            Assert.True(r.exitCode == 0, $"exit {r.exitCode}: {r.stderr}");
            // The server was of the kind meant: it ended with the game's last connection.
            Assert.True(server.WaitForExit(TimeSpan.FromSeconds(30)), "Xvfb outlived its last client");
        }
        finally
        {
            if (!server.HasExited) server.Kill();
        }
    }
}
