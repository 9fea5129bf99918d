using System.Diagnostics;
using Rova.Game.Content;
using Rova.Game.Gameplay;
using Rova.Game.Progress;

namespace Rova.Bench.Gameplay;

/// <summary>
/// How much faster than real time a headless run goes: the gameplay scene as a player plays it, the
/// spawner on, steering left and right in turns, for a minute of game time. The player's car is made
/// too tough to wreck, so the run never drops to the cheap frames of the game-over screen.
/// Target: at least 500× real time.
/// </summary>
public static class HeadlessRun
{
    private const double GameSeconds = 60;
    private const int Runs = 3;

    [QuickFigures(3)]
    public static IEnumerable<Figure> Measure()
    {
        Run(seed: 99, GameSeconds / 2);
        double simulated = 0, wall = 0;
        int frames = 0;
        for (int i = 0; i < Runs; i++)
        {
            (double s, double w, int f) = Run(seed: 1 + i, GameSeconds);
            simulated += s;
            wall += w;
            frames += f;
        }
        yield return new Figure("headless_run_speed", simulated / wall, "x");
        yield return new Figure("headless_run_frame_us", wall * 1e6 / frames, "us");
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
