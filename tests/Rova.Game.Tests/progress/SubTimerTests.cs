/*
 * Exercises a countdown timer in the scene that OfferScene loads: the text on its labels, the
 * run-out message to its object, and the end instant kept as text under one preference key. Tests
 * build the scene with Countdown and then move the end instant with EndsIn. A refresh comes from a
 * direct UpdateLabel call or from host frames, which advance one second each here. Results are
 * read from the labels, RunOutCounter.count and Left.
 */
using Rova.Game.Progress;

namespace Rova.Game.Tests.Progress;

public sealed class SubTimerTests
{
    private const string Key = OfferScene.Key;

    private static HeadlessHost Host() => OfferScene.Host();

    /// <summary>
    /// The callback is handed to the scene loader, so a test can change the timer's fields during
    /// set-up; without it the countdown runs for 30 minutes.
    /// </summary>
    private static (SubTimer timer, RunOutCounter counter) Countdown(HeadlessHost host, Action<SubTimer>? configure = null)
    {
        OfferScene scene = OfferScene.Load(host, configure);
        return (scene.timer, scene.counter);
    }

    private static void EndsIn(TimeSpan left) => OfferScene.EndsIn(left);

    private static TimeSpan Left() => OfferScene.Left();

    /// <summary>
    /// Whole days win over the clock: 27 h reads "1 Days" and the other 3 h are dropped. Below a
    /// day the hours are dropped too, so 86399 s, which is 23:59:59, reads "59:59". With the text
    /// system off the label stays empty while time remains.
    /// </summary>
    [Theory]
    [InlineData(30 * 60, true, "30:00")]
    [InlineData(27 * 3600, true, "1 Days")]          // 1 day 3 h
    [InlineData(53 * 3600 + 59, true, "2 Days")]
    [InlineData(5 * 3600 + 3 * 60 + 2, true, "03:02")] // whole hours are not shown
    [InlineData(45 * 60 + 7, true, "45:07")]
    [InlineData(24 * 3600 - 1, true, "59:59")]
    [InlineData(1, true, "00:01")]
    [InlineData(5 * 3600, false, "")]
    public void TheWordShowsWholeDaysOrMinutesAndSeconds(int secondsLeft, bool useTextSystem, string shown)
    {
        using HeadlessHost host = Host();
        (SubTimer timer, RunOutCounter counter) = Countdown(host, t => t.useTextSystem = useTextSystem);
        EndsIn(TimeSpan.FromSeconds(secondsLeft));

        timer.UpdateLabel();

        Assert.Equal(shown, timer.timeTextUI!.text);
        Assert.Equal(0, counter.count);
    }

    [Theory]
    [InlineData(0, true)]     // exactly 0 s left counts as run out
    [InlineData(-90, true)]
    [InlineData(0, false)]
    public void OnceRunOutEveryRefreshShowsTheEmptyTextAndTellsTheObjectAgain(int secondsLeft, bool useTextSystem)
    {
        using HeadlessHost host = Host();
        (SubTimer timer, RunOutCounter counter) = Countdown(host, t => t.useTextSystem = useTextSystem);
        EndsIn(TimeSpan.FromSeconds(secondsLeft));
        // Kept to show that a run-out without continuation leaves the stored end instant alone,
        // which is why each later refresh finds it run out again.
        string stored = PlayerPrefs.GetString(Key);

        timer.UpdateLabel();
        Assert.Equal("READY", timer.timeTextUI!.text);
        Assert.Equal(1, counter.count);

        host.Step(3);
        // One message from the direct call plus one for each of the three frames.
        Assert.Equal(4, counter.count);
        Assert.Equal(stored, PlayerPrefs.GetString(Key));
    }

    [Fact]
    public void ACountdownThatContinuesRestartsAtEachRunOutAndTellsOncePerRunOut()
    {
        using HeadlessHost host = Host();
        (SubTimer timer, RunOutCounter counter) = Countdown(host, t =>
        {
            t.shouldContinuToNextTime = true;
            t.minuteToGo = 0;
            t.secondsToGo = 3;
        });
        EndsIn(TimeSpan.Zero);

        // Refreshes at 1 s (restart to 4 s), then run-outs at 4, 7 and 10 s.
        host.Step(10);

        Assert.Equal(4, counter.count);
        // The run-out at 10 s has just moved the end to 13 s, so the full 3 s are left and one
        // more frame leaves 2 s.
        Assert.Equal(TimeSpan.FromSeconds(3), Left());
        host.Step();
        Assert.Equal("00:02", timer.timeTextUI!.text);
    }

