namespace Rova.Game.Gameplay;

/// <summary>A static hazard that hurts every car touching it, on every physics step of the contact.</summary>
public sealed class RovaObstacle : Behaviour
{
    /// <summary>Health taken from a touching car per physics step (50 a second).</summary>
    public float damage = 1f;
    public GameObject? hitEffect;
    /// <summary>The player car knocks it away; police cars never do.</summary>
    public bool removeOnHit;
    public float randomRotation = 360f;

    public override void Start()
    {
        transform.Rotate(0f, Random.Range(-randomRotation, randomRotation), 0f);
    }

    public override void OnTriggerStay(Collider other)
    {
        RovaCar? car = other.GetComponent<RovaCar>();
        if (car is null) return;

        car.ChangeHealth(-damage);

        // The car's own sparks only while it would also survive one more such hit.
        if (car.health - damage > 0f && car.hitEffect.IsAlive())
            Pool.Get(car.hitEffect!, transform.position, transform.rotation);

        if (hitEffect.IsAlive()) Pool.Get(hitEffect!, transform.position, transform.rotation);

        if (removeOnHit && car.CompareTag("Player")) Destroy(gameObject);
    }

    /// <summary>For animation events: stops the obstacle glowing.</summary>
    public void ResetColor()
    {
        MeshRenderer? renderer = GetComponentInChildren<MeshRenderer>();
        if (renderer is not null) renderer.material.SetColor("_EmissionColor", new Color(0f, 0f, 0f, 1f));
    }
}
