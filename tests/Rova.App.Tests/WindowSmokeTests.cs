namespace Rova.App.Tests;

/// <summary>The game in a real window (under Xvfb when there is no display): it draws something and exits 0.</summary>
public sealed class WindowSmokeTests
{
    [WindowFact]
    public void WindowRunsAFewSecondsSavesANonUniformScreenshotAndExitsZero()
    {
        using var dir = new TempDir();
        string shot = dir.File("shot.png");
        bool hasDisplay = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        string[]? xvfb = hasDisplay ? null : ["xvfb-run", "-a", "-s", "-screen 0 1280x720x24"];
        var r = AppProcess.Run(
            ["--seconds", "3", "--screenshot", $"{shot}@2", "--prefs", ":memory:", "--width", "640", "--height", "360"],
            TimeSpan.FromSeconds(120), wrapper: xvfb);
        Assert.True(r.exitCode == 0, $"exit {r.exitCode}: {r.stderr}");
        Assert.True(File.Exists(shot), $"no screenshot; log:\n{r.stdout}");
        PngImage png = PngImage.Load(shot);
        Assert.True(png.width > 0 && png.height > 0);
        Assert.False(png.IsUniform(), "the screenshot is one flat colour");
    }
}
