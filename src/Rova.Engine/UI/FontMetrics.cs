using System.Buffers.Binary;

namespace Rova.Engine;

/// <summary>
/// How wide the game's font (DejaVu Sans, regular and bold, shipped inside this assembly) sets text, read from the
/// font file itself, so text is laid out the same with a window and without one, and drawn where it was laid out.
/// A size is in pixels from the highest ascender to the lowest descender, as the rasteriser takes it. Reading a width
/// allocates nothing once the codepoints are known.
/// </summary>
public sealed class FontMetrics
{
    public static readonly FontMetrics Regular = Load("Rova.Fonts.DejaVuSans.ttf");
    public static readonly FontMetrics Bold = Load("Rova.Fonts.DejaVuSans-Bold.ttf", Regular);

    /// <summary>The font file, for the rasteriser; null when it is missing from the assembly.</summary>
    public readonly byte[]? data;
    private readonly float[] latin = new float[256];
    private readonly Dictionary<int, float> others = new();
    // Glyph advances in font units over the units of one pixel size, per codepoint when asked.
    private readonly ushort[] advances = [];
    private readonly float perSize = 1f;
    private readonly int cmap = -1;
    private readonly float fallback;

    public static FontMetrics Of(bool bold) => bold ? Bold : Regular;

    private FontMetrics(byte[]? data)
    {
        this.data = data;
        if (data is not null && TryRead(data, out advances, out perSize, out cmap))
        {
            for (int c = 0; c < latin.Length; c++) latin[c] = Advance(data, c);
            fallback = latin['?'];
        }
        else
        {
            // No font: every glyph half as wide as the size is high, as a fallback font about sets it.
            Array.Fill(latin, 0.5f);
            fallback = 0.5f;
        }
    }

    /// <summary>Width of one line at that pixel size.</summary>
    public float Width(ReadOnlySpan<char> text, float pixelSize)
    {
        float sum = 0f;
        foreach (System.Text.Rune r in text.EnumerateRunes()) sum += AdvanceOf(r.Value);
        return sum * pixelSize;
    }

    /// <summary>How far the pen moves after a codepoint, per pixel of size.</summary>
    public float AdvanceOf(int codepoint)
    {
        if (codepoint is >= 0 and < 256) return latin[codepoint];
        if (others.TryGetValue(codepoint, out float a)) return a;
        a = data is null ? fallback : Advance(data, codepoint);
        others[codepoint] = a;
        return a;
    }

    /// <summary>Distance between baselines of consecutive lines at that pixel size.</summary>
    public static float LineHeight(float pixelSize) => pixelSize * 1.08f;

    private float Advance(byte[] font, int codepoint)
    {
        if (codepoint is '\n' or '\r') return 0f;
        int glyph = GlyphOf(font, codepoint);
        if (glyph == 0) return codepoint == '?' ? 0.5f : fallback;
        int index = Math.Min(glyph, advances.Length - 1);
        return advances[index] * perSize;
    }

    private static FontMetrics Load(string resource, FontMetrics? instead = null)
    {
        using Stream? s = typeof(FontMetrics).Assembly.GetManifestResourceStream(resource);
        if (s is null) return instead ?? new FontMetrics(null);
        var bytes = new byte[s.Length];
        s.ReadExactly(bytes);
        return new FontMetrics(bytes);
    }

    private static ushort U16(byte[] b, int at) => BinaryPrimitives.ReadUInt16BigEndian(b.AsSpan(at, 2));
    private static short S16(byte[] b, int at) => BinaryPrimitives.ReadInt16BigEndian(b.AsSpan(at, 2));
    private static int Table(byte[] b, string tag)
    {
        int tables = U16(b, 4);
        for (int i = 0; i < tables; i++)
        {
            int record = 12 + 16 * i;
            if (b[record] == tag[0] && b[record + 1] == tag[1] && b[record + 2] == tag[2] && b[record + 3] == tag[3])
                return (int)BinaryPrimitives.ReadUInt32BigEndian(b.AsSpan(record + 8, 4));
        }
        return -1;
    }

    /// <summary>The advances, the scale of a pixel size (ascender to descender) and the Unicode mapping of the font.</summary>
    private static bool TryRead(byte[] b, out ushort[] advances, out float perSize, out int cmap)
    {
        advances = [];
        perSize = 1f;
        cmap = -1;
        try
        {
            int hhea = Table(b, "hhea"), hmtx = Table(b, "hmtx"), cmapTable = Table(b, "cmap");
            if (hhea < 0 || hmtx < 0 || cmapTable < 0) return false;
            int height = S16(b, hhea + 4) - S16(b, hhea + 6);
            int metrics = U16(b, hhea + 34);
            if (height <= 0 || metrics == 0) return false;
            perSize = 1f / height;
            advances = new ushort[metrics];
            for (int i = 0; i < metrics; i++) advances[i] = U16(b, hmtx + 4 * i);
            // The Unicode mapping of the basic plane (format 4), from the Windows or the Unicode platform.
            int count = U16(b, cmapTable + 2);
            for (int i = 0; i < count && cmap < 0; i++)
            {
                int record = cmapTable + 4 + 8 * i;
                int platform = U16(b, record), encoding = U16(b, record + 2);
                int sub = cmapTable + (int)BinaryPrimitives.ReadUInt32BigEndian(b.AsSpan(record + 4, 4));
                if (U16(b, sub) == 4 && ((platform == 3 && encoding == 1) || platform == 0)) cmap = sub;
            }
            return cmap >= 0;
        }
        catch (ArgumentOutOfRangeException)
        {
            return false;
        }
    }

    private int GlyphOf(byte[] b, int codepoint)
    {
        if (cmap < 0 || codepoint is < 0 or > 0xFFFF) return 0;
        int segments = U16(b, cmap + 6) / 2;
        int ends = cmap + 14, starts = ends + 2 * segments + 2, deltas = starts + 2 * segments, offsets = deltas + 2 * segments;
        for (int i = 0; i < segments; i++)
        {
            if (U16(b, ends + 2 * i) < codepoint) continue;
            int start = U16(b, starts + 2 * i);
            if (start > codepoint) return 0;
            int delta = S16(b, deltas + 2 * i), rangeOffset = U16(b, offsets + 2 * i);
            if (rangeOffset == 0) return (codepoint + delta) & 0xFFFF;
            int glyph = U16(b, offsets + 2 * i + rangeOffset + 2 * (codepoint - start));
            return glyph == 0 ? 0 : (glyph + delta) & 0xFFFF;
        }
        return 0;
    }
}
