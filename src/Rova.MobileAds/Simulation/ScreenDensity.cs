namespace Rova.MobileAds.Simulation;

/// <summary>
/// Window pixels per point. The layout is made for 1280 × 720 and follows the window, with a floor
/// so the smallest ad texts stay legible in a small window.
/// </summary>
internal static class ScreenDensity
{
    public static float Of(Vector2 screen) =>
        Math.Clamp(MathF.Min(screen.X / 1280f, screen.Y / 720f), 0.6f, 3f);
}
