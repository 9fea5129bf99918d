/*
 * Tests the daily reward calendar on a headless host, from the countdown's stored end through the
 * opened panel to a claim's coins, marks and day counter. Calendar builds the page in code and
 * stands for it across restarts; tests drive it by simulated time and button presses, then read
 * objects and stored keys. PlayerPrefs and the game clock carry state from one life of the scene
 * to the next. A host must therefore exist before a key is written or a Calendar loaded, and keys
 * the scene should start from are written before the load.
 */
using Rova.Game.Gameplay;
using Rova.Game.Progress;
using Paths = Rova.Game.Content.ScenePaths;

namespace Rova.Game.Tests.Progress;

public sealed class DailyRewardTests
{
    /// <summary>
    /// Slots are numbered 0 to 10, so slot 10 is the last with a button and a coin value (1100).
    /// </summary>
    private const int Slots = 11;

    /// <summary>The gameplay test scene with a calendar: 11 slots paying 100 × (slot + 1) coins, a 24-hour countdown under "DailyReward".</summary>
    private sealed class Calendar
    {
        public GameplayScene game = null!;
        /// <summary>
        /// Build replaces these on each build of the scene, so tests read them through the Calendar
        /// after a reload instead of holding on to an earlier panel or mark.
        /// </summary>
        public DailyReward calendar = null!;
        public SubTimer countdown = null!;
        public GameObject panel = null!, hand = null!;
        public readonly List<GameObject> locks = new(), todays = new(), captions = new(), marks = new();

        /// <summary>
        /// The end is written before the scene loads, so the countdown wakes with its time already
        /// up. When not due, nothing is written: on a fresh host the key is simply absent, unlike
        /// Reload, which stores an end an hour ahead.
        /// </summary>
        public static Calendar Load(HeadlessHost host, bool due)
        {
            var c = new Calendar();
            if (due) SetDue(true);
            c.game = GameplayScene.Load(host, g => c.Build(g));
            return c;
        }

        private void Build(GameplayScene g)
        {
            // A restart builds the scene again into this same Calendar. Without clearing, index 0
            // would still be the previous life's object and the new slots would follow from index
            // 11.
            locks.Clear();
            todays.Clear();
            captions.Clear();
            marks.Clear();
            var root = new GameObject("DailyReward");
            var page = new GameObject(Paths.Name(Paths.Calendar.Page), new GameObject(Paths.Calendar.Base, root.transform).transform);
            panel = new GameObject(Paths.Name(Paths.Calendar.Panel), page.transform);
            // Starts at zero scale and inactive, so a test can tell the opening and the scaling in
            // apart.
            panel.transform.localScale = Vector3.Zero;
            panel.SetActive(false);
            var sound = panel.AddComponent<AudioSource>();
            sound.playOnAwake = false;
            sound.clip = AudioClip.Create("Open", new float[4410]);
            hand = new GameObject(Paths.Name(Paths.Calendar.Hand), panel.transform);

            calendar = root.AddComponent<DailyReward>();
            calendar.panel = panel;
            countdown = root.AddComponent<SubTimer>();
            countdown.prefString = "DailyReward";
            countdown.hoursToGo = 24;
            countdown.minuteToGo = 0;
            countdown.dicKeyType = "day";
            countdown.keys = ["day"];
            countdown.text = "{0}";
            countdown.useTextSystem = true;
            // The countdown looks at its end once a second, which is why tests run 1.05 seconds to
            // be sure of one refresh.
            countdown.updateDelay = 1f;

            for (int i = 0; i < Slots; i++)
            {
                var slot = new GameObject("Slot" + i, panel.transform);
                Button claim = slot.AddComponent<Button>();
                // The loop variable is shared by all the closures; capturing i itself would make
                // each button claim slot 11, its value after the loop.
                int n = i;
                claim.onClick.AddListener(() => calendar.OnClaimReward(n));
                calendar.claimButton.Add(claim);
                locks.Add(new GameObject("Lock", slot.transform));
                todays.Add(new GameObject("Today", slot.transform));
                var caption = new GameObject("Caption", slot.transform);
                caption.AddComponent<Text>();
                captions.Add(caption);
                var mark = new GameObject("Claimed", slot.transform);
                mark.SetActive(false);
                marks.Add(mark);
            }
            calendar.lockButton.AddRange(locks);
            calendar.todaySymbol.AddRange(todays);
            calendar.textTodaySymbol.AddRange(captions);
            calendar.rewardImage.AddRange(marks);

            g.controller.CanvesDailyReward = root;
            // The coin list holds 100, 200, ... 1100, indexed by slot: slot 1 pays 200.
            g.controller.valueDalyReward.AddRange(Enumerable.Range(1, Slots).Select(d => d * 100));
        }

