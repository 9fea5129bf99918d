using Rova.Game.Gameplay;
using Rova.Game.Powerups;

namespace Rova.Game.Tests.Powerups;

/// <summary>A shield or trap the player passed goes once it has waited a prop's lifetime and no camera can reach it; never before, never while used.</summary>
public sealed class LeftBehindRemovalTests
{
    private const float Far = 100f;

    /// <summary>A parked run watched by a main camera that sees <see cref="Far"/> units, and a power-up with the removal placed at <paramref name="at"/>.</summary>
    private static (PowerRun run, Powerhubs hub, Camera eye) Place(HeadlessHost host, string powername, Vector3 at, Action<Powerhubs>? tune = null)
    {
        PowerRun run = PowerRun.Start(host);
        var eye = new GameObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>();
        eye.farClipPlane = Far;
        GameObject template = PowerRun.Pickup(powername, tune);
        template.AddComponent<LeftBehindRemoval>().removeAfterTime = 60f;
        return (run, PowerRun.Place(host, template, at), eye);
    }

    // (kind, where it lies, seconds waited, whether it is gone)
    public static TheoryData<string, float, double, bool> Waiting => new()
    {
        { "shield", 300f, 61, true },
        { "shield", 300f, 58, false },
        { "shield", 50f, 600, false },
        { "frease", 300f, 61, true },
        { "frease", 50f, 600, false },
    };

    [Theory]
    [MemberData(nameof(Waiting))]
    public void AWaitingPowerUpGoesOnlyWhenOldAndOutOfTheCamerasReach(string powername, float distance, double waited, bool gone)
    {
        using var host = Hosts.Fresh();
        (_, Powerhubs hub, _) = Place(host, powername, new Vector3(0f, 0f, -distance));
        host.RunFor(waited);
        Assert.Equal(!gone, hub.IsAlive());
    }

    [Fact]
    public void OneThatCameBackIntoViewWaitsUntilItIsOutOfReachAgain()
    {
        using var host = Hosts.Fresh();
        (_, Powerhubs hub, Camera eye) = Place(host, "shield", new Vector3(0f, 0f, -50f));
        host.RunFor(70);
        Assert.True(hub.IsAlive());
        eye.transform.position = new Vector3(0f, 0f, 500f);
        host.RunFor(1.1);
        Assert.False(hub.IsAlive());
    }

    [Fact]
    public void AShieldTakenAfterAMinuteOfWaitingIsNotCutShort()
    {
        using var host = Hosts.Fresh();
        (PowerRun run, Powerhubs shield, Camera eye) = Place(host, "shield", new Vector3(0f, 0f, 5f));
        host.RunFor(59);
        shield.OnTriggerEnter(PowerRun.BoxOf(run.player));
        Assert.Same(run.player.transform, shield.transform.parent);

        // Old enough and, as far as the camera goes, out of reach: but it is the bubble around the car now.
        eye.transform.position = new Vector3(0f, 0f, 5000f);
        host.RunFor(5);
        Assert.True(shield.IsAlive());
        Assert.True(run.player.shieldIsActive);
    }

    [Fact]
    public void ATrapHoldingACarStaysUntilItsCountdownLetsTheCarGo()
    {
        using var host = Hosts.Fresh();
        (_, Powerhubs trap, Camera eye) = Place(host, "frease", new Vector3(40f, 0f, 0f), h => { h.canfrease = true; h.freastime = 100f; });
        RovaCar police = Cars.StillPolice(new Vector3(40f, 0f, 12f));
        host.RunFor(30);
        trap.OnTriggerEnter(PowerRun.BoxOf(police));
        eye.transform.position = new Vector3(0f, 0f, 5000f);

        host.RunFor(60);
        Assert.True(trap.IsAlive());
        Assert.False(police.enabled);
        host.RunFor(41);
        Assert.False(trap.IsAlive());
        Assert.True(police.enabled);
    }
}
