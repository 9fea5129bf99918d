namespace Rova.Game.Records;

/// <summary>
/// One run the game keeps: what the records table shows of it, and where its replay is. A run is numbered in
/// the order it was played; its replay is a recording from the game's launch whose first <see cref="startFrame"/>
/// frames lead up to the run's GO!.
/// </summary>
public sealed record KeptRun
{
    public int number { get; init; }
    public string file { get; init; } = "";
    public int score { get; init; }
    /// <summary>Game seconds from GO! to the last wreck.</summary>
    public double survived { get; init; }
    public int coins { get; init; }
    public int police { get; init; }
    public int powerUps { get; init; }
    public string car { get; init; } = "";
    /// <summary>When the run ended, by the game's tamper-resistant clock.</summary>
    public DateTime date { get; init; }
    /// <summary>The game that played it; another version cannot replay it.</summary>
    public string version { get; init; } = "";
    /// <summary>The day of the daily challenge the run was ("yyyy-MM-dd"), or null for a run of the game's own.</summary>
    public string? challenge { get; init; }
    /// <summary>Frames of the replay before the run's GO!, played hidden.</summary>
    public long startFrame { get; init; }
    /// <summary>The replay's length in bytes and its SHA-256 in hex: a file that differs is damaged.</summary>
    public long bytes { get; init; }
    public string sha256 { get; init; } = "";
}
