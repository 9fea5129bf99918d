using System.Numerics;
using System.Text;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Rova.Engine.Raylib.UI;

/// <summary>
/// One loaded font atlas at one pixel size, for the UI's text and the world's alike: its glyphs (their rectangles
/// in the atlas, cached for Latin-1) are placed where <see cref="FontMetrics"/> sets them, so text lands where the
/// layout measured it; the atlas's own advances serve only a font the game does not know (the fallback).
/// </summary>
internal sealed unsafe class FontFace
{
    public readonly Font font;
    public readonly bool owned;
    /// <summary>Made from the bold face (a recorder is told so, for the bench's raw program to load the same file).</summary>
    public readonly bool bold;
    /// <summary>A distance-field atlas: its glyphs go through <see cref="FontLibrary.DistanceShader"/>.</summary>
    public readonly bool distanceField;
    private readonly float[] latin = new float[256];
    private readonly Dictionary<int, float> others = new();
    private readonly float fallback;

    private readonly FontMetrics? metrics;
    private readonly int[] latinGlyphs = new int[256];

    public FontFace(Font font, bool owned, bool bold = false, bool distanceField = false)
    {
        this.font = font;
        metrics = owned ? FontMetrics.Of(bold) : null;
        this.owned = owned;
        this.bold = bold;
        this.distanceField = distanceField;
        for (int c = 0; c < latinGlyphs.Length; c++) latinGlyphs[c] = Raylib_cs.Raylib.GetGlyphIndex(font, c);
        for (int i = 0; i < font.GlyphCount; i++)
        {
            GlyphInfo g = font.Glyphs[i];
            float advance = g.AdvanceX == 0 ? font.Recs[i].Width : g.AdvanceX;
            if (g.Value is >= 0 and < 256) latin[g.Value] = advance;
            else others[g.Value] = advance;
        }
        fallback = latin['?'] > 0 ? latin['?'] : font.BaseSize * 0.5f;
    }

    /// <summary>The glyph of a character in the atlas.</summary>
    public int Index(char c) => c < 256 ? latinGlyphs[c] : Raylib_cs.Raylib.GetGlyphIndex(font, c);

    public Rectangle Rect(int glyph) => font.Recs[glyph];
    public GlyphInfo Glyph(int glyph) => font.Glyphs[glyph];

    /// <summary>How far the pen moves after a codepoint at that pixel size.</summary>
    public float AdvanceAt(int codepoint, float pixelSize) =>
        metrics is not null ? metrics.AdvanceOf(codepoint) * pixelSize : (Advance(codepoint) + FallbackSpacing) * pixelSize / font.BaseSize;

    // raylib's built-in bitmap font packs its glyphs without room between them.
    private float FallbackSpacing => owned ? 0f : 1f;

    /// <summary>Horizontal advance of a codepoint at the atlas's own size.</summary>
    public float Advance(int codepoint)
    {
        if (codepoint is >= 0 and < 256) return latin[codepoint] > 0 || codepoint == 0 ? latin[codepoint] : fallback;
        return others.TryGetValue(codepoint, out float a) ? a : fallback;
    }

    public float Measure(ReadOnlySpan<char> text, float pixelSize)
    {
        if (metrics is not null) return metrics.Width(text, pixelSize);
        float sum = 0f;
        foreach (Rune r in text.EnumerateRunes()) sum += Advance(r.Value);
        return sum * pixelSize / font.BaseSize;
    }

    private bool begun;

    // This plain atlas baked with an outline, by the outline's colour (one in practice).
    private Dictionary<uint, FontFace>? outlined;

    /// <summary>
    /// The face to draw text with that outline: a distance field draws it itself (<see cref="Begin"/>), a plain atlas
    /// has it baked in (<see cref="OutlinedAtlas"/>, made on first use).
    /// </summary>
    public FontFace Outlined(RlColor outline)
    {
        if (distanceField || outline.A == 0) return this;
        uint key = (uint)(outline.R | outline.G << 8 | outline.B << 16 | outline.A << 24);
        outlined ??= new Dictionary<uint, FontFace>();
        if (outlined.TryGetValue(key, out FontFace? face)) return face;
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        face = new FontFace(OutlinedAtlas.Of(font, outline, OutlinedAtlas.Width(font.BaseSize)), owned, bold) { bakedOutline = outline };
        FontLibrary.slowestAtlasMs = Math.Max(FontLibrary.slowestAtlasMs, System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        outlined[key] = face;
        return face;
    }

    // The outline this atlas has baked in (for the recorder), if it is one of those.
    private RlColor bakedOutline;

    /// <summary>Frees the baked outline atlases (their glyphs and rectangles are this face's).</summary>
    public void UnloadOutlined()
    {
        if (outlined is null) return;
        foreach (FontFace f in outlined.Values) Raylib_cs.Raylib.UnloadTexture(f.font.Texture);
        outlined = null;
    }

    private RlColor outline;

    /// <summary>
    /// Starts a run of draws with this face (a label's lines): a distance field switches shader once for all of them, and
    /// draws them with that outline (its alpha times the text's), reaching <see cref="OutlinedAtlas.Width"/> of the pixel size.
    /// </summary>
    public void Begin(RlColor outline = default, float pixelSize = 0f)
    {
        if (!distanceField || begun) return;
        Rlgl.DrawRenderBatchActive();
        Shader shader = FontLibrary.DistanceShader;
        Raylib_cs.Raylib.BeginShaderMode(shader);
        int width = OutlinedAtlas.Width(pixelSize);
        FontLibrary.SetOutline(outline, new Vector2(width, MathF.Round(width * MathF.Sqrt(0.5f))));
        this.outline = outline;
        begun = true;
    }

    public void End()
    {
        if (!begun) return;
        Raylib_cs.Raylib.EndShaderMode();
        outline = default;
        begun = false;
    }

    /// <summary>Draws one line with its top-left corner at <paramref name="position"/>; returns the pen's end.</summary>
    public float Draw(ReadOnlySpan<char> text, Vector2 position, float pixelSize, RlColor color)
    {
        float x = position.X;
        bool alone = !begun;
        if (alone) Begin();
        Paint.recorder?.Text(text, position, pixelSize, bold, color, distanceField ? outline : bakedOutline);
        foreach (Rune r in text.EnumerateRunes())
        {
            int cp = r.Value;
            if (cp != ' ' && cp != '\t') Raylib_cs.Raylib.DrawTextCodepoint(font, cp, new Vector2(x, position.Y), pixelSize, color);
            x += AdvanceAt(cp, pixelSize);
        }
        if (alone) End();
        return x;
    }
}
