namespace Rova.Engine;

/// <summary>
/// A layer over the game (a full-screen ad, a consent form, a banner) that runs while the game is
/// suspended, sees the frame's input before the game does, and draws after the game's 3D and UI.
/// </summary>
public interface IOverlay
{
    /// <summary>Higher draws later, on top, and takes input first.</summary>
    int order { get; }

    /// <summary>Every frame, headless runs and suspended games included, before the game reads its input.</summary>
    void Update(OverlayFrame frame);

    /// <summary>After the game is drawn; only in a window.</summary>
    void Draw(IOverlayPainter painter);
}
