/*
 * Pairs a sample array with its rate, giving the length at which AudioSource ends or loops its
 * play head.
 */
namespace Rova.Engine;

/// <summary>Mono PCM samples in [-1, 1], generated in code or loaded from the repository.</summary>
public sealed class AudioClip
{
    public string name { get; }
    public float[] samples { get; }
    public int frequency { get; }
    /// <summary>
    /// In seconds: 22050 samples at 44100 give 0.5. The cast prevents integer division; Create
    /// keeps the divisor positive.
    /// </summary>
    public float length => samples.Length / (float)frequency;

    private AudioClip(string name, float[] samples, int frequency)
    {
        this.name = name;
        // Holds the caller's array, not a copy, so later writes to it change the clip.
        this.samples = samples;
        this.frequency = frequency;
    }

    public static AudioClip Create(string name, float[] samples, int frequency = 44100)
    {
        if (frequency <= 0) throw new ArgumentOutOfRangeException(nameof(frequency), "the sample rate must be positive");
        return new AudioClip(name, samples, frequency);
    }
}
