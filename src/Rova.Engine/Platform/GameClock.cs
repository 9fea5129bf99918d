namespace Rova.Engine;

/// <summary>Tamper-resistant local date-time: anchored at start, advanced by a monotonic timer.</summary>
public static class GameClock
{
    public static DateTime Now => World.Current.clock.Now;

    /// <summary>The one text form stored date-times use.</summary>
    public const string StoredFormat = "yyyy-MM-dd HH:mm:ss";
}
