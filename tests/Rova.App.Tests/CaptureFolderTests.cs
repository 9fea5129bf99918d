/*
 * Starts a windowed run, kills it once its capture folder appears, then completes a three-frame
 * run over the same temp folder and checks that the leftover is gone.
 */
using System.Diagnostics;

namespace Rova.App.Tests;

/// <summary>A window run killed mid-play leaves raylib's private capture folder behind; the next window start removes it.</summary>
public sealed class CaptureFolderTests
{
    [WindowFact]
    public void TheNextStartRemovesTheCaptureFolderOfAKilledRun()
    {
        using var dir = new TempDir();
        string temp = Directory.CreateDirectory(dir.File("tmp")).FullName;
        string[] Captures() => Directory.GetDirectories(temp, "*rova-chase-capture-*");
        void Contain(ProcessStartInfo info)
        {
            // Both runs get this TMPDIR, so the second start looks where the first left its
            // folder.
            info.Environment["TMPDIR"] = temp;
            info.Environment["XDG_CONFIG_HOME"] = dir.File("config");
        }

        ProcessStartInfo start = ChildProcess.Dotnet(AppProcess.DllPath, ["--seconds", "60", "--prefs", ":memory:"]);
        if (Display.XvfbRun() is { } xvfb)
        {
            start.ArgumentList.Insert(0, start.FileName);
            // Inserting at 0 from last to first keeps the wrapper's order: its arguments, then
            // dotnet, then the app's.
            for (int i = xvfb.Length - 1; i >= 1; i--) start.ArgumentList.Insert(0, xvfb[i]);
            start.FileName = xvfb[0];
        }
        Contain(start);
        using (var killed = Process.Start(start)!)
        {
            // Polls for up to 30 s (600 × 50 ms).
            for (int i = 0; i < 600 && Captures().Length == 0; i++) Thread.Sleep(50);
            // Under the wrapper the game is a descendant, so the whole tree must go.
            killed.Kill(entireProcessTree: true);
            killed.WaitForExit();
        }
        // Without a leftover here, the final empty check would prove nothing.
        Assert.Single(Captures());

        var next = AppProcess.Run(["--frames", "3", "--prefs", ":memory:"], TimeSpan.FromSeconds(120), wrapper: Display.XvfbRun(), configure: Contain);
        Assert.True(next.exitCode == 0, next.stderr);
        Assert.Empty(Captures());
    }
}
