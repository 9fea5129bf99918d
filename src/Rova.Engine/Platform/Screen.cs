namespace Rova.Engine;

/// <summary>Size of the window (or the headless virtual screen) in pixels.</summary>
public static class Screen
{
    public static int width => World.Current.screenWidth;
    public static int height => World.Current.screenHeight;
}
