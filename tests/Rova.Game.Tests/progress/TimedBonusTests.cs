/*
 * Plays a ten-second bonus through two rounds: a claim before the run-out pays nothing, the first
 * claim after it pays the coins and restarts the countdown, and a repeated claim pays nothing
 * more. Load puts the bonus on the timer's own object, where the run-out message arrives.
 */
using Rova.Game.Progress;

namespace Rova.Game.Tests.Progress;

public sealed class TimedBonusTests
{
    private static (OfferScene offer, TimedBonus bonus) Load(HeadlessHost host)
    {
        // Assigned inside the callback, which has run by the time OfferScene.Load returns.
        TimedBonus bonus = null!;
        OfferScene offer = OfferScene.Load(host, t =>
        {
            t.hoursToGo = 0;
            t.minuteToGo = 0;
            t.secondsToGo = 10;
            bonus = t.gameObject.AddComponent<TimedBonus>();
            bonus.coins = 100;
            bonus.claimControl = new GameObject("Claim", t.transform);
            bonus.waitingView = new GameObject("Waiting", t.transform);
        });
        return (offer, bonus);
    }

    [Fact]
    public void EachRunOutPaysOnceWhenClaimedAndTheClaimRestartsTheCountdown()
    {
        using HeadlessHost host = OfferScene.Host();
        (OfferScene offer, TimedBonus bonus) = Load(host);
        Assert.False(bonus.claimControl!.activeSelf);
        Assert.True(bonus.waitingView!.activeSelf);

        host.Step(9);
        bonus.Claim();
        Assert.Equal(0, PlayerPrefs.GetInt("Money"));

        host.Step(2);   // run out at 10 s; it keeps reporting while unclaimed
        Assert.True(bonus.claimControl.activeSelf && !bonus.waitingView.activeSelf);
        // The frames at 10 s and 11 s both report the run-out, yet the two claims below pay 100
        // once.
        Assert.True(offer.counter.count >= 2);

        bonus.Claim();
        bonus.Claim();
        Assert.Equal(100, PlayerPrefs.GetInt("Money"));
        Assert.Equal(TimeSpan.FromSeconds(10), OfferScene.Left());
        Assert.False(bonus.claimControl.activeSelf);

        host.Step(5);
        bonus.Claim();
        Assert.Equal(100, PlayerPrefs.GetInt("Money"));
        // 5 s and 6 s make 11 s since the claim, past the restarted 10 s, so a second payment is
        // due.
        host.Step(6);
        bonus.Claim();
        Assert.Equal(200, PlayerPrefs.GetInt("Money"));
    }
}