        /// <summary>The slots a tap would claim now.</summary>
        public int[] Claimable() => [.. Enumerable.Range(0, Slots).Where(i => calendar.claimButton[i].interactable)];

        public void Claim(int slot) => calendar.claimButton[slot].Press();

        /// <summary>
        /// Opens the page before the panel, because a claim leaves the calendar's whole object
        /// inactive. It also shows the slots when the countdown has not run out.
        /// </summary>
        public void Reopen()
        {
            game.controller.OpenDailyRewardPage();
            calendar.OpenRewardPanel();
        }

        /// <summary>
        /// The end is stored before the restart so that the new life's countdown starts from it;
        /// the step then lets the restart take place before a test looks at the scene.
        /// </summary>
        public void Reload(HeadlessHost host, bool due)
        {
            SetDue(due);
            game.controller.Restart();
            host.Step();
        }

        /// <summary>The countdown's end now, or an hour away.</summary>
        private static void SetDue(bool due) =>
            PlayerPrefs.SetString("DailyReward", PrefKeys.FormatDateTime(GameClock.Now.AddHours(due ? 0 : 1)));
    }

    // Stored to the whole second: up to a second short of the length.
    private static void AssertCountdownLeft(TimeSpan about)
    {
        Assert.True(PrefKeys.TryParseDateTime(PlayerPrefs.GetString("DailyReward"), out DateTime end));
        // For 24 hours this accepts 23:59:58.95 to 24:00:00: one second for the dropped fraction
        // and 0.05 to spare.
        Assert.InRange(end - GameClock.Now, about - TimeSpan.FromSeconds(1.05), about);
    }

    [Fact]
    public void ADueCountdownOpensThePanelWithTheFirstTwoSlotsClaimableAndTheHand()
    {
        using var host = Hosts.Fresh();
        Calendar c = Calendar.Load(host, due: true);

        host.RunFor(1.05);   // the countdown's first refresh finds the time up
        Assert.True(c.calendar.isLoadedPanel && c.calendar.isGain);
        Assert.True(c.panel.activeSelf);
        Assert.True(c.panel.GetComponent<AudioSource>()!.isPlaying);
        Assert.Equal(1, PlayerPrefs.GetInt("RewardUnlock"));
        Assert.Equal([0, 1], c.Claimable());
        Assert.Equal([true, true, false], c.todays.Take(3).Select(t => t.activeSelf));
        Assert.Equal([true, true, false], c.captions.Take(3).Select(t => t.activeSelf));
        // Players count days from one.
        Assert.Equal(["DAY 1", "DAY 2", "DAY 3"], c.captions.Take(3).Select(t => t.GetComponent<Text>()!.text));
        // The lock objects stay active even on the two open slots, so Claimable reads the buttons'
        // interactable flag instead.
        Assert.All(c.locks, l => Assert.True(l.activeSelf));
        Assert.All(c.marks, m => Assert.False(m.activeSelf));
        Assert.True(c.hand.activeSelf);

        // The panel scales in after its delay, easing in: slowly at first.
        Assert.Equal(0f, c.panel.transform.localScale.X);
        host.RunFor(0.2);   // about half the scale's time: a linear scale would be near 0.5
        Assert.InRange(c.panel.transform.localScale.X, 0.05f, 0.3f);
        host.RunFor(0.2);
        Assert.Equal(Vector3.One, c.panel.transform.localScale);

        // The countdown keeps reporting the run-out; only the first report of this life counts.
        host.RunFor(5);
        Assert.Equal(1, PlayerPrefs.GetInt("RewardUnlock"));
    }

