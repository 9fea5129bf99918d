/*
 * Checks the icon from both ends: the PNG images GameIcon.Images() yields, decoded in this
 * process, and the icon property a live window shows to the X server. The second test needs the
 * app alive while it looks, so the app runs on a task for four seconds and the test polls through
 * Tool until the property appears. The app's exit code is read after that.
 */
using System.Diagnostics;
using Rova.Engine.Raylib;

namespace Rova.App.Tests;

/// <summary>The game's icon travels in the executable at every size a desktop asks for, and the window shows it.</summary>
public sealed class GameIconTests
{
    [Fact]
    public void TheExecutableCarriesASquareIconAtEachDesktopSize()
    {
        using var dir = new TempDir();
        int[] sizes = GameIcon.Images().Select((png, i) =>
        {
            string file = dir.File($"{i}.png");
            File.WriteAllBytes(file, png);
            PngImage image = PngImage.Load(file);
            Assert.Equal(image.width, image.height);
            Assert.False(image.IsUniform(), $"the {image.width} px icon is one flat colour");
            return image.width;
        }).ToArray();
        // Order counts as well as content: a size that is missing, repeated or out of ascending
        // order fails here.
        Assert.Equal([16, 24, 32, 48, 64, 128, 256], sizes);
    }

    [XvfbFact("xprop", "xwininfo")]
    public void TheWindowSetsItsIconForTheDesktop()
    {
        using VirtualDisplay display = VirtualDisplay.Start(1280, 720, out string? error) ?? throw new InvalidOperationException(error);
        var run = Task.Run(() => AppProcess.Run(["--seconds", "4", "--prefs", ":memory:", "--width", "640", "--height", "360"], TimeSpan.FromSeconds(60)));
        string? icon = null;
        // The window may be found a moment before its icon is set.
        for (var wait = Stopwatch.StartNew(); icon?.Contains("Icon (", StringComparison.Ordinal) != true && wait.Elapsed < TimeSpan.FromSeconds(30) && !run.IsCompleted; Thread.Sleep(100))
        {
            // A line of the tree begins with the window's id and then its quoted title, so the
            // first word after trimming is the id that xprop takes.
            string? window = Tool("xwininfo", "-root", "-tree").Split('\n')
                .FirstOrDefault(l => l.Contains("\"Rova Chase\"", StringComparison.Ordinal))?.Trim().Split(' ')[0];
            if (window is not null) icon = Tool("xprop", "-id", window, "_NET_WM_ICON");
        }
        // Waits for the app to end. Its exit code is checked before the icon, so a failed start
        // reports its own stderr and not just a null icon.
        ProcessResult r = run.Result;
        Assert.True(r.exitCode == 0, $"exit {r.exitCode}: {r.stderr}");
        Assert.NotNull(icon);
        Assert.Contains("Icon (16 x 16)", icon);
        Assert.Contains("Icon (48 x 48)", icon);
    }

    private static string Tool(string name, params string[] args)
    {
        var info = new ProcessStartInfo(name) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string a in args) info.ArgumentList.Add(a);
        return ChildProcess.Run(info, TimeSpan.FromSeconds(20)).stdout;
    }
}
