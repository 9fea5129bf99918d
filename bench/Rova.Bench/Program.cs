using BenchmarkDotNet.Running;
using Rova.Bench.Physics;

namespace Rova.Bench;

/// <summary>Benchmarks and the quick performance report.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Contains("--quick"))
        {
            // The quick report: a few timed rounds of each figure, and whether it meets its target.
            bool ok = PhysicsReport.Run(Console.Out);
            return ok ? 0 : 1;
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
