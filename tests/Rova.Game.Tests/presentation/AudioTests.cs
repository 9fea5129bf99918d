/*
 * Checks the volume switches, the music player that outlives scene loads and the component that
 * plays sound effects. The helpers build objects that the components find by tag, "Music" for the
 * player and "Sound" for the shared effects source. A volume shows up in several places, namely
 * the static fields of RovaAudioControl, PlayerPrefs, and the music source or AudioListener, and
 * the switch tests check that these agree. Stored values and component settings are put in place
 * before the first host step, because start-up code reads them.
 */
using Rova.Game.Presentation;

namespace Rova.Game.Tests.Presentation;

public sealed class AudioTests
{
    private static readonly Color Face = new(0.2f, 0.4f, 0.8f, 1f);

    /// <summary>
    /// At 1000 samples a second the array length is the duration in milliseconds: Clip(0.2f) holds
    /// 200 samples, all zero.
    /// </summary>
    private static AudioClip Clip(float seconds = 1f) => AudioClip.Create("loop", new float[(int)(seconds * 1000)], 1000);

    /// <summary>A looping music player tagged "Music", as the start-up scene has one.</summary>
    private static AudioSource MusicPlayer(string name = "Music")
    {
        var go = new GameObject(name) { tag = "Music" };
        AudioSource source = go.AddComponent<AudioSource>();
        source.clip = Clip();
        source.loop = true;
        go.AddComponent<RovaGlobalMusic>();
        return source;
    }

    /// <summary>A switch button: an image with a material colour and a child "Text" label.</summary>
    private static RovaAudioControl Switch(string caption, bool withLabel = true)
    {
        GameObject button = GameObject.CreateUI("Switch");
        Image image = button.AddComponent<Image>();
        image.material = new Material(Face);
        // Material and image start with the same colour at alpha 1, so after a press only the
        // alpha is expected to differ.
        image.color = Face;
        if (withLabel) GameObject.CreateUI("Text", button.transform).AddComponent<Text>().text = caption;
        return button.AddComponent<RovaAudioControl>();
    }

    private static string Label(RovaAudioControl s) => s.transform.Find("Text")!.GetComponent<Text>()!.text;

    // Stored music and sound (NaN: absent), the switch's caption, the presses (M music, S sound), then
    // the music and sound volumes after, the label and the image's alpha. Only exactly 1 is on.
    public static TheoryData<float, float, string, string, float, float, string, float> Presses => new()
    {
        { float.NaN, float.NaN, "SOUND", "S", 0f, 0f, "SOUND:OFF", 0.5f },
        { float.NaN, float.NaN, "SOUND", "SS", 1f, 1f, "SOUND:ON", 1f },
        { 0f, 1f, "SOUND", "S", 1f, 0f, "SOUND:OFF", 0.5f },
        { 1f, 0f, "SOUND", "S", 0f, 1f, "SOUND:ON", 1f },
        { float.NaN, float.NaN, "MUSIC", "M", 0f, 1f, "MUSIC:OFF", 0.5f },
        { 0f, 0f, "MUSIC", "M", 1f, 0f, "MUSIC:ON", 1f },
        { 0.5f, 1f, "MUSIC", "M", 1f, 1f, "MUSIC:ON", 1f },
        { 0.5f, 0.5f, "SOUND", "S", 1f, 1f, "SOUND:ON", 1f },
    };

