using System.Runtime.InteropServices;

namespace Rova.App;

/// <summary>Entry point: the command line, with Ctrl+C and SIGTERM ending the run cleanly (prefs saved, dump written).</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (OperatingSystem.IsWindows()) WindowsConsole.Attach();
        using var stop = new CancellationTokenSource();
        void OnSignal(PosixSignalContext context)
        {
            // The first signal asks the game to stop; a second one ends the process at once.
            if (stop.IsCancellationRequested) return;
            context.Cancel = true;
            stop.Cancel();
        }
        using PosixSignalRegistration sigint = PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal);
        using PosixSignalRegistration sigterm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal);
        return AppCommandLine.Run(args, Console.Out, Console.Error, stop.Token);
    }
}
