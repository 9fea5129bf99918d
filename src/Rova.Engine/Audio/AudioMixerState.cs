namespace Rova.Engine;

/// <summary>Per-world audio state the backend reads: listener settings and one-shots waiting to start.</summary>
public sealed class AudioMixerState
{
    internal const int MaxPendingOneShots = 64;

    public float listenerVolume = 1f;
    public bool listenerPaused;
    /// <summary>One-shots requested this frame: the backend starts and clears them.</summary>
    public readonly List<(AudioSource source, AudioClip clip, float volumeScale)> pendingOneShots = new(MaxPendingOneShots);

    /// <summary>
    /// Drops the one-shots of sources destroyed since. A host without sound never drains the queue, and a
    /// source left in it would keep its whole scene alive: its pools, and every copy parked in them.
    /// </summary>
    internal void ForgetDestroyedSources() => pendingOneShots.RemoveAll(static o => o.source.destroyed);

    /// <summary>
    /// How loud the source plays (0 to 1): its volume, scaled by <paramref name="volumeScale"/> and,
    /// unless it ignores it, the listener's volume; 0 when muted or at a pitch of 0 or below, which is silence.
    /// </summary>
    public float GainOf(AudioSource source, float volumeScale = 1f)
    {
        if (source.mute || !(source.pitch > 0f)) return 0f;
        return Math.Clamp(source.volume * volumeScale * (source.ignoreListenerVolume ? 1f : listenerVolume), 0f, 1f);
    }
}
