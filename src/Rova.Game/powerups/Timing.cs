namespace Rova.Game.Powerups;

/// <summary>
/// Comparisons of game times for the power-up timers. A wait that is a whole number of frames long
/// (12 frames of 1/60 s are 0.2 s) lands on its boundary, where the rounding of float game times
/// would decide frame by frame; within <see cref="Slack"/> two times count as equal, so a wait that
/// must be exceeded takes the next frame and an end that is reached is not put off.
/// </summary>
internal static class Timing
{
    // Far below any frame, above the rounding of float game time for the first two hours of a run.
    public const float Slack = 1e-3f;

    /// <summary>True when <paramref name="now"/> is strictly later than <paramref name="mark"/>.</summary>
    public static bool After(float now, float mark) => now > mark + Slack;

    /// <summary>True when a countdown has run out: <paramref name="remaining"/> is 0 or below.</summary>
    public static bool RunOut(float remaining) => remaining <= Slack;
}
