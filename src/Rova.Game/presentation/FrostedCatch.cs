using Rova.Game.Powerups;

namespace Rova.Game.Presentation;

/// <summary>Encases the police car a freeze trap holds in ice, for as long as the trap holds it.</summary>
public sealed class FrostedCatch : Behaviour
{
    public Powerhubs? trap;
    /// <summary>The ice put around the caught car, under the car's own node; its copies come from a pool.</summary>
    public GameObject? frost;

    private GameObject? shown;
    // The ice of a car destroyed while held goes back to the pool with the car and may come out again
    // around another car: only the copy this trap took is its own.
    private int shownId;

    public override void LateUpdate()
    {
        if (shown is not null || !trap.IsAlive() || !trap!.freas || trap.HeldCar() is not { } car || !frost.IsAlive()) return;
        shown = Pool.Get(frost!, car.transform);
        shownId = shown.GetInstanceID();
    }

    // The trap goes when it lets the car go; a car destroyed while held takes its ice with it.
    public override void OnDestroy()
    {
        if (shown.IsAlive() && shown!.GetInstanceID() == shownId) Destroy(shown);
    }
}
