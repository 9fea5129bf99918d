/*
 * Checks how queued sound behaves when nothing can play it. One test drives AudioPlayer with a
 * device that fails to open, the other leaves one-shots waiting with no player at all. Both read
 * the pending list of the headless host's world.
 */
using Rova.Engine.Raylib.Audio;

namespace Rova.Engine.Raylib.Tests.Audio;

[Collection(WindowCollection.Name)]
public sealed class AudioPlayerTests
{
    private static AudioClip Tone() => AudioClip.Create("tone", Enumerable.Range(0, 4410).Select(i => MathF.Sin(i * 0.1f)).ToArray());

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void WithoutADeviceTheGameRunsSilentAfterOneWarning(bool soundWanted, int warnings)
    {
        using var host = new HeadlessHost();
        AudioClip clip = Tone();
        var go = new GameObject("Speaker");
        AudioSource looped = go.AddComponent<AudioSource>();
        looped.clip = clip;
        looped.loop = true;
        looped.Play();
        // The device always fails to open, so the two cases differ only in whether sound was
        // wanted: a warning is due only when it was.
        using var player = new AudioPlayer(host.world, soundWanted, openDevice: () => false);
        Assert.False(player.ready);
        for (int i = 0; i < 10; i++)
        {
            looped.PlayOneShot(clip, 0.5f);
            AudioListener.pause = i % 2 == 0;
            host.Step();
            player.Update(host.world);
            // Update must empty the queue on paused passes (even i) as well as on running ones.
            Assert.Empty(host.world.audio.pendingOneShots);
        }
        Assert.Equal(warnings, host.Log.Count(e => e.level == LogLevel.Warning));
        // The last pass, i = 9, left pause false, so the loop is checked unpaused.
        Assert.True(looped.isPlaying);
    }

    [Fact]
    public void OneShotsWaitingForAHostWithoutSoundAreBounded()
    {
        using var host = new HeadlessHost();
        AudioSource s = new GameObject("Speaker").AddComponent<AudioSource>();
        for (int i = 0; i < 1000; i++) s.PlayOneShot(Tone());
        Assert.InRange(host.world.audio.pendingOneShots.Count, 1, 64);
    }
}
