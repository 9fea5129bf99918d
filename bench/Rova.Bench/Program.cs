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
        if (args.Length > 0 && args[0] == Gameplay.HeadlessRun.ChildFlag) return Gameplay.HeadlessRun.RunChild(args);
        if (args.Length > 0 && args[0] == Window.WindowGame.ChildFlag) return Window.WindowGame.RunChild(args);
        if (args.Length > 0 && args[0] == Window.RawFrame.ChildFlag) return Window.RawFrame.RunChild(args);
        int quick = Array.IndexOf(args, "--quick");
        if (quick >= 0) return QuickReport.Run(Console.Out, Console.Error, quick + 1 < args.Length ? args[quick + 1] : null);
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
