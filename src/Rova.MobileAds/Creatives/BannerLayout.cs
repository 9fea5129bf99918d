using Rova.MobileAds.Simulation;

namespace Rova.MobileAds.Creatives;

/// <summary>Where a banner sits in window pixels, and where an expanded collapsible banner puts its collapse control.</summary>
internal static class BannerLayout
{
    /// <summary>Points an expanded collapsible banner grows to, at most half the screen's height.</summary>
    private const float ExpandedHeight = 250;

    public static Rect Place(BannerView view, Vector2 screen) => Place(view.size, view.position, view.expanded, screen);

    public static Rect Place(AdSize size, AdPosition position, bool expanded, Vector2 screen)
    {
        float d = ScreenDensity.Of(screen);
        float w = MathF.Min(size.width * d, screen.X);
        float h = size.height * d;
        if (expanded) h = MathF.Max(h, MathF.Min(ExpandedHeight * d, screen.Y * 0.5f));
        h = MathF.Min(h, screen.Y);
        float left = 0, centre = (screen.X - w) / 2, right = screen.X - w;
        float top = 0, middle = (screen.Y - h) / 2, bottom = screen.Y - h;
        return position switch
        {
            AdPosition.Top => new Rect(centre, top, w, h),
            AdPosition.Bottom => new Rect(centre, bottom, w, h),
            AdPosition.TopLeft => new Rect(left, top, w, h),
            AdPosition.TopRight => new Rect(right, top, w, h),
            AdPosition.BottomLeft => new Rect(left, bottom, w, h),
            AdPosition.BottomRight => new Rect(right, bottom, w, h),
            _ => new Rect(centre, middle, w, h),
        };
    }

    /// <summary>True when the banner hangs from the top edge, so it expands downwards.</summary>
    public static bool FromTop(BannerView view) => view.position is AdPosition.Top or AdPosition.TopLeft or AdPosition.TopRight;

    /// <summary>The collapse tab, on the banner's inner edge at the right: above a bottom banner, below a top one.</summary>
    public static Rect CollapseControl(BannerView view, Vector2 screen)
    {
        float d = ScreenDensity.Of(screen);
        Rect r = Place(view, screen);
        float w = 64 * d, h = 28 * d;
        float x = r.xMax - w - 8 * d;
        return FromTop(view) ? new Rect(x, r.yMax, w, h) : new Rect(x, r.y - h, w, h);
    }
}
