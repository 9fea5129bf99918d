namespace Rova.Game.Powerups;

/// <summary>
/// Removes a power-up the player has left behind for good: once it has waited as long as any other prop lives, and no
/// camera can reach it any more. It is for the kinds that carry no timed removal because they may become something
/// else (a shield becomes the bubble around the car, a trap holds a police car); carried or holding, it is left alone.
/// Without it an endless run would keep every shield and trap it ever passed.
/// </summary>
public sealed class LeftBehindRemoval : Behaviour
{
    /// <summary>Game-time seconds of waiting before the power-up may go; content gives it the props' lifetime.</summary>
    public float removeAfterTime = 60f;
    /// <summary>Beyond the main camera's far plane by this much, no part of it can be drawn.</summary>
    public float margin = 10f;

    // Looked at once a second of game time: it only has to go eventually, and never while it can be seen.
    private const float CheckEvery = 1f;

    private Powerhubs? hub;
    private float placedAt;
    private float nextCheck;

    public override void Start()
    {
        hub = GetComponent<Powerhubs>();
        placedAt = Time.time;
        nextCheck = placedAt + removeAfterTime;
    }

    public override void Update()
    {
        if (Time.time < nextCheck) return;
        nextCheck = Time.time + CheckEvery;
        if (!Waiting()) return;
        Camera? eye = Camera.main;
        if (eye is null || Vector3.Distance(eye.transform.position, transform.position) <= eye.farClipPlane + margin) return;
        Destroy(gameObject);
    }

    /// <summary>Still lying where it was placed: not a shield on a car, not a trap holding one.</summary>
    private bool Waiting() => transform.parent is null && (hub is null || (!hub.freas && hub.freaseobject is null));
}
