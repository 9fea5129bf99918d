using Rova.Game.Gameplay;

namespace Rova.Game.Powerups;

/// <summary>
/// Every bullet, from a car's gun or from the fire power-up: flies straight at a constant speed, hurts
/// the first police car it touches and vanishes, or vanishes after five seconds.
/// </summary>
public sealed class BulletFire : Behaviour
{
    private const float LifeTime = 5f;

    /// <summary>Units per second; 0 stays where spawned.</summary>
    public float speed;
    /// <summary>Game time at which the bullet was made.</summary>
    public float timetaken;
    public float damage = 1f;
    public GameObject? hitEffect;
    /// <summary>Flies along its forward axis when set, against it when not.</summary>
    public bool auto;

    public override void Awake()
    {
        timetaken = Time.time;
    }

    public override void Update()
    {
        if (speed != 0f)
        {
            // No parent, so local and world positions coincide.
            Vector3 step = transform.forward * (speed * Time.deltaTime);
            transform.position = auto ? transform.position + step : transform.position - step;
        }

        if (Timing.After(Time.time, timetaken + LifeTime)) Destroy(gameObject);
    }

    public override void OnTriggerEnter(Collider other)
    {
        // Obstacles, power-ups and the player car let bullets through.
        RovaCar? car = other.GetComponent<RovaCar>();
        if (car is null || other.CompareTag("Player")) return;

        Debug.Log("firehit");
        car.ChangeHealth(-damage);

        Vector3 at = transform.position;
        Quaternion facing = transform.rotation;
        if (car.health - damage > 0f && car.hitEffect.IsAlive()) Pool.Get(car.hitEffect!, at, facing);
        if (hitEffect.IsAlive()) Pool.Get(hitEffect!, at, facing);

        Destroy(gameObject);
    }

    /// <summary>For animation events: stops the bullet glowing.</summary>
    public void ResetColor()
    {
        MeshRenderer? look = GetComponent<MeshRenderer>();
        look?.material.SetColor("_EmissionColor", new Color(0f, 0f, 0f, 1f));
    }
}
