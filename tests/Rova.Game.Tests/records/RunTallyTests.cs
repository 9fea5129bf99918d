using Rova.Game.Gameplay;
using Rova.Game.Powerups;
using Rova.Game.Records;
using Rova.Game.Tests.Powerups;

namespace Rova.Game.Tests.Records;

/// <summary>The records count what the player takes and wrecks where it happens, and nothing that is not taken.</summary>
public sealed class RunTallyTests
{
    private static readonly Vector3 Aside = new(30f, 0f, 0f);

    private static (int coins, int powerUps, int police) Tally() => (RunTally.coins, RunTally.powerUps, RunTally.policeWrecked);

    private static RovaItem Item(HeadlessHost host, string touchFunction)
    {
        var template = GameObject.CreateTemplate("Pickup");
        template.AddComponent<BoxCollider>().isTrigger = true;
        template.AddComponent<RovaItem>().touchFunction = touchFunction;
        RovaItem item = Object.Instantiate(template, Aside, Quaternion.Identity).GetComponent<RovaItem>()!;
        host.Step();
        return item;
    }

    [Fact]
    public void ACoinAPowerUpAndAWreckEachCountOnceAndAHealthKitAPoliceTouchAFullKeyRingAndASecondShieldDoNot()
    {
        using var host = Hosts.Fresh();
        PowerRun run = PowerRun.Start(host);
        RovaCar police = Cars.StillPolice(new Vector3(-30f, 0f, 0f));
        host.Step();

        Item(host, "ChangeScore").OnTriggerEnter(PowerRun.BoxOf(police));
        Assert.Equal((0, 0, 0), Tally());
        Item(host, "ChangeScore").OnTriggerEnter(PowerRun.BoxOf(run.player));
        Item(host, "ChangeHealth").OnTriggerEnter(PowerRun.BoxOf(run.player));
        Assert.Equal((1, 0, 0), Tally());

        foreach (string kind in new[] { "shield", "shield", "fire" })
            PowerRun.Place(host, PowerRun.Pickup(kind), Aside).OnTriggerEnter(PowerRun.BoxOf(run.player));
        Assert.Equal((1, 2, 0), Tally());

        PlayerPrefs.SetInt("Key", 3);
        PowerRun.Place(host, PowerRun.Pickup("Key"), Aside).OnTriggerEnter(PowerRun.BoxOf(run.player));
        Assert.Equal((1, 2, 0), Tally());

        police.ChangeHealth(-1000f);
        host.RunFor(2);
        Assert.Equal((1, 2, 1), Tally());
        Assert.Equal(1, run.game.controller.policeKilledCount);
    }

    /// <summary>
    /// The in-run counter starts afresh at the game over: a car whose spin-out was still pending then, or one wrecked after,
    /// is no police of the run, though the controller counts it again from nothing.
    /// </summary>
    [Fact]
    public void APoliceCarWreckedOnceTheGameOverHasBegunIsNotCounted()
    {
        using var host = Hosts.Fresh();
        PowerRun run = PowerRun.Start(host);
        RovaCar first = Cars.StillPolice(new Vector3(-30f, 0f, 0f)), pending = Cars.StillPolice(new Vector3(30f, 0f, 20f)), late = Cars.StillPolice(new Vector3(-30f, 0f, 40f));
        host.Step();
        first.ChangeHealth(-1000f);
        host.RunFor(2);
        Assert.Equal((0, 0, 1), Tally());

        // Wrecked, its removal still to come, when the game over begins; another wrecked after.
        pending.ChangeHealth(-1000f);
        run.game.controller.GameOver(0.1f);
        late.ChangeHealth(-1000f);
        host.RunFor(2);
        Assert.False(pending.IsAlive() || late.IsAlive());
        Assert.Equal(2, run.game.controller.policeKilledCount);
        Assert.Equal((0, 0, 1), Tally());
    }
}
