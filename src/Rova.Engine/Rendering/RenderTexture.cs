namespace Rova.Engine;

/// <summary>A render target a camera draws into and a UI image can show (minimap, garage display).</summary>
public sealed class RenderTexture : Texture
{
    public RenderTexture(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "texture sizes must be positive");
        this.width = width;
        this.height = height;
    }
}
