namespace Rova.Engine.Raylib.Rendering;

/// <summary>
/// A texture's whole mip chain worked out on the CPU, each level the box average of the one above, laid out level after level
/// as raylib uploads them. On a software renderer the driver's own mipmap generation renders every level with a shader:
/// 60 ms for the city's 1024 × 1024 atlas, against a few here.
/// </summary>
internal static class MipChain
{
    // Room kept from one upload to the next: only the window's thread uploads.
    private static byte[] room = [];

    /// <summary>Levels a full chain of that size has, down to 1 × 1.</summary>
    public static int Levels(int width, int height)
    {
        int levels = 1;
        for (int s = Math.Max(width, height); s > 1; s >>= 1) levels++;
        return levels;
    }

    /// <summary>The chain of an RGBA image (8 bits a channel), level 0 first; valid until the next call.</summary>
    public static ReadOnlySpan<byte> Of(ReadOnlySpan<byte> rgba, int width, int height, out int levels)
    {
        levels = Levels(width, height);
        int total = 0;
        for (int l = 0, w = width, h = height; l < levels; l++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2)) total += w * h * 4;
        if (room.Length < total) room = new byte[total];
        Span<byte> chain = room.AsSpan(0, total);
        rgba[..(width * height * 4)].CopyTo(chain);
        int at = 0;
        for (int l = 1, w = width, h = height; l < levels; l++)
        {
            int nw = Math.Max(1, w / 2), nh = Math.Max(1, h / 2);
            Halve(chain.Slice(at, w * h * 4), w, h, chain.Slice(at + w * h * 4, nw * nh * 4), nw, nh);
            at += w * h * 4;
            (w, h) = (nw, nh);
        }
        return chain;
    }

    private static void Halve(ReadOnlySpan<byte> src, int w, int h, Span<byte> dst, int nw, int nh)
    {
        for (int y = 0; y < nh; y++)
        {
            int y0 = Math.Min(2 * y, h - 1) * w, y1 = Math.Min(2 * y + 1, h - 1) * w;
            for (int x = 0; x < nw; x++)
            {
                int x0 = Math.Min(2 * x, w - 1), x1 = Math.Min(2 * x + 1, w - 1);
                int a = (y0 + x0) * 4, b = (y0 + x1) * 4, c = (y1 + x0) * 4, d = (y1 + x1) * 4, o = (y * nw + x) * 4;
                for (int k = 0; k < 4; k++) dst[o + k] = (byte)((src[a + k] + src[b + k] + src[c + k] + src[d + k] + 2) >> 2);
            }
        }
    }
}
