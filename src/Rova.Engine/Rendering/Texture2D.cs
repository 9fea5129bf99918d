namespace Rova.Engine;

/// <summary>
/// A texture whose pixels are generated in code (row 0 at the bottom), kept as 8-bit RGBA, as the GPU
/// takes them: a colour set is read back rounded to the nearest 1/255.
/// </summary>
public sealed class Texture2D : Texture
{
    private readonly Action<Texture2D>? painter;
    private byte[]? rgba;
    private Task<byte[]>? ahead;

    public Texture2D(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "texture sizes must be positive");
        this.width = width;
        this.height = height;
        rgba = new byte[width * height * 4];
    }

    /// <summary>
    /// A texture whose pixels <paramref name="painter"/> sets (with <see cref="SetPixel"/>) when they are first
    /// wanted, and again whenever they are wanted after the backend let them go.
    /// </summary>
    public Texture2D(int width, int height, Action<Texture2D> painter) : this(width, height)
    {
        this.painter = painter;
        rgba = null;
    }

    /// <summary>
    /// For a painted texture: the backend drops the pixels once it has them on the GPU (a big generated atlas then
    /// costs its memory once, not twice); whoever reads them later has them painted again.
    /// </summary>
    public bool releasePixelsOnUpload;

    /// <summary>
    /// For a painted texture whose pixels nobody holds: paints them on a worker now (into a texture of its own, which the
    /// painter cannot tell from this one), so the frame that first wants them (its upload) does not wait the painting out;
    /// a reader sooner waits for the worker.
    /// </summary>
    public void PaintAhead()
    {
        if (painter is null || rgba is not null || ahead is not null) return;
        Action<Texture2D> paint = painter;
        int w = width, h = height;
        ahead = Task.Run(() =>
        {
            var canvas = new Texture2D(w, h);
            paint(canvas);
            return canvas.rgba!;
        });
    }

    /// <summary>Bumped by <see cref="Apply"/> so backends re-upload.</summary>
    public int version { get; private set; }

    public void SetPixel(int x, int y, Color c)
    {
        byte[] p = Pixels();
        int i = (y * width + x) * 4;
        p[i] = ToByte(c.r);
        p[i + 1] = ToByte(c.g);
        p[i + 2] = ToByte(c.b);
        p[i + 3] = ToByte(c.a);
    }

    public Color GetPixel(int x, int y)
    {
        byte[] p = Pixels();
        int i = (y * width + x) * 4;
        return new Color(p[i] / 255f, p[i + 1] / 255f, p[i + 2] / 255f, p[i + 3] / 255f);
    }

    /// <summary>Four bytes a pixel, red first, row 0 first.</summary>
    public ReadOnlySpan<byte> Rgba => Pixels();

    public void Apply() => version++;

    /// <summary>Called by a backend that has uploaded the pixels; lets them go when the texture asks for it and can paint them again.</summary>
    internal void Uploaded()
    {
        if (releasePixelsOnUpload && painter is not null) rgba = null;
    }

    private byte[] Pixels()
    {
        if (rgba is not null) return rgba;
        if (ahead is { } painting)
        {
            ahead = null;
            return rgba = painting.Result;
        }
        rgba = new byte[width * height * 4];
        painter!(this);
        return rgba;
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);
}
