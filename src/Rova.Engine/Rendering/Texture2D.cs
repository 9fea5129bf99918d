namespace Rova.Engine;

/// <summary>
/// A texture whose pixels are generated in code (row 0 at the bottom), kept as 8-bit RGBA, as the GPU
/// takes them: a colour set is read back rounded to the nearest 1/255.
/// </summary>
public sealed class Texture2D : Texture
{
    private readonly byte[] rgba;

    public Texture2D(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "texture sizes must be positive");
        this.width = width;
        this.height = height;
        rgba = new byte[width * height * 4];
    }

    /// <summary>Bumped by <see cref="Apply"/> so backends re-upload.</summary>
    public int version { get; private set; }

    public void SetPixel(int x, int y, Color c)
    {
        int i = (y * width + x) * 4;
        rgba[i] = ToByte(c.r);
        rgba[i + 1] = ToByte(c.g);
        rgba[i + 2] = ToByte(c.b);
        rgba[i + 3] = ToByte(c.a);
    }

    public Color GetPixel(int x, int y)
    {
        int i = (y * width + x) * 4;
        return new Color(rgba[i] / 255f, rgba[i + 1] / 255f, rgba[i + 2] / 255f, rgba[i + 3] / 255f);
    }

    /// <summary>Four bytes a pixel, red first, row 0 first.</summary>
    public ReadOnlySpan<byte> Rgba => rgba;

    public void Apply() => version++;

    private static byte ToByte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);
}
