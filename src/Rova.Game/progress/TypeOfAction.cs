namespace Rova.Game.Progress;

/// <summary>Whether a calendar slot gives something or unlocks it.</summary>
public enum TypeOfAction
{
    give = 0,
    unlock = 1,
}
