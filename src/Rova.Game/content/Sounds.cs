namespace Rova.Game.Content;

/// <summary>
/// The game's sounds, generated in code: a music loop, engine and siren loops, and the effects
/// (coins, power-ups, shots, hits, crashes, explosions, buttons, pop-ups, the game-over tune).
/// Each is made once per process, on first use.
/// </summary>
internal static class Sounds
{
    private const int Rate = 22050;

    // A minor, 120 beats a minute: four bars of Am, F, C, G, two seconds each.
    private const float Beat = 0.5f;
    private const int BarsInLoop = 4;
    private static readonly float[][] Chords =
    [
        [220f, 261.63f, 329.63f],
        [174.61f, 220f, 261.63f],
        [261.63f, 329.63f, 392f],
        [196f, 246.94f, 293.66f],
    ];

    private static AudioClip? gameOver, crash, coin, music, engine, siren, powerUp, shot, hit, explosion, button, popUp;

    public static AudioClip GameOver => gameOver ??= Tones("GameOver", [523.25f, 392f, 311.13f, 261.63f], 0.22f, 0.5f);
    public static AudioClip Crash => crash ??= Noise("Crash", 0.7f, 900f, 7);
    public static AudioClip Coin => coin ??= Tones("Coin", [987.77f, 1318.51f], 0.08f, 0.35f);
    public static AudioClip PowerUp => powerUp ??= Tones("PowerUp", [523.25f, 659.25f, 783.99f, 1046.5f], 0.07f, 0.3f);
    public static AudioClip Button => button ??= Tones("Button", [1174.66f], 0.045f, 0.25f);
    public static AudioClip PopUp => popUp ??= Tones("PopUp", [659.25f, 987.77f], 0.09f, 0.25f);
    public static AudioClip Hit => hit ??= Thump("Hit", 0.14f, 150f, 60f, 0.6f, 0.25f, 3);
    public static AudioClip Shot => shot ??= Thump("Shot", 0.12f, 1400f, 300f, 0.35f, 0.35f, 5);
    public static AudioClip Explosion => explosion ??= Boom("Explosion", 1.3f);

    /// <summary>Eight seconds that loop without a seam: bass, arpeggio and drums.</summary>
    public static AudioClip Music => music ??= MusicLoop();

    /// <summary>A one-second engine hum whose partials all close their cycles in the loop.</summary>
    public static AudioClip EngineLoop => engine ??= Engine();

    /// <summary>A two-second wail up and down that closes its cycle in the loop.</summary>
    public static AudioClip Siren => siren ??= SirenLoop();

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

    // A tone falling from one pitch to another under a quick decay, with a little noise on the attack.
    private static AudioClip Thump(string name, float length, float from, float to, float volume, float grit, int seed)
    {
        var random = new System.Random(seed);
        int count = (int)(length * Rate);
        var samples = new float[count];
        double phase = 0;
        for (int i = 0; i < count; i++)
        {
            float x = i / (float)count;
            float f = from * MathF.Pow(to / from, x);
            phase += f / Rate;
            float env = MathF.Exp(-6f * x);
            float noise = ((float)random.NextDouble() * 2f - 1f) * grit * MathF.Exp(-20f * x);
            samples[i] = (MathF.Sin(MathF.Tau * (float)(phase % 1.0)) + noise) * env * volume;
        }
        return AudioClip.Create(name, samples, Rate);
    }

    // A crash of noise over a falling low rumble.
    private static AudioClip Boom(string name, float length)
    {
        float[] noise = Noise(name, length, 500f, 11).samples;
        int count = noise.Length;
        var samples = new float[count];
        double phase = 0;
        for (int i = 0; i < count; i++)
        {
            float x = i / (float)count;
            phase += (70f - 40f * x) / Rate;
            float rumble = MathF.Sin(MathF.Tau * (float)(phase % 1.0)) * MathF.Exp(-3f * x) * MathF.Min(1f, i / (Rate * 0.01f));
            samples[i] = MathF.Tanh(noise[i] * 1.1f + rumble * 0.6f);
        }
        return AudioClip.Create(name, samples, Rate);
    }

