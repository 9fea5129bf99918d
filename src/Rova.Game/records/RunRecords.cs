namespace Rova.Game.Records;

/// <summary>The runs kept beside the store, when the game keeps any: null headless on a store in memory, in a replay, and in tests.</summary>
public static class RunRecords
{
    public static IRunRecords? current;
}
