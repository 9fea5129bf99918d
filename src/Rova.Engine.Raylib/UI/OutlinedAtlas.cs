using Raylib_cs;
using RlColor = Raylib_cs.Color;
using RlImage = Raylib_cs.Image;

namespace Rova.Engine.Raylib.UI;

/// <summary>
/// A plain atlas's glyphs baked white over their outline, so outlined text is one quad a glyph through the default
/// shader: the outline is the glyph's coverage moved a few pixels each of eight ways, each copy at the outline's alpha,
/// laid over one another, with the glyph on top (what drawing the eight copies and then the text would leave). The
/// text's colour tints the whole texel, so a black outline stays black under any colour.
/// </summary>
internal static unsafe class OutlinedAtlas
{
    /// <summary>How far (pixels) an outline reaches at a pixel size.</summary>
    public static int Width(float pixelSize) => (int)MathF.Max(1f, MathF.Round(pixelSize / 18f));

    /// <summary>
    /// The baked atlas for <paramref name="font"/> (a plain atlas whose glyphs have room of <see cref="Font.GlyphPadding"/>
    /// around them) with an outline of that colour and width; it shares the font's glyphs and rectangles, so only its
    /// texture is its own.
    /// </summary>
    public static Font Of(Font font, RlColor outline, int width)
    {
        RlImage image = Raylib_cs.Raylib.LoadImageFromTexture(font.Texture);
        try
        {
            Raylib_cs.Raylib.ImageFormat(&image, PixelFormat.UncompressedGrayAlpha);
            RlImage baked = Raylib_cs.Raylib.GenImageColor(image.Width, image.Height, new RlColor(0, 0, 0, 0));
            try
            {
                Bake((byte*)image.Data, (byte*)baked.Data, image.Width, image.Height, font, outline, width);
                Font outlined = font;
                outlined.Texture = Raylib_cs.Raylib.LoadTextureFromImage(baked);
                Raylib_cs.Raylib.SetTextureFilter(outlined.Texture, TextureFilter.Bilinear);
                return outlined;
            }
            finally
            {
                Raylib_cs.Raylib.UnloadImage(baked);
            }
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImage(image);
        }
    }

    /// <summary>Each glyph's own rectangle with its room, reading nothing of a neighbour's.</summary>
    private static void Bake(byte* grayAlpha, byte* rgba, int w, int h, Font font, RlColor outline, int width)
    {
        Span<(int x, int y)> ways = stackalloc (int, int)[8];
        for (int k = 0; k < 8; k++)
        {
            float a = k * MathF.PI / 4f;
            ways[k] = ((int)MathF.Round(MathF.Cos(a) * width), (int)MathF.Round(MathF.Sin(a) * width));
        }
        float oa = outline.A / 255f;
        int pad = font.GlyphPadding;
        for (int i = 0; i < font.GlyphCount; i++)
        {
            Rectangle r = font.Recs[i];
            int x0 = Math.Max(0, (int)r.X - pad), y0 = Math.Max(0, (int)r.Y - pad);
            int x1 = Math.Min(w, (int)(r.X + r.Width) + pad), y1 = Math.Min(h, (int)(r.Y + r.Height) + pad);
            for (int y = y0; y < y1; y++)
            {
                for (int x = x0; x < x1; x++)
                {
                    float fill = grayAlpha[(y * w + x) * 2 + 1] / 255f;
                    float keep = 1f;
                    foreach ((int dx, int dy) in ways)
                    {
                        int sx = x - dx, sy = y - dy;
                        if (sx < x0 || sx >= x1 || sy < y0 || sy >= y1) continue;
                        keep *= 1f - oa * (grayAlpha[(sy * w + sx) * 2 + 1] / 255f);
                    }
                    float under = (1f - keep) * (1f - fill);
                    float alpha = fill + under;
                    if (alpha <= 0f) continue;
                    byte* o = rgba + (y * w + x) * 4;
                    o[0] = (byte)MathF.Round((255f * fill + outline.R * under) / alpha);
                    o[1] = (byte)MathF.Round((255f * fill + outline.G * under) / alpha);
                    o[2] = (byte)MathF.Round((255f * fill + outline.B * under) / alpha);
                    o[3] = (byte)MathF.Round(255f * alpha);
                }
            }
        }
    }
}
