/*
 * Paints one banner per call from the state of its BannerView, without changing that view. Draw
 * takes the rectangle from BannerLayout, fills and frames it, then hands it to Strip or Poster,
 * chosen by height alone. Both start the advertiser line with Badge, whose return value tells them
 * where the name may begin. CollapseTab comes last and asks BannerLayout for its own rectangle,
 * which lies outside the banner's.
 */
using Rova.MobileAds.Simulation;

namespace Rova.MobileAds.Creatives;

/// <summary>
/// Draws a banner: a strip (logo, advertiser, headline, action) for the short sizes, a small poster
/// for the tall ones (the medium rectangle, an expanded collapsible banner), and the collapse tab.
/// </summary>
internal static class BannerCreative
{
    public static void Draw(IOverlayPainter p, BannerView view)
    {
        // A view without a theme is drawn with the first built-in one, and a view without response
        // info gets the plain "Ad" mark.
        CreativeTheme theme = view.theme ?? CreativeTheme.All[0];
        Vector2 screen = p.screenSize;
        float d = ScreenDensity.Of(screen);
        Rect r = BannerLayout.Place(view, screen);
        p.FillRect(r, theme.background);
        p.OutlineRect(r, MathF.Max(1, d), theme.accent);
        bool test = view.responseInfo?.testAd == true;
        // The height decides, not the expanded flag: expansion is limited to half the screen, so
        // in a window 280 d high an expanded banner may be only 140 d and stays a strip.
        if (r.height >= 150 * d) Poster(p, r, theme, d, test);
        else Strip(p, r, theme, d, test);
        if (view.expanded) CollapseTab(p, view, screen, theme, d);
    }

    /// <summary>The "Test Ad" mark (or a live ad's "Ad") at the start of a line of text; returns where the text goes on.</summary>
    private static float Badge(IOverlayPainter p, float x, Rect line, bool test, float d)
    {
        // The width follows the height, so the mark keeps its proportions: 50 by 16 for a test ad,
        // 22 by 16 for a live one, both shrinking on a low line.
        float h = MathF.Min(line.height * 0.8f, 16 * d);
        float w = (test ? 50f : 22f) * h / 16f;
        Rect badge = new(x, line.center.Y - h / 2, w, h);
        if (test) Pen.TestAdBadge(p, badge);
        else Pen.AdBadge(p, badge);
        return badge.xMax + 6 * d;
    }

    private static void Strip(IOverlayPainter p, Rect r, CreativeTheme theme, float d, bool test)
    {
        // A 50 d banner gets a 40 d logo; from 74 d upwards the logo stays at 64 d.
        float pad = 5 * d, logo = MathF.Min(r.height - 2 * pad, 64 * d);
        Rect logoBox = new(r.x + pad, r.center.Y - logo / 2, logo, logo);
        p.FillRoundedRect(logoBox, 6 * d, theme.accent);
        Pen.Text(p, theme.initial, logoBox, logo * 0.6f, theme.background, TextAnchor.MiddleCenter, bold: true);

        float actionWidth = MathF.Min(96 * d, r.width * 0.28f), actionHeight = MathF.Min(r.height * 0.6f, 36 * d);
        Rect action = new(r.xMax - pad - actionWidth, r.center.Y - actionHeight / 2, actionWidth, actionHeight);
        Pen.Button(p, action, theme.action, theme.accent, theme.background, d);

        // The text gets what the logo and button leave, so both must be placed first. At 320 by 50
        // d it starts at 53 d and is 164.4 d wide.
        float textX = logoBox.xMax + 8 * d, textWidth = action.x - 8 * d - textX;
        float lineHeight = MathF.Min((r.height - 2 * pad) * 0.5f, 26 * d);
        Rect name = new(textX, r.center.Y - lineHeight, textWidth, lineHeight);
        Rect line = new(textX, r.center.Y, textWidth, lineHeight);
        float after = Badge(p, textX, name, test, d);
        Pen.Text(p, theme.advertiser, name with { x = after, width = name.xMax - after }, lineHeight * 0.85f, theme.ink, TextAnchor.MiddleLeft, bold: true);
        Pen.Text(p, theme.headline, line, lineHeight * 0.75f, theme.ink * 0.85f, TextAnchor.MiddleLeft);
    }

    private static void Poster(IOverlayPainter p, Rect r, CreativeTheme theme, float d, bool test)
    {
        float pad = 10 * d;
        Rect top = new(r.x + pad, r.y + 4 * d, r.width - 2 * pad, 18 * d);
        float after = Badge(p, top.x, top, test, d);
        Pen.Text(p, theme.advertiser, top with { x = after, width = top.xMax - after }, 14 * d, theme.ink, TextAnchor.MiddleLeft, bold: true);
        Rect art = new(r.x + pad, top.yMax + 4 * d, r.width - 2 * pad, r.height * 0.45f);
        Artwork.Scene(p, art, theme, 0, d);
        Rect name = new(art.x, art.yMax + 6 * d, art.width, 22 * d);
        Pen.Text(p, theme.headline, name, 17 * d, theme.ink, TextAnchor.MiddleLeft, bold: true);
        // The 52 d taken off are the button's 34 d, its 10 d margin, the 2 d gap above the body
        // and 6 d of air. Paragraph leaves out lines that do not fit.
        Rect body = new(art.x, name.yMax + 2 * d, art.width, r.yMax - name.yMax - 52 * d);
        Pen.Paragraph(p, theme.body, body, 13 * d, theme.ink * 0.85f);
        Rect action = new(r.xMax - pad - 120 * d, r.yMax - pad - 34 * d, 120 * d, 34 * d);
        Pen.Button(p, action, theme.action, theme.accent, theme.background, d);
    }

    private static void CollapseTab(IOverlayPainter p, BannerView view, Vector2 screen, CreativeTheme theme, float d)
    {
        Rect tab = BannerLayout.CollapseControl(view, screen);
        p.FillRoundedRect(tab, 6 * d, theme.background);
        p.OutlineRect(tab, MathF.Max(1, d), theme.accent);
        // A chevron pointing the way the banner collapses, drawn as a run of small squares.
        float sign = BannerLayout.FromTop(view) ? -1 : 1;
        float step = 2 * d, dot = 3 * d;
        Vector2 c = tab.center;
        for (int i = -6; i <= 6; i++)
        {
            // The middle square lies 4 d past the centre and the outer ones 6.8 d before it, so
            // the tip points down for sign 1 and up for -1. Squares of 3 d at steps of 2 d overlap
            // into an unbroken line.
            float y = c.Y + sign * (4 * d - Math.Abs(i) * step * 0.9f);
            p.FillRect(new Rect(c.X + i * step - dot / 2, y - dot / 2, dot, dot), theme.ink);
        }
    }
}
