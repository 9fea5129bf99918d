namespace Rova.Engine.Tests;

public sealed class GameClockSourceTests : IDisposable
{
    private static readonly DateTime Start = new(2026, 12, 22, 21, 30, 0, DateTimeKind.Local);

    private readonly TempDir temp = new();
    private readonly List<string> errors = [];

    public void Dispose() => temp.Dispose();

    /// <summary>
    /// Each call opens the same path, so a later store sees what an earlier one saved, and all of
    /// them report into one error list.
    /// </summary>
    private PrefStore OpenStore() => PrefStore.Open(temp.File("prefs.db"), errors.Add);

    [Fact]
    public void AdvancesByTheMonotonicTimerFromTheWallClockAtStart_WithFullPrecision()
    {
        using var store = OpenStore();
        double monotonic = 5000.0;
        var clock = new GameClockSource(Start, () => monotonic, store);

        // The second value is a single 100 ns tick, which is lost if elapsed time is rounded to
        // milliseconds. The last goes past three days to show that precision holds over a long
        // run.
        foreach (double elapsed in (double[])[0, 0.0000001, 0.25, 1.5, 3600.125, 86400 * 3 + 0.5])
        {
            monotonic = 5000.0 + elapsed;
            DateTime now = clock.Now;
            Assert.Equal(Start.AddTicks((long)System.Math.Round(elapsed * TimeSpan.TicksPerSecond)), now);
            Assert.Equal(DateTimeKind.Local, now.Kind);
        }
    }

    // Run one ends at Start + 90.5 s and closes cleanly; run two starts with the wall clock at Start + offset.
    [Theory]
    [InlineData(-3600.0)]
    [InlineData(-86400.0 * 30)]
    [InlineData(0.0)]
    [InlineData(90.4999999)]
    [InlineData(90.5)]
    [InlineData(90.5000001)]
    [InlineData(600.0)]
    public void NextRunNeverStartsBeforeTheLastValueGiven(double wallOffsetSeconds)
    {
        DateTime lastOfFirstRun;
        using (var store = OpenStore())
        {
            double monotonic = 10.0;
            var clock = new GameClockSource(Start, () => monotonic, store);
            // The last frame, 181, sets the timer to 10 + 90.5 s, which gives the final value
            // asserted below.
            for (int frame = 0; frame <= 181; frame++)
            {
                monotonic = 10.0 + frame * 0.5;
                _ = clock.Now;
                store.Commit();
            }

            lastOfFirstRun = clock.Now;
        }

        Assert.Equal(Start.AddSeconds(90.5), lastOfFirstRun);

        using (var store = OpenStore())
        {
            // Rounding to whole ticks keeps the closest cases apart: 90.4999999 s is one tick
            // before the first run's last value and 90.5000001 s one tick after it.
            DateTime wall = Start.AddTicks((long)System.Math.Round(wallOffsetSeconds * TimeSpan.TicksPerSecond));
            double monotonic = 3.0;
            var clock = new GameClockSource(wall, () => monotonic, store);
            // The later of wall clock and saved mark wins: an offset of 600 s starts at the wall
            // clock, one of -3600 s at Start + 90.5 s.
            DateTime expectedStart = wall > lastOfFirstRun ? wall : lastOfFirstRun;
            Assert.Equal(expectedStart, clock.Now);
            // The second run's timer starts at 3, unrelated to the first run's, so only the
            // difference of 2 s may count.
            monotonic = 5.0;
            Assert.Equal(expectedStart.AddSeconds(2), clock.Now);
        }

        Assert.Empty(errors);
    }

    // Without a clean close only the periodic writes survive: at most a second behind, never ahead.
    [Fact]
    public void PersistsTheHighestValueAboutOnceASecond()
    {
        using var store = OpenStore();
        double monotonic = 0;
        var clock = new GameClockSource(Start, () => monotonic, store);

        // Reads the mark through a second store while the first stays open, so it sees only what
        // has been committed.
        long? MarkOnDisk()
        {
            using var reader = OpenStore();
            return reader.ClockMarkTicks;
        }

        // Building the clock stores nothing; the first read followed by a commit does.
        Assert.Null(MarkOnDisk());
        _ = clock.Now;
        store.Commit();
        Assert.Equal(Start.Ticks, MarkOnDisk());

        // Frames of a quarter second: written again once a whole second has passed since the last write.
        long written = Start.Ticks;
        for (int frame = 1; frame <= 40; frame++)
        {
            monotonic = frame * 0.25;
            DateTime now = clock.Now;
            store.Commit();
            // Frame 4 is at 1.0 s and writes; frames 5 to 7 must still find that mark on disk, and
            // frame 8 replaces it.
            if (frame % 4 == 0)
            {
                written = now.Ticks;
            }

            Assert.Equal(written, MarkOnDisk());
        }

        Assert.Empty(errors);
    }

    [Fact]
    public void NeverGoesBackWhenTheTimerMisbehaves()
    {
        using var store = OpenStore();
        double monotonic = 100;
        var clock = new GameClockSource(Start, () => monotonic, store);
        monotonic = 110;
        DateTime high = clock.Now;
        foreach (double bad in (double[])[105, 50, double.NaN, double.NegativeInfinity])
        {
            monotonic = bad;
            Assert.Equal(high, clock.Now);
        }

        monotonic = double.PositiveInfinity;
        Assert.Equal(GameClock.Latest.Ticks, clock.Now.Ticks);
    }

