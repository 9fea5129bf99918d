using Rova.Game.Gameplay;

namespace Rova.Game.Tests;

internal static class Hosts
{
    /// <summary>A headless world on seed 1 with the game's statics back at their first values, as left by no earlier test.</summary>
    public static HeadlessHost Fresh(bool mobile = false, double frameTime = 1.0 / 60.0, int seed = 1) =>
        new(new WorldOptions { seed = seed, mobile = mobile }, frameTime, resetStatics: [typeof(RovaGameController).Assembly]);

    /// <summary>
    /// Steps frames until <paramref name="seconds"/> of scaled game time have passed, however long the
    /// game stands still behind an ad or a form; fails after ten simulated minutes.
    /// </summary>
    public static void RunGameTime(this HeadlessHost host, double seconds)
    {
        double until = Time.time + seconds - 1e-6;
        for (int i = 0; i < 36_000 && Time.time < until; i++) host.Step();
        Assert.True(Time.time >= until, $"game time stood still at {Time.time} s");
    }

    /// <summary>As <see cref="Fresh"/>, on a store file that outlives the host, as a launch after a quit finds it.</summary>
    public static HeadlessHost OnStore(string prefsPath) =>
        new(new WorldOptions { seed = 1, prefsPath = prefsPath }, resetStatics: [typeof(RovaGameController).Assembly]);
}
