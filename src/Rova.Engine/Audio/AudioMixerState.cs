using System.Runtime.CompilerServices;

namespace Rova.Engine;

/// <summary>Per-world audio state the backend reads: listener settings and one-shots waiting to start.</summary>
public sealed class AudioMixerState
{
    private static readonly ConditionalWeakTable<World, AudioMixerState> States = new();

    internal const int MaxPendingOneShots = 64;

    public float listenerVolume = 1f;
    public bool listenerPaused;
    /// <summary>One-shots requested this frame: the backend starts and clears them.</summary>
    public readonly List<(AudioSource source, AudioClip clip, float volumeScale)> pendingOneShots = new();

    public static AudioMixerState Of(World world) => States.GetValue(world, static _ => new AudioMixerState());
}
