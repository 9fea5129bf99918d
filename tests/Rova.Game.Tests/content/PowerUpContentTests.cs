/*
 * Checks the power-up half of the gameplay scene's content by loading scene 1 in a headless host
 * and reading or springing what it holds. Two tests only inspect the templates of the last spawn
 * group; two others clone templates, call OnTriggerEnter by hand and step the host through the
 * hold times. The last test reloads the scene once per garage car to collect the guns. Each test
 * starts with Hosts.Fresh, and the local Gameplay helper must run before anything reads the
 * controller, because it registers the content and loads the scene.
 */
using Rova.Game.Content;
using Rova.Game.Gameplay;
using Rova.Game.Powerups;
using Rova.Game.Presentation;

namespace Rova.Game.Tests.Content;

/// <summary>The power-ups, traps, bullets and guns of the real gameplay scene.</summary>
public sealed class PowerUpContentTests
{
    private static readonly string[] Powernames = ["shield", "fire", "frease", "bom", "rocket", "Key"];

    /// <summary>
    /// Goes straight to scene 1, so no splash or consent form has to be waited out. The help
    /// preference is written before the load so that the scene starts with the help already seen;
    /// the instance is read only after the first step.
    /// </summary>
    private static RovaGameController Gameplay(HeadlessHost host)
    {
        GameContent.Register();
        PlayerPrefs.SetString("isHelpShow", "true");
        host.LoadScene(1);
        host.Step();
        return RovaGameController.instance!;
    }

    /// <summary>
    /// Takes the templates themselves, not objects placed in the scene. Distinct folds repeated
    /// entries of the group, so the Assert.Single checks count kinds of template rather than list
    /// entries.
    /// </summary>
    private static GameObject[] PowerUpGroup(RovaGameController controller) =>
        controller.GetComponent<RovaSpawnAroundObject>()!.spawnGroups[^1].spawnObjects.Select(t => t!).Distinct().ToArray();

    /// <summary>Could become a carried shield or a trap holding a car.</summary>
    private static bool Holds(Powerhubs hub) =>
        hub.powername == "shield" || (hub.powername == "frease" && (hub.canfrease || hub.GetComponent<FreezeTrapArming>() is not null));

    [Fact]
    public void ThePowerUpGroupComesLastAndHoldsEveryKindBothTrapsAndTheirLooks()
    {
        using var host = Hosts.Fresh();
        RovaGameController controller = Gameplay(host);
        RovaSpawnAroundObject spawner = controller.GetComponent<RovaSpawnAroundObject>()!;
        // Indexing the group from the end is only right while no earlier group holds a power-up,
        // so that is checked first.
        Assert.All(spawner.spawnGroups[..^1].SelectMany(g => g.spawnObjects), t => Assert.Null(t!.GetComponent<Powerhubs>()));

        List<Powerhubs> hubs = PowerUpGroup(controller).Select(t => t.GetComponent<Powerhubs>()!).ToList();
        // Both sides are sorted, so the group's order is free. Distinct is needed because two
        // templates can share a powername, as a ready trap and one that still has to arm do.
        Assert.Equal(Powernames.Order(), hubs.Select(h => h.powername).Distinct().Order());
        Assert.All(hubs, h => Assert.True(h.GetComponent<BoxCollider>()!.isTrigger, h.name));
        Assert.All(hubs, h => Assert.NotNull(h.GetComponentInChildren<MeshRenderer>()));
        Assert.Single(hubs, h => h.powername == "frease" && h.canfrease);
        // OfType drops the nulls of hubs without the arming component. The arming trap must start
        // with canfrease false, which also makes it a different template from the ready trap
        // above.
        FreezeTrapArming arming = Assert.Single(hubs.Select(h => h.GetComponent<FreezeTrapArming>()).OfType<FreezeTrapArming>());
        Assert.Same(arming.GetComponent<Powerhubs>(), arming.trap);
        Assert.False(arming.trap!.canfrease);

        // The bubble is switched off while it waits, and its clip reaches the parts it moves.
        Animator bubble = hubs.Single(h => h.powername == "shield").GetComponentInChildren<Animator>()!;
        Assert.False(bubble.enabled);
        Assert.All(bubble.states.SelectMany(s => s.curves), c => Assert.NotNull(bubble.transform.Find(c.path)));
    }

