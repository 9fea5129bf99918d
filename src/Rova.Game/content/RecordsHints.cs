namespace Rova.Game.Content;

/// <summary>The records screen's hint under its table: what a row does, or how to fill an empty table.</summary>
public static class RecordsHints
{
    public const string Pick = "Pick a run to watch its replay";
    public const string None = "No runs kept yet: play one and it shows here";
}
