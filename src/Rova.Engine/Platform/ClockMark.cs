namespace Rova.Engine;

/// <summary>
/// The tamper-resistant clock's highest value as a store keeps it, with what the next launch needs to carry on
/// from it: the device clock, this boot of the machine and its uptime at that same moment. Each of those is null
/// where it is not known (a mark an earlier version wrote; a run without a boot clock, as headless runs are).
/// </summary>
public readonly record struct ClockMark(long gameTicks, long? deviceTicks = null, string? bootId = null, double? uptimeSeconds = null);
