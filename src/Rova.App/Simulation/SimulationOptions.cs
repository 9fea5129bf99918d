namespace Rova.App.Simulation;

/// <summary>What the simulator was asked for.</summary>
internal sealed record SimulationOptions
{
    public int runs { get; init; } = 20;
    public int seed { get; init; }
    public Autopilot.AutopilotSettings autopilot { get; init; } = new();
    /// <summary>The settings as given, handed on to the workers.</summary>
    public string autopilotText { get; init; } = "";
    /// <summary>Game seconds a chase may last before the run is stopped.</summary>
    public double maxSeconds { get; init; } = 300;
    public double dt { get; init; } = 1.0 / 60.0;
    public int workers { get; init; } = Environment.ProcessorCount;
    public bool mobile { get; init; }
    public IReadOnlyDictionary<string, string> ads { get; init; } = new Dictionary<string, string>();
    /// <summary>How long a worker may say nothing before it is ended and its run counted as failed.</summary>
    public TimeSpan silence { get; init; } = TimeSpan.FromMinutes(1);
    /// <summary>How often a worker says it is alive while it plays a run (the simulator asks for a sixth of its silence).</summary>
    public TimeSpan heartbeat { get; init; } = TimeSpan.FromSeconds(10);

    /// <summary>The seed of run number <paramref name="index"/> (from 0): the simulator's seed plus the index.</summary>
    public int SeedOf(int index) => unchecked(seed + index);
}
