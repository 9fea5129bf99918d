using System.Runtime.InteropServices;
using RL = Raylib_cs.Raylib;

namespace Rova.Engine.Raylib.Audio;

/// <summary>
/// One clip on the audio device: a sound with a few aliases that share its samples, so
/// one-shots of the same clip can overlap, and a WAV copy for looping streams.
/// </summary>
internal sealed unsafe class ClipSound : IDisposable
{
    private const int MaxVoices = 6;
    private readonly Raylib_cs.Sound sound;
    private readonly Raylib_cs.Sound[] aliases = new Raylib_cs.Sound[MaxVoices];
    private readonly bool[] paused = new bool[MaxVoices];
    private readonly AudioClip clip;
    private int aliasCount, next;
    private WavFile? wav;

    public bool valid { get; }

    public ClipSound(AudioClip clip)
    {
        this.clip = clip;
        float[] samples = clip.samples;
        if (samples.Length == 0) return;
        float* copy = (float*)NativeMemory.Alloc((nuint)samples.Length, sizeof(float));
        try
        {
            samples.AsSpan().CopyTo(new Span<float>(copy, samples.Length));
            var wave = new Raylib_cs.Wave { SampleCount = (uint)samples.Length, SampleRate = (uint)clip.frequency, SampleSize = 32, Channels = 1, Data = copy };
            sound = RL.LoadSoundFromWave(wave);
        }
        finally
        {
            NativeMemory.Free(copy);
        }
        valid = RL.IsSoundValid(sound);
    }

    /// <summary>A one-shot voice: an idle one, else the oldest.</summary>
    public Raylib_cs.Sound OneShotVoice()
    {
        for (int i = 0; i < aliasCount; i++)
            if (!RL.IsSoundPlaying(aliases[i]) && !paused[i]) return aliases[i];
        if (aliasCount < MaxVoices)
        {
            aliases[aliasCount] = RL.LoadSoundAlias(sound);
            return aliases[aliasCount++];
        }
        Raylib_cs.Sound oldest = aliases[next];
        paused[next] = false;
        next = (next + 1) % MaxVoices;
        RL.StopSound(oldest);
        return oldest;
    }

    public void PauseAll()
    {
        for (int i = 0; i < aliasCount; i++)
        {
            if (!RL.IsSoundPlaying(aliases[i])) continue;
            RL.PauseSound(aliases[i]);
            paused[i] = true;
        }
    }

    public void ResumeAll()
    {
        for (int i = 0; i < aliasCount; i++)
        {
            if (!paused[i]) continue;
            RL.ResumeSound(aliases[i]);
            paused[i] = false;
        }
    }

    /// <summary>A voice of its own for a source's main clip, outside the one-shot pool.</summary>
    public Raylib_cs.Sound NewAlias() => RL.LoadSoundAlias(sound);

    /// <summary>The clip as WAV data for a looping stream, made at first need.</summary>
    public WavFile Wav => wav ??= new WavFile(clip);

    public void Dispose()
    {
        for (int i = 0; i < aliasCount; i++)
        {
            RL.StopSound(aliases[i]);
            RL.UnloadSoundAlias(aliases[i]);
        }
        aliasCount = 0;
        if (valid) RL.UnloadSound(sound);
        wav?.Dispose();
    }
}
