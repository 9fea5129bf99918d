namespace Rova.Engine.Tests.Rendering;

public sealed class Texture2DTests
{
    /// <summary>
    /// A painted texture is painted when first read; once uploaded it lets its pixels go only when it asks to and can
    /// paint them again, and a read after that paints the same pixels anew. A texture nobody can repaint keeps its own.
    /// </summary>
    [Theory]
    [InlineData(true, true, true)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    public void PixelsLetGoOnUploadArePaintedAgainWhenRead(bool painted, bool release, bool repaintedAfterUpload)
    {
        int paints = 0;
        void Paint(Texture2D t)
        {
            paints++;
            t.SetPixel(1, 0, new Color(0.2f, 0.4f, 0.6f, 0.8f));
        }
        Texture2D texture = painted ? new Texture2D(2, 2, Paint) : new Texture2D(2, 2);
        texture.releasePixelsOnUpload = release;
        if (!painted) Paint(texture);
        Assert.Equal(painted ? 0 : 1, paints);

        Color first = texture.GetPixel(1, 0);
        Assert.Equal(1, paints);
        texture.Uploaded();
        Assert.Equal(first, texture.GetPixel(1, 0));
        Assert.Equal(repaintedAfterUpload ? 2 : 1, paints);
        Assert.Equal(Color.FromBytes(51, 102, 153, 204), first);
        Assert.Equal(Color.clear, texture.GetPixel(0, 1));
    }

    /// <summary>
    /// Painted ahead, on a worker, a texture reads the pixels an on-demand painting gives, painted once; a read while the
    /// worker paints waits for it, and a texture with pixels already (or none to paint) paints nothing more.
    /// </summary>
    [Fact]
    public async Task PaintedAheadItReadsWhatAPaintingOnDemandGivesPaintedOnce()
    {
        int paints = 0;
        using var go = new ManualResetEventSlim();
        void Paint(Texture2D t)
        {
            Interlocked.Increment(ref paints);
            go.Wait(TimeSpan.FromSeconds(10));
            for (int y = 0; y < t.height; y++)
                for (int x = 0; x < t.width; x++) t.SetPixel(x, y, new Color(x / 7f, y / 5f, 0.5f, 1f));
        }
        var ahead = new Texture2D(8, 6, Paint);
        ahead.PaintAhead();
        ahead.PaintAhead();
        // The worker waits until it is let go; a read meanwhile waits with it.
        Task<Color> read = Task.Run(() => ahead.GetPixel(3, 2));
        await Task.Delay(100);
        Assert.False(read.IsCompleted);
        go.Set();
        Assert.Equal(new Color(3 / 7f, 2 / 5f, 0.5f, 1f).r, (await read).r, 2);

        var onDemand = new Texture2D(8, 6, Paint);
        Assert.Equal(onDemand.Rgba.ToArray(), ahead.Rgba.ToArray());
        Assert.Equal(2, paints);
        ahead.PaintAhead();
        new Texture2D(2, 2).PaintAhead();
        Assert.Equal(2, paints);
    }
}
