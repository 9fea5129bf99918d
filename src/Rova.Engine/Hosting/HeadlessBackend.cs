namespace Rova.Engine;

/// <summary>No window, no sound: web links are logged, never opened.</summary>
public sealed class HeadlessBackend : IPlatformBackend
{
    public void ReadInput(World world) { }
    public void Render(World world) { }
    public void OpenUrl(string url) => World.Current.log.WriteHost(LogLevel.Info, $"OpenURL {url} (headless: not opened)");

    /// <summary>The fixed start date plus simulated real time, so the same run writes the same dates.</summary>
    public DateTime DeviceTime(World world) => FrameClock(world);

    /// <summary>The world's start date plus its frames' real time: a device clock that a replay reads again exactly.</summary>
    public static DateTime FrameClock(World world)
    {
        DateTime start = world.options.clockStart;
        double elapsed = Math.Round(world.time.realtime * TimeSpan.TicksPerSecond);
        long room = Math.Max(0, GameClock.Latest.Ticks - start.Ticks);
        // A start at the calendar's end (a device set to 9999-12-31) must not run past it.
        long ticks = elapsed >= room ? GameClock.Latest.Ticks : start.Ticks + (long)elapsed;
        return new DateTime(GameClock.Clamp(ticks), start.Kind);
    }
}
