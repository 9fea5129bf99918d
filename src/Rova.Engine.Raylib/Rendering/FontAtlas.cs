using RL = Raylib_cs.Raylib;

namespace Rova.Engine.Raylib.Rendering;

/// <summary>A raylib font's glyph atlas with the lookups text layout needs, cached for Latin-1.</summary>
internal sealed class FontAtlas
{
    public readonly Raylib_cs.Font font;
    /// <summary>Extra advance between glyphs, in font pixels.</summary>
    public readonly float spacing;
    private readonly int[] latin = new int[256];

    public FontAtlas(Raylib_cs.Font font, float spacing)
    {
        this.font = font;
        this.spacing = spacing;
        for (int c = 0; c < latin.Length; c++) latin[c] = RL.GetGlyphIndex(font, c);
    }

    public float LineHeight => font.BaseSize;

    public int Index(char c) => c < 256 ? latin[c] : RL.GetGlyphIndex(font, c);

    public unsafe float Advance(int index)
    {
        Raylib_cs.GlyphInfo g = font.Glyphs[index];
        return (g.AdvanceX == 0 ? font.Recs[index].Width : g.AdvanceX) + spacing;
    }

    public unsafe Raylib_cs.Rectangle Rect(int index) => font.Recs[index];
    public unsafe Raylib_cs.GlyphInfo Glyph(int index) => font.Glyphs[index];

    /// <summary>Width in font pixels of the line starting at <paramref name="start"/>; <paramref name="end"/> is its newline or the text's end.</summary>
    public float LineWidth(string text, int start, out int end)
    {
        float w = 0f;
        int i = start;
        for (; i < text.Length && text[i] != '\n'; i++) w += Advance(Index(text[i]));
        end = i;
        return i > start ? w - spacing : 0f;
    }
}
