/*
 * Paints a full-screen ad from its FullScreenSession, or a landing page, taking rectangles and
 * scale from a FullScreenLayout built anew on each call. Draw works from back to front:
 * background, card and picture, badge, the controls that suit the format, then the toast and
 * finally the warning, so each later layer covers the earlier ones. The session is only read here:
 * times, countdown text and focus must be up to date before the call. DrawLandingPage is a
 * separate entry point that shares the layout and the close button's place.
 */
using Rova.MobileAds.Simulation;

namespace Rova.MobileAds.Creatives;

/// <summary>
/// Draws the full-window creatives: the interstitial and app-open poster with its close button
/// (a countdown until it appears), the rewarded video with its countdown and progress, the
/// warning before a rewarded video is closed early, and the advertiser's page of a banner click.
/// </summary>
internal static class FullScreenCreative
{
    /// <summary>
    /// Indexed by seconds left minus one. The length is also the upper limit in SecondsToClose, so
    /// it sets the highest number shown.
    /// </summary>
    private static readonly string[] CloseCountdown = ["1", "2", "3", "4", "5"];

    public static void Draw(IOverlayPainter p, FullScreenSession session)
    {
        var l = new FullScreenLayout(p.screenSize);
        FullScreenAd ad = session.ad;
        CreativeTheme theme = ad.theme;
        float s = l.s;
        p.FillRect(l.screen, theme.background);

        // The poster card, whose picture plays as the video of the rewarded kinds.
        p.FillRoundedRect(l.card, 18 * s, Color.Lerp(theme.background, Color.white, 0.08f));
        // The phase shifts the road's dashes by 0.35 of the picture's width per unit of
        // videoPlayed; a constant 0 keeps the other formats still.
        double phase = session.rewarded ? session.videoPlayed : 0;
        Artwork.Scene(p, l.image, theme, phase, s);
        Pen.Text(p, theme.advertiser, new Rect(l.image.x + 12 * s, l.image.y + 10 * s, l.image.width * 0.6f, 26 * s), 22 * s, theme.ink, TextAnchor.MiddleLeft, bold: true);
        Pen.Text(p, theme.headline, l.headline, 30 * s, theme.ink, TextAnchor.MiddleCenter, bold: true);
        Pen.Text(p, theme.body, l.body, 18 * s, theme.ink * 0.85f, TextAnchor.MiddleCenter);
        Pen.Button(p, l.action, theme.action, theme.accent, theme.background, s);

        if (ad.responseInfo.testAd) Pen.TestAdBadge(p, l.badge);
        else Pen.AdBadge(p, l.badge with { width = 36 * s });

        // An app-open ad gets no corner button, since its bottom bar takes that role; rewarded ads
        // draw their own X along with the countdown.
        if (session.rewarded) RewardedChrome(p, session, l, theme);
        else if (ad.format != AdFormat.AppOpen) CloseButton(p, session, l, theme);

        if (ad.format == AdFormat.AppOpen) AppOpenChrome(p, session, l, theme);

        if (session.toastShown)
        {
            Rect toast = new(l.screen.center.X - 260 * s, l.card.yMax - 120 * s, 520 * s, 40 * s);
            p.FillRoundedRect(toast, 20 * s, Pen.Shade);
            Pen.Text(p, session.toast, toast.Inflate(-8 * s), 17 * s, Color.white, TextAnchor.MiddleCenter);
        }

        // Must stay last: its shade dims the whole ad, including a toast that is still showing.
        if (session.warning) Warning(p, session, l);
    }

    private static void CloseButton(IOverlayPainter p, FullScreenSession session, in FullScreenLayout l, CreativeTheme theme)
    {
        Vector2 c = l.close.center;
        float radius = l.close.width / 2;
        // Once the button is shown the countdown must not be drawn as well, hence the early
        // return.
        if (session.closeShown)
        {
            Pen.Circle(p, c, radius, Pen.Shade);
            Pen.Text(p, "X", l.close, radius * 1.1f, Color.white, TextAnchor.MiddleCenter, bold: true);
            return;
        }
        // Until the close button appears, its place counts the seconds down.
        Pen.Circle(p, c, radius, Pen.Shade);
        Pen.Circle(p, c, radius * 0.8f, Color.Lerp(theme.background, Color.black, 0.5f));
        Pen.Text(p, CloseCountdown[SecondsToClose(session) - 1], l.close, radius * 0.9f, theme.ink, TextAnchor.MiddleCenter, bold: true);
    }

    /// <summary>
    /// Rounds up, so 2.3 seconds left reads as 3 and picks index 2. The clamp keeps the result from
    /// 1 to 5: with no time left it still gives 1, and so the caller's minus one cannot go below
    /// index 0.
    /// </summary>
    private static int SecondsToClose(FullScreenSession session) =>
        Math.Clamp((int)Math.Ceiling(AdNetwork.CloseButtonDelay - session.shownFor), 1, CloseCountdown.Length);

    /// <summary>
    /// Shares its index with CloseCountdown, whose length bounds SecondsToClose, so this array
    /// needs at least as many entries.
    /// </summary>
    private static readonly string[] ContinueIn = ["Continue to the game in 1 s", "Continue to the game in 2 s", "Continue to the game in 3 s", "Continue to the game in 4 s", "Continue to the game in 5 s"];

