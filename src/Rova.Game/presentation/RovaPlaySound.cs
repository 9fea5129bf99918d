namespace Rova.Game.Presentation;

/// <summary>
/// Plays a clip once, on its first frame or on its button's press, through a shared tagged source,
/// at a slightly random pitch scaled by the time scale (so nothing is heard while the game is paused).
/// </summary>
public sealed class RovaPlaySound : Behaviour
{
    public AudioClip? sound;
    /// <summary>Tag of the object whose audio source plays the clip; empty for this object's own source.</summary>
    public string soundSourceTag = "Sound";
    public bool playOnStart = true;
    public bool playOnClick;
    /// <summary>Range (min, max) of the random pitch.</summary>
    public Vector2 pitchRange = new(0.9f, 1.1f);

    public override void Start()
    {
        if (playOnStart) PlayCurrentSound();
        if (playOnClick && GetComponent<Button>() is { } button) button.onClick.AddListener(PlayCurrentSound);
    }

    public void PlayCurrentSound() => PlaySound(sound);

    public void PlaySound(AudioClip? clip)
    {
        AudioSource? source = soundSourceTag.Length > 0 && clip is not null
            ? GameObject.FindWithTag(soundSourceTag)?.GetComponent<AudioSource>()
            : GetComponent<AudioSource>();
        if (source is null) return;
        source.pitch = Random.Range(pitchRange.X, pitchRange.Y) * Time.timeScale;
        if (clip is not null) source.PlayOneShot(clip);
    }
}
