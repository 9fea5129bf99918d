using System.Numerics;

namespace Rova.Engine.Raylib.Rendering;

/// <summary>
/// Textures for sprites drawn in code (circle, ring, star, ...) and the soft dot particles use,
/// rasterised once from distance functions with an anti-aliased edge.
/// </summary>
internal sealed class ShapeTextures
{
    private const int Size = 64;
    private readonly Texture2D?[] shapes = new Texture2D?[Enum.GetValues<SpriteShape>().Length];

    public readonly Texture2D particle = Build("Particle", static p =>
    {
        float r2 = p.LengthSquared();
        float a = Math.Clamp(1f - r2, 0f, 1f);
        return (1f, a * a);
    });

    /// <summary>The texture of a shape; null for a plain rectangle (drawn with white).</summary>
    public Texture2D? Get(SpriteShape shape)
    {
        if (shape == SpriteShape.Rectangle) return null;
        int i = (int)shape;
        if ((uint)i >= (uint)shapes.Length) return null;
        return shapes[i] ??= Build(shape.ToString(), Shade(shape));
    }

    private static Func<Vector2, (float shade, float coverage)> Shade(SpriteShape shape) => shape switch
    {
        SpriteShape.RoundedRect => p => (1f, Edge(RoundBox(p, new Vector2(0.94f), 0.35f))),
        SpriteShape.Ring => p => (1f, Edge(MathF.Abs(p.Length() - 0.74f) - 0.2f)),
        SpriteShape.Coin => p => (p.Length() > 0.72f ? 0.78f : 1f, Edge(p.Length() - 0.94f)),
        SpriteShape.Triangle => p => (1f, Edge(Triangle(p))),
        SpriteShape.Star => p => (1f, Edge(Star(p))),
        SpriteShape.Heart => p => (1f, Edge(Heart(p))),
        _ => p => (1f, Edge(p.Length() - 0.94f)),
    };

    // Distance (in half-texture units) to coverage over about one texel.
    private static float Edge(float distance) => Math.Clamp(0.5f - distance * Size * 0.5f, 0f, 1f);

    private static float RoundBox(Vector2 p, Vector2 half, float r)
    {
        Vector2 q = Vector2.Abs(p) - half + new Vector2(r);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - r;
    }

    private static float Triangle(Vector2 p)
    {
        const float k = 1.7320508f;
        p.Y += 0.25f;
        p.X = MathF.Abs(p.X) - 0.9f;
        p.Y = p.Y + 0.9f / k;
        if (p.X + k * p.Y > 0f) p = new Vector2(p.X - k * p.Y, -k * p.X - p.Y) / 2f;
        p.X -= Math.Clamp(p.X, -1.8f, 0f);
        return -p.Length() * MathF.Sign(p.Y);
    }

    private static float Star(Vector2 p)
    {
        // Five points, outer radius 0.95 and inner 0.42: distance to the polygon's edges, signed by angle.
        float angle = MathF.Atan2(p.X, p.Y);
        float sector = MathF.Tau / 5f;
        float a = Mathf.Repeat(angle + sector / 2f, sector) - sector / 2f;
        Vector2 q = new Vector2(MathF.Sin(MathF.Abs(a)), MathF.Cos(a)) * p.Length();
        Vector2 tip = new(0f, 0.95f), valley = new Vector2(MathF.Sin(sector / 2f), MathF.Cos(sector / 2f)) * 0.42f;
        Vector2 e = valley - tip, w = q - tip;
        float t = Math.Clamp(Vector2.Dot(w, e) / e.LengthSquared(), 0f, 1f);
        float d = (w - e * t).Length();
        float side = e.X * w.Y - e.Y * w.X;
        return side < 0f ? -d : d;
    }

    private static float Heart(Vector2 p)
    {
        p = new Vector2(MathF.Abs(p.X), p.Y + 0.85f) / 1.7f;
        if (p.Y + p.X > 1f) return ((p - new Vector2(0.25f, 0.75f)).Length() - 0.35355339f) * 1.7f;
        float a = (p - new Vector2(0f, 1f)).LengthSquared();
        float b = (p - new Vector2(0.5f, 0.5f) * MathF.Max(p.X + p.Y, 0f)).LengthSquared();
        return MathF.Sqrt(MathF.Min(a, b)) * MathF.Sign(p.X - p.Y) * 1.7f;
    }

    private static Texture2D Build(string name, Func<Vector2, (float shade, float coverage)> shade)
    {
        var t = new Texture2D(Size, Size) { name = name, repeat = false };
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                // Row 0 is the bottom, so +y points up in the sprite as it does on screen.
                var p = new Vector2((x + 0.5f) / Size * 2f - 1f, (y + 0.5f) / Size * 2f - 1f);
                (float s, float a) = shade(p);
                t.SetPixel(x, y, new Color(s, s, s, a));
            }
        t.Apply();
        return t;
    }
}
