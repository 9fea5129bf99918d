namespace Rova.Engine;

/// <summary>Tamper-resistant local date-time: anchored at start, advanced by a monotonic timer.</summary>
public static class GameClock
{
    public static DateTime Now => World.Current.clock.Now;

    /// <summary>The one text form stored date-times use.</summary>
    public const string StoredFormat = "yyyy-MM-dd HH:mm:ss";

    /// <summary>
    /// The dates both clocks keep to: a device set to 9999-12-31 or a script moving the clocks by centuries reads
    /// the last of them, and a thousand years are left above it, so no countdown's arithmetic can leave the calendar.
    /// </summary>
    public static readonly DateTime Earliest = new(1970, 1, 1), Latest = new(9000, 1, 1);

    internal static long Clamp(long ticks) => Math.Clamp(ticks, Earliest.Ticks, Latest.Ticks);
}