    /// <summary>
    /// Slot 0 is open from the start and each run-out adds one: three run-outs store RewardUnlock 3
    /// and open slots 0 to 3. Each life gets a newly written end, so each counts as a run-out of
    /// its own.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(3)]
    public void AfterKRunOutsSlotsZeroToKAreClaimable(int runOuts)
    {
        using var host = Hosts.Fresh();
        Calendar c = Calendar.Load(host, due: runOuts > 0);
        for (int life = 1; life <= runOuts; life++)
        {
            // The first life was already loaded due, so only later ones need a reload.
            if (life > 1) c.Reload(host, due: true);
            host.RunFor(1.05);
            Assert.True(c.panel.activeSelf);
            c.calendar.ClouseReward();
        }
        // With the end an hour away the panel stays shut, so the slots shown after Reopen come
        // from the stored count and not from another run-out.
        c.Reload(host, due: false);
        host.RunFor(2);
        Assert.False(c.panel.activeSelf);

        c.Reopen();

        Assert.Equal(runOuts, PlayerPrefs.GetInt("RewardUnlock"));
        Assert.Equal(Enumerable.Range(0, runOuts + 1), c.Claimable());
    }

    // A due day opens one slot, however often the scene is loaded again before the next day.
    [Fact]
    public void ADueDayOpensOneSlotOnceAndTheLivesThatFollowNoneUntilTheNextDay()
    {
        using var host = Hosts.Fresh();
        Calendar c = Calendar.Load(host, due: true);
        host.RunFor(1.05);
        Assert.Equal(1, PlayerPrefs.GetInt("RewardUnlock"));

        // Restarts without rewriting the stored end, unlike Calendar.Reload, so the new life meets
        // the same run-out again unless the clocks were moved.
        void NextLife(int unlocked)
        {
            c.calendar.ClouseReward();
            c.game.controller.Restart();
            host.Step();
            host.RunFor(1.05);
            // Each life still finds the day due and opens the panel on it.
            Assert.True(c.calendar.isLoadedPanel && c.panel.activeSelf);
            Assert.Equal(unlocked, PlayerPrefs.GetInt("RewardUnlock"));
        }

        for (int restart = 0; restart < 4; restart++) NextLife(1);
        Assert.Equal([0, 1], c.Claimable());

        // Left unclaimed, each later day is one more slot, once.
        host.world.MoveClocks(TimeSpan.FromHours(24));
        NextLife(2);
        NextLife(2);
        // An hour more than a day still adds a single slot, taking the count from 2 to 3.
        host.world.MoveClocks(TimeSpan.FromHours(25));
        NextLife(3);
        Assert.Equal([0, 1, 2, 3], c.Claimable());
    }

    [Fact]
    public void AClaimPaysMarksAdvancesTheDayRestartsTheCountdownAndClosesThePanel()
    {
        using var host = Hosts.Fresh();
        Calendar c = Calendar.Load(host, due: true);
        // Long enough for the first refresh and for the panel to finish scaling in.
        host.RunFor(1.5);

        c.Claim(1);

        Assert.Equal("true", PlayerPrefs.GetString("ClaimReward1"));
        Assert.Equal("true", PlayerPrefs.GetString("ClaimHelpShow"));
        Assert.Equal(200, PlayerPrefs.GetInt("Money"));
        Assert.Equal("200", c.game.moneyLabel.text);
        Assert.Equal(2, PlayerPrefs.GetInt("GameDay"));
        AssertCountdownLeft(TimeSpan.FromHours(24));
        // Claiming slot 1 closes only that slot; slot 0 needs no claim before it and stays open.
        Assert.Equal([0], c.Claimable());
        Assert.True(c.marks[1].activeSelf);
        Assert.False(c.hand.activeSelf);

        // The two runs bracket the delayed close: still open 0.45 seconds after the claim, gone by
        // 0.55.
        host.RunFor(0.45);
        Assert.True(c.calendar.gameObject.activeSelf);
        host.RunFor(0.1);
        Assert.False(c.calendar.gameObject.activeSelf);

        // A second claim of the same life still pays and marks, but the day and the countdown stay.
        host.RunFor(3);
        c.Reopen();
        c.Claim(0);
        Assert.Equal(300, PlayerPrefs.GetInt("Money"));
        Assert.True(c.marks[0].activeSelf);
        Assert.Equal(2, PlayerPrefs.GetInt("GameDay"));
        // 0.45 + 0.1 + 3 = 3.55 seconds have passed since the first claim. Had the second claim
        // restarted the countdown, nearly the full 24 hours would be left, above the upper bound
        // here.
        AssertCountdownLeft(TimeSpan.FromHours(24) - TimeSpan.FromSeconds(3));
        // Slots 0 and 1 are claimed, and one run-out has not opened slot 2.
        Assert.Empty(c.Claimable());
    }

