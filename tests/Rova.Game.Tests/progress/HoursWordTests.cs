/*
 * Checks the countdown's label when an HoursWord shares its object, from more than a day left down
 * to an end already past, which reads the timer's empty text.
 */
using Rova.Game.Progress;

namespace Rova.Game.Tests.Progress;

public sealed class HoursWordTests
{
    [Theory]
    [InlineData(5 * 3600, "05:00:00")]
    [InlineData(5 * 3600 + 3 * 60 + 2, "05:03:02")]
    [InlineData(45 * 60 + 7, "00:45:07")]
    [InlineData(24 * 3600 - 1, "23:59:59")]
    [InlineData(27 * 3600, "1 Days")]
    [InlineData(0, "READY")]
    [InlineData(-60, "READY")]
    public void WithTheHoursWordTheCountdownReadsHoursMinutesAndSeconds(int secondsLeft, string shown)
    {
        using HeadlessHost host = OfferScene.Host();
        OfferScene offer = OfferScene.Load(host, t =>
        {
            t.gameObject.AddComponent<HoursWord>();
            t.keys = ["time", "hours"];
            t.text = "{1}{0}";
        });
        OfferScene.EndsIn(TimeSpan.FromSeconds(secondsLeft));

        // Called directly so no frame passes and the time left stays exact: 18182 seconds reads
        // 05:03:02.
        offer.timer.UpdateLabel();

        Assert.Equal(shown, offer.label.text);
    }
}
