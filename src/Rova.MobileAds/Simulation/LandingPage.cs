/*
 * Shows a page over the game after a banner click and tells the banner when it is left. The
 * heading, text and theme are settled when the page is created. Close, Skip, the simulated viewer,
 * the close button and the back key all end in Finish, which removes the page and then raises the
 * banner's closed event.
 */
using Rova.MobileAds.Creatives;

namespace Rova.MobileAds.Simulation;

/// <summary>
/// The advertiser's page a banner click opens over the game (a phone opens it in its browser; we
/// draw a stand-in). Leaving it raises the banner's closed event.
/// </summary>
internal sealed class LandingPage(AdNetwork network, BannerView banner) : OverlayScreen(network)
{
    private const int CloseButton = 1;
    private const double ViewerReads = 2;

    private PressTracker presses;

    public BannerView banner { get; } = banner;
    /// <summary>
    /// A banner without a theme falls back to the first one in the list; the heading and text make
    /// the same choice, so all three agree.
    /// </summary>
    public CreativeTheme theme { get; } = banner.theme ?? CreativeTheme.All[0];
    public string heading { get; } = $"{(banner.theme ?? CreativeTheme.All[0]).advertiser}: the advertiser's page";
    public string text { get; } = (banner.theme ?? CreativeTheme.All[0]).body + " On a phone this page opens in the browser; close it to return to the game.";

    public override string title => "the advertiser's page";

    private void Finish()
    {
        network.Pop(this);
        banner.RaiseClosed();
    }

    public override string? Close()
    {
        Finish();
        return null;
    }

    /// <summary>
    /// There is no close delay or warning here, so skipping and closing are the same.
    /// </summary>
    public override string? Skip() => Close();

    public override string? Click() => "the advertiser's page is already open; ad close leaves it";

    public override void ViewerStep(ViewerMode mode)
    {
        // Skip leaves on its first step, Watch after two seconds, and None stays until someone
        // closes the page.
        if (mode == ViewerMode.Skip || (mode == ViewerMode.Watch && shownFor >= ViewerReads))
        {
            Debug.Log("ads: the viewer leaves the advertiser's page");
            Finish();
        }
    }

    public override Vector2? PressPoint(OverlayControl control, Vector2 screen) =>
        control == OverlayControl.Close && TakesPresses() ? new FullScreenLayout(screen).close.center : null;

    public override void HandleInput(in OverlayInput input, Vector2 screen)
    {
        var layout = new FullScreenLayout(screen);
        int hit = layout.close.Inflate(6 * layout.s).Contains(input.pointer) ? CloseButton : 0;
        // Feed stands first in the condition so that it runs on every frame and keeps track of the
        // press; the back key obeys the same delay as the button.
        if (presses.Feed(input, hit, TakesPresses()) == CloseButton || (input.back && TakesPresses())) Finish();
    }

    public override void Draw(IOverlayPainter painter) => FullScreenCreative.DrawLandingPage(painter, this);
}
