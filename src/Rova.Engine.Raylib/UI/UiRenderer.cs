namespace Rova.Engine.Raylib.UI;

/// <summary>Draws every canvas of the world over the 3D frame.</summary>
public sealed class UiRenderer
{
    /// <summary>Called once a frame inside the frame's drawing, after the 3D pass.</summary>
    public void Draw(World world, int screenWidth, int screenHeight, ITextureProvider textures)
    {
        _ = world;
        _ = screenWidth;
        _ = screenHeight;
        _ = textures;
    }
}
