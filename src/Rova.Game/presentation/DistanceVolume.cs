namespace Rova.Game.Presentation;

/// <summary>
/// Sets its audio source's volume by the distance to the main camera: full within <see cref="near"/>,
/// fading to nothing at <see cref="far"/>, so a police siren grows as the car closes in.
/// </summary>
public sealed class DistanceVolume : Behaviour, IPoolable
{
    public float maxVolume = 1f;
    public float near = 10f;
    public float far = 60f;

    [NonSerialized] private AudioSource? source;

    // Found again when a pooled copy wakes.
    public void ResetForPool() => source = null;

    public override void Awake()
    {
        source = GetComponent<AudioSource>();
        if (source is not null) source.volume = 0f;
    }

    public override void LateUpdate()
    {
        Camera? eye = Camera.main;
        if (source is null || eye is null) return;
        float distance = Vector3.Distance(eye.transform.position, transform.position);
        source.volume = maxVolume * (1f - Mathf.Clamp01((distance - near) / MathF.Max(far - near, 1e-3f)));
    }
}
