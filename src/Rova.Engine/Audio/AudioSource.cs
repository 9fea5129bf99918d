namespace Rova.Engine;

/// <summary>Plays a clip (looping or once) and one-shots on top; the backend mixes what is playing.</summary>
public sealed class AudioSource : Behaviour, IWorldMember, IPoolable
{
    public AudioClip? clip;
    public float volume = 1f;
    public float pitch = 1f;
    public bool loop;
    public bool playOnAwake = true;
    public bool mute;
    /// <summary>Plays at its own volume whatever the listener's volume (music that has its own switch).</summary>
    public bool ignoreListenerVolume;
    public bool ignoreListenerPause;

    [NonSerialized] internal bool playing;
    [NonSerialized] internal bool paused;
    [NonSerialized] internal float position;
    /// <summary>Bumped on every Play so the backend restarts the voice.</summary>
    [NonSerialized] internal int playVersion;

    public bool isPlaying => playing && !paused;
    public float time => position;

    public override void Awake()
    {
        if (playOnAwake && clip is not null) Play();
    }

    public void Play()
    {
        if (clip is null) return;
        playing = true;
        paused = false;
        position = 0f;
        playVersion++;
    }

    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (oneShot is null || !gameObject.activeInHierarchy) return;
        var pending = World.Current.audio.pendingOneShots;
        // A host without sound never drains the queue; past this many a burst is inaudible anyway.
        if (pending.Count < AudioMixerState.MaxPendingOneShots) pending.Add((this, oneShot, volumeScale));
    }

    public void Stop() { playing = false; paused = false; position = 0f; }
    public void Pause() => paused = true;
    public void UnPause() => paused = false;

    /// <summary>Advances the play head so isPlaying turns false when a clip that does not loop has ended.</summary>
    public override void Update()
    {
        if (!playing || paused || clip is null) return;
        if (AudioListener.pause && !ignoreListenerPause) return;
        // A pitch of 0 (or below) holds the play head: the sound stands still and is silent.
        position += Time.unscaledDeltaTime * Math.Max(0f, pitch);
        if (position < clip.length) return;
        if (loop) position %= Math.Max(clip.length, 1e-3f);
        else { playing = false; position = 0f; }
    }

    // The play version keeps counting: a backend that still holds the former life's voice must see a new play.
    void IPoolable.ResetForPool() => Stop();

    void IWorldMember.Join(World world) => world.members.audioSources.Add(this);
    void IWorldMember.Leave(World world) => world.members.audioSources.Remove(this);
}
