namespace Rova.Engine;

/// <summary>
/// The part of the window that nothing covers. Whoever draws over part of it publishes a cover (the ad layer
/// its banner's rectangle, at its size in the current window whether or not an ad has loaded, so nothing
/// jumps when one arrives); each frame's layout keeps the canvases' content clear of the covers.
/// </summary>
public static class SafeArea
{
    public static void Add(IScreenCover cover) => World.Current.safeArea.Add(cover);

    public static void Remove(IScreenCover cover) => World.CurrentOrNull?.safeArea.Remove(cover);

    /// <summary>How far the covers reach in from the top edge and from the bottom edge of a window of that size, in window pixels.</summary>
    public static (float top, float bottom) Insets(int screenWidth, int screenHeight) => World.Current.safeArea.Insets(screenWidth, screenHeight);
}
