namespace Rova.MobileAds;

/// <summary>
/// A banner's size in density-independent points; the service scales points to window pixels with
/// the window. <see cref="FullWidth"/> as a width means the whole screen width when the view is made.
/// </summary>
public sealed record AdSize(int width, int height)
{
    public const int FullWidth = -1;

    public static AdSize Banner { get; } = new(320, 50);
    public static AdSize MediumRectangle { get; } = new(300, 250);

    /// <summary>True for an anchored adaptive size.</summary>
    public bool adaptive { get; private init; }

    /// <summary>
    /// The anchored adaptive size for the screen as it is oriented now: the given width (or the
    /// full width) and a height the network picks for it, between 50 and 90 points.
    /// </summary>
    public static AdSize CurrentOrientationAnchoredAdaptive(int width)
    {
        Vector2 screen = new(Screen.width, Screen.height);
        float density = Simulation.ScreenDensity.Of(screen);
        float screenWidth = screen.X / density, screenHeight = screen.Y / density;
        int w = width == FullWidth ? (int)MathF.Floor(screenWidth) : Math.Max(1, width);
        int h = Math.Clamp((int)MathF.Round(MathF.Min(w * 50f / 320f, screenHeight * 0.15f)), 50, 90);
        return new AdSize(w, h) { adaptive = true };
    }
}
