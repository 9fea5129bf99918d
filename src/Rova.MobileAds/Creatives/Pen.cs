namespace Rova.MobileAds.Creatives;

/// <summary>
/// What the creatives draw with, beside the painter: their colours, text fitted to its box and wrapped text (set by
/// the engine's one text layout), buttons and badges.
/// </summary>
internal static class Pen
{
    public const float MinText = 12;

    public static readonly Color Shade = new(0, 0, 0, 0.6f);
    public static readonly Color Paper = Color.FromBytes(250, 250, 252);
    public static readonly Color Ink = Color.FromBytes(28, 30, 36);
    public static readonly Color Muted = Color.FromBytes(96, 100, 112);
    public static readonly Color Focus = Color.FromBytes(40, 120, 255);
    public static readonly Color TestBadge = Color.FromBytes(255, 214, 64);

    // Wrapped lines are cached by text, width and size: the creatives redraw the same texts every frame.
    private static readonly Dictionary<(string text, int width, int size), string[]> Wrapped = new();

    // How each text fits its box, worked out once: creatives draw the same texts every frame.
    private static readonly Dictionary<(string text, int width, int size, bool bold), (float size, string text)> Fitted = new();

    /// <summary>One line, shrunk until it fits the box's width; below the legible minimum it is cut short instead.</summary>
    public static void Text(IOverlayPainter p, string text, Rect box, float size, Color color, TextAnchor anchor, bool bold = false)
    {
        size = MathF.Max(MinText, MathF.Min(size, box.height));
        var key = (text, (int)box.width, (int)MathF.Round(size * 4), bold);
        if (!Fitted.TryGetValue(key, out var fit))
        {
            fit = Fit(text, box.width, size, bold);
            if (Fitted.Count > 512) Fitted.Clear();
            Fitted[key] = fit;
        }
        p.DrawText(fit.text, box, fit.size, color, anchor, bold);
    }

    private static (float size, string text) Fit(string text, float width, float size, bool bold)
    {
        var layout = new TextLayout();
        layout.Set(text, width, float.PositiveInfinity, size, bold, fit: true, smallest: MinText, wrapWords: false);
        if (layout.Fits) return (layout.pixelSize, text);
        // Below the legible size the line is cut short instead.
        size = layout.pixelSize;
        FontMetrics font = FontMetrics.Of(bold);
        string cut = text;
        while (cut.Length > 1 && font.Width(cut + "...", size) > width) cut = cut[..^1].TrimEnd();
        return (size, cut.Length > 1 ? cut + "..." : "");
    }

    /// <summary>Word-wrapped lines from the top of the box, as many as fit.</summary>
    public static void Paragraph(IOverlayPainter p, string text, Rect box, float size, Color color, bool centred = false, bool bold = false)
    {
        size = MathF.Max(MinText, size);
        string[] lines = Wrap(text, box.width, size, bold);
        float lineHeight = size * 1.3f;
        for (int i = 0; i < lines.Length && (i + 1) * lineHeight <= box.height + 1; i++)
            p.DrawText(lines[i], new Rect(box.x, box.y + i * lineHeight, box.width, lineHeight), size, color,
                centred ? TextAnchor.MiddleCenter : TextAnchor.MiddleLeft, bold);
    }

    private static string[] Wrap(string text, float width, float size, bool bold)
    {
        var key = (text, (int)width, (int)size);
        if (Wrapped.TryGetValue(key, out string[]? cached)) return cached;
        var lines = new Lines(text);
        TextLayout.Wrap(text, width, size, bold, ref lines);
        if (Wrapped.Count > 256) Wrapped.Clear();
        return Wrapped[key] = lines.made.ToArray();
    }

    private struct Lines(string text) : ILineSink
    {
        public readonly List<string> made = new();

        public readonly void Line(int start, int end)
        {
            if (end > start) made.Add(text[start..end]);
        }
    }

    public static void Button(IOverlayPainter p, Rect r, string label, Color fill, Color ink, float s, bool focused = false, bool outlined = false)
    {
        if (focused) p.FillRoundedRect(r.Inflate(3 * s), r.height * 0.5f + 3 * s, Focus);
        p.FillRoundedRect(r, r.height * 0.5f, fill);
        // An outlined button is the filled one with paper inside its rim.
        float rim = MathF.Max(1, 2 * s);
        if (outlined) p.FillRoundedRect(r.Inflate(-rim), r.height * 0.5f - rim, Paper);
        Text(p, label, r.Inflate(-8 * s), r.height * 0.42f, outlined ? fill : ink, TextAnchor.MiddleCenter, bold: true);
    }

    /// <summary>The mark every test creative carries.</summary>
    public static void TestAdBadge(IOverlayPainter p, Rect r)
    {
        p.FillRect(r, TestBadge);
        p.OutlineRect(r, 1, Ink);
        Text(p, "Test Ad", r.Inflate(-2), r.height * 0.72f, Ink, TextAnchor.MiddleCenter, bold: true);
    }

    /// <summary>A live ad's small "Ad" mark.</summary>
    public static void AdBadge(IOverlayPainter p, Rect r)
    {
        p.FillRoundedRect(r, 3, Color.FromBytes(240, 200, 40));
        Text(p, "Ad", r.Inflate(-2), r.height * 0.72f, Ink, TextAnchor.MiddleCenter, bold: true);
    }

    /// <summary>A circle, from the rounded rectangle the painter offers.</summary>
    public static void Circle(IOverlayPainter p, Vector2 centre, float radius, Color color) =>
        p.FillRoundedRect(new Rect(centre.X - radius, centre.Y - radius, 2 * radius, 2 * radius), radius, color);
}
