using Rova.Game.Gameplay;

namespace Rova.Game.Records;

/// <summary>
/// What the player has picked up and wrecked since the game started, counted where it happens. A kept run
/// takes the difference between its GO! and its game over; the game itself never reads these counts.
/// </summary>
public static class RunTally
{
    /// <summary>The pickup call a coin makes; a health kit makes another.</summary>
    public const string CoinCall = "ChangeScore";

    public static int coins;
    public static int powerUps;
    public static int policeWrecked;

    /// <summary>A pickup (coin or health kit) was driven into by the player car.</summary>
    public static void ItemTaken(string touchFunction)
    {
        if (touchFunction == CoinCall) coins++;
    }

    /// <summary>A power-up (shield, fire, freeze, key, ...) went to the player car.</summary>
    public static void PowerUpTaken() => powerUps++;

    /// <summary>
    /// A police car was wrecked, counted as the in-run screen counts it: the controller starts its count afresh at the game
    /// over, so a car wrecked after that (a spin-out still pending, a crash behind the wreck) is no police of the run.
    /// </summary>
    public static void PoliceWrecked(RovaGameController controller)
    {
        if (!controller.isGameOver) policeWrecked++;
    }
}