    [Fact]
    public void WhatCanHoldCarriesNoTimedRemovalAndWhatIsUsedUpGoesAfterAWhile()
    {
        using var host = Hosts.Fresh();
        RovaGameController controller = Gameplay(host);

        foreach (GameObject template in PowerUpGroup(controller))
        {
            bool timed = template.GetComponentsInChildren<RovaRemoveAfterTime>(true).Length > 0;
            // The inequality demands exactly one of the two: a shield holds, so it must have no
            // timed removal, while a rocket does not hold, so it must have one. A removal timer on
            // a holder could delete it in the middle of a hold.
            Assert.True(timed != Holds(template.GetComponent<Powerhubs>()!), template.name);
        }
    }

    /// <summary>
    /// Springs both holders 2 seconds before the usual prop lifetime is up, so a hold longer than
    /// that outlasts the lifetime.
    /// </summary>
    [Fact]
    public void AShieldTakenAndATrapSprungLateInTheirWaitRunTheirFullTime()
    {
        using var host = Hosts.Fresh();
        RovaGameController controller = Gameplay(host);
        GameObject[] group = PowerUpGroup(controller);
        var far = new Vector3(0f, 0f, 300f);
        Powerhubs shield = Object.Instantiate(group.First(t => t.GetComponent<Powerhubs>()!.powername == "shield"), far, Quaternion.Identity).GetComponent<Powerhubs>()!;
        Powerhubs trap = Object.Instantiate(group.First(t => t.GetComponent<Powerhubs>()!.canfrease), -far, Quaternion.Identity).GetComponent<Powerhubs>()!;
        host.RunFor(Props.PropLifetime - 2f);

        controller.StartGame();
        // With spawning off, no new traffic or power-up can disturb the two timed holds.
        controller.GetComponent<RovaSpawnAroundObject>()!.isSpawning = false;
        host.Step();
        RovaCar player = controller.playerObject!;
        // The police car stands 20 units beside the trap, and the trigger is called directly, so
        // the hold starts at a known moment instead of at a collision.
        RovaCar police = Cars.StillPolice(-far + new Vector3(20f, 0f, 0f));
        host.Step();
        shield.OnTriggerEnter(player.GetComponent<BoxCollider>()!);
        trap.OnTriggerEnter(police.GetComponent<BoxCollider>()!);

        // Each car has its own shield time; the trap holds for its own.
        host.RunFor(player.sheldtime - 0.1f);
        Assert.True(player.shieldIsActive);
        Assert.True(shield.IsAlive());
        // Steps from 0.1 seconds before the shield's end to 0.1 after it.
        host.RunFor(0.2);
        Assert.False(player.shieldIsActive);
        Assert.False(shield.IsAlive());

        // By now sheldtime + 0.1 has passed, so this wait ends 0.1 before the trap's release. With
        // a shield of 5 seconds and a trap of 8, 5.1 + 2.8 gives 7.9, and the next 0.2 gives 8.1.
        host.RunFor(trap.freastime - player.sheldtime - 0.2f);
        Assert.False(police.enabled);
        Assert.True(trap.IsAlive());
        host.RunFor(0.2);
        Assert.True(police.enabled);
        Assert.False(trap.IsAlive());
    }

