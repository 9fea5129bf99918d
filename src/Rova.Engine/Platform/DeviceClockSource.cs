namespace Rova.Engine;

/// <summary>The host's reading of the device's local time plus the moves made since start, as a player changing the date.</summary>
internal sealed class DeviceClockSource(Func<DateTime> reading)
{
    private long offsetTicks;

    public DateTime Now
    {
        get
        {
            DateTime read = reading();
            // A device set, or moved, past either end of the game's dates holds at that end.
            long ticks = GameClock.Clamp(Math.Clamp(read.Ticks + offsetTicks, DateTime.MinValue.Ticks, DateTime.MaxValue.Ticks));
            return new DateTime(ticks, read.Kind);
        }
    }

    public void Move(TimeSpan delta)
    {
        long limit = DateTime.MaxValue.Ticks;
        offsetTicks = Math.Clamp(offsetTicks + Math.Clamp(delta.Ticks, -limit, limit), -limit, limit);
    }
}
