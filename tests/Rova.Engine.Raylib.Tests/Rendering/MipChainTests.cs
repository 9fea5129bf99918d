using Rova.Engine.Raylib.Rendering;

namespace Rova.Engine.Raylib.Tests.Rendering;

public sealed class MipChainTests
{
    public static TheoryData<int, int, int> Sizes => new()
    {
        { 1024, 1024, 11 },
        { 116, 30, 7 },
        { 3, 1, 2 },
        { 1, 1, 1 },
    };

    /// <summary>
    /// A chain has every level down to 1 × 1, laid out one after another as raylib uploads them (each level half the one above,
    /// rounded down, never below 1), each texel the rounded average of the two-by-two block above it (an odd edge repeats its
    /// last row or column).
    /// </summary>
    [Theory]
    [MemberData(nameof(Sizes))]
    public void EveryLevelIsTheBoxAverageOfTheOneAbove(int width, int height, int levels)
    {
        var rgba = new byte[width * height * 4];
        for (int i = 0; i < rgba.Length; i++) rgba[i] = (byte)(i * 37 % 251);
        byte[] chain = MipChain.Of(rgba, width, height, out int made).ToArray();
        Assert.Equal(levels, made);
        Assert.Equal(rgba, chain[..rgba.Length]);

        int at = 0, w = width, h = height, total = 0;
        for (int l = 0; l < levels; l++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2)) total += w * h * 4;
        Assert.Equal(total, chain.Length);
        w = width;
        h = height;
        for (int l = 1; l < levels; l++)
        {
            int nw = Math.Max(1, w / 2), nh = Math.Max(1, h / 2), next = at + w * h * 4;
            for (int y = 0; y < nh; y++)
                for (int x = 0; x < nw; x++)
                    for (int k = 0; k < 4; k++)
                    {
                        int Texel(int tx, int ty) => chain[at + (Math.Min(ty, h - 1) * w + Math.Min(tx, w - 1)) * 4 + k];
                        int sum = Texel(2 * x, 2 * y) + Texel(2 * x + 1, 2 * y) + Texel(2 * x, 2 * y + 1) + Texel(2 * x + 1, 2 * y + 1);
                        Assert.Equal((sum + 2) / 4, chain[next + (y * nw + x) * 4 + k]);
                    }
            at = next;
            (w, h) = (nw, nh);
        }
    }
}
