namespace Rova.Game.Content;

/// <summary>Sound effects generated in code: a falling game-over tune, crashes, a coin chime and a rising reward chime.</summary>
internal static class Sounds
{
    private const int Rate = 22050;
    private static AudioClip? gameOver, crash, coin, chime;

    public static AudioClip GameOver => gameOver ??= Tones("GameOver", [523.25f, 392f, 311.13f, 261.63f], 0.22f, 0.5f);
    public static AudioClip Crash => crash ??= Noise("Crash", 0.7f, 900f, 7);
    public static AudioClip Coin => coin ??= Tones("Coin", [987.77f, 1318.51f], 0.08f, 0.35f);
    /// <summary>A reward screen opens.</summary>
    public static AudioClip Chime => chime ??= Tones("Chime", [659.25f, 783.99f, 1046.5f], 0.1f, 0.3f);

    // A run of square-ish notes, each fading out.
    private static AudioClip Tones(string name, float[] notes, float noteLength, float volume)
    {
        int per = (int)(noteLength * Rate);
        var samples = new float[per * notes.Length];
        for (int n = 0; n < notes.Length; n++)
        {
            for (int i = 0; i < per; i++)
            {
                float t = i / (float)Rate;
                float env = 1f - i / (float)per;
                float wave = MathF.Sin(MathF.Tau * notes[n] * t);
                wave = 0.7f * wave + 0.3f * MathF.Sign(wave);
                samples[n * per + i] = wave * env * volume;
            }
        }
        return AudioClip.Create(name, samples, Rate);
    }

    // Filtered noise with a fast attack and an exponential tail.
    private static AudioClip Noise(string name, float length, float cutoff, int seed)
    {
        var random = new System.Random(seed);
        int count = (int)(length * Rate);
        var samples = new float[count];
        float k = MathF.Min(1f, MathF.Tau * cutoff / Rate), low = 0f;
        for (int i = 0; i < count; i++)
        {
            low += k * ((float)random.NextDouble() * 2f - 1f - low);
            float env = MathF.Exp(-5f * i / count) * MathF.Min(1f, i / (Rate * 0.005f));
            samples[i] = Math.Clamp(low * 2.5f * env, -1f, 1f) * 0.8f;
        }
        return AudioClip.Create(name, samples, Rate);
    }
}
