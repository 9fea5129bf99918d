using BenchmarkDotNet.Running;

namespace Rova.Bench;

/// <summary>
/// "--quick" prints the quick report (one line per figure, in under a minute);
/// anything else goes to BenchmarkDotNet (for example "--filter *Messaging*").
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Contains("--quick")) return QuickReport.Run(Console.Out, Console.Error);
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
