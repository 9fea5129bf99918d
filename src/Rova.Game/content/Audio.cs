using Rova.Game.Presentation;

namespace Rova.Game.Content;

/// <summary>The audio objects of the scenes: the one music player, the effects source, the owner of the stored volumes.</summary>
internal static class Audio
{
    /// <summary>The music, from the first frame of the start-up scene; it survives every load.</summary>
    public static AudioSource Music()
    {
        var player = new GameObject("Music") { tag = "Music" };
        AudioSource source = player.AddComponent<AudioSource>();
        source.clip = Sounds.Music;
        source.loop = true;
        source.volume = 1f;
        player.AddComponent<RovaGlobalMusic>();
        return source;
    }

    /// <summary>The source tagged "Sound" that buttons and pop-ups play their clicks and chimes through.</summary>
    public static void Effects()
    {
        var effects = new GameObject("Effects") { tag = "Sound" };
        effects.AddComponent<AudioSource>().playOnAwake = false;
    }

    /// <summary>
    /// A switch with no button, always shown, so the stored volumes are applied when the scene loads
    /// even though the settings screen, whose switches would do it, is hidden and never wakes.
    /// </summary>
    public static void Settings() => new GameObject("AudioSettings").AddComponent<RovaAudioControl>();
}
