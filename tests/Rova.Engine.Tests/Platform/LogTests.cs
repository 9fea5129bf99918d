/*
 * Logs five lines through a headless host at several capture sizes, then compares the bounded
 * in-memory capture with the complete log file.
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
            // Read after the host is disposed; the text up to and including the " I " marker is
            // cut off before comparing.
            Assert.Equal(Enumerable.Range(1, 5).Select(i => $"line {i}"), File.ReadAllLines(path).Select(l => l[(l.IndexOf(" I ", StringComparison.Ordinal) + 3)..]));
        }
        finally
        {
            File.Delete(path);
        }
    }
}
