using System.Diagnostics;
using System.Globalization;
using Rova.Game.Content;
using Rova.Game.Gameplay;
using Rova.Game.Progress;

namespace Rova.Bench.Gameplay;

/// <summary>
/// How much faster than real time a headless run goes: the gameplay scene as a player plays it, the
/// spawner on, steering left and right in turns, for a minute of game time from the start of the run,
/// each in a fresh process as a headless run is (so the first compile of every method is in it). The
/// player's car is made too tough to wreck, so the run never drops to the cheap frames of the
/// game-over screen. Target: at least 500× real time.
/// </summary>
public static class HeadlessRun
{
    public const string ChildFlag = "--headless-run";
    private const double GameSeconds = 60;
    private const int Runs = 5;

    [QuickFigures(3)]
    public static IEnumerable<Figure> Measure()
    {
        var speeds = new Samples(Runs);
        var frames = new Samples(Runs);
        for (int i = 0; i < Runs; i++)
        {
            (double speed, double frameUs) = Child(seed: 1 + i);
            speeds.Add(speed);
            frames.Add(frameUs);
        }
        yield return new Figure("headless_run_speed", speeds.Median, "x");
        yield return new Figure("headless_run_frame_us", frames.Median, "us");
    }

    /// <summary>One run in a new process of this program: its speed and mean frame time.</summary>
    private static (double speed, double frameUs) Child(int seed)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add(typeof(HeadlessRun).Assembly.Location);
        info.ArgumentList.Add(ChildFlag);
        info.ArgumentList.Add(seed.ToString(CultureInfo.InvariantCulture));
        using Process p = Process.Start(info) ?? throw new InvalidOperationException("cannot start the headless run");
        string output = p.StandardOutput.ReadToEnd();
        string errors = p.StandardError.ReadToEnd();
        p.WaitForExit();
        string[] parts = output.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (p.ExitCode != 0 || parts.Length != 2) throw new InvalidOperationException($"the headless run failed: {errors.Trim()}");
        return (double.Parse(parts[0], CultureInfo.InvariantCulture), double.Parse(parts[1], CultureInfo.InvariantCulture));
    }

    /// <summary>The child's side: one run, printed as "speed frame_us".</summary>
    public static int RunChild(string[] args)
    {
        int seed = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 1;
        (double simulated, double wall, int frames) = Run(seed, GameSeconds);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{simulated / wall} {wall * 1e6 / frames}"));
        return 0;
    }

    private static (double simulated, double wall, int frames) Run(int seed, double seconds)
    {
        using var host = new HeadlessHost(new WorldOptions { seed = seed }, resetStatics: [typeof(RovaGameController).Assembly]);
        GameContent.Register();
        host.LoadScene(1);
        host.Step();
        PlayerPrefs.SetString(PrefKeys.isHelpShow, "true");
        RovaGameController controller = RovaGameController.instance!;
        controller.StartGame();
        RovaCar player = controller.playerObject!;
        player.health = player.healthMax = 1e9f;

        int frames = (int)Math.Ceiling(seconds / host.frameTime);
        long start = Stopwatch.GetTimestamp();
        for (int f = 0; f < frames; f++)
        {
            // A second to the right, half a second straight, a second to the left, half a second straight.
            int phase = f % 180;
            host.world.input.SetKey(KeyCode.Right, phase < 60);
            host.world.input.SetKey(KeyCode.Left, phase >= 90 && phase < 150);
            host.Step();
        }
        double wall = Stopwatch.GetElapsedTime(start).TotalSeconds;
        if (controller.isGameOver || !player.IsAlive()) throw new InvalidOperationException("the measured run ended in a game over");
        return (frames * host.frameTime, wall, frames);
    }
}
