namespace Rova.Engine;

/// <summary>
/// What the machine says of its own time that setting the date does not change: which boot this is, and how long
/// it has been up since then (sleep included where the system counts it).
/// </summary>
public readonly record struct BootClockReading(string bootId, double uptimeSeconds);
