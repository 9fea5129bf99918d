/*
 * Draws rectangles and wrapped text over a finished 2D frame, in window pixels. Drawing calls
 * belong between Begin, which sets the screen size and render state, and End, which flushes what
 * was queued. DrawText runs the same word wrap twice, first with a Count sink to learn the block's
 * height and then with a Draw sink that places and draws the lines.
 */
using System.Numerics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Rova.Engine.Raylib.UI;

/// <summary>Draws overlays in window pixels with the UI's own primitives and font; text wraps without allocating.</summary>
internal sealed class OverlayPainter : IOverlayPainter
{
    public Vector2 screenSize { get; private set; }

    /// <summary>Readies the painter for this frame's overlays, over a finished 2D frame.</summary>
    public void Begin(int width, int height)
    {
        screenSize = new Vector2(width, height);
        // Queued vertices are drawn with whatever state holds at the flush, so the earlier frame
        // must go out before the state changes.
        Rlgl.DrawRenderBatchActive();
        // Paint passes on triangles in either winding, and culling would drop some of them.
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
    }

    public void End()
    {
        // Flushed while culling is still off, or the queued overlays would be culled.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    public void FillRect(Rect rect, Color color) => Paint.Rect(rect, Paint.ToRl(color));

    public void FillRoundedRect(Rect rect, float radius, Color color) => Paint.RoundRect(rect, radius, Paint.ToRl(color));

    public void OutlineRect(Rect rect, float thickness, Color color)
    {
        // Written as !(thickness > 0f) so that NaN is turned away too.
        if (rect.width <= 0f || rect.height <= 0f || !(thickness > 0f)) return;
        Raylib_cs.Color c = Paint.ToRl(color);
        if (c.A == 0) return;
        // Held to half the shorter side: a 10 by 4 rectangle gets at most 2.
        Paint.RectLines(rect, MathF.Min(thickness, MathF.Min(rect.width, rect.height) * 0.5f), c);
    }

    public void DrawText(string text, Rect box, float size, Color color, TextAnchor alignment, bool bold = false)
    {
        if (string.IsNullOrEmpty(text) || !(size > 0f)) return;
        Raylib_cs.Color c = Paint.ToRl(color);
        if (c.A == 0) return;
        var count = new Count();
        TextLayout.Wrap(text, box.width, size, bold, ref count);
        float lineHeight = FontMetrics.LineHeight(size);
        // The last line counts as its text size, not a full line height: three lines at size 20
        // and line height 24 make 2 × 24 + 20 = 68.
        float block = count.lines == 0 ? 0f : (count.lines - 1) * lineHeight + size;
        float top = alignment switch
        {
            TextAnchor.UpperLeft or TextAnchor.UpperCenter or TextAnchor.UpperRight => box.y,
            TextAnchor.LowerLeft or TextAnchor.LowerCenter or TextAnchor.LowerRight => box.yMax - block,
            _ => box.y + (box.height - block) * 0.5f,
        };
        // The remainder gives column 0, 1 or 2 for left, centre or right, which relies on
        // TextAnchor being numbered in rows of three.
        var draw = new Draw(text, box with { y = top }, (int)alignment % 3, size, lineHeight, bold, c);
        TextLayout.Wrap(text, box.width, size, bold, ref draw);
    }

    /// <summary>
    /// Breaks at newlines only and never wraps, so DrawText may need more lines in a narrow box.
    /// </summary>
    public Vector2 MeasureText(string text, float size, bool bold = false)
    {
        if (string.IsNullOrEmpty(text) || !(size > 0f)) return Vector2.Zero;
        float widest = 0f;
        int lines = 0;
        int start = 0;
        // The <= lets a trailing newline count as an empty last line: "a\n" measures two lines.
        while (start <= text.Length)
        {
            int end = text.IndexOf('\n', start);
            if (end < 0) end = text.Length;
            widest = MathF.Max(widest, FontMetrics.Of(bold).Width(text.AsSpan(start, end - start), size));
            lines++;
            start = end + 1;
        }
        return new Vector2(widest, (lines - 1) * FontMetrics.LineHeight(size) + size);
    }

    private struct Count : ILineSink
    {
        public int lines;
        public void Line(int start, int end) => lines++;
    }

    private struct Draw(string text, Rect box, int column, float size, float lineHeight, bool bold, Raylib_cs.Color color) : ILineSink
    {
        private readonly FontFace face = FontLibrary.Face(size, bold);
        /// <summary>
        /// Lines drawn so far; it lives in the struct, so the sink must be passed by reference.
        /// </summary>
        private int index;

        public void Line(int start, int end)
        {
            ReadOnlySpan<char> span = text.AsSpan(start, end - start);
            float w = FontMetrics.Of(bold).Width(span, size);
            float x = column switch { 0 => box.x, 2 => box.xMax - w, _ => box.x + (box.width - w) * 0.5f };
            // Whole pixels keep glyphs on the atlas's grid.
            face.Draw(span, new Vector2(MathF.Round(x), MathF.Round(box.y + index++ * lineHeight)), size, color);
        }
    }
}