    [Fact]
    public void TrapsShareTheirLooksAndACaughtCarsIceGoesWithTheReleaseOrWithTheCar()
    {
        using var host = Hosts.Fresh();
        RovaGameController controller = Gameplay(host);
        GameObject template = PowerUpGroup(controller).First(t => t.GetComponent<Powerhubs>()!.canfrease);
        var far = new Vector3(0f, 0f, 300f);
        Powerhubs Trap(Vector3 at) => Object.Instantiate(template, at, Quaternion.Identity).GetComponent<Powerhubs>()!;
        static MeshRenderer Plate(Powerhubs trap) => trap.GetComponentInChildren<MeshRenderer>()!;
        static Transform? Ice(RovaCar car) => car.transform.Find("Frost");
        // The third trap is never sprung. Its plate must stay white, which shows that springing a
        // trap swaps the plate's material and does not recolour the one the waiting traps use.
        Powerhubs first = Trap(far), second = Trap(-far), idle = Trap(far * 2f);
        RovaCar wrecked = Cars.StillPolice(far + new Vector3(20f, 0f, 0f));
        RovaCar held = Cars.StillPolice(-far + new Vector3(20f, 0f, 0f));
        host.Step();

        first.OnTriggerEnter(wrecked.GetComponent<BoxCollider>()!);
        host.Step();
        // Kept so that later checks can compare identity: the same node must turn up under the
        // second car.
        Transform ice = Ice(wrecked)!;
        Assert.NotNull(ice);

        // The car goes while held and takes its ice; the next car caught gets that same ice from the pool.
        Object.Destroy(wrecked.gameObject);
        host.Step();
        second.OnTriggerEnter(held.GetComponent<BoxCollider>()!);
        host.Step();
        Assert.Same(ice, Ice(held));
        Assert.Same(Plate(first).sharedMaterial, Plate(second).sharedMaterial);
        Assert.Equal(new Color(0f, 0f, 1f, 1f), Plate(second).sharedMaterial!.color);
        Assert.Equal(Color.white, Plate(idle).sharedMaterial!.color);

        // The first trap ends on time without taking the ice it no longer owns.
        while (first.IsAlive()) host.Step();
        // Both traps come from one template, but the second was sprung two steps later, so it is
        // still holding its car when the first one ends.
        Assert.Same(ice, Ice(held));
        Assert.False(held.enabled);
        Assert.Equal(new Color(0f, 0f, 1f, 1f), Plate(second).material.color);
        while (second.IsAlive()) host.Step();
        host.Step();
        Assert.Null(Ice(held));
        Assert.True(held.enabled);
    }

    [Fact]
    public void BulletsOutrunEveryCarAndTwoCarsCarryGunsWithOneAndTwoMuzzles()
    {
        using var host = Hosts.Fresh();
        RovaGameController controller = Gameplay(host);

        BulletFire shot = controller.bullet!.GetComponent<BulletFire>()!;
        Assert.True(shot.auto);
        Assert.NotNull(shot.hitEffect);
        RovaCar[] police = controller.GetComponent<RovaSpawnAroundObject>()!.spawnGroups[0].spawnObjects.Select(t => t!.GetComponent<RovaCar>()!).ToArray();
        float fastest = police.Max(c => c.speed + c.speedVariation);
        // The bullet must beat the fastest police car including its speed variation, and never
        // less than 16: if the police top out at 14, the limit is still 16.
        Assert.True(shot.speed > MathF.Max(fastest, 16f), $"{shot.speed} against {fastest}");

        var guns = new List<CarFireController>();
        int garageCars = controller.shopMenu!.items.Length;
        for (int choice = 0; choice < garageCars; choice++)
        {
            // The choice is stored before the reload because the new scene builds its player car
            // from it. The controller is then fetched again, as each load brings a new one.
            PlayerPrefs.SetInt("CurrentCar", choice);
            SceneManager.LoadScene(1);
            host.Step();
            if (RovaGameController.instance!.playerObject!.GetComponent<CarFireController>() is { } gun) guns.Add(gun);
        }
        // Needs at least one gun with one muzzle and one with two, and allows no other count.
        Assert.Equal([1, 2], guns.Select(g => g.firepoint.Count).Distinct().Order());
        foreach (CarFireController gun in guns)
        {
            Assert.Equal(gun.firepoint.Count, gun.effect.Count);
            Assert.All(gun.firepoint, p => Assert.Same(gun.transform, p.transform.root));
            BulletFire bullet = gun.templatebullet!.GetComponent<BulletFire>()!;
            Assert.True(bullet.auto && bullet.speed > fastest);
        }
    }
}
