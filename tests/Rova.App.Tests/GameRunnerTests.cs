/*
 * Drives GameRunner.Run directly, without a window, and checks how a run ends. Each test builds
 * its options from Headless, swaps in scene registration through GameRunner.Hooks, then looks at
 * the exit code and at what was left behind: the error text, the current world, the dump or the
 * log.
 */
namespace Rova.App.Tests;

/// <summary>The run itself: what stops it, and failures that end it with one line instead of a stack.</summary>
public sealed class GameRunnerTests
{
    private static RunOptions Headless(int frames) => new() { headless = true, frames = frames, prefsPath = ":memory:" };

    [Fact]
    public void BrokenContentEndsTheRunWithOneLineAndLeavesNoWorldBehind()
    {
        var stderr = new StringWriter();
        int code = GameRunner.Run(Headless(10), null, stderr, hooks: new GameRunner.Hooks(() => throw new InvalidOperationException("scene builder broke")));
        Assert.Equal(1, code);
        Assert.Contains("the game stopped: scene builder broke", stderr.ToString());
        // World is process-wide, so one left over from the failed run would leak into the next
        // test.
        Assert.Null(World.CurrentOrNull);
    }

    [Fact]
    public void AStopSignalEndsTheRunCleanlyWithTheDumpWritten()
    {
        using var dir = new TempDir();
        using var stop = new CancellationTokenSource();
        // Cancelled before Run is called, so the dump must show frame 0 although 1000 frames were
        // allowed.
        stop.Cancel();
        int code = GameRunner.Run(Headless(1000) with { dumpPath = dir.File("d.json") }, null, TextWriter.Null, stop.Token, new GameRunner.Hooks(TestScene.Register));
        Assert.Equal(0, code);
        Assert.Contains("\"frameCount\": 0", File.ReadAllText(dir.File("d.json")));
    }

    [Fact]
    public void HeadlessScreenshotsAreAWarningNotAFile()
    {
        using var dir = new TempDir();
        var options = Headless(5) with { logPath = dir.File("l.log"), screenshots = [new ScreenshotRequest(dir.File("s.png"), 0)] };
        Assert.Equal(0, GameRunner.Run(options, null, TextWriter.Null, hooks: new GameRunner.Hooks(TestScene.Register)));
        Assert.Contains(File.ReadAllLines(dir.File("l.log")), l => l.Contains(" W --screenshot needs a window"));
        Assert.False(File.Exists(dir.File("s.png")));
    }
}
