namespace Rova.Engine;

/// <summary>
/// A local date-time that setting the system clock cannot wind back: read from the wall clock once, advanced
/// by a monotonic timer, and never earlier than the highest value an earlier run gave (kept in the store).
/// </summary>
/// <remarks>
/// The highest value is written with the store's commits at most about once a second and exactly on close,
/// so a killed process can lose up to about a second of it. Pass the wall clock in the same kind every run.
/// </remarks>
public sealed class GameClockSource
{
    private long anchorTicks;
    private readonly DateTimeKind kind;
    private readonly double monotonicAtStart;
    private readonly Func<double> monotonicSeconds;
    private readonly PrefStore store;
    private long lastTicks;

    public GameClockSource(DateTime wallClockAtStart, Func<double> monotonicSeconds, PrefStore store)
    {
        ArgumentNullException.ThrowIfNull(monotonicSeconds);
        ArgumentNullException.ThrowIfNull(store);
        this.monotonicSeconds = monotonicSeconds;
        this.store = store;
        kind = wallClockAtStart.Kind;
        anchorTicks = wallClockAtStart.Ticks;
        // A wall clock behind the last run's clock has been set back: carry on from where that run stopped.
        if (store.ClockMarkTicks is long mark && mark > anchorTicks && mark <= DateTime.MaxValue.Ticks)
        {
            anchorTicks = mark;
        }

        monotonicAtStart = monotonicSeconds();
        lastTicks = anchorTicks;
    }

    /// <summary>The current tamper-resistant time, full precision; never decreases.</summary>
    public DateTime Now
    {
        get
        {
            double elapsed = monotonicSeconds() - monotonicAtStart;
            long ticks = anchorTicks;
            // The negated test also catches NaN; a timer that steps back is held at the last value.
            if (elapsed > 0)
            {
                long room = DateTime.MaxValue.Ticks - anchorTicks;
                double delta = elapsed * TimeSpan.TicksPerSecond;
                // Rounded, not truncated: the difference of two large timer readings is rarely an exact tick.
                ticks += delta >= room ? room : Math.Min((long)Math.Round(delta), room);
            }

            if (ticks < lastTicks)
            {
                ticks = lastTicks;
            }

            lastTicks = ticks;
            store.NoteClockValue(ticks);
            return new DateTime(ticks, kind);
        }
    }

    /// <summary>Moves the clock forward, as time passing would (the device clock set ahead); a backward move is ignored.</summary>
    internal void MoveForward(TimeSpan delta)
    {
        if (delta <= TimeSpan.Zero) return;
        anchorTicks += Math.Min(delta.Ticks, DateTime.MaxValue.Ticks - anchorTicks);
    }
}
