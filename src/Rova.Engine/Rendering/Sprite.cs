namespace Rova.Engine;

/// <summary>A 2D image: a texture, or a shape the renderer draws in code (rounded panel, circle, icon).</summary>
public sealed class Sprite
{
    public string name = "Sprite";
    public Texture? texture;
    public SpriteShape shape = SpriteShape.Rectangle;
    /// <summary>Corner radius of a rounded panel, in reference pixels.</summary>
    public float cornerRadius = 16f;

    public static Sprite Create(Texture texture) => new() { texture = texture, name = texture.name };
    public static Sprite Shape(SpriteShape shape, float cornerRadius = 16f) => new() { shape = shape, cornerRadius = cornerRadius, name = shape.ToString() };
}
