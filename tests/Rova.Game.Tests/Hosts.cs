using Rova.Game.Gameplay;

namespace Rova.Game.Tests;

internal static class Hosts
{
    /// <summary>
    /// A headless world on seed 1 with the game's statics back at their first values, as left by no earlier
    /// test; its store in memory unless <paramref name="prefsPath"/> names a file (a relaunch reads it again).
    /// </summary>
    public static HeadlessHost Fresh(bool mobile = false, double frameTime = 1.0 / 60.0, string? prefsPath = null) =>
        new(new WorldOptions { seed = 1, mobile = mobile, prefsPath = prefsPath ?? PrefStore.InMemoryPath }, frameTime,
            resetStatics: [typeof(RovaGameController).Assembly]);
}
