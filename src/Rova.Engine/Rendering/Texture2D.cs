namespace Rova.Engine;

/// <summary>A texture whose RGBA pixels are generated in code (row 0 at the bottom).</summary>
public sealed class Texture2D : Texture
{
    private readonly Color[] pixels;

    public Texture2D(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "texture sizes must be positive");
        this.width = width;
        this.height = height;
        pixels = new Color[width * height];
    }

    /// <summary>Bumped by <see cref="Apply"/> so backends re-upload.</summary>
    public int version { get; private set; }

    public void SetPixel(int x, int y, Color c) => pixels[y * width + x] = c;
    public Color GetPixel(int x, int y) => pixels[y * width + x];
    public ReadOnlySpan<Color> Pixels => pixels;
    public void Apply() => version++;
}
