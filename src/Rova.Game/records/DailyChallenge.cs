using System.Globalization;
using Rova.Game.Gameplay;

namespace Rova.Game.Records;

/// <summary>
/// Today's challenge: a run whose random numbers start from a seed made from the date, on a car the date picks,
/// so that every player meets the same roads that day. The day is the game's tamper-resistant clock's.
/// </summary>
public static class DailyChallenge
{
    /// <summary>The challenge's name for a day: its date, "yyyy-MM-dd".</summary>
    public static string Day(DateTime now) => now.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    /// <summary>The day's seed: the date's day number mixed, so that neighbouring days share nothing.</summary>
    public static int Seed(DateTime now)
    {
        ulong z = (ulong)DateOnly.FromDateTime(now).DayNumber + 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return (int)((z ^ (z >> 31)) & 0x7FFFFFFF);
    }

    private static RovaGameController? playing;
    private static string? playingDay;

    /// <summary>The run that <paramref name="controller"/> is about to start is the challenge of <paramref name="day"/>.</summary>
    public static void Starting(RovaGameController controller, string day)
    {
        playing = controller;
        playingDay = day;
    }

    /// <summary>The challenge day of the run under <paramref name="controller"/>, or null for a run of the game's own.</summary>
    public static string? Of(RovaGameController controller) => ReferenceEquals(controller, playing) ? playingDay : null;

    /// <summary>Which of <paramref name="cars"/> cars the day gives: each in turn, day after day.</summary>
    public static int Car(DateTime now, int cars) => cars <= 0 ? 0 : DateOnly.FromDateTime(now).DayNumber % cars;
}
