/*
 * Computes the rectangles of all formats at once from the window size, and callers pick those they
 * need. The top row is placed from the screen's edges, the card goes between that row and the
 * space kept for the bottom bar, and the card's contents are placed from the card. Later steps
 * read rectangles set by earlier ones, so the order of assignments matters. Lengths are multiples
 * of the scale s, and the card and warning box are also capped by the screen.
 */
using Rova.MobileAds.Simulation;

namespace Rova.MobileAds.Creatives;

/// <summary>
/// Where the parts of a full-window creative go for a screen size; drawing and hit-testing both
/// read it, so a button is pressed exactly where it is drawn.
/// </summary>
internal readonly struct FullScreenLayout
{
    public readonly float s;
    public readonly Rect screen, badge, close, countdown, hint, card, image, headline, body, action, progress, header, continueBar;
    public readonly Rect warning, warningTitle, warningText, warningClose, warningResume;

    public FullScreenLayout(Vector2 size)
    {
        s = ScreenDensity.OfLayout(size);
        screen = new Rect(0, 0, size.X, size.Y);
        float margin = 16 * s, button = 44 * s;
        badge = new Rect(margin, margin, 92 * s, 28 * s);
        close = new Rect(size.X - margin - button, margin, button, button);
        countdown = new Rect(close.x - 200 * s - 10 * s, margin, 200 * s, button);
        // Floored at zero, which RewardedChrome takes as the sign to skip the hint.
        float hintWidth = MathF.Max(0, MathF.Min(460 * s, countdown.x - badge.xMax - 2 * margin));
        hint = new Rect((size.X - hintWidth) / 2, margin, hintWidth, button);
        // The app-open ad: a welcome header over the top and a bar at the bottom that continues to the game.
        header = new Rect(0, 0, size.X, close.yMax + margin);
        continueBar = new Rect(0, size.Y - 64 * s, size.X, 64 * s);

        float top = close.yMax + margin;
        // Leaves room for the continue bar in all formats, plus a gap of 8 units.
        float bottom = size.Y - 64 * s - margin / 2;
        float cardWidth = MathF.Min(size.X - 2 * margin, 760 * s);
        float cardHeight = MathF.Max(0, MathF.Min(bottom - top, 560 * s));
        card = new Rect((size.X - cardWidth) / 2, top + (bottom - top - cardHeight) / 2, cardWidth, cardHeight);
        float pad = 20 * s;
        float actionHeight = 52 * s, textHeight = 84 * s;
        // Gets what the fixed rows leave: a full card of 560 gives 560 - 60 - 52 - 84 - 10 = 354,
        // and a card of 206 or less gives zero. The 84 is the headline's 44 plus the body's 40, so
        // change them together.
        image = new Rect(card.x + pad, card.y + pad, card.width - 2 * pad, MathF.Max(0, card.height - 3 * pad - actionHeight - textHeight - 10 * s));
        headline = new Rect(card.x + pad, image.yMax + 10 * s, card.width - 2 * pad, 44 * s);
        body = new Rect(card.x + pad, headline.yMax, card.width - 2 * pad, 40 * s);
        float actionWidth = MathF.Min(260 * s, card.width - 2 * pad);
        action = new Rect(card.center.X - actionWidth / 2, card.yMax - pad - actionHeight, actionWidth, actionHeight);
        progress = new Rect(0, size.Y - 8 * s, size.X, 8 * s);

        float w = MathF.Min(size.X - 2 * margin, 520 * s), h = MathF.Min(size.Y - 2 * margin, 230 * s);
        warning = new Rect((size.X - w) / 2, (size.Y - h) / 2, w, h);
        warningTitle = new Rect(warning.x + pad, warning.y + pad, w - 2 * pad, 40 * s);
        warningText = new Rect(warning.x + pad, warningTitle.yMax, w - 2 * pad, 60 * s);
        // Two equal buttons with three pads around them: a full box of 520 gives (520 - 60) / 2 =
        // 230 each.
        float bw = (w - 3 * pad) / 2, bh = 50 * s, by = warning.yMax - pad - bh;
        warningClose = new Rect(warning.x + pad, by, bw, bh);
        warningResume = new Rect(warningClose.xMax + pad, by, bw, bh);
    }
}
