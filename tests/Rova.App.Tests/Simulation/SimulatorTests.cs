using Rova.App.Simulation;

namespace Rova.App.Tests.Simulation;

/// <summary>The balance simulator: runs spread over worker processes, whose results depend on the seeds alone.</summary>
[Slow]
public sealed class SimulatorTests
{
    [Fact]
    public void TheSameSeedPrintsTheSameRunsWhateverTheNumberOfWorkers()
    {
        string[] Run(string workers)
        {
            var r = AppProcess.Run(["simulate", "--runs", "4", "--seed", "7", "--max-seconds", "30", "--workers", workers]);
            Assert.True(r.exitCode == 0, r.stderr);
            return r.stdout.Split('\n');
        }
        string[] one = Run("1"), three = Run("3");
        Assert.Equal("  run        seed   score survived_s  coins police power-ups  ended by", one[0]);
        Assert.Matches(@"^    1           7 +[0-9]+ +[0-9.]+ +[0-9]+ +[0-9]+ +[0-9]+  (police \(\w+\)|obstacle \(\w+\)|time limit)$", one[1]);
        Assert.Contains(one, l => l.StartsWith("4 runs of 4, seeds 7 to 10", StringComparison.Ordinal));
        Assert.Contains(one, l => l.StartsWith("survived_s ", StringComparison.Ordinal));
        Assert.Contains(one, l => l.StartsWith("ended by: ", StringComparison.Ordinal));
        Assert.Contains("on 1 worker processes", one.Single(l => l.StartsWith("wall time", StringComparison.Ordinal)));
        Assert.Contains("on 3 worker processes", three.Single(l => l.StartsWith("wall time", StringComparison.Ordinal)));
        Assert.Equal(one.Where(l => !l.StartsWith("wall time", StringComparison.Ordinal)), three.Where(l => !l.StartsWith("wall time", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData(new double[] { 5 }, 5, 5, 5)]
    [InlineData(new double[] { 1, 2, 3, 4, 5 }, 2, 3, 4)]
    [InlineData(new double[] { 1, 2, 3, 4 }, 1.75, 2.5, 3.25)]
    public void QuartilesFallBetweenNeighbours(double[] sorted, double q1, double median, double q3)
    {
        Assert.Equal(q1, SimulationReport.Quantile(sorted, 0.25), 9);
        Assert.Equal(median, SimulationReport.Quantile(sorted, 0.5), 9);
        Assert.Equal(q3, SimulationReport.Quantile(sorted, 0.75), 9);
    }
}
