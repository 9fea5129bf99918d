namespace Rova.App.Simulation;

/// <summary>One simulated run: its seed, what it scored and picked up, how long it lasted, and what ended it.</summary>
internal sealed record RunReport
{
    public int index { get; init; }
    public int seed { get; init; }
    public int score { get; init; }
    /// <summary>Game seconds from the start of the chase to the last wreck.</summary>
    public double survived { get; init; }
    public int coins { get; init; }
    public int police { get; init; }
    public int powerUps { get; init; }
    /// <summary>"police (Patrol)", "obstacle (Rock)", "time limit", or why the run failed.</summary>
    public string endedBy { get; init; } = "";
    /// <summary>Game seconds simulated, menus included.</summary>
    public double gameSeconds { get; init; }
    public bool failed { get; init; }
}
