/*
 * Writes a small RGBA image with its own PNG encoder, reads it back through PngImage.Load and
 * compares size, channels and every byte. Encode mirrors the decoder's filter arithmetic and Chunk
 * frames the pieces, so the two sides must agree on predictors, wrapping and layout.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Rova.App.Tests;

/// <summary>The screenshot reader the window test relies on: every row filter decodes to the same pixels.</summary>
public sealed class PngImageTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void EveryFilterDecodesBackToThePixels(bool uniform)
    {
        const int w = 7, h = 5, bpp = 4;
        var pixels = new byte[w * h * bpp];
        // The uniform image repeats 40,41,42,43 in every pixel. The other starts 0,37,74,111 and
        // then 148, so its second pixel already differs from the first.
        for (int i = 0; i < pixels.Length; i++) pixels[i] = uniform ? (byte)(40 + i % bpp) : (byte)(i * 37 % 251);
        using var dir = new TempDir();
        string path = dir.File("t.png");
        File.WriteAllBytes(path, Encode(pixels, w, h, bpp));

        PngImage png = PngImage.Load(path);
        Assert.Equal((w, h, bpp), (png.width, png.height, png.channels));
        Assert.Equal(pixels, png.pixels);
        Assert.Equal(uniform, png.IsUniform());
    }

    // Row y uses filter y % 5, so all five filters are exercised.
    private static byte[] Encode(byte[] px, int w, int h, int bpp)
    {
        int stride = w * bpp;
        var raw = new MemoryStream();
        for (int y = 0; y < h; y++)
        {
            int f = y % 5;
            raw.WriteByte((byte)f);
            for (int x = 0; x < stride; x++)
            {
                // Neighbours are taken from the unfiltered pixels, which is what the decoder has
                // rebuilt by the time it needs them.
                int a = x >= bpp ? px[y * stride + x - bpp] : 0;
                int b = y > 0 ? px[(y - 1) * stride + x] : 0;
                int c = x >= bpp && y > 0 ? px[(y - 1) * stride + x - bpp] : 0;
                int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
                int pred = f switch { 0 => 0, 1 => a, 2 => b, 3 => (a + b) / 2, _ => pa <= pb && pa <= pc ? a : pb <= pc ? b : c };
                // The difference wraps at 256: pixel 5 with predictor 250 gives -245, stored as
                // 11, and the decoder's 11 + 250 wraps back to 5.
                raw.WriteByte((byte)(px[y * stride + x] - pred));
            }
        }
        var z = new MemoryStream();
        // The compressor must be disposed before z is read, because that writes the end of the
        // stream; leaveOpen keeps z usable afterwards.
        using (var zs = new ZLibStream(z, CompressionLevel.Optimal, leaveOpen: true)) zs.Write(raw.ToArray());

        var png = new MemoryStream();
        png.Write([137, 80, 78, 71, 13, 10, 26, 10]);
        var ihdr = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, w);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), h);
        // Bit depth 8 and colour type 6 (RGBA), so bpp has to be 4. The remaining header bytes
        // stay 0, among them the interlace byte that Load requires to be 0.
        ihdr[8] = 8;
        ihdr[9] = 6;
        Chunk(png, "IHDR", ihdr);
        Chunk(png, "IDAT", z.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    // The reader does not check CRCs, so they are left zero.
    private static void Chunk(Stream s, string type, byte[] data)
    {
        var len = new byte[4];
        BinaryPrimitives.WriteInt32BigEndian(len, data.Length);
        s.Write(len);
        s.Write(System.Text.Encoding.ASCII.GetBytes(type));
        s.Write(data);
        s.Write(new byte[4]);
    }
}
