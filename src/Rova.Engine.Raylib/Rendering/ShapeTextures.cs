using System.Numerics;
using RL = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;

namespace Rova.Engine.Raylib.Rendering;

/// <summary>
/// Textures for sprites drawn in code. Plain shapes (rounded panel, circle, ring, triangle) and
/// the soft dot particles use are rasterised once from distance functions with an anti-aliased
/// edge; icons (star, heart, coin, key, ...) are painted once by the UI's icon painter into a
/// render target, white on clear, so a world sprite and a UI image of one shape look alike and
/// take their colour from the tint.
/// </summary>
internal sealed class ShapeTextures : IDisposable
{
    private const int Size = 64, IconSize = 128;
    private readonly Texture2D?[] shapes = new Texture2D?[Enum.GetValues<SpriteShape>().Length];
    private readonly Raylib_cs.RenderTexture2D[] icons = new Raylib_cs.RenderTexture2D[Enum.GetValues<SpriteShape>().Length];

    public readonly Texture2D particle = Build("Particle", static p =>
    {
        float r2 = p.LengthSquared();
        float a = Math.Clamp(1f - r2, 0f, 1f);
        return (1f, a * a);
    });

    private static bool IsIcon(SpriteShape shape) =>
        shape is not (SpriteShape.Rectangle or SpriteShape.RoundedRect or SpriteShape.Circle or SpriteShape.Ring or SpriteShape.Triangle);

    /// <summary>Paints the icons these sprites need; call outside any render target, before the views.</summary>
    public void Prepare(List<SpriteRenderer> sprites)
    {
        for (int i = 0; i < sprites.Count; i++)
        {
            if (sprites[i].sprite is not { texture: null } sprite || !IsIcon(sprite.shape)) continue;
            int k = (int)sprite.shape;
            if ((uint)k >= (uint)icons.Length || icons[k].Id != 0) continue;
            icons[k] = PaintIcon(sprite.shape);
        }
    }

    private static unsafe Raylib_cs.RenderTexture2D PaintIcon(SpriteShape shape)
    {
        Raylib_cs.RenderTexture2D target = RL.LoadRenderTexture(IconSize, IconSize);
        RL.BeginTextureMode(target);
        // Clear to transparent white and keep coverage in alpha, so edges do not darken when blended.
        RL.ClearBackground(new Raylib_cs.Color(255, 255, 255, 0));
        Rlgl.SetBlendFactorsSeparate(0x0302, 0x0303, 1, 0x0303, 0x8006, 0x8006);
        RL.BeginBlendMode(Raylib_cs.BlendMode.CustomSeparate);
        // The painter's triangles come in either winding, as the UI draws them.
        Rlgl.DisableBackfaceCulling();
        UI.IconPainter.Draw(shape, new Rect(4f, 4f, IconSize - 8f, IconSize - 8f), new Raylib_cs.Color(255, 255, 255, 255));
        RL.EndBlendMode();
        RL.EndTextureMode();
        Rlgl.EnableBackfaceCulling();
        Raylib_cs.Texture2D t = target.Texture;
        RL.GenTextureMipmaps(&t);
        target.Texture = t;
        RL.SetTextureFilter(t, Raylib_cs.TextureFilter.Trilinear);
        RL.SetTextureWrap(t, Raylib_cs.TextureWrap.Clamp);
        return target;
    }

    /// <summary>The GL texture of a shape; 0 for a plain rectangle (drawn with white) or an icon not yet painted.</summary>
    public uint Id(SpriteShape shape, TextureCache textures)
    {
        if (shape == SpriteShape.Rectangle) return 0;
        int i = (int)shape;
        if ((uint)i >= (uint)shapes.Length) return 0;
        if (IsIcon(shape)) return icons[i].Texture.Id;
        Texture2D t = shapes[i] ??= Build(shape.ToString(), Shade(shape));
        return textures.Id(t, out _);
    }

    private static Func<Vector2, (float shade, float coverage)> Shade(SpriteShape shape) => shape switch
    {
        SpriteShape.RoundedRect => p => (1f, Edge(RoundBox(p, new Vector2(0.94f), 0.35f))),
        SpriteShape.Ring => p => (1f, Edge(MathF.Abs(p.Length() - 0.74f) - 0.2f)),
        SpriteShape.Triangle => p => (1f, Edge(Triangle(p))),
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

    public void Dispose()
    {
        foreach (Raylib_cs.RenderTexture2D icon in icons)
            if (icon.Id != 0) RL.UnloadRenderTexture(icon);
    }
}