    /// <summary>App-open ads greet the returning player and continue to the game from a bar at the bottom.</summary>
    private static void AppOpenChrome(IOverlayPainter p, FullScreenSession session, in FullScreenLayout l, CreativeTheme theme)
    {
        float s = l.s;
        // A square as high as the close button and level with it, placed after the badge; the
        // greeting takes the rest of the row, ending 28 s before the right edge.
        Rect icon = new(l.badge.xMax + 16 * s, l.close.y, l.close.height, l.close.height);
        p.FillRoundedRect(icon, 8 * s, Color.FromBytes(230, 60, 50));
        Pen.Text(p, "RC", icon, 18 * s, Color.white, TextAnchor.MiddleCenter, bold: true);
        Pen.Text(p, "Welcome back to Rova Chase", new Rect(icon.xMax + 12 * s, icon.y, l.screen.width - icon.xMax - 40 * s, icon.height), 24 * s, theme.ink, TextAnchor.MiddleLeft, bold: true);

        Rect bar = l.continueBar;
        p.FillRect(bar, Color.Lerp(theme.background, Color.black, 0.45f));
        // The same flag that brings up the interstitial's X turns this bar from a countdown into
        // the accented prompt.
        bool ready = session.closeShown;
        string text = ready ? "Continue to the game  >" : ContinueIn[SecondsToClose(session) - 1];
        Pen.Text(p, text, bar.Inflate(-8 * s), 24 * s, ready ? theme.accent : theme.ink * 0.7f, TextAnchor.MiddleCenter, bold: true);
    }

    private static void RewardedChrome(IOverlayPainter p, FullScreenSession session, in FullScreenLayout l, CreativeTheme theme)
    {
        float s = l.s;
        // A layout without room for the hint gives it no width, and then both pill and text are
        // left out.
        if (l.hint.width > 0)
        {
            p.FillRoundedRect(l.hint, l.hint.height / 2, Pen.Shade);
            Pen.Text(p, session.rewardGranted ? "You earned your reward" : "Watch to the end to earn your reward", l.hint.Inflate(-8 * s), 18 * s, Color.white, TextAnchor.MiddleCenter);
        }
        p.FillRoundedRect(l.countdown, l.countdown.height / 2, Pen.Shade);
        Pen.Text(p, session.countdown, l.countdown.Inflate(-8 * s), 20 * s, session.rewardGranted ? theme.accent : Color.white, TextAnchor.MiddleCenter, bold: true);
        // Drawn whether or not the reward has been granted, unlike the interstitial's X, which
        // waits for closeShown.
        Pen.Circle(p, l.close.center, l.close.width / 2, Pen.Shade);
        Pen.Text(p, "X", l.close, l.close.width * 0.55f, Color.white, TextAnchor.MiddleCenter, bold: true);

        p.FillRect(l.progress, Color.Lerp(theme.background, Color.black, 0.5f));
        // A video without a length counts as fully played, which avoids dividing by zero.
        // Otherwise 12 played of 30 gives 0.4 of the bar, and the clamp keeps the fill inside its
        // track.
        float played = session.videoLength <= 0 ? 1 : (float)(session.videoPlayed / session.videoLength);
        p.FillRect(l.progress with { width = l.progress.width * Math.Clamp(played, 0, 1) }, theme.accent);
    }

    private static void Warning(IOverlayPainter p, FullScreenSession session, in FullScreenLayout l)
    {
        float s = l.s;
        p.FillRect(l.screen, Pen.Shade);
        p.FillRoundedRect(l.warning, 16 * s, Pen.Paper);
        Pen.Text(p, "Close the video?", l.warningTitle, 28 * s, Pen.Ink, TextAnchor.MiddleLeft, bold: true);
        Pen.Paragraph(p, session.warningText, l.warningText, 18 * s, Pen.Muted);
        Color accent = session.ad.theme.accent * 0.8f;
        // Keeps the darkened accent opaque whatever the multiplication did to its alpha.
        accent.a = 1;
        Pen.Button(p, l.warningClose, "Close video", accent, Color.white, s, focused: session.warningFocusOnClose, outlined: true);
        // Focus is one flag read both ways, so exactly one of the two buttons has the ring.
        Pen.Button(p, l.warningResume, "Resume video", accent, Color.white, s, focused: !session.warningFocusOnClose);
    }

    public static void DrawLandingPage(IOverlayPainter p, LandingPage page)
    {
        var l = new FullScreenLayout(p.screenSize);
        float s = l.s;
        CreativeTheme theme = page.theme;
        p.FillRect(l.screen, Pen.Paper);
        // The bar's height comes from the close button, which therefore ends 16 s above the bar's
        // lower edge; everything below is placed from the bar down.
        Rect bar = new(0, 0, l.screen.width, l.close.yMax + 16 * s);
        p.FillRect(bar, Color.FromBytes(232, 234, 240));
        Pen.Text(p, page.heading, new Rect(16 * s, 0, bar.width - 120 * s, bar.height), 22 * s, Pen.Ink, TextAnchor.MiddleLeft, bold: true);
        Pen.Circle(p, l.close.center, l.close.width / 2, Pen.Muted);
        Pen.Text(p, "X", l.close, l.close.width * 0.55f, Color.white, TextAnchor.MiddleCenter, bold: true);

        // Limited by both card and screen height, so that the picture leaves room for the headline
        // and text under it.
        Rect hero = new(l.card.x, bar.yMax + 24 * s, l.card.width, MathF.Min(l.card.height * 0.5f, l.screen.height * 0.4f));
        Artwork.Scene(p, hero, theme, 0, s);
        Rect text = new(hero.x, hero.yMax + 16 * s, hero.width, 40 * s);
        Pen.Text(p, theme.headline, text, 30 * s, Pen.Ink, TextAnchor.MiddleLeft, bold: true);
        // The text starts 4 s under the headline and ends 20 s above the screen's bottom; wrapped
        // lines beyond that are not drawn.
        Pen.Paragraph(p, page.text,
            new Rect(hero.x, text.yMax + 4 * s, hero.width, l.screen.height - text.yMax - 24 * s), 18 * s, Pen.Muted);
    }
}
