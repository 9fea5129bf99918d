using System.Numerics;

namespace Rova.Engine;

/// <summary>
/// A node's rectangle in its own units (reference pixels, y up, origin at its pivot) together
/// with the mapping of those units to screen pixels (origin top left, y down).
/// </summary>
internal readonly struct UiSpace
{
    public readonly Vector2 origin;
    public readonly Vector2 scale;
    public readonly Vector2 min;
    public readonly Vector2 size;

    private UiSpace(Vector2 origin, Vector2 scale, Vector2 min, Vector2 size)
    {
        this.origin = origin;
        this.scale = scale;
        this.min = min;
        this.size = size;
    }

    /// <summary>
    /// A canvas root: the whole screen, measured in reference units. At another aspect than the
    /// reference the rectangle is wider or taller than the reference, never smaller, so stretched
    /// nodes cover the window, corner-anchored nodes sit in its corners and centred ones stay centred.
    /// </summary>
    public static UiSpace Root(int screenWidth, int screenHeight, float scale)
    {
        var units = new Vector2(screenWidth / scale, screenHeight / scale);
        return new UiSpace(new Vector2(screenWidth * 0.5f, screenHeight * 0.5f), new Vector2(scale, -scale), -units * 0.5f, units);
    }

    /// <summary>The node's rectangle in its own units.</summary>
    public Rect Local => new(min.X, min.Y, size.X, size.Y);

    /// <summary>Where a child's anchors, pivot and size put it in <paramref name="parent"/> (this node's units), before its offset and scale.</summary>
    public static Rect Anchored(Rect parent, RectTransform rt, Vector2 sizeDelta)
    {
        Vector2 anchorLo = parent.min + parent.size * rt.anchorMin;
        Vector2 anchorHi = parent.min + parent.size * rt.anchorMax;
        Vector2 childSize = anchorHi - anchorLo + sizeDelta;
        Vector2 pivotAt = anchorLo + (anchorHi - anchorLo) * rt.pivot;
        Vector2 lo = pivotAt - rt.pivot * childSize;
        return new Rect(lo.X, lo.Y, childSize.X, childSize.Y);
    }

    /// <summary>
    /// The space of a child given <paramref name="place"/> in this node's units (by its anchors, a layout group or a
    /// sibling), moved by its anchored position where that counts, and scaled by its own scale about its pivot.
    /// </summary>
    public UiSpace Placed(Rect place, RectTransform rt, bool offset = true)
    {
        Vector2 pivotAt = place.min + place.size * rt.pivot + (offset ? rt.anchoredPosition : Vector2.Zero);
        Vector3 s = rt.localScale;
        return new UiSpace(origin + scale * pivotAt, scale * new Vector2(s.X, s.Y), -rt.pivot * place.size, place.size);
    }

    /// <summary>A point of this node's units in screen pixels.</summary>
    public Vector2 ToScreen(Vector2 units) => origin + scale * units;

    /// <summary>A screen point in this node's units.</summary>
    public Vector2 FromScreen(Vector2 pixels) => (pixels - origin) / scale;

    public Rect ScreenRect
    {
        get
        {
            Vector2 a = origin + scale * min;
            Vector2 b = origin + scale * (min + size);
            Vector2 lo = Vector2.Min(a, b), hi = Vector2.Max(a, b);
            return Rect.MinMax(lo.X, lo.Y, hi.X, hi.Y);
        }
    }

    /// <summary>Screen pixels per reference pixel here, the node's and its parents' scale included.</summary>
    public float PixelScale => MathF.Min(MathF.Abs(scale.X), MathF.Abs(scale.Y));
}
