namespace Rova.Engine;

/// <summary>The ears of the game: the global volume and pause that every source honours.</summary>
public sealed class AudioListener : Component
{
    public static float volume
    {
        get => World.Current.audio.listenerVolume;
        set => World.Current.audio.listenerVolume = Mathf.Clamp01(value);
    }

    public static bool pause
    {
        get => World.Current.audio.listenerPaused;
        set => World.Current.audio.listenerPaused = value;
    }
}
