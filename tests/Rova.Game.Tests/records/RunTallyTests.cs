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
}