    /// <summary>
    /// ToggleSound flips both volumes, each from its own value: music 0 and sound 1 become 1 and 0.
    /// ToggleMusic flips the music alone. A stored 0.5 is not 1, so it counts as off and a press
    /// turns it to 1. Label and alpha follow the volume that the caption names.
    /// </summary>
    [Theory]
    [MemberData(nameof(Presses))]
    public void TheSwitchesFlipStoreAndShowTheVolumes(float storedMusic, float storedSound, string caption, string presses,
        float music, float sound, string label, float alpha)
    {
        using var host = Hosts.Fresh();
        // NaN leaves the key unwritten, so the switch has to fall back on its default of 1. IsNaN
        // is needed because NaN compares unequal even to itself.
        if (!float.IsNaN(storedMusic)) PlayerPrefs.SetFloat("MusicVolume", storedMusic);
        if (!float.IsNaN(storedSound)) PlayerPrefs.SetFloat("SoundVolume", storedSound);
        AudioSource player = MusicPlayer();
        RovaAudioControl control = Switch(caption);
        host.Step();
        // The music has its own volume on its source. If it also followed the listener, turning
        // the sound off would silence the music too.
        Assert.True(player.ignoreListenerVolume);

        foreach (char press in presses)
        {
            if (press == 'M') control.ToggleMusic();
            else control.ToggleSound();
        }

        Assert.Equal((music, sound), (RovaAudioControl.currentMusicVolume, RovaAudioControl.currentSoundVolume));
        // The fallback of 1 matters in the row with nothing stored and a press of M: the sound
        // then reads as 1 whether or not the switch wrote it.
        Assert.Equal((music, sound), (PlayerPrefs.GetFloat("MusicVolume", 1f), PlayerPrefs.GetFloat("SoundVolume", 1f)));
        Assert.Equal(music, player.volume);
        Assert.Equal(sound, AudioListener.volume);
        Assert.Equal(label, Label(control));
        Assert.Equal(Face with { a = alpha }, control.GetComponent<Image>()!.color);
    }

    // Stored music and sound, and the labels shown when the switches are created: anything above 0 reads on.
    [Theory]
    [InlineData(1f, 1f, "MUSIC:ON", "SOUND:ON")]
    [InlineData(0f, 0f, "MUSIC:OFF", "SOUND:OFF")]
    [InlineData(0.5f, 0f, "MUSIC:ON", "SOUND:OFF")]
    public void CreatedSwitchesRestoreTheStoredVolumesAndLabelThemselves(float storedMusic, float storedSound, string musicLabel, string soundLabel)
    {
        using var host = Hosts.Fresh();
        PlayerPrefs.SetFloat("MusicVolume", storedMusic);
        PlayerPrefs.SetFloat("SoundVolume", storedSound);
        AudioSource player = MusicPlayer();
        RovaAudioControl musicSwitch = Switch("MUSIC");
        RovaAudioControl soundSwitch = Switch("SOUND");
        host.Step();

        // A stored 0.5 comes back as 0.5 and is not rounded to on or off, although its label reads
        // on and a press would treat it as off.
        Assert.Equal(storedMusic, player.volume);
        Assert.Equal(storedSound, AudioListener.volume);
        Assert.Equal(musicLabel, Label(musicSwitch));
        Assert.Equal(soundLabel, Label(soundSwitch));
        // The image is left as it was made.
        Assert.Equal(Face, musicSwitch.GetComponent<Image>()!.color);
    }

    [Fact]
    public void WithoutAMusicPlayerOrALabelTheVolumesStillChangeAndAreStored()
    {
        using var host = Hosts.Fresh();
        RovaAudioControl control = Switch("", withLabel: false);
        host.Step();
        control.ToggleSound();
        // The fallback of -1 tells a stored 0 from a missing key. The music is 0 as well because
        // ToggleSound flips both volumes, here from their default of 1.
        Assert.Equal(0f, PlayerPrefs.GetFloat("MusicVolume", -1f));
        Assert.Equal(0f, PlayerPrefs.GetFloat("SoundVolume", -1f));
        Assert.Equal(0f, AudioListener.volume);
    }

    [Fact]
    public void TheMusicPlayerSurvivesLoadsAndAReloadedScenesOwnPlayerRemovesItself()
    {
        using var host = Hosts.Fresh();
        AudioSource? first = null;
        SceneManager.RegisterScene("Menu", () =>
        {
            AudioSource player = MusicPlayer();
            player.playOnAwake = true;
            // The builder runs again on every load of "Menu" and makes another player each time;
            // only the one from the first load is kept for comparison.
            first ??= player;
        });
        SceneManager.RegisterScene("Run", static () => new GameObject("Road"));
        host.LoadScene(0);
        host.Step();
        Assert.True(first!.isPlaying);

        // "Run" brings no player of its own, so it shows that the first one survives a load. Each
        // "Menu" brings a second player, which has to remove itself, also when two such loads
        // follow each other.
        foreach (string scene in new[] { "Run", "Menu", "Menu", "Run" })
        {
            SceneManager.LoadScene(scene);
            // Two frames give the load and the new player's removal time to finish before the tag
            // is searched.
            host.Step(2);
            GameObject[] players = GameObject.FindGameObjectsWithTag("Music");
            Assert.Same(first.gameObject, Assert.Single(players));
            Assert.True(first.isPlaying);
        }
        // Searches by name rather than by tag, so a duplicate that had merely lost its tag would
        // be found too.
        Assert.Equal(1, World.Current.RootObjects().Count(o => o.name == "Music"));
    }

