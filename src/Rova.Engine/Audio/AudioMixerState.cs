namespace Rova.Engine;

/// <summary>Per-world audio state the backend reads: listener settings and one-shots waiting to start.</summary>
public sealed class AudioMixerState
{
    internal const int MaxPendingOneShots = 64;

    public float listenerVolume = 1f;
    public bool listenerPaused;
    /// <summary>One-shots requested this frame: the backend starts and clears them.</summary>
    public readonly List<(AudioSource source, AudioClip clip, float volumeScale)> pendingOneShots = new();

}
