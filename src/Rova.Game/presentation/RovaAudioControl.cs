using Rova.Game.Content;
using Rova.Game.Progress;

namespace Rova.Game.Presentation;

/// <summary>
/// A music or sound switch. When created it restores the two stored volumes and labels its button;
/// a press flips music or sound. Only exactly 1 counts as on, so a stored 0.5 shows on and turns on.
/// </summary>
public sealed class RovaAudioControl : Behaviour
{
    /// <summary>Global effect volume, 0 (off) or 1 (on).</summary>
    public static float currentSoundVolume = 1f;
    /// <summary>Volume of the music player, 0 (off) or 1 (on).</summary>
    public static float currentMusicVolume = 1f;

    private const string MusicTag = "Music";

    public override void Awake()
    {
        AudioSource? music = MusicSource();
        if (music is not null) music.ignoreListenerVolume = true;

        currentMusicVolume = PlayerPrefs.GetFloat(PrefKeys.MusicVolume, currentMusicVolume);
        if (music is not null) music.volume = currentMusicVolume;

        currentSoundVolume = PlayerPrefs.GetFloat(PrefKeys.SoundVolume, currentSoundVolume);
        AudioListener.volume = currentSoundVolume;

        Text? label = Label();
        if (label is null) return;
        if (label.text.Contains("MUSIC", StringComparison.Ordinal)) label.text = currentMusicVolume > 0f ? "MUSIC:ON" : "MUSIC:OFF";
        else if (label.text.Contains("SOUND", StringComparison.Ordinal)) label.text = currentSoundVolume > 0f ? "SOUND:ON" : "SOUND:OFF";
    }

    public void ToggleMusic()
    {
        currentMusicVolume = Flip(currentMusicVolume, "MUSIC");
        AudioSource? music = MusicSource();
        if (music is not null) music.volume = currentMusicVolume;
        PlayerPrefs.SetFloat(PrefKeys.MusicVolume, currentMusicVolume);
    }

    /// <summary>Runs the music switch first (the music flips too), then flips the sound and shows it on this button.</summary>
    public void ToggleSound()
    {
        ToggleMusic();
        currentSoundVolume = Flip(currentSoundVolume, "SOUND");
        AudioListener.volume = currentSoundVolume;
        PlayerPrefs.SetFloat(PrefKeys.SoundVolume, currentSoundVolume);
    }

    /// <summary>
    /// Exactly 1 turns off (the button image at its material's colour with alpha 0.5, the label "…:OFF");
    /// anything else turns on (alpha 1, "…:ON"). Returns the new volume.
    /// </summary>
    private float Flip(float volume, string what)
    {
        bool on = volume != 1f;
        Image? image = GetComponent<Image>();
        if (image is not null) image.color = image.material.color with { a = on ? 1f : 0.5f };
        Text? label = Label();
        if (label is not null) label.text = what + (on ? ":ON" : ":OFF");
        return on ? 1f : 0f;
    }

    private Text? Label() => transform.Find(ScenePaths.AudioSwitch.Text)?.GetComponent<Text>();

    // Looked up at each use: the player that survived the last load, not one a new scene brought and removed.
    private static AudioSource? MusicSource() => GameObject.FindWithTag(MusicTag)?.GetComponent<AudioSource>();
}
