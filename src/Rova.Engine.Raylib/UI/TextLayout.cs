namespace Rova.Engine.Raylib.UI;

/// <summary>
/// A text's lines and font size for one rectangle, recomputed only when the text, its settings,
/// the rectangle's size or the UI scale change: words wrap at the rectangle's width and best fit
/// shrinks the size (down to half) until the lines fit.
/// </summary>
internal sealed class TextLayout
{
    public readonly struct Line
    {
        public readonly int start, length;
        public readonly float width;

        public Line(int start, int length, float width)
        {
            this.start = start;
            this.length = length;
            this.width = width;
        }
    }

    // A copy of the characters laid out, so lines can be measured; grown, never shrunk.
    private char[] text = new char[32];
    private int textLength, changes = -1;
    private Text? of;
    private float width = -1f, height = -1f, scale = -1f;
    private int fontSize = -1;
    private bool bold, bestFit;
    private readonly List<Line> lines = new(2);

    public float pixelSize { get; private set; }
    public List<Line> Lines => lines;
    /// <summary>From the top of the first line box to the bottom of the last.</summary>
    public float blockHeight { get; private set; }

    public void Update(Text t, Rect r, float pixelScale)
    {
        // The label counts its own changes, so an unchanged text costs no character compare.
        if (t == of && t.changes == changes && r.width == width && r.height == height && pixelScale == scale
            && t.fontSize == fontSize && t.bold == bold && t.bestFit == bestFit) return;
        ReadOnlySpan<char> s = t.characters;
        if (text.Length < s.Length) text = new char[s.Length * 2];
        s.CopyTo(text);
        textLength = s.Length;
        of = t;
        changes = t.changes;
        width = r.width;
        height = r.height;
        scale = pixelScale;
        fontSize = t.fontSize;
        bold = t.bold;
        bestFit = t.bestFit;
        Layout();
    }

    private void Layout()
    {
        float wanted = Math.Max(1, fontSize) * scale;
        float size = Snap(wanted);
        for (int step = 1; ; step++)
        {
            float widest = Wrap(size);
            blockHeight = lines.Count == 0 ? 0f : (lines.Count - 1) * FontLibrary.LineHeight(size) + size;
            pixelSize = size;
            if (!bestFit || (blockHeight <= height + 0.5f && widest <= width + 0.5f)) return;
            float next = Snap(wanted * MathF.Pow(0.93f, step));
            if (next < wanted * 0.5f - 1e-3f || next >= size) return;
            size = next;
        }
    }

    // Whole pixel sizes keep small text on the atlas's own grid.
    private static float Snap(float px) => px <= 32f ? MathF.Max(1f, MathF.Round(px)) : px;

    /// <summary>Breaks the text into lines no wider than the rectangle where words allow; returns the widest line.</summary>
    private float Wrap(float size)
    {
        lines.Clear();
        var sink = new Collect(this, size);
        WordWrap.Lines(text.AsSpan(0, textLength), width, size, bold, ref sink);
        return sink.widest;
    }

    private struct Collect(TextLayout layout, float size) : ILineSink
    {
        public float widest;

        public void Line(int start, int end)
        {
            float w = FontLibrary.MeasureWidth(layout.text.AsSpan(start, end - start), size, layout.bold);
            layout.lines.Add(new Line(start, end - start, w));
            widest = MathF.Max(widest, w);
        }
    }
}