    [Fact]
    public void PlayersMadeTogetherWithASetInstanceTimeAreKept()
    {
        using var host = Hosts.Fresh();
        SceneManager.RegisterScene("Menu", () =>
        {
            // Set while the scene is being built, before its first frame. With a nonzero
            // instanceTime neither player leaves, even though it meets other objects tagged
            // "Music".
            MusicPlayer("A").GetComponent<RovaGlobalMusic>()!.instanceTime = 1f;
            MusicPlayer("B").GetComponent<RovaGlobalMusic>()!.instanceTime = 1f;
            // An object carrying the tag without the component counts, but is never the reason to leave.
            new GameObject("Jukebox") { tag = "Music" };
        });
        host.LoadScene(0);
        host.Step();
        // The three are players A and B and the jukebox.
        Assert.Equal(3, GameObject.FindGameObjectsWithTag("Music").Length);
    }

    // Time scale, and the pitch range it scales; the clip is queued on the tagged source either way.
    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    [InlineData(0f)]
    public void PlayedSoundsTakeARandomPitchScaledByTheTimeScaleAndAreSilentAtZero(float timeScale)
    {
        using var host = Hosts.Fresh();
        var effects = new GameObject("Effects") { tag = "Sound" };
        AudioSource source = effects.AddComponent<AudioSource>();
        AudioClip chime = Clip(0.2f);
        var pitches = new List<float>();
        RovaPlaySound player = new GameObject("Chime").AddComponent<RovaPlaySound>();
        player.sound = chime;
        player.playOnStart = false;
        host.Step();
        Time.timeScale = timeScale;
        for (int i = 0; i < 200; i++)
        {
            player.PlayCurrentSound();
            pitches.Add(source.pitch);
        }

        // At time scale 0.5 the pitch has to lie between 0.45 and 0.55; the small margin absorbs
        // float rounding.
        Assert.All(pitches, p => Assert.InRange(p, 0.9f * timeScale - 1e-5f, 1.1f * timeScale + 1e-5f));
        // The 200 plays must cover more than three quarters of the range, which a fixed pitch
        // would fail. At time scale 0 every pitch is 0, so there is no spread to check.
        if (timeScale > 0f) Assert.True(pitches.Max() - pitches.Min() > 0.15f * timeScale);
        // At time scale 0 the clip is still queued, as the next line checks, but its gain is 0.
        Assert.Equal(timeScale > 0f, host.world.audio.GainOf(source) > 0f);
        Assert.Contains(host.world.audio.pendingOneShots, o => o.source == source && o.clip == chime);
    }

    [Fact]
    public void PlaySoundPlaysOnItsFirstFrameOrOnItsButtonAndUsesItsOwnSourceWithoutATag()
    {
        using var host = Hosts.Fresh();
        AudioSource shared = new GameObject("Effects") { tag = "Sound" }.AddComponent<AudioSource>();
        AudioClip onStart = Clip(0.1f), onClick = Clip(0.1f);
        // Sets nothing but the clip, so it relies on the component's defaults: play at the start,
        // through the source tagged "Sound".
        new GameObject("Start").AddComponent<RovaPlaySound>().sound = onStart;

        GameObject face = GameObject.CreateUI("Button");
        Button button = face.AddComponent<Button>();
        // The click must be heard from this source although a tagged one exists in the scene.
        AudioSource own = face.AddComponent<AudioSource>();
        RovaPlaySound click = face.AddComponent<RovaPlaySound>();
        click.sound = onClick;
        click.playOnStart = false;
        click.playOnClick = true;
        click.soundSourceTag = "";
        // The same list is read again after the step and after the press, so it has to be the live
        // queue.
        var queue = host.world.audio.pendingOneShots;
        Assert.Empty(queue);

        host.Step();
        Assert.Equal([(shared, onStart)], queue.Select(q => (q.source, q.clip)));
        button.Press();
        Assert.Equal((own, onClick), (queue[^1].source, queue[^1].clip));
        // Two entries in all: the click sound did not play on the first frame, and one press
        // queued it once.
        Assert.Equal(2, queue.Count);
    }
}
