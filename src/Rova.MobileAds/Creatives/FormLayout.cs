/*
 * Works from the outside in: the box is centred and capped to the screen less its margins, the
 * icon and title hang from its top, the buttons stand on its bottom, and the text gets the height
 * between them.
 */
using Rova.MobileAds.Simulation;

namespace Rova.MobileAds.Creatives;

/// <summary>Where the parts of the consent and privacy-options dialogs go for a screen size.</summary>
internal readonly struct FormLayout
{
    public readonly float s;
    public readonly Rect screen, box, icon, title, text, decline, accept;

    public FormLayout(Vector2 size, bool privacyOptions)
    {
        s = ScreenDensity.OfLayout(size);
        screen = new Rect(0, 0, size.X, size.Y);
        float margin = 16 * s, pad = 24 * s;
        float w = MathF.Min(size.X - 2 * margin, 640 * s);
        float h = MathF.Min(size.Y - 2 * margin, (privacyOptions ? 330 : 380) * s);
        box = new Rect((size.X - w) / 2, (size.Y - h) / 2, w, h);
        icon = new Rect(box.x + pad, box.y + pad, 56 * s, 56 * s);
        title = new Rect(icon.xMax + 16 * s, box.y + pad, box.xMax - pad - icon.xMax - 16 * s, 56 * s);
        float bh = 52 * s, by = box.yMax - pad - bh, bw = (w - 3 * pad) / 2;
        decline = new Rect(box.x + pad, by, bw, bh);
        accept = new Rect(decline.xMax + pad, by, bw, bh);
        // In units of s, the full consent box of 380 leaves 304 - 16 - 80 - 16 = 192 here, and the
        // privacy box of 330 leaves 142.
        text = new Rect(box.x + pad, icon.yMax + 16 * s, w - 2 * pad, by - 16 * s - icon.yMax - 16 * s);
    }
}
