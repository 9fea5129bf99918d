namespace Rova.Engine;

/// <summary>Something drawn over the game that covers part of the window (a banner), published to the <see cref="SafeArea"/>.</summary>
public interface IScreenCover
{
    /// <summary>The window pixels it covers in a window of that size (origin top left); false while it covers nothing.</summary>
    bool Covers(int screenWidth, int screenHeight, out Rect rect);
}
