using Rova.MobileAds.Creatives;
using Rova.MobileAds.Simulation;

namespace Rova.MobileAds;

/// <summary>
/// A loaded full-screen ad: shown at most once, then spent. Its events arrive in the order a phone's
/// service raises them: <see cref="Opened"/>, <see cref="ImpressionRecorded"/>, <see cref="Paid"/>,
/// any <see cref="Clicked"/>, the reward of the rewarded kinds, and <see cref="Closed"/> last; or
/// only <see cref="FailedToOpen"/> when the show fails. A destroyed ad raises nothing more.
/// </summary>
public abstract class FullScreenAd
{
    private protected FullScreenAd(AdNetwork network, AdFormat format, string adUnitId, ResponseInfo responseInfo)
    {
        this.network = network;
        this.format = format;
        this.adUnitId = adUnitId;
        this.responseInfo = responseInfo;
    }

    internal readonly AdNetwork network;
    internal readonly AdFormat format;
    internal CreativeTheme theme = CreativeTheme.All[0];

    public event Action<AdValue>? Paid;
    public event Action? ImpressionRecorded;
    public event Action? Clicked;
    public event Action? Opened;
    public event Action? Closed;
    public event Action<AdError>? FailedToOpen;

    public string adUnitId { get; }
    public ResponseInfo responseInfo { get; }

    /// <summary>True once <see cref="Destroy"/> has been called.</summary>
    public bool destroyed { get; private set; }

    /// <summary>True once it was shown (or its show failed): a full-screen ad is used once.</summary>
    public bool spent { get; internal set; }

    /// <summary>Whether a show now would put the ad on screen (it may still fail to open).</summary>
    public bool CanShow() => !destroyed && !spent && network.attached;

    /// <summary>Releases the ad. One on screen stays until it is closed, but raises no more events.</summary>
    public void Destroy()
    {
        destroyed = true;
        Paid = null;
        ImpressionRecorded = null;
        Clicked = null;
        Opened = null;
        Closed = null;
        FailedToOpen = null;
    }

    // The handlers are read when the event is delivered, so an ad destroyed in between raises nothing.
    internal void RaisePaid(AdValue value) => network.Emit(() => Paid?.Invoke(value));
    internal void RaiseImpression() => network.Emit(() => ImpressionRecorded?.Invoke());
    internal void RaiseClicked() => network.Emit(() => Clicked?.Invoke());
    internal void RaiseOpened() => network.Emit(() => Opened?.Invoke());
    internal void RaiseClosed() => network.Emit(() => Closed?.Invoke());
    internal void RaiseFailedToOpen(AdError error) => network.Emit(() => FailedToOpen?.Invoke(error));
}
