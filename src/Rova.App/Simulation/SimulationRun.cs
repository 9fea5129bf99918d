using Rova.Game.Content;
using Rova.Game.Gameplay;
using Rova.MobileAds;

namespace Rova.App.Simulation;

/// <summary>
/// One run of the balance simulator: a fresh headless world on an in-memory store, launched as a player
/// launches it, the autopilot playing from the first screen through one chase to its game over (or to the
/// time limit). The world is the process's one world while it runs.
/// </summary>
internal static class SimulationRun
{
    /// <summary>What the worlds of a process start afresh: the game's statics and the ad service's.</summary>
    public static readonly System.Reflection.Assembly[] Statics = [typeof(RovaGameController).Assembly, typeof(AdService).Assembly];

    public static RunReport Play(int index, int seed, SimulationOptions options)
    {
        var world = new WorldOptions { seed = seed, prefsPath = DataPaths.InMemory, mobile = options.mobile, logCaptureLines = 0 };
        using var host = new HeadlessHost(world, options.dt, Statics);
        GameContent.Register();
        AdService.Install(AdSettings.For(new RunOptions { headless = true, ads = options.ads }));
        using var pilot = new Autopilot.Autopilot(host.world, options.autopilot);
        host.LoadScene(0);
        // Menus and the start-up scene come before the chase; a driver stuck on a screen is caught by the frame cap.
        long frames = 0, cap = (long)Math.Ceiling((options.maxSeconds + 180) / options.dt);
        Autopilot.RunObserver seen = pilot.observer;
        while (!seen.ended && frames < cap && !(seen.started && Time.timeAsDouble - seen.startedAt >= options.maxSeconds))
        {
            host.Step();
            frames++;
        }
        int coins = seen.Taken("Coin");
        int others = seen.pickups.Where(p => p.Key is not "Coin" and not "HealthKit").Sum(p => p.Value);
        string ended = seen.ended ? (seen.lastHit.Length > 0 ? seen.lastHit : "unknown") : seen.started ? "time limit" : "never started";
        return new RunReport
        {
            index = index,
            seed = seed,
            score = seen.score,
            survived = seen.survived,
            coins = coins,
            police = seen.policeWrecked,
            powerUps = others,
            endedBy = ended,
            gameSeconds = Time.timeAsDouble,
            failed = !seen.started,
        };
    }
}
