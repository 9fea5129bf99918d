/*
 * Checks that a challenge's day text, seed and car follow from the date alone. One test compares
 * the first and last second of a day with the next midnight; the other walks consecutive days. No
 * host or stored state is needed.
 */
using Rova.Game.Records;

namespace Rova.Game.Tests.Records;

public sealed class DailyChallengeTests
{
    [Fact]
    public void ADayHasOneSeedAndOneCarFromItsFirstSecondToItsLastAndTheNextDayOthers()
    {
        var day = new DateTime(2026, 3, 14);
        DateTime first = day, last = day.AddDays(1).AddSeconds(-1), next = day.AddDays(1);

        Assert.Equal("2026-03-14", DailyChallenge.Day(last));
        Assert.Equal("2026-03-15", DailyChallenge.Day(next));
        Assert.Equal(DailyChallenge.Seed(first), DailyChallenge.Seed(last));
        Assert.Equal(DailyChallenge.Car(first, 10), DailyChallenge.Car(last, 10));
        Assert.NotEqual(DailyChallenge.Seed(last), DailyChallenge.Seed(next));
        Assert.NotEqual(DailyChallenge.Car(last, 10), DailyChallenge.Car(next, 10));
    }

    [Fact]
    public void TheCarsComeInTurnAndTheSeedsOfAYearDiffer()
    {
        var start = new DateTime(2026, 1, 1);
        int[] cars = Enumerable.Range(0, 10).Select(d => DailyChallenge.Car(start.AddDays(d), 10)).ToArray();
        // Sorted first, so ten days in a row must use each of ten cars once, whichever car comes
        // first.
        Assert.Equal(Enumerable.Range(0, 10), cars.Order());

        int[] seeds = Enumerable.Range(0, 366).Select(d => DailyChallenge.Seed(start.AddDays(d))).ToArray();
        Assert.Equal(seeds.Length, seeds.Distinct().Count());
        Assert.All(seeds, s => Assert.True(s >= 0));
    }
}