    private static AudioClip MusicLoop()
    {
        float bar = 4f * Beat;
        int count = (int)(BarsInLoop * bar * Rate);
        var samples = new float[count];
        var random = new System.Random(3);
        float[] hatNoise = new float[(int)(0.05f * Rate)];
        for (int i = 0; i < hatNoise.Length; i++) hatNoise[i] = (float)random.NextDouble() * 2f - 1f;

        for (int b = 0; b < BarsInLoop; b++)
        {
            float[] chord = Chords[b];
            float start = b * bar;
            // Bass: the root an octave down, on every eighth, the last one up an octave for the turn.
            for (int e = 0; e < 8; e++)
            {
                float root = chord[0] * 0.5f * (e == 7 ? 2f : 1f);
                Note(samples, start + e * Beat * 0.5f, Beat * 0.45f, root, 0.26f, bass: true);
            }
            // Arpeggio: up and down the chord on the sixteenths, an octave up.
            int[] order = [0, 1, 2, 1];
            for (int s = 0; s < 16; s++)
                Note(samples, start + s * Beat * 0.25f, Beat * 0.22f, chord[order[s % 4]] * 2f, 0.11f, bass: false);
            // Drums: kick on one and three, snare on two and four, hats on the eighths.
            for (int beat = 0; beat < 4; beat++)
            {
                float at = start + beat * Beat;
                if (beat % 2 == 0) Kick(samples, at);
                else Snare(samples, at, hatNoise);
            }
            for (int e = 0; e < 8; e++) Hat(samples, start + e * Beat * 0.5f, hatNoise, e % 2 == 0 ? 0.05f : 0.03f);
        }
        // A soft limit keeps the peaks round.
        for (int i = 0; i < count; i++) samples[i] = MathF.Tanh(samples[i] * 1.4f) * 0.7f;
        return AudioClip.Create("Music", samples, Rate);
    }

    // Adds one note: a bass is a rounded square, a lead a bright triangle; both with a short attack and release.
    private static void Note(float[] into, float at, float length, float frequency, float volume, bool bass)
    {
        int first = (int)(at * Rate), count = (int)(length * Rate);
        for (int i = 0; i < count && first + i < into.Length; i++)
        {
            float t = i / (float)Rate;
            float p = frequency * t % 1f;
            float wave = bass
                ? MathF.Tanh(3f * MathF.Sin(MathF.Tau * p)) * 0.8f
                : 4f * MathF.Abs(p - 0.5f) - 1f;
            float env = MathF.Min(1f, i / (Rate * 0.004f)) * MathF.Min(1f, (count - i) / (Rate * 0.02f)) * MathF.Exp(-2f * t / length);
            into[first + i] += wave * env * volume;
        }
    }

    private static void Kick(float[] into, float at)
    {
        int first = (int)(at * Rate), count = (int)(0.18f * Rate);
        double phase = 0;
        for (int i = 0; i < count && first + i < into.Length; i++)
        {
            float x = i / (float)count;
            phase += (120f * MathF.Pow(0.4f, x)) / Rate;
            into[first + i] += MathF.Sin(MathF.Tau * (float)(phase % 1.0)) * MathF.Exp(-5f * x) * 0.6f;
        }
    }

    private static void Snare(float[] into, float at, float[] noise)
    {
        int first = (int)(at * Rate), count = (int)(0.14f * Rate);
        for (int i = 0; i < count && first + i < into.Length; i++)
        {
            float x = i / (float)count;
            float body = MathF.Sin(MathF.Tau * 190f * i / Rate) * 0.3f;
            into[first + i] += (noise[i % noise.Length] * 0.6f + body) * MathF.Exp(-7f * x) * 0.4f;
        }
    }

    private static void Hat(float[] into, float at, float[] noise, float volume)
    {
        int first = (int)(at * Rate);
        float last = 0f;
        for (int i = 0; i < noise.Length && first + i < into.Length; i++)
        {
            // The difference of neighbours keeps only the hiss.
            float high = noise[i] - last;
            last = noise[i];
            into[first + i] += high * MathF.Exp(-9f * i / noise.Length) * volume;
        }
    }

    private static AudioClip Engine()
    {
        int count = Rate;
        var samples = new float[count];
        for (int i = 0; i < count; i++)
        {
            float t = i / (float)Rate;
            // Whole numbers of cycles in one second, so the loop has no seam.
            float hum = 0.5f * MathF.Sin(MathF.Tau * 55f * t) + 0.3f * MathF.Sin(MathF.Tau * 110f * t + 0.5f)
                + 0.15f * MathF.Sin(MathF.Tau * 165f * t + 1f) + 0.08f * MathF.Sin(MathF.Tau * 330f * t);
            float throb = 0.8f + 0.2f * MathF.Sin(MathF.Tau * 8f * t);
            samples[i] = MathF.Tanh(hum * throb * 1.5f) * 0.35f;
        }
        return AudioClip.Create("Engine", samples, Rate);
    }

    private static AudioClip SirenLoop()
    {
        const double length = 2.0;
        int count = (int)(length * Rate);
        var samples = new float[count];
        for (int i = 0; i < count; i++)
        {
            double t = i / (double)Rate;
            // f(t) = 900 + 300 sin(2πt / length): the phase closes at 1800 whole cycles.
            double cycles = 900.0 * t + 300.0 * length / Math.Tau * (1.0 - Math.Cos(Math.Tau * t / length));
            float p = (float)(cycles % 1.0);
            float wave = 4f * MathF.Abs(p - 0.5f) - 1f;
            samples[i] = wave * 0.3f;
        }
        return AudioClip.Create("Siren", samples, Rate);
    }
}
