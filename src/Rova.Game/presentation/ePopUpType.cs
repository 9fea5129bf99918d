namespace Rova.Game.Presentation;

/// <summary>The kinds of message the pop-up shows; stored as these numbers.</summary>
public enum ePopUpType
{
    /// <summary>A car costs more money than is left.</summary>
    insufficientCoins = 0,
    /// <summary>Coins received for watching a video.</summary>
    coinsOnWatch = 3,
    /// <summary>A gift car from the score-reward bar is owed.</summary>
    Rewardgift = 6,
}
