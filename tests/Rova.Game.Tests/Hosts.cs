using Rova.Game.Gameplay;

namespace Rova.Game.Tests;

internal static class Hosts
{
    /// <summary>A headless world on seed 1 with the game's statics back at their first values, as left by no earlier test.</summary>
    public static HeadlessHost Fresh(bool mobile = false) =>
        new(new WorldOptions { seed = 1, mobile = mobile }, resetStatics: [typeof(RovaGameController).Assembly]);
}
