/*
 * Checks the sample data of the clips in Sounds: the three looping ones must join their end to
 * their start without a jump, and the twelve clips listed must have distinct names, an audible
 * level and a peak within full scale.
 */
using Rova.Game.Content;

namespace Rova.Game.Tests.Content;

public sealed class SoundsTests
{
    public static TheoryData<string> Loops => new() { "Music", "Engine", "Siren" };

    /// <summary>
    /// A name without its own arm falls through to Siren, so a new entry in Loops needs an arm here
    /// or Siren is tested twice.
    /// </summary>
    private static AudioClip Named(string name) => name switch
    {
        "Music" => Sounds.Music,
        "Engine" => Sounds.EngineLoop,
        _ => Sounds.Siren,
    };

    [Theory]
    [MemberData(nameof(Loops))]
    public void ALoopClosesWithoutAClick(string name)
    {
        float[] s = Named(name).samples;
        // The step over the seam is no larger than the steps inside the clip.
        float largestStep = 0f;
        for (int i = 1; i < s.Length; i++) largestStep = MathF.Max(largestStep, MathF.Abs(s[i] - s[i - 1]));
        Assert.True(MathF.Abs(s[0] - s[^1]) <= largestStep, $"{name}: seam {MathF.Abs(s[0] - s[^1])}, largest step {largestStep}");
    }

    [Fact]
    public void EverySoundIsHeardAndNeverClips()
    {
        AudioClip[] all = [Sounds.Music, Sounds.EngineLoop, Sounds.Siren, Sounds.Coin, Sounds.PowerUp, Sounds.Shot, Sounds.Hit,
            Sounds.Crash, Sounds.Explosion, Sounds.Button, Sounds.PopUp, Sounds.GameOver];
        Assert.Equal(all.Length, all.Select(c => c.name).Distinct().Count());
        foreach (AudioClip clip in all)
        {
            float peak = clip.samples.Max(MathF.Abs);
            // Peak alone would pass a clip with one loud sample, so the RMS checks the level over
            // the whole length.
            double rms = Math.Sqrt(clip.samples.Average(v => (double)v * v));
            Assert.InRange(peak, 0.1f, 1f);
            Assert.True(rms > 0.01, $"{clip.name} is nearly silent: {rms}");
        }
    }
}
