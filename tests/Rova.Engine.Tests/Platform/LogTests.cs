/*
 * Checks the engine's log through a headless host, both as lines captured in memory and as a file
 * on disk. Each test starts a host with its own capture size, path or size limit, writes through
 * Debug.Log, and compares what was kept with what was written. Files are read back only after the
 * host is disposed. A size limit splits the log into a current part and one previous part, named
 * with ".old".
 */
namespace Rova.Engine.Tests.Platform;

public sealed class LogTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(8)]
    public void TheCaptureKeepsTheLastLinesInOrderWhileTheFileGetsThemAll(int capacity)
    {
        string path = Path.Combine(Path.GetTempPath(), $"rova-log-{Guid.NewGuid():N}.log");
        try
        {
            using (var host = new HeadlessHost(new WorldOptions { logCaptureLines = capacity, logPath = path }))
            {
                for (int i = 1; i <= 5; i++) Debug.Log($"line {i}");
                int kept = System.Math.Min(capacity, 5);
                Assert.Equal(Enumerable.Range(6 - kept, kept).Select(i => $"line {i}"), host.LogLines);
                Assert.Equal(5 - kept, host.world.log.Entries.dropped);
                if (kept > 0) Assert.Equal("line 5", host.Log[kept - 1].message);
                Assert.Throws<ArgumentOutOfRangeException>(() => host.Log[kept]);
            }
            Assert.Equal(Enumerable.Range(1, 5).Select(i => $"line {i}"), File.ReadAllLines(path).Select(l => l[(l.IndexOf(" I ", StringComparison.Ordinal) + 3)..]));
        }
        finally
        {
            File.Delete(path);
        }
    }

    private static string Message(string line) => line[(line.IndexOf(' ') + 3)..];

    // (limit in bytes, lines written): each part stays within the limit, the parts end with the last lines in order,
    // and the previous part is the run before while nothing has filled.
    [Theory]
    [InlineData(0, 300)]
    [InlineData(400, 300)]
    [InlineData(4000, 300)]
    [InlineData(100_000, 300)]
    public void ABoundedFileKeepsItsPreviousPartBesideItAndNeitherGrowsPastTheLimit(long limit, int lines)
    {
        using var dir = new TempDir();
        string path = dir.File("game.log"), old = path + ".old";
        File.WriteAllText(path, "the run before\n");
        using (var host = new HeadlessHost(new WorldOptions { logPath = path, logFileLimit = limit }))
        {
            for (int i = 1; i <= lines; i++) Debug.Log($"line {i:000}");
        }

        string[] current = File.ReadAllLines(path).Select(Message).ToArray();
        // Zero means no limit: a single file, no previous part, and the text from the run before
        // is overwritten, not appended to.
        if (limit == 0)
        {
            Assert.False(File.Exists(old));
            Assert.Equal(Enumerable.Range(1, lines).Select(i => $"line {i:000}"), current);
            return;
        }
        Assert.True(new FileInfo(path).Length <= limit);
        Assert.True(new FileInfo(old).Length <= limit);
        string[] previous = File.ReadAllLines(old);
        // The earlier run's text has no time or level, so Message would cut it wrongly, and it is
        // not one of this run's lines.
        if (previous is ["the run before"]) previous = [];
        else previous = previous.Select(Message).ToArray();
        string[] both = [.. previous, .. current];
        // The parts joined must be an unbroken run ending at the last line; only the oldest lines
        // may be missing.
        Assert.Equal(Enumerable.Range(lines - both.Length + 1, both.Length).Select(i => $"line {i:000}"), both);
        // "0.000 I line 001" and its end of line: 17 bytes; the two parts hold more than one limit's worth.
        Assert.True(both.Length > System.Math.Min(lines - 1, limit / 17), $"{both.Length} lines kept");
        // 300 lines take at least 5100 bytes, so limits of 400 and 4000 must push lines into the
        // previous part, while 100,000 never fills.
        Assert.Equal(limit >= 17 * lines, previous.Length == 0);
    }

    [Fact]
    public void ALineLongerThanTheLimitIsWrittenWholeOnAPartOfItsOwn()
    {
        using var dir = new TempDir();
        string path = dir.File("game.log");
        using (var host = new HeadlessHost(new WorldOptions { logPath = path, logFileLimit = 100 }))
        {
            Debug.Log("before");
            Debug.Log(new string('x', 500));
            Debug.Log("after");
        }
        // Each line lands on a new part and only one previous part is kept, so "before" is gone by
        // the time "after" is written.
        Assert.Equal(["after"], File.ReadAllLines(path).Select(Message));
        Assert.Equal([new string('x', 500)], File.ReadAllLines(path + ".old").Select(Message));
    }

    [Fact]
    public void ABoundedFileThatCannotBeOpenedIsReportedAndTheRunGoesOnWithoutIt()
    {
        using var dir = new TempDir();
        string folder = dir.File("not-a-folder");
        // A regular file stands where the log's folder should be, so opening a path below it must
        // fail.
        File.WriteAllText(folder, "");
        using var host = new HeadlessHost(new WorldOptions { logPath = Path.Combine(folder, "game.log"), logFileLimit = 1000 });
        Debug.Log("still logged");
        Assert.Null(host.world.log.FilePath);
        Assert.Contains(host.Log, e => e.level == LogLevel.Warning && e.message.StartsWith("The log file " + Path.Combine(folder, "game.log") + " could not be opened", StringComparison.Ordinal));
        Assert.Contains("still logged", host.LogLines);
        // Unbounded (--log), it stops the start, as a file the user named must be written.
        host.Dispose();
        Assert.ThrowsAny<IOException>(() => new HeadlessHost(new WorldOptions { logPath = Path.Combine(folder, "game.log") }));
        // A constructor that threw must not keep a later host from starting.
        using var next = new HeadlessHost();
    }
}
