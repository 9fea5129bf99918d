namespace Rova.Engine;

/// <summary>The ears of the game: the global volume and pause that every source honours.</summary>
public sealed class AudioListener : Component
{
    public static float volume
    {
        get => AudioMixerState.Of(World.Current).listenerVolume;
        set => AudioMixerState.Of(World.Current).listenerVolume = Mathf.Clamp01(value);
    }

    public static bool pause
    {
        get => AudioMixerState.Of(World.Current).listenerPaused;
        set => AudioMixerState.Of(World.Current).listenerPaused = value;
    }
}
