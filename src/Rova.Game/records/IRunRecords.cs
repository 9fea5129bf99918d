namespace Rova.Game.Records;

/// <summary>
/// What the game's screens ask of the runs kept outside the game: watching one. A call changes nothing in the
/// game and says nothing in its log, so that a replay of a session in which it was made goes the same way
/// without it (a replay's world has no records, and <see cref="RunRecords.current"/> is null there).
/// </summary>
public interface IRunRecords
{
    /// <summary>The replay of the run just played, once the game-over screen is up (WATCH REPLAY).</summary>
    void WatchLast();

    /// <summary>The replay of the run ranked <paramref name="rank"/> (1 the best) in the records table.</summary>
    void Watch(int rank);
}
