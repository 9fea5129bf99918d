using Rova.MobileAds.Creatives;
using Rova.MobileAds.Simulation;

namespace Rova.MobileAds;

/// <summary>
/// A banner at a fixed place on the screen, drawn over the game. A new view shows its ad as soon
/// as one has loaded, unless it was hidden; a second load replaces the ad in the same view. A
/// request with the extra "collapsible" ("bottom" or "top") loads a collapsible banner: it opens
/// expanded from that edge with a collapse control, and collapses to its size when that is pressed.
/// Clicking a banner opens the advertiser's page over the game (opened, then closed when it is left).
/// From the moment it is made until it is destroyed, a view that is not hidden covers its place on the screen
/// in the engine's safe area, at its size (not expanded), whether or not an ad has loaded.
/// </summary>
public sealed class BannerView : IScreenCover
{
    public const string CollapsibleExtra = "collapsible";

    internal readonly AdNetwork network;
    internal int loadTicket;
    internal CreativeTheme? theme;
    internal bool impressionDue;

    public BannerView(string adUnitId, AdSize size, AdPosition position)
    {
        network = AdService.network;
        this.adUnitId = adUnitId ?? "";
        ArgumentNullException.ThrowIfNull(size);
        this.size = size.width == AdSize.FullWidth ? size with { width = FullWidthNow() } : size;
        this.position = position;
        network.AddBanner(this);
        if (World.CurrentOrNull is not null) SafeArea.Add(this);
    }

    public event Action? Loaded;
    public event Action<AdError>? FailedToLoad;
    public event Action<AdValue>? Paid;
    public event Action? ImpressionRecorded;
    public event Action? Clicked;
    public event Action? Opened;
    public event Action? Closed;

    public string adUnitId { get; }
    /// <summary>The size in points; a full-width request was turned into the screen's width when the view was made.</summary>
    public AdSize size { get; }
    public AdPosition position { get; }
    /// <summary>The loaded ad's response info; null until an ad has loaded.</summary>
    public ResponseInfo? responseInfo { get; internal set; }

    public bool isLoaded => responseInfo is not null;
    public bool isHidden { get; private set; }
    public bool destroyed { get; private set; }
    /// <summary>On screen now: loaded, not hidden, not destroyed.</summary>
    public bool isDisplayed => isLoaded && !isHidden && !destroyed;
    /// <summary>The loaded ad is collapsible, from this edge ("bottom" or "top"); null otherwise.</summary>
    public string? collapsibleFrom { get; internal set; }
    /// <summary>A collapsible ad not collapsed yet.</summary>
    public bool expanded { get; internal set; }

    /// <summary>Where the view sits in window pixels at the current screen size (expanded, if it is).</summary>
    public Rect screenRect => BannerLayout.Place(this, new Vector2(Screen.width, Screen.height));

    bool IScreenCover.Covers(int screenWidth, int screenHeight, out Rect rect)
    {
        rect = BannerLayout.Place(size, position, expanded: false, new Vector2(screenWidth, screenHeight));
        return !destroyed && !isHidden;
    }

    public void LoadAd(AdRequest request)
    {
        if (destroyed)
        {
            Debug.LogWarning("ads: LoadAd on a destroyed banner view does nothing");
            return;
        }
        network.LoadBanner(this, request);
    }

    public void Show()
    {
        if (destroyed || !isHidden) return;
        isHidden = false;
        network.OnBannerDisplayChanged(this);
    }

    public void Hide()
    {
        if (destroyed) return;
        isHidden = true;
    }

    /// <summary>Removes the view for good; its pending load and events are dropped.</summary>
    public void Destroy()
    {
        if (destroyed) return;
        destroyed = true;
        SafeArea.Remove(this);
        Loaded = null;
        FailedToLoad = null;
        Paid = null;
        ImpressionRecorded = null;
        Clicked = null;
        Opened = null;
        Closed = null;
        network.RemoveBanner(this);
    }

    private static int FullWidthNow()
    {
        Vector2 screen = new(Screen.width, Screen.height);
        return (int)MathF.Floor(screen.X / ScreenDensity.Of(screen));
    }

    internal void RaiseLoaded() => network.Emit(() => Loaded?.Invoke());
    internal void RaiseFailedToLoad(AdError error) => network.Emit(() => FailedToLoad?.Invoke(error));
    internal void RaisePaid(AdValue value) => network.Emit(() => Paid?.Invoke(value));
    internal void RaiseImpression() => network.Emit(() => ImpressionRecorded?.Invoke());
    internal void RaiseClicked() => network.Emit(() => Clicked?.Invoke());
    internal void RaiseOpened() => network.Emit(() => Opened?.Invoke());
    internal void RaiseClosed() => network.Emit(() => Closed?.Invoke());
}
