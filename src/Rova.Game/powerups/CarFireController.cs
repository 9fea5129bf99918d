using Rova.Game.Gameplay;

namespace Rova.Game.Powerups;

/// <summary>A car's built-in gun: once a run has started, a volley from every muzzle point each half second, for as long as the car exists.</summary>
public sealed class CarFireController : Behaviour
{
    private const float Interval = 0.5f;

    // Shared by every gun; each new gun looks it up again.
    public static RovaGameController? gameController;

    /// <summary>Muzzle points: one bullet from each per volley, in list order.</summary>
    public List<GameObject> firepoint = new();
    /// <summary>Muzzle effects played after each volley, in list order.</summary>
    public List<ParticleSystem> effect = new();
    /// <summary>Game time of the last volley.</summary>
    public float firetime;
    public GameObject? templatebullet;

    public override void Awake()
    {
        gameController = FindObjectOfType<RovaGameController>();
    }

    public override void Update()
    {
        // No test of the car's health or the start delay: a wrecked car and a car waiting for the go still shoot.
        if (gameController.IsAlive() && gameController!.gameStarted && Timing.After(Time.time, firetime + Interval)) firebullet();
    }

#pragma warning disable IDE1006 // the gun's own name for a volley
    public void firebullet()
#pragma warning restore IDE1006
    {
        for (int i = 0; i < firepoint.Count; i++)
        {
            GameObject muzzle = firepoint[i];
            if (!muzzle.IsAlive() || !templatebullet.IsAlive()) continue;
            Pool.Get(templatebullet!, muzzle.transform.position, muzzle.transform.rotation);
        }

        for (int i = 0; i < effect.Count; i++)
            if (effect[i].IsAlive()) effect[i].Play();

        firetime = Time.time;
    }
}
