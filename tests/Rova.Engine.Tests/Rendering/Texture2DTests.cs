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
}
