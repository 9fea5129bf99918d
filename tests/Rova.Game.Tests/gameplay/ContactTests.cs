/*
 * Places cars and trigger boxes in the loaded gameplay scene, lets the host run for a few seconds
 * and checks the health, score and kill count that the contacts leave behind. Run loads the scene
 * and starts play with a chosen player speed, and Prop builds the coin, cone and barrier. The
 * tests never call a contact handler themselves, so positions, speeds and run times must bring the
 * objects together.
 */
using Rova.Game.Gameplay;

namespace Rova.Game.Tests.Gameplay;

/// <summary>The contact rules through the physics world's own trigger reports.</summary>
public sealed class ContactTests
{
    private static GameplayScene Run(HeadlessHost host, float playerSpeed)
    {
        GameplayScene game = GameplayScene.Load(host, g =>
        {
            g.playerTemplate.speed = playerSpeed;
            // With no score for time passed, the 100 points asserted below can come only from the
            // coin.
            g.controller.scorePerSecond = 0;
        });
        game.StartRun(host);
        return game;
    }

    private static GameObject Prop(Vector3 at, Vector3 size, Action<GameObject> add)
    {
        var template = GameObject.CreateTemplate("Prop");
        var box = template.AddComponent<BoxCollider>();
        box.isTrigger = true;
        // Raising the centre by half the height stands the box on its origin: a height of 0.9
        // spans 0 to 0.9.
        box.center = new Vector3(0f, size.Y * 0.5f, 0f);
        box.size = size;
        add(template);
        return Object.Instantiate(template, at, Quaternion.Identity);
    }

    [Fact]
    public void TwoTouchingCarsHurtEachOtherOncePerTheirOwnCooldown()
    {
        using var host = Hosts.Fresh();
        GameplayScene game = Run(host, 0f);
        RovaCar police = Cars.StillPolice(new Vector3(1f, 0f, 1f), tune: c => c.hurtDelay = 3f);

        host.RunFor(4.5);

        Assert.Equal(8f, game.player.health);    // the police car's 3 s cooldown: hits at 0 and 3 s
        Assert.Equal(7f, police.health);         // the player's 2 s cooldown: hits at 0, 2 and 4 s
        Assert.True(police.isAlive);
    }

    [Fact]
    public void ThePlayerDrivingThroughACoinAndAConeCollectsOneAndKnocksTheOtherAway()
    {
        using var host = Hosts.Fresh();
        GameplayScene game = Run(host, 10f);
        // At speed 10, 2.5 s covers up to 25 units, enough to pass the coin at 10 and the cone at
        // 20.
        Vector3 ahead = game.player.transform.position + new Vector3(0f, 0f, 10f);
        GameObject coin = Prop(ahead, new Vector3(1f, 2f, 1f), p => p.AddComponent<RovaItem>().randomRotation = 0f);
        GameObject cone = Prop(ahead + new Vector3(0f, 0f, 10f), new Vector3(0.7f, 0.9f, 0.7f), p =>
        {
            var o = p.AddComponent<RovaObstacle>();
            o.removeOnHit = true;
            o.damage = 0.5f;
        });

        host.RunFor(2.5);

        Assert.False(coin.IsAlive());
        Assert.Equal(100, game.controller.score);
        Assert.False(cone.IsAlive());
        Assert.Equal(9.5f, game.player.health);
    }

    [Fact]
    public void APoliceCarDrivingOverABarrierWrecksAndIsCountedOnce()
    {
        using var host = Hosts.Fresh();
        GameplayScene game = Run(host, 0f);
        Prop(new Vector3(40f, 0f, 10f), new Vector3(6f, 1f, 6f), p => p.AddComponent<RovaObstacle>().damage = 0.2f);
        // The barrier's near face is at z = 7 and the car starts at z = 4 doing 3 units a second,
        // so it arrives within about a second. Avoidance and turning are off to keep it from
        // steering around.
        RovaCar police = Cars.Spawn(Cars.Police(tune: c =>
        {
            c.health = 2f;
            c.speed = 3f;
            c.avoidObstacles = false;
            c.rotateSpeed = 0f;
        }), new Vector3(40f, 0f, 4f));

        host.RunFor(3);

        Assert.False(police.IsAlive());
        Assert.Equal(1, game.controller.policeKilledCount);
        Assert.Equal("1", game.policeLabel.text);
    }
}
