namespace Rova.Engine;

/// <summary>
/// Text set for a box, the one way the game sets text (labels, the ad service's creatives, words in the world):
/// words wrap at the box's width where they allow ("\n" always breaks), and best fit shrinks the size, down to a
/// floor, until the lines fit the box. Widths come from <see cref="FontMetrics"/>, so text is set the same with a
/// window and without one. A label's layout is worked out again only when its text, its settings, the box or the
/// scale change; nothing is allocated once its lines have room.
/// </summary>
public sealed class TextLayout
{
    public readonly struct Line(int start, int length, float width)
    {
        public readonly int start = start, length = length;
        public readonly float width = width;
    }

    // A copy of the characters set, so lines can be measured; grown, never shrunk.
    private char[] text = new char[32];
    private int textLength, changes = -1;
    private Text? of;
    private float width = -1f, height = -1f, scale = -1f;
    private int fontSize = -1;
    private bool bold, bestFit, wrap = true;
    private Line[] lines = new Line[2];
    private int lineCount;

    /// <summary>The size the lines are set at, in pixels.</summary>
    public float pixelSize { get; private set; }
    public ReadOnlySpan<Line> Lines => lines.AsSpan(0, lineCount);
    /// <summary>From the top of the first line box to the bottom of the last.</summary>
    public float blockHeight { get; private set; }
    /// <summary>The widest line's width.</summary>
    public float widest { get; private set; }
    /// <summary>The characters set; lines are spans of these.</summary>
    public ReadOnlySpan<char> Characters => text.AsSpan(0, textLength);

    /// <summary>Sets a label for its box on screen (pixels) at that scale of its reference pixels; nothing is done if none of it changed.</summary>
    public void Update(Text t, Rect box, float pixelScale)
    {
        // The label counts its own changes, so an unchanged text costs no character compare.
        if (t == of && t.changes == changes && box.width == width && box.height == height && pixelScale == scale
            && t.fontSize == fontSize && t.bold == bold && t.bestFit == bestFit) return;
        of = t;
        changes = t.changes;
        scale = pixelScale;
        fontSize = t.fontSize;
        Set(t.characters, box.width, box.height, Math.Max(1, t.fontSize) * pixelScale, t.bold, t.bestFit);
    }

    /// <summary>
    /// Sets <paramref name="characters"/> at <paramref name="size"/> pixels for a box of that size, words wrapping at its
    /// width unless <paramref name="wrapWords"/> is off (then only "\n" breaks); with <paramref name="fit"/> the size
    /// shrinks, down to <paramref name="smallest"/> (half the size unless given), until the lines fit the box.
    /// </summary>
    public void Set(ReadOnlySpan<char> characters, float boxWidth, float boxHeight, float size, bool isBold, bool fit, float smallest = 0f, bool wrapWords = true)
    {
        wrap = wrapWords;
        if (text.Length < characters.Length) text = new char[characters.Length * 2];
        characters.CopyTo(text);
        textLength = characters.Length;
        width = boxWidth;
        height = boxHeight;
        bold = isBold;
        bestFit = fit;
        float wanted = MathF.Max(1f, size);
        float floor = smallest > 0f ? MathF.Min(smallest, wanted) : wanted * 0.5f;
        float at = Snap(wanted);
        for (int step = 1; ; step++)
        {
            SetLines(at);
            pixelSize = at;
            if (!fit || Fits) return;
            float next = Snap(wanted * MathF.Pow(0.93f, step));
            if (next < floor - 1e-3f || next >= at) return;
            at = next;
        }
    }

    // Half a pixel given, the same when a line is fitted as when it is broken, so a line that fits is never
    // broken again where it is drawn.
    private const float FitSlack = 0.5f;

    /// <summary>Whether the lines fit the box, half a pixel given.</summary>
    public bool Fits => blockHeight <= height + FitSlack && widest <= width + FitSlack;

    /// <summary>
    /// Where line <paramref name="index"/> starts (its top left) in <paramref name="box"/> for that alignment, in whole
    /// pixels, which keep glyphs on an atlas's grid.
    /// </summary>
    public System.Numerics.Vector2 LineAt(int index, Rect box, TextAnchor alignment)
    {
        float top = ((int)alignment / 3) switch
        {
            0 => box.y,
            2 => box.yMax - blockHeight,
            _ => box.y + (box.height - blockHeight) * 0.5f,
        };
        float w = lines[index].width;
        float x = ((int)alignment % 3) switch { 0 => box.x, 2 => box.xMax - w, _ => box.x + (box.width - w) * 0.5f };
        return new System.Numerics.Vector2(MathF.Round(x), MathF.Round(top + index * FontMetrics.LineHeight(pixelSize)));
    }

    // Whole pixel sizes keep small text on the atlas's own grid.
    private static float Snap(float px) => px <= 32f ? MathF.Max(1f, MathF.Round(px)) : px;

    private void SetLines(float size)
    {
        lineCount = 0;
        widest = 0f;
        var sink = new Collect(this, size);
        Wrap(text.AsSpan(0, textLength), wrap ? width : float.PositiveInfinity, size, bold, ref sink);
        blockHeight = lineCount == 0 ? 0f : (lineCount - 1) * FontMetrics.LineHeight(size) + size;
    }

    private struct Collect(TextLayout layout, float size) : ILineSink
    {
        public void Line(int start, int end)
        {
            float w = FontMetrics.Of(layout.bold).Width(layout.text.AsSpan(start, end - start), size);
            if (layout.lineCount == layout.lines.Length) Array.Resize(ref layout.lines, layout.lines.Length * 2);
            layout.lines[layout.lineCount++] = new Line(start, end - start, w);
            layout.widest = MathF.Max(layout.widest, w);
        }
    }

    /// <summary>
    /// Breaks text into lines no wider than <paramref name="boxWidth"/> where words allow ("\n" always breaks) and
    /// hands each to the sink in order, the blanks at its end left off. Allocates nothing.
    /// </summary>
    public static void Wrap<TSink>(ReadOnlySpan<char> s, float boxWidth, float size, bool isBold, ref TSink sink) where TSink : struct, ILineSink
    {
        FontMetrics font = FontMetrics.Of(isBold);
        int paragraph = 0;
        while (paragraph <= s.Length)
        {
            int end = s[paragraph..].IndexOf('\n');
            end = end < 0 ? s.Length : paragraph + end;
            int lineStart = paragraph, pos = paragraph;
            while (pos < end)
            {
                int wordEnd = pos;
                while (wordEnd < end && s[wordEnd] == ' ') wordEnd++;
                while (wordEnd < end && s[wordEnd] != ' ') wordEnd++;
                if (pos > lineStart && font.Width(s[lineStart..wordEnd], size) > boxWidth + FitSlack)
                {
                    Emit(s, lineStart, pos, ref sink);
                    while (pos < end && s[pos] == ' ') pos++;
                    lineStart = pos;
                    continue;
                }
                pos = wordEnd;
            }
            Emit(s, lineStart, end, ref sink);
            paragraph = end + 1;
        }
    }

    private static void Emit<TSink>(ReadOnlySpan<char> s, int start, int end, ref TSink sink) where TSink : struct, ILineSink
    {
        while (end > start && (s[end - 1] == ' ' || s[end - 1] == '\r')) end--;
        sink.Line(start, end);
    }
}