    [Fact]
    public void ClockMarkIsNotAPreference_NotListedAndNotClearedByDeleteAll()
    {
        using (var store = OpenStore())
        {
            double monotonic = 0;
            var clock = new GameClockSource(Start, () => monotonic, store);
            store.SetInt("coins", 3);
            monotonic = 42;
            _ = clock.Now;
            store.Commit();
            Assert.Equal([("coins", PrefKind.Int, "3")], store.Snapshot());
            // Runs after the mark was committed, so the reopened store shows whether the deletion
            // took it too.
            store.DeleteAll();
            Assert.Empty(store.Snapshot());
        }

        using var reopened = OpenStore();
        Assert.Empty(reopened.Snapshot());
        Assert.Equal(Start.AddSeconds(42).Ticks, reopened.ClockMarkTicks);
        // The wall clock is five hours early and the timer stands at 0, so the expected 42 s can
        // come only from the mark.
        var next = new GameClockSource(Start.AddHours(-5), () => 0, reopened);
        Assert.Equal(Start.AddSeconds(42), next.Now);
    }

    // Run one: 90.5 s from Start on boot "A", up 1000 s when it began. Run two: the device clock that far from run
    // one's end, this boot and uptime; the game clock starts that far after run one's end.
    public static TheoryData<string, double, string?, double, double> Relaunches => new()
    {
        { "the same boot, the date set a day forward", 86400, "A", 1150.5, 60 },
        { "the same boot, the date set a day back", -86400, "A", 1150.5, 60 },
        { "the same boot, six days on by a faked clock, five seconds of uptime", 6 * 86400, "A", 1095.5, 5 },
        { "after a reboot, two hours on by the device clock", 7200, "B", 30, 7200 },
        { "after a reboot, the date set back", -86400, "B", 30, 0 },
        { "less uptime than the mark: another boot, whatever its id", 3600, "A", 10, 3600 },
        { "no boot clock (headless)", 1800, null, 0, 1800 },
    };

    [Theory]
    [MemberData(nameof(Relaunches))]
    public void BetweenLaunchesOfOneBootTheClockGoesByTheUptimeAndAcrossABootByTheDeviceClock(string launch, double device, string? boot, double uptime, double expected)
    {
        DateTime end;
        using (var store = OpenStore())
        {
            double monotonic = 0;
            var first = new GameClockSource(Start, () => monotonic, store, new BootClockReading("A", 1000));
            monotonic = 90.5;
            end = first.Now;
        }

        using (var store = OpenStore())
        {
            BootClockReading? now = boot is null ? null : new BootClockReading(boot, uptime);
            var clock = new GameClockSource(end.AddSeconds(device), () => 0, store, now);
            Assert.True(end.AddSeconds(expected) == clock.Now, $"{launch}: {clock.Now:O}, not {end.AddSeconds(expected):O}");
        }

        Assert.Empty(errors);
    }

    // A headless run on the player's store plays on a fixed date a year before the window's: the window launch after
    // it carries on from the window's own reading (the headless minute counted, never gone back on), whether in the
    // same boot or after a restart, not by the year between the fixed date and the machine's.
    [Theory]
    [InlineData("A", 1000 + 90.5 + 300)]
    [InlineData("B", 12)]
    public void AHeadlessRunInBetweenLeavesTheWindowsReadingOfTheMachinesClock(string boot, double uptime)
    {
        DateTime end;
        using (var store = OpenStore())
        {
            double monotonic = 0;
            var window = new GameClockSource(Start, () => monotonic, store, new BootClockReading("A", 1000));
            monotonic = 90.5;
            end = window.Now;
        }

        using (var store = OpenStore())
        {
            double monotonic = 0;
            var headless = new GameClockSource(new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Local), () => monotonic, store, fixedDevice: true);
            Assert.Equal(end, headless.Now);
            monotonic = 60;
            Assert.Equal(end.AddSeconds(60), headless.Now);
        }

        using (var store = OpenStore())
        {
            var next = new GameClockSource(end.AddSeconds(300), () => 0, store, new BootClockReading(boot, uptime));
            Assert.Equal(end.AddSeconds(360), next.Now);
        }

        Assert.Empty(errors);
    }

    // A mark an earlier version wrote (no device clock or boot beside it) is never gone back on; one past the dates
    // the clocks keep to (left by a launch at 9999-12-31) is let go, once, with a warning.
    [Fact]
    public void AnOlderMarkIsKeptAndOneOutsideTheCalendarStartsAgainFromTheDeviceClock()
    {
        using (var store = OpenStore())
        {
            store.NoteClockValue(Start.AddHours(3).Ticks);
        }

        using (var store = OpenStore())
        {
            Assert.Equal(Start.AddHours(3), new GameClockSource(Start, () => 0, store, new BootClockReading("A", 5)).Now);
            store.NoteClockValue(DateTime.MaxValue.Ticks);
        }

        var warnings = new List<string>();
        using (var store = OpenStore())
        {
            var clock = new GameClockSource(Start, () => 0, store, new BootClockReading("A", 10), (_, m) => warnings.Add(m));
            Assert.Equal(Start, clock.Now);
            Assert.Equal(Start.AddHours(5), clock.Now.AddHours(5));
        }

        Assert.Single(warnings, w => w.Contains("lies outside 1970-01-01 to 9000-01-01", StringComparison.Ordinal));
        using var device = new HeadlessHost(new WorldOptions { clockStart = new DateTime(9999, 12, 31, 23, 0, 0, DateTimeKind.Local) });
        Assert.Equal(GameClock.Latest, GameClock.Now);
        Assert.Equal(GameClock.Latest, DeviceClock.Now);
    }
}
