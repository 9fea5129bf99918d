namespace Rova.Engine;

/// <summary>
/// A local date-time that setting the device clock cannot move: it carries on from the highest value an earlier
/// run gave (kept in the store with the device clock, the machine's boot and its uptime at that moment) and is
/// advanced by a monotonic timer. Between two launches of one boot it advances by the machine's uptime in between,
/// so a date set forward or back changes nothing; across a reboot (or where the machine does not tell its boot)
/// it advances by how far the device clock moved, never back. It keeps to <see cref="GameClock.Earliest"/> ..
/// <see cref="GameClock.Latest"/>.
/// </summary>
/// <remarks>
/// The highest value is written with the store's commits at most about once a second and exactly on close,
/// so a killed process can lose up to about a second of it. Pass the device clock in the same kind every run.
/// </remarks>
public sealed class GameClockSource
{
    private long anchorTicks;
    private readonly DateTimeKind kind;
    private readonly double monotonicAtStart;
    private readonly Func<double> monotonicSeconds;
    private readonly PrefStore store;
    private readonly long startTicks, deviceAtStart;
    private readonly BootClockReading? boot;
    // A fixed device clock (a headless run's) tells nothing of this machine's: the mark keeps the last real reading.
    private readonly ClockMark? realReading;
    private long lastTicks;

    /// <param name="deviceAtStart">The device clock now, which the player can set.</param>
    /// <param name="boot">This boot of the machine and its uptime now; null where unknown (headless, tests of the device rule).</param>
    /// <param name="log">Where a stored mark outside the calendar's range is reported; nowhere when null.</param>
    /// <param name="startAt">Where the clock starts, exactly (a replay starts where its recording did).</param>
    /// <param name="fixedDevice">
    /// <paramref name="deviceAtStart"/> is a fixed date rather than this machine's clock (a headless run's): the clock
    /// carries on from the stored mark as it is, and the marks it writes keep the device clock and boot of the last
    /// launch that read real ones, so the next window launch does not take the fixed date for the machine's.
    /// </param>
    public GameClockSource(DateTime deviceAtStart, Func<double> monotonicSeconds, PrefStore store, BootClockReading? boot = null,
        Action<LogLevel, string>? log = null, long? startAt = null, bool fixedDevice = false)
    {
        ArgumentNullException.ThrowIfNull(monotonicSeconds);
        ArgumentNullException.ThrowIfNull(store);
        this.monotonicSeconds = monotonicSeconds;
        this.store = store;
        this.boot = boot;
        kind = deviceAtStart.Kind;
        this.deviceAtStart = GameClock.Clamp(deviceAtStart.Ticks);
        ClockMark? mark = store.StoredClock;
        if (mark is ClockMark m && m.gameTicks != GameClock.Clamp(m.gameTicks))
        {
            log?.Invoke(LogLevel.Warning, $"game clock: the stored mark ({m.gameTicks} ticks) lies outside {GameClock.Earliest:yyyy-MM-dd} to {GameClock.Latest:yyyy-MM-dd}; it starts again from the device clock");
            mark = null;
        }

        if (fixedDevice) realReading = mark ?? new ClockMark(0);
        anchorTicks = GameClock.Clamp(startAt ?? (fixedDevice && mark is ClockMark kept ? kept.gameTicks : Resume(mark, this.deviceAtStart, this.boot)));
        startTicks = anchorTicks;
        monotonicAtStart = monotonicSeconds();
        lastTicks = anchorTicks;
    }

    /// <summary>Where this run's clock started, in ticks (what a recording writes for its replay).</summary>
    public long StartTicks => startTicks;

    /// <summary>Where a launch carries on from the last run's mark; see the class summary.</summary>
    internal static long Resume(ClockMark? mark, long device, BootClockReading? boot)
    {
        if (mark is not ClockMark m) return device;
        if (boot is BootClockReading b && m.bootId == b.bootId && m.uptimeSeconds is double up && b.uptimeSeconds >= up)
            return Add(m.gameTicks, (b.uptimeSeconds - up) * TimeSpan.TicksPerSecond);
        // Another boot, or one that is not told: as far as the device clock went since, and never back.
        if (m.deviceTicks is long then) return device > then ? Add(m.gameTicks, device - then) : m.gameTicks;
        // A mark an earlier version wrote, without the device clock: never before it.
        return Math.Max(m.gameTicks, device);
    }

    private static long Add(long ticks, double delta) => delta >= GameClock.Latest.Ticks - ticks ? GameClock.Latest.Ticks : ticks + (long)Math.Round(delta);

    /// <summary>The current tamper-resistant time, full precision; never decreases.</summary>
    public DateTime Now
    {
        get
        {
            double elapsed = monotonicSeconds() - monotonicAtStart;
            long ticks = anchorTicks;
            // The negated test also catches NaN; a timer that steps back is held at the last value.
            // Rounded, not truncated: the difference of two large timer readings is rarely an exact tick.
            if (elapsed > 0) ticks = Add(anchorTicks, elapsed * TimeSpan.TicksPerSecond);

            if (ticks < lastTicks)
            {
                ticks = lastTicks;
            }

            lastTicks = ticks;
            // The device clock and the uptime are this run's start ones moved on with it: the next launch carries on
            // from them whatever the player does to the date meanwhile.
            double up = elapsed > 0 ? elapsed : 0;
            store.NoteClock(realReading is ClockMark real
                ? real with { gameTicks = ticks }
                : new ClockMark(ticks, deviceAtStart + (ticks - startTicks), boot?.bootId, boot is BootClockReading b ? b.uptimeSeconds + up : null));
            return new DateTime(ticks, kind);
        }
    }

    /// <summary>Moves the clock forward, as time passing would (the device clock set ahead); a backward move is ignored.</summary>
    internal void MoveForward(TimeSpan delta)
    {
        if (delta <= TimeSpan.Zero) return;
        anchorTicks = Add(anchorTicks, delta.Ticks);
    }
}