    /// <summary>
    /// The counter wraps after 10 although there are 11 slots, so it is not a slot index.
    /// </summary>
    [Theory]
    [InlineData(1, 2)]
    [InlineData(9, 10)]
    [InlineData(10, 1)]
    public void TheDayCounterRunsFromOneToTen(int before, int after)
    {
        using var host = Hosts.Fresh();
        PlayerPrefs.SetInt("GameDay", before);
        Calendar c = Calendar.Load(host, due: true);
        host.RunFor(1.05);

        c.Claim(0);

        Assert.Equal(after, PlayerPrefs.GetInt("GameDay"));
    }

    /// <summary>
    /// Calls the controller's callback directly, since slot 11 has no button to press. Slot 9 pays
    /// 1000 and nothing more; slot 10 pays 1100 and sets the car.
    /// </summary>
    [Theory]
    [InlineData(9, 1000, false)]
    [InlineData(10, 1100, true)]
    [InlineData(11, 0, true)]    // beyond the coin list: no coins
    public void FromSlotTenTheClaimAlsoHandsOverTheProCar(int slot, int coins, bool handsOver)
    {
        using var host = Hosts.Fresh();
        PlayerPrefs.SetInt("RewardUnlock", 11);
        Calendar c = Calendar.Load(host, due: false);

        c.game.controller.CallBackDaillyReward(slot);

        Assert.Equal(coins, PlayerPrefs.GetInt("Money"));
        Assert.Equal(coins.ToString(System.Globalization.CultureInfo.InvariantCulture), c.game.moneyLabel.text);
        // These are read from the class, not the controller instance, so the slot 9 case also
        // relies on no value remaining from another case.
        Assert.Equal(handsOver, RovaGameController.reward);
        Assert.Equal(handsOver ? 13 : 0, RovaGameController.rewardCar);
    }

    /// <summary>
    /// Two claims in two lives bring the day to 3 while only slots 0 and 1 are claimed. The reload
    /// matters, because a second claim in one life would leave the day at 2.
    /// </summary>
    [Fact]
    public void TheClaimedMarkShowsOnlyOnClaimedSlotsWhateverTheDayCounterSays()
    {
        using var host = Hosts.Fresh();
        Calendar c = Calendar.Load(host, due: true);
        host.RunFor(1.05);
        c.Claim(0);

        // A later life of the calendar, before the next run-out: day 2 now, and slot 2 is still locked.
        c.Reload(host, due: false);
        c.Reopen();
        c.Claim(1);

        Assert.Equal(3, PlayerPrefs.GetInt("GameDay"));
        Assert.Equal([true, true, false], c.marks.Take(3).Select(m => m.activeSelf));
    }

    [Fact]
    public void TheHandStaysHiddenOnceSlotOneIsClaimedEvenWithoutTheHelpKey()
    {
        using var host = Hosts.Fresh();
        // Stored before the load, with ClaimHelpShow left unset, so slot 1's own key is what hides
        // the hand here.
        PlayerPrefs.SetString("ClaimReward1", "true");
        Calendar c = Calendar.Load(host, due: true);
        host.RunFor(1.05);

        Assert.False(c.hand.activeSelf);
        Assert.Equal([0], c.Claimable());
    }
}
