using System.Globalization;

namespace Rova.App.Records;

/// <summary>How the records write a date: the store's one text form, and a challenge's day.</summary>
internal static class RunDates
{
    public static string Format(DateTime date) => date.ToString(GameClock.StoredFormat, CultureInfo.InvariantCulture);

    public static bool TryParse(string text, out DateTime date) =>
        DateTime.TryParseExact(text, GameClock.StoredFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out date);

    public static bool IsDay(string text) =>
        DateOnly.TryParseExact(text, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out _);
}
