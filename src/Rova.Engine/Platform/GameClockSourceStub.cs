/*
 * Computes the time on each read as the starting wall clock plus the timer's whole reading in
 * seconds.
 */
namespace Rova.Engine;

/// <summary>Stand-in until the persistent clock lands.</summary>
public sealed class GameClockSource(DateTime wallClockAtStart, Func<double> monotonicSeconds, PrefStore store)
{
    private readonly PrefStore unused = store;
    public DateTime Now => wallClockAtStart.AddSeconds(monotonicSeconds() + (unused is null ? 0 : 0));
}
