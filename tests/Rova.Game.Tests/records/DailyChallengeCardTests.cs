using Rova.Game.Gameplay;
using Rova.Game.Progress;
using Rova.Game.Records;
using Rova.Game.Tests.Content;
using Paths = Rova.Game.Content.ScenePaths;

namespace Rova.Game.Tests.Records;

/// <summary>Today's challenge from the real menu: the day's car and seed, whoever plays it and whatever came before.</summary>
public sealed class DailyChallengeCardTests
{
    private static void Press(string path) => GameObject.Find(path)!.GetComponent<Button>()!.Press();

    /// <summary>The menu of a launch on <paramref name="seed"/>, left alone <paramref name="idle"/> seconds, then the challenge pressed.</summary>
    private static (ulong random, string car, string shownCar, string dayCar, int chosen) Challenge(int seed, double idle)
    {
        using HeadlessHost host = Hosts.Fresh(seed: seed);
        RovaGameController controller = RealRun.ToMenu(host);
        host.RunFor(idle);
        string shown = GameObject.Find(Paths.Gameplay.MenuChallengeCar)!.GetComponent<Text>()!.text;
        Press(Paths.Gameplay.MenuChallenge);
        // The random source as the run starts, before the run's first frame draws from it.
        ulong random = host.world.RandomFingerprint;
        host.Step();
        Assert.True(controller.gameStarted);
        Assert.Equal(DailyChallenge.Day(GameClock.Now), DailyChallenge.Of(controller));
        string dayCar = controller.shopMenu!.items[DailyChallenge.Car(GameClock.Now, DailyChallengeCard.Cars)].itemIcon!.name;
        return (random, controller.playerObject!.gameObject.name, shown, dayCar, PlayerPrefs.GetInt(PrefKeys.CurrentCar, -1));
    }

    [Fact]
    public void EveryPlayerStartsTheDaysRunOnTheDaysCarFromTheDaysSeedAndKeepsTheirOwnCarChosen()
    {
        var a = Challenge(seed: 1, idle: 0.5);
        var b = Challenge(seed: 9, idle: 7.25);

        Assert.Equal(a.random, b.random);
        Assert.Equal(a.car, b.car);
        Assert.Equal(a.shownCar, a.car);
        Assert.Equal(a.dayCar, a.car);
        // The garage's choice is the player's own, whatever the challenge drove.
        Assert.Equal(-1, a.chosen);
    }
}
