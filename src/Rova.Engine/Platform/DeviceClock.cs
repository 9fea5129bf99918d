namespace Rova.Engine;

/// <summary>
/// The local date-time as the device reports it, which the player can set: what first-run seeding and
/// expiries measured in wall time read. Countdowns that must not be skipped read <see cref="GameClock"/>.
/// </summary>
public static class DeviceClock
{
    public static DateTime Now => World.Current.deviceClock.Now;
}
