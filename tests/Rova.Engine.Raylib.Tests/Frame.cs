namespace Rova.Engine.Raylib.Tests;

/// <summary>A captured picture, RGBA with the top row first, and the questions tests ask of it.</summary>
internal sealed class Frame(int width, int height, byte[] rgba)
{
    public int width { get; } = width;
    public int height { get; } = height;

    public (byte r, byte g, byte b, byte a) this[int x, int y]
    {
        get
        {
            int i = (y * width + x) * 4;
            return (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]);
        }
    }

    /// <summary>How many pixels match, and their mean position (NaN when none do).</summary>
    public (int count, float x, float y) Find(Func<(byte r, byte g, byte b, byte a), bool> match)
    {
        long sx = 0, sy = 0;
        int n = 0;
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                if (!match(this[x, y])) continue;
                sx += x; sy += y; n++;
            }
        return n == 0 ? (0, float.NaN, float.NaN) : (n, sx / (float)n, sy / (float)n);
    }

    /// <summary>How many pixels differ from the same place in <paramref name="other"/> (all of them when the sizes differ).</summary>
    public int Differing(Frame other)
    {
        if (other.width != width || other.height != height) return width * height;
        int n = 0;
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
                if (this[x, y] != other[x, y]) n++;
        return n;
    }

    public int DistinctColours()
    {
        var seen = new HashSet<int>();
        for (int i = 0; i < rgba.Length; i += 4) seen.Add(rgba[i] | rgba[i + 1] << 8 | rgba[i + 2] << 16);
        return seen.Count;
    }

    public static bool Red((byte r, byte g, byte b, byte a) p) => p.r > 150 && p.g < 80 && p.b < 80;
}
