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
        CreativeTheme theme = view.theme ?? CreativeTheme.All[0];
        Vector2 screen = p.screenSize;
        float d = ScreenDensity.Of(screen);
        Rect r = BannerLayout.Place(view, screen);
        p.FillRect(r, theme.background);
        p.OutlineRect(r, MathF.Max(1, d), theme.accent);
        if (r.height >= 150 * d) Poster(p, r, theme, d);
        else Strip(p, r, theme, d);

        Rect badge = new(r.x + 3 * d, r.y + 3 * d, 48 * d, 14 * d);
        if (view.responseInfo?.testAd == true) Paint.TestAdBadge(p, badge);
        else Paint.AdBadge(p, badge with { width = 20 * d });

        if (view.expanded) CollapseTab(p, view, screen, theme, d);
    }

    private static void Strip(IOverlayPainter p, Rect r, CreativeTheme theme, float d)
    {
        float pad = 5 * d, logo = r.height - 2 * pad;
        Rect logoBox = new(r.x + pad, r.y + pad, logo, logo);
        p.FillRoundedRect(logoBox, 6 * d, theme.accent);
        Paint.Text(p, theme.advertiser[..1], logoBox, logo * 0.6f, theme.background, TextAnchor.MiddleCenter, bold: true);

        float actionWidth = MathF.Min(96 * d, r.width * 0.28f);
        Rect action = new(r.xMax - pad - actionWidth, r.y + r.height * 0.2f, actionWidth, r.height * 0.6f);
        Paint.Button(p, action, theme.action, theme.accent, theme.background, d);

        float textX = logoBox.xMax + 8 * d, textWidth = action.x - 8 * d - textX;
        Rect name = new(textX, r.y + pad, textWidth, (r.height - 2 * pad) * 0.5f);
        Rect line = new(textX, name.yMax, textWidth, (r.height - 2 * pad) * 0.5f);
        Paint.Text(p, theme.advertiser, name, name.height * 0.85f, theme.ink, TextAnchor.MiddleLeft, bold: true);
        Paint.Text(p, theme.headline, line, line.height * 0.75f, theme.ink * 0.85f, TextAnchor.MiddleLeft);
    }

    private static void Poster(IOverlayPainter p, Rect r, CreativeTheme theme, float d)
    {
        float pad = 10 * d;
        Rect art = new(r.x + pad, r.y + 20 * d, r.width - 2 * pad, r.height * 0.45f);
        Artwork.Scene(p, art, theme, 0, d);
        Rect name = new(art.x, art.yMax + 6 * d, art.width, 22 * d);
        Paint.Text(p, theme.advertiser + ": " + theme.headline, name, 17 * d, theme.ink, TextAnchor.MiddleLeft, bold: true);
        Rect body = new(art.x, name.yMax + 2 * d, art.width, r.yMax - name.yMax - 52 * d);
        Paint.Paragraph(p, theme.body, body, 13 * d, theme.ink * 0.85f);
        Rect action = new(r.xMax - pad - 120 * d, r.yMax - pad - 34 * d, 120 * d, 34 * d);
        Paint.Button(p, action, theme.action, theme.accent, theme.background, d);
    }

    private static void CollapseTab(IOverlayPainter p, BannerView view, Vector2 screen, CreativeTheme theme, float d)
    {
        Rect tab = BannerLayout.CollapseControl(view, screen);
        p.FillRoundedRect(tab, 6 * d, theme.background);
        p.OutlineRect(tab, MathF.Max(1, d), theme.accent);
        // A chevron pointing the way the banner collapses, built from small squares.
        bool down = !BannerLayout.FromTop(view);
        float step = 4 * d;
        Vector2 c = tab.center;
        for (int i = -3; i <= 3; i++)
        {
            float y = c.Y + (down ? 1 : -1) * (Math.Abs(i) * -step * 0.8f + step);
            p.FillRect(new Rect(c.X + i * step - step * 0.6f, y - step * 0.6f, step * 1.2f, step * 1.2f), theme.ink);
        }
    }
}
