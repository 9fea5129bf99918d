namespace Rova.Bench.Engine;

/// <summary>A game-style base behaviour: its private state is part of every copy.</summary>
public abstract class BenchVehicleBase : Behaviour
{
    private float health = 100f;
    private int hits;
    protected bool wrecked;

    public float Health => health;
    public int Hits => hits;

    public void Hit(float amount)
    {
        hits++;
        health -= amount;
        wrecked = health <= 0f;
    }
}