    [Fact]
    public void TheLabelCountsDownOnceASecondOfRealTimeAlsoWhilePaused()
    {
        using HeadlessHost host = Host();
        (SubTimer timer, _) = Countdown(host);
        // Scaled time stands still at 0, so the label can move on only if refreshes follow real
        // time: 30:00 less 1 s, then less another 60 s.
        Time.timeScale = 0f;

        host.Step();
        Assert.Equal("29:59", timer.timeTextUI!.text);
        host.Step(60);
        Assert.Equal("28:59", timer.timeTextUI.text);
    }

    [Fact]
    public void WithoutARefreshDelayTheLabelIsNeverRefreshed()
    {
        using HeadlessHost host = Host();
        (SubTimer timer, RunOutCounter counter) = Countdown(host, t => t.updateDelay = 0f);
        // The time is already up, so a single refresh would change the label and raise the count;
        // both staying untouched shows that none happened.
        EndsIn(TimeSpan.Zero);

        host.Step(5);

        Assert.Equal("", timer.timeTextUI!.text);
        Assert.Equal(0, counter.count);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ANewCountdownStartsFullAndAStoredOneCarriesOn(bool stored)
    {
        using HeadlessHost host = Host();
        // Five hours differs from the 2 h 0 min 5 s configured below, so a restart would show. It
        // has to be stored before the scene loads, because a timer that finds nothing stored
        // starts afresh.
        string seeded = PrefKeys.FormatDateTime(GameClock.Now.AddHours(5));
        if (stored) PlayerPrefs.SetString(Key, seeded);

        Countdown(host, t =>
        {
            t.hoursToGo = 2;
            t.minuteToGo = 0;
            t.secondsToGo = 5;
        });

        if (stored) Assert.Equal(seeded, PlayerPrefs.GetString(Key));
        else Assert.Equal(new TimeSpan(2, 0, 5), Left());
    }

    [Fact]
    public void StartNextTimeRestartsTheFullLengthAndFinishTimeRunsOutASecondLater()
    {
        using HeadlessHost host = Host();
        (SubTimer timer, RunOutCounter counter) = Countdown(host);
        // Three hours is more than the full length, so the 30 minutes read back can only come from
        // a restart.
        EndsIn(TimeSpan.FromHours(3));

        timer.gameObject.SendMessage("StartNextTime");
        Assert.Equal(TimeSpan.FromMinutes(30), Left());

        timer.FinishTime();
        Assert.Equal(TimeSpan.FromSeconds(1), Left());
        host.Step();
        Assert.Equal(1, counter.count);
    }

    [Fact]
    public void EveryLabelGetsTheTextAndAWordNotRegisteredReadsAsTheEmptyText()
    {
        using HeadlessHost host = Host();
        TextMesh[] world = [];
        (SubTimer timer, _) = Countdown(host, t =>
        {
            t.text = "{0} left, {1} gems";
            // The keys fill the placeholders by position: "time" becomes the remaining time and
            // "gems", which has no registered word, becomes the empty text "-".
            t.keys = ["time", "gems"];
            t.emptyText = "-";
            world = [new GameObject("Sign").AddComponent<TextMesh>(), new GameObject("Sign2").AddComponent<TextMesh>()];
            t.timeText = world;
            t.timeTextMesh = [new GameObject("First").AddComponent<Text>(), new GameObject("Copy").AddComponent<Text>()];
        });
        EndsIn(new TimeSpan(5, 3, 2));

        timer.UpdateLabel();

        string[] shown = [.. world.Select(l => l.text), .. timer.timeTextMesh.Select(l => l.text), timer.timeTextUI!.text];
        Assert.All(shown, s => Assert.Equal("03:02 left, - gems", s));
    }

    [Theory]
    [InlineData("soon", "{0}")]
    [InlineData("", "{0}")]
    [InlineData(null, null)]
    [InlineData(null, "{0} {1}")]  // names a placeholder it has no word for
    public void AnUnreadableInstantOrAMissingOrBadTextLeavesTheLabelsAsTheyAre(string? stored, string? text)
    {
        using HeadlessHost host = Host();
        (SubTimer timer, _) = Countdown(host, t => t.text = text);
        if (stored is not null) PlayerPrefs.SetString(Key, stored);
        timer.timeTextUI!.text = "before";

        timer.UpdateLabel();
        host.Step(2);

        Assert.Equal("before", timer.timeTextUI.text);
        // The direct call and the two frames all meet the same bad value, yet one error is logged;
        // a null text is passed over without any.
        Assert.Equal(text is null ? 0 : 1, host.Log.Count(e => e.level == LogLevel.Error));
    }
}
