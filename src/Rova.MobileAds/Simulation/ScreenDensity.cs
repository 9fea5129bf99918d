namespace Rova.MobileAds.Simulation;

/// <summary>
/// How the service's drawings follow the window, whose layout is made for 1280 × 720 (720 × 1280
/// when the window stands upright, as a phone turned does). Banners are
/// sized in points, as on a phone, and never shrink below one pixel a point, so their small texts
/// stay legible in a small window; full-window creatives and forms fill what there is, down to 0.6.
/// </summary>
internal static class ScreenDensity
{
    /// <summary>Window pixels per banner point.</summary>
    public static float Of(Vector2 screen) => Math.Clamp(Fit(screen), 1f, 3f);

    /// <summary>The scale of full-window layouts.</summary>
    public static float OfLayout(Vector2 screen) => Math.Clamp(Fit(screen), 0.6f, 3f);

    private static float Fit(Vector2 screen) => screen.X >= screen.Y
        ? MathF.Min(screen.X / 1280f, screen.Y / 720f)
        : MathF.Min(screen.X / 720f, screen.Y / 1280f);
}
