namespace Rova.Engine;

/// <summary>A world's published covers, read by each layout for the window size of the moment.</summary>
internal sealed class SafeAreaState
{
    private readonly List<IScreenCover> covers = new(4);

    public void Add(IScreenCover cover)
    {
        if (!covers.Contains(cover)) covers.Add(cover);
    }

    public void Remove(IScreenCover cover) => covers.Remove(cover);

    /// <summary>The rectangles covered in a window of that size, each clipped to the window, into <paramref name="into"/>.</summary>
    public void Collect(int screenWidth, int screenHeight, List<Rect> into)
    {
        into.Clear();
        var window = new Rect(0f, 0f, screenWidth, screenHeight);
        foreach (IScreenCover cover in covers)
        {
            if (!cover.Covers(screenWidth, screenHeight, out Rect r)) continue;
            r = Rect.MinMax(MathF.Max(r.xMin, 0f), MathF.Max(r.yMin, 0f), MathF.Min(r.xMax, window.xMax), MathF.Min(r.yMax, window.yMax));
            // The room kept for a banner and the banner itself are one cover.
            if (r.width <= 0f || r.height <= 0f || into.Contains(r)) continue;
            into.Add(r);
        }
    }

    /// <summary>The edge a cover belongs to: the top or the bottom one it touches, the nearer if both; none for one in the middle.</summary>
    public static Edge EdgeOf(Rect cover, int screenHeight)
    {
        bool top = cover.yMin <= 0.5f, bottom = cover.yMax >= screenHeight - 0.5f;
        if (top && bottom) return Edge.None;
        return top ? Edge.Top : bottom ? Edge.Bottom : Edge.None;
    }

    public (float top, float bottom) Insets(int screenWidth, int screenHeight)
    {
        var rects = new List<Rect>();
        Collect(screenWidth, screenHeight, rects);
        float top = 0f, bottom = 0f;
        foreach (Rect r in rects)
        {
            switch (EdgeOf(r, screenHeight))
            {
                case Edge.Top: top = MathF.Max(top, r.yMax); break;
                case Edge.Bottom: bottom = MathF.Max(bottom, screenHeight - r.yMin); break;
            }
        }
        return (top, bottom);
    }

    public enum Edge { None, Top, Bottom }
}
