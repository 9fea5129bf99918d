namespace Rova.MobileAds.Creatives;

/// <summary>The picture inside creatives, from plain shapes: sky, sun, hills and a road with a car. <c>phase</c> moves the road (a video plays).</summary>
internal static class Artwork
{
    public static void Scene(IOverlayPainter p, Rect r, CreativeTheme theme, double phase, float s)
    {
        Color sky = Color.Lerp(theme.background, theme.accent, 0.35f);
        Color sky2 = Color.Lerp(theme.background, theme.accent, 0.55f);
        p.FillRect(r, sky);
        p.FillRect(new Rect(r.x, r.y + r.height * 0.25f, r.width, r.height * 0.35f), sky2);
        float sun = MathF.Min(r.width, r.height) * 0.14f;
        Pen.Circle(p, new Vector2(r.x + r.width * 0.78f, r.y + r.height * 0.32f), sun, Color.Lerp(theme.accent, Color.white, 0.45f));

        // Hills: pills standing on the ground, whose lower halves the ground then covers; all inside the picture.
        Color hill = Color.Lerp(theme.background, sky, 0.35f), farHill = Color.Lerp(theme.background, sky, 0.6f);
        float ground = r.y + r.height * 0.62f;
        float high = r.height * 0.2f, low = r.height * 0.13f;
        p.FillRoundedRect(new Rect(r.x + r.width * 0.42f, ground - low, r.width * 0.58f, 2 * low), low, farHill);
        p.FillRoundedRect(new Rect(r.x, ground - high, r.width * 0.55f, 2 * high), high, hill);
        p.FillRect(new Rect(r.x, ground, r.width, r.yMax - ground), Color.Lerp(theme.background, Color.black, 0.45f));

        // The road and its dashes, which run when the phase advances.
        float roadTop = ground + (r.yMax - ground) * 0.35f, roadHeight = (r.yMax - ground) * 0.45f;
        p.FillRect(new Rect(r.x, roadTop, r.width, roadHeight), Color.FromBytes(52, 54, 60));
        float dash = r.width / 8, offset = (float)(phase * r.width * 0.35 % dash);
        for (float x = r.x - dash + offset; x < r.xMax; x += dash)
        {
            float x0 = MathF.Max(r.x, x), x1 = MathF.Min(r.xMax, x + dash * 0.5f);
            if (x1 > x0) p.FillRect(new Rect(x0, roadTop + roadHeight * 0.45f, x1 - x0, MathF.Max(2, roadHeight * 0.1f)), Color.FromBytes(236, 236, 220));
        }

        // A car: body, cabin, wheels.
        float carWidth = MathF.Min(r.width * 0.22f, 180 * s), carHeight = carWidth * 0.32f;
        float cx = r.x + r.width * 0.32f, cy = roadTop + roadHeight * 0.2f - carHeight;
        p.FillRoundedRect(new Rect(cx + carWidth * 0.2f, cy - carHeight * 0.55f, carWidth * 0.5f, carHeight * 0.75f), carHeight * 0.3f, theme.accent * 0.85f);
        p.FillRoundedRect(new Rect(cx, cy, carWidth, carHeight), carHeight * 0.35f, theme.accent);
        float wheel = carHeight * 0.34f;
        Pen.Circle(p, new Vector2(cx + carWidth * 0.22f, cy + carHeight), wheel, Color.FromBytes(20, 20, 24));
        Pen.Circle(p, new Vector2(cx + carWidth * 0.78f, cy + carHeight), wheel, Color.FromBytes(20, 20, 24));
    }
}
