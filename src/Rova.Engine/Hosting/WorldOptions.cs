namespace Rova.Engine;

/// <summary>How a world starts: seed, store, clock, screen, device kind.</summary>
public sealed class WorldOptions
{
    public int seed { get; init; }
    /// <summary>SQLite file of the preference store, or <see cref="PrefStore.InMemoryPath"/>.</summary>
    public string prefsPath { get; init; } = PrefStore.InMemoryPath;
    /// <summary>When set, the store is an in-memory one holding these keys and this clock mark (a replay's), and <see cref="prefsPath"/> is not opened.</summary>
    public PrefSeed? prefsSeed { get; init; }
    /// <summary>Wall-clock date-time the tamper-resistant clock is anchored at; headless, also where the device clock starts.</summary>
    public DateTime clockStart { get; init; } = new(2026, 1, 1, 12, 0, 0, DateTimeKind.Local);
    /// <summary>
    /// This boot of the machine and its uptime (a window's <see cref="BootClock.Read"/>): the tamper-resistant clock
    /// carries on across launches of one boot by the uptime between them. Null: by the device clock's difference,
    /// which keeps headless runs repeatable.
    /// </summary>
    public Func<BootClockReading?>? bootClock { get; init; }
    /// <summary>
    /// <see cref="clockStart"/> is a fixed date, not this machine's clock (a headless run on a player's store): the
    /// store's clock mark keeps the last real device reading for the next window launch.
    /// </summary>
    public bool clockStartFixed { get; init; }
    /// <summary>Where the tamper-resistant clock starts, exactly (a replay's, from its recording); null: from the store's mark.</summary>
    public long? clockStartTicks { get; init; }
    public int width { get; init; } = 1280;
    public int height { get; init; } = 720;
    public bool mobile { get; init; }
    public string identifier { get; init; } = "com.rova.chase";
    public bool echoLog { get; init; }
    /// <summary>The least severe level echoed to the console; Warning makes a quiet console while the file takes everything.</summary>
    public LogLevel echoLevel { get; init; } = LogLevel.Info;
    public string? logPath { get; init; }
    /// <summary>
    /// Above 0, the log file is bounded to this many bytes with its previous part kept beside it, and a file that
    /// cannot be opened is reported and the run goes on without it; 0 writes one file whole, and failing to open it
    /// stops the start.
    /// </summary>
    public long logFileLimit { get; init; }
    /// <summary>How many of the last log lines the world keeps in memory, for tests and tools to read.</summary>
    public int logCaptureLines { get; init; } = 10_000;
}
