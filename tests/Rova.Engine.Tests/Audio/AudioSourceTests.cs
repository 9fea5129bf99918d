/*
 * Checks how pitch moves an AudioSource's play head and how pitch, mute and volumes combine into
 * the mixer's gain. Playing builds a source that has already started, so each test must create its
 * host before calling it.
 */
namespace Rova.Engine.Tests.Audio;

public sealed class AudioSourceTests
{
    private static AudioSource Playing(float seconds, float pitch)
    {
        AudioSource s = new GameObject("Speaker").AddComponent<AudioSource>();
        // At 1000 samples a second, a one-second clip needs 1000 samples; their content stays zero
        // because only timing and gain are read.
        s.clip = AudioClip.Create("tone", new float[(int)(seconds * 1000)], 1000);
        s.pitch = pitch;
        s.Play();
        return s;
    }

    // Pitch, seconds run, and where a 1 s clip's play head is then (-1: it has ended).
    [Theory]
    [InlineData(1f, 0.5, 0.5f)]
    [InlineData(0.5f, 1.0, 0.5f)]
    [InlineData(0.5f, 2.05, -1f)]
    [InlineData(0f, 500.0, 0f)]
    [InlineData(-1f, 500.0, 0f)]
    public void ThePlayHeadMovesAtThePitchAndStandsStillAtZero(float pitch, double seconds, float head)
    {
        using var host = new HeadlessHost(frameTime: 0.05);
        AudioSource s = Playing(1f, pitch);
        // At pitch 0.5 the one-second clip lasts 2 s, so 2.05 s is one frame past its end.
        host.RunFor(seconds);
        Assert.Equal(head >= 0f, s.isPlaying);
        // An ended source has no expected head position, so only isPlaying is checked for it.
        if (head >= 0f) Assert.Equal(head, s.time, 3);
    }

    // Pitch, mute, listener volume, whether the source ignores it, and what the mixer plays it at.
    [Theory]
    [InlineData(1f, false, 0.5f, false, 0.4f)]
    [InlineData(1f, false, 0.5f, true, 0.8f)]
    [InlineData(0.01f, false, 1f, false, 0.8f)]
    [InlineData(0f, false, 1f, true, 0f)]
    [InlineData(-0.5f, false, 1f, false, 0f)]
    [InlineData(1f, true, 1f, false, 0f)]
    public void APitchOfZeroIsSilentAsMutingIs(float pitch, bool mute, float listener, bool ignoreListener, float gain)
    {
        using var host = new HeadlessHost();
        AudioSource s = Playing(1f, pitch);
        s.volume = 0.8f;
        s.mute = mute;
        s.ignoreListenerVolume = ignoreListener;
        AudioListener.volume = listener;
        AudioMixerState mixer = host.world.audio;
        // Volume 0.8 times listener 0.5 gives 0.4, or 0.8 when the listener is ignored. Pitch 0.01
        // still gives the full 0.8: pitch only decides between sound and silence.
        Assert.Equal(gain, mixer.GainOf(s), 4);
        Assert.Equal(gain * 0.5f, mixer.GainOf(s, 0.5f), 4);
    }
}
