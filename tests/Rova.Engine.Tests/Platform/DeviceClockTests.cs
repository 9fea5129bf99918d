namespace Rova.Engine.Tests.Platform;

public sealed class DeviceClockTests
{
    private static readonly DateTime Start = new(2026, 3, 14, 9, 0, 0, DateTimeKind.Local);

    [Fact]
    public void HeadlessBothClocksStartAtTheFixedDateAndRunWithSimulatedTime()
    {
        using var host = new HeadlessHost(new WorldOptions { clockStart = Start }, frameTime: 0.25);
        Assert.Equal(Start, DeviceClock.Now);
        Assert.Equal(Start, GameClock.Now);
        // Ten frames of 0.25 s make the 2.5 s expected of both clocks.
        host.Step(10);
        Assert.Equal(Start.AddSeconds(2.5), DeviceClock.Now);
        Assert.Equal(Start.AddSeconds(2.5), GameClock.Now);

        // Scaled time has nothing to do with either: a paused game's dates still move on.
        Time.timeScale = 0f;
        host.Step(4);
        Assert.Equal(Start.AddSeconds(3.5), DeviceClock.Now);
    }

    // (moves in hours, in order; where the device clock and the tamper-resistant clock end, in hours from the start)
    public static TheoryData<double[], double, double> Moves => new()
    {
        { [25], 25, 25 },
        { [-48], -48, 0 },
        { [-48, 10], -38, 10 },
        { [10, -4, 1.5], 7.5, 11.5 },
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void MovingTheClocksMovesTheDeviceClockBothWaysAndTheGameClockOnlyForward(double[] moves, double device, double game)
    {
        using var host = new HeadlessHost(new WorldOptions { clockStart = Start });
        DateTime lastGame = GameClock.Now;
        foreach (double hours in moves)
        {
            host.world.MoveClocks(TimeSpan.FromHours(hours));
            DateTime now = GameClock.Now;
            // Checked after every move, since the end value alone could hide a dip. For 10, -4,
            // 1.5 the device clock ends at 7.5 h, while the game clock reads 10, 10, 11.5.
            Assert.True(now >= lastGame, $"the game clock went back to {now} from {lastGame}");
            lastGame = now;
        }
        Assert.Equal(Start.AddHours(device), DeviceClock.Now);
        Assert.Equal(Start.AddHours(game), GameClock.Now);
    }

    [Fact]
    public void AMovePastTheEndsOfTheCalendarHoldsAtTheEnd()
    {
        using (var host = new HeadlessHost(new WorldOptions { clockStart = Start }))
        {
            host.world.MoveClocks(TimeSpan.MaxValue);
            Assert.Equal(GameClock.Latest, DeviceClock.Now);
            Assert.Equal(GameClock.Latest, GameClock.Now);
            // Room above it for every countdown's arithmetic.
            Assert.Equal(GameClock.Latest.AddHours(72), GameClock.Now.AddHours(72));
            host.world.MoveClocks(TimeSpan.MinValue);
            host.world.MoveClocks(TimeSpan.MinValue);
            Assert.Equal(GameClock.Earliest, DeviceClock.Now);
            Assert.Equal(GameClock.Latest, GameClock.Now);
        }

        // Eighty script lines of a hundred years each hold at the end too.
        using var again = new HeadlessHost(new WorldOptions { clockStart = Start });
        for (int i = 0; i < 80; i++) again.world.MoveClocks(TimeSpan.FromHours(878400));
        again.Step();
        Assert.Equal(GameClock.Latest, GameClock.Now);
        Assert.Equal(GameClock.Latest, DeviceClock.Now);
    }
}
