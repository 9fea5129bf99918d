/*
 * Plays one source's clip through either an alias or a stream, never both at once. AudioPlayer
 * calls Start when the source's play version changes, then SetPaused and Apply each frame while it
 * plays, and Feed once the sources are synced. The alias shares the ClipSound's samples and the
 * stream reads its WavFile's memory, so a voice must stop before its clip is disposed.
 */
using RL = Raylib_cs.Raylib;

namespace Rova.Engine.Raylib.Audio;

/// <summary>
/// What plays for one AudioSource: a sound alias for a clip played once, a stream for a loop
/// (raylib sounds cannot loop without a gap; streams can).
/// </summary>
internal sealed unsafe class SourceVoice : IDisposable
{
    private Raylib_cs.Sound sound;
    private Raylib_cs.Music music;
    private bool hasSound, hasMusic;
    /// <summary>
    /// Stays -1 while nothing is started; AudioPlayer restarts the voice when this differs from the
    /// source's own version.
    /// </summary>
    public int playVersion = -1;
    private bool paused;
    private float volume = -1f, pitch = -1f;

    public void Start(ClipSound clip, bool loop)
    {
        Stop();
        paused = false;
        // Forgets what was sent to the previous voice, so the next Apply sends both values to the
        // new one even if unchanged.
        volume = pitch = -1f;
        if (loop)
        {
            WavFile wav = clip.Wav;
            fixed (byte* type = ".wav\0"u8) music = RL.LoadMusicStreamFromMemory((sbyte*)type, wav.data, wav.size);
            hasMusic = RL.IsMusicValid(music);
            // With neither flag set the voice stays silent, and AudioPlayer does not try again
            // until the play version changes.
            if (!hasMusic) return;
            music.Looping = true;
            RL.PlayMusicStream(music);
        }
        else
        {
            sound = clip.NewAlias();
            hasSound = true;
            RL.PlaySound(sound);
        }
    }

    public void Apply(float newVolume, float newPitch)
    {
        if (newVolume != volume)
        {
            volume = newVolume;
            if (hasSound) RL.SetSoundVolume(sound, volume);
            if (hasMusic) RL.SetMusicVolume(music, volume);
        }
        if (newPitch != pitch)
        {
            pitch = newPitch;
            if (hasSound) RL.SetSoundPitch(sound, pitch);
            if (hasMusic) RL.SetMusicPitch(music, pitch);
        }
    }

    public void SetPaused(bool pause)
    {
        if (pause == paused) return;
        paused = pause;
        if (hasSound)
        {
            if (pause) RL.PauseSound(sound);
            else RL.ResumeSound(sound);
        }
        if (hasMusic)
        {
            if (pause) RL.PauseMusicStream(music);
            else RL.ResumeMusicStream(music);
        }
    }

    /// <summary>Keeps a stream fed; call every frame.</summary>
    public void Feed()
    {
        if (hasMusic && !paused) RL.UpdateMusicStream(music);
    }

    public void Stop()
    {
        if (hasSound)
        {
            RL.StopSound(sound);
            RL.UnloadSoundAlias(sound);
            hasSound = false;
        }
        if (hasMusic)
        {
            RL.StopMusicStream(music);
            RL.UnloadMusicStream(music);
            hasMusic = false;
        }
    }

    public void Dispose() => Stop();
}
