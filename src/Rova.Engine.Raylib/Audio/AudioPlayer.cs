using System.Runtime.InteropServices;
using RL = Raylib_cs.Raylib;

namespace Rova.Engine.Raylib.Audio;

/// <summary>
/// Plays what the world's audio sources say, once a frame: starts, stops, pauses, volume and
/// pitch, the listener's volume and pause, and the frame's one-shots. Without an audio device
/// the game runs silent: one warning, and the queues are still emptied.
/// </summary>
internal sealed class AudioPlayer : IDisposable
{
    private readonly Dictionary<AudioClip, ClipSound> clips = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AudioSource, SourceVoice> voices = new(ReferenceEqualityComparer.Instance);
    private readonly List<AudioSource> gone = new();
    private readonly bool ownsDevice;
    private bool listenerPaused;

    public bool ready { get; }

    /// <summary>Opens the device (through <paramref name="openDevice"/> when given, for tests) unless sound is off.</summary>
    public AudioPlayer(World world, bool enabled, Func<bool>? openDevice = null)
    {
        if (!enabled) return;
        ready = openDevice is not null ? openDevice() : OpenDevice();
        ownsDevice = ready && openDevice is null;
        if (!ready)
        {
            string? reason = NativeLog.LastLine();
            NativeLog.Discard();
            world.log.WriteHost(LogLevel.Warning, reason is null
                ? "No audio device: the game runs without sound"
                : $"No audio device ({reason}): the game runs without sound");
        }
    }

    private static bool OpenDevice()
    {
        QuietAlsa();
        RL.InitAudioDevice();
        return RL.IsAudioDeviceReady();
    }

    public void Update(World world)
    {
        AudioMixerState mixer = world.audio;
        if (!ready)
        {
            mixer.pendingOneShots.Clear();
            return;
        }

        // A game suspended behind an overlay is silent, the sources that ignore the listener's pause too.
        bool suspended = world.IsSuspended;
        bool pauseAll = mixer.listenerPaused || suspended;
        List<AudioSource> sources = world.members.audioSources;
        for (int i = 0; i < sources.Count; i++) Sync(sources[i], mixer, pauseAll, suspended);

        for (int i = 0; i < mixer.pendingOneShots.Count; i++)
        {
            var (source, clip, scale) = mixer.pendingOneShots[i];
            float gain = mixer.GainOf(source, scale);
            ClipSound? c = gain > 0f ? Clip(clip) : null;
            if (c is null) continue;
            Raylib_cs.Sound voice = c.OneShotVoice();
            RL.SetSoundVolume(voice, gain);
            RL.SetSoundPitch(voice, source.pitch);
            RL.PlaySound(voice);
        }
        mixer.pendingOneShots.Clear();

        if (pauseAll != listenerPaused)
        {
            listenerPaused = pauseAll;
            foreach (ClipSound c in clips.Values)
            {
                if (pauseAll) c.PauseAll();
                else c.ResumeAll();
            }
        }

        gone.Clear();
        foreach (var kv in voices)
        {
            if (kv.Key.destroyed) gone.Add(kv.Key);
            else kv.Value.Feed();
        }
        foreach (AudioSource s in gone)
        {
            voices[s].Dispose();
            voices.Remove(s);
        }
    }

    private void Sync(AudioSource s, AudioMixerState mixer, bool pauseAll, bool suspended)
    {
        voices.TryGetValue(s, out SourceVoice? v);
        if (!s.playing || s.clip is null)
        {
            if (v is not null && v.playVersion >= 0)
            {
                v.Stop();
                v.playVersion = -1;
            }
            return;
        }
        if (v is null)
        {
            v = new SourceVoice();
            voices[s] = v;
        }
        if (v.playVersion != s.playVersion)
        {
            v.playVersion = s.playVersion;
            ClipSound? c = Clip(s.clip);
            if (c is null) v.Stop();
            else v.Start(c, s.loop);
        }
        bool paused = s.paused || !s.isActiveAndEnabled || suspended || (pauseAll && !s.ignoreListenerPause);
        v.SetPaused(paused);
        // The device cannot play at a pitch of 0; the gain is 0 then, so the floor is never heard.
        v.Apply(mixer.GainOf(s), Math.Max(0.01f, s.pitch));
    }

    private ClipSound? Clip(AudioClip clip)
    {
        if (!clips.TryGetValue(clip, out ClipSound? c))
        {
            c = new ClipSound(clip);
            clips[clip] = c;
        }
        return c.valid ? c : null;
    }

    /// <summary>ALSA prints its own complaints to stderr when there is no sound card; we log one line instead.</summary>
    private static unsafe void QuietAlsa()
    {
        if (!OperatingSystem.IsLinux()) return;
        if (!NativeLibrary.TryLoad("libasound.so.2", out IntPtr lib)) return;
        if (!NativeLibrary.TryGetExport(lib, "snd_lib_error_set_handler", out IntPtr set)) return;
        ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void>, int>)set)(&IgnoreAlsa);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    private static unsafe void IgnoreAlsa(sbyte* file, int line, sbyte* function, int error, sbyte* format) { }

    public void Dispose()
    {
        foreach (SourceVoice v in voices.Values) v.Dispose();
        voices.Clear();
        foreach (ClipSound c in clips.Values) c.Dispose();
        clips.Clear();
        if (ownsDevice) RL.CloseAudioDevice();
    }
}
