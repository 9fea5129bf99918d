namespace Rova.Engine;

/// <summary>Shows a texture as it is, such as a camera's render texture (minimap, garage display).</summary>
public sealed class RawImage : Graphic
{
    public Texture? texture;
}
