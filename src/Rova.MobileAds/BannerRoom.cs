using Rova.MobileAds.Creatives;

namespace Rova.MobileAds;

/// <summary>
/// The room a banner of one size and place takes in the window, at its size in the window of the moment,
/// published to the engine's safe area before any view is made (and whether or not an ad loads), so that
/// the screens keep clear of it from their first frame and nothing jumps when the banner comes.
/// </summary>
public sealed class BannerRoom(AdSize size, AdPosition position) : IScreenCover
{
    public AdSize size { get; } = size;
    public AdPosition position { get; } = position;

    public bool Covers(int screenWidth, int screenHeight, out Rect rect)
    {
        rect = BannerLayout.Place(size, position, expanded: false, new Vector2(screenWidth, screenHeight));
        return true;
    }
}
