using System.Diagnostics;
using System.Reflection;

namespace Rova.Proof.Tests;

/// <summary>
/// The app's own entry point with the real game behind it: in this process (fast enough for thousands of
/// cases), or as a process of its own (what a player starts, for the few cases that must be real).
/// </summary>
internal static class AppRun
{
    public sealed record Outcome(int exitCode, string stdout, string stderr);

    /// <summary>A folder of the tests' own for the default store and the window's state, never the user's.</summary>
    public static readonly string DataHome = Path.Combine(Path.GetTempPath(), "rova-proof-data-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
    /// <summary>The same for the game's own log.</summary>
    public static readonly string StateHome = DataHome + "-state";

    // Every assembly with game statics: each in-process run starts them afresh, as a new process would.
    private static readonly Assembly[] GameStatics = [typeof(Rova.Game.Gameplay.RovaGameController).Assembly, typeof(Rova.MobileAds.AdService).Assembly];

    static AppRun()
    {
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", DataHome);
        Environment.SetEnvironmentVariable("XDG_STATE_HOME", StateHome);
        // A case that wrongly starts a window run must fail to open one, not open one.
        Posix.Unset("DISPLAY");
        Posix.Unset("WAYLAND_DISPLAY");
    }

    public static Outcome InProcess(params string[] args) => InProcess(args, CancellationToken.None);

    /// <summary>As <see cref="InProcess(string[])"/>, with <paramref name="registerScenes"/> standing in for the game's own registration.</summary>
    public static Outcome InProcess(string[] args, Action registerScenes) => InProcess(args, CancellationToken.None, registerScenes);

    /// <summary>
    /// As <see cref="InProcess(string[])"/> for input that must be refused: were it taken, the run it starts is
    /// already asked to stop, so a wrong acceptance fails the test at once instead of playing the game.
    /// </summary>
    public static Outcome Refused(params string[] args) => InProcess(args, new CancellationToken(canceled: true));

    private static Outcome InProcess(string[] args, CancellationToken stop, Action? registerScenes = null)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int code = AppCommandLine.Run(args, stdout, stderr, stop, new GameRunner.Hooks(registerScenes, GameStatics));
        return new Outcome(code, stdout.ToString(), stderr.ToString());
    }

    public static string DllPath => ChildProcess.BuiltHere("Rova.App");

    /// <summary>The start of a process of the app with these arguments, its data folder the tests' own.</summary>
    public static ProcessStartInfo StartInfo(IEnumerable<string> args)
    {
        ProcessStartInfo info = ChildProcess.Dotnet(DllPath, args);
        info.Environment["XDG_DATA_HOME"] = DataHome;
        info.Environment["XDG_STATE_HOME"] = StateHome;
        info.Environment.Remove("DISPLAY");
        info.Environment.Remove("WAYLAND_DISPLAY");
        return info;
    }

    /// <summary>Runs the app to its end; the timeout only guards against a hang.</summary>
    public static Outcome Process(params string[] args)
    {
        ProcessResult r = ChildProcess.Run(StartInfo(args), TimeSpan.FromSeconds(120));
        return new Outcome(r.exitCode, r.stdout, r.stderr);
    }
}
