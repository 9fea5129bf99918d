/*
 * Keeps a consent question over the game until Answer runs. A button press or key reaches Answer
 * through HandleInput, and the simulated viewer reaches it through ViewerStep. Answer takes the
 * dialog down, records the choice and hands the completion to the network. Close, Skip and Click
 * change nothing and return a message saying which command to use.
 */
using Rova.MobileAds.Consent;
using Rova.MobileAds.Creatives;

namespace Rova.MobileAds.Simulation;

/// <summary>
/// The consent form or the privacy-options form: a modal dialog that only an answer closes. Its
/// completion runs after it has gone.
/// </summary>
internal sealed class ConsentDialog(AdNetwork network, bool privacyOptions, Action<AdError?> completion) : OverlayScreen(network)
{
    public const int Decline = 1, Accept = 2;

    // A person reads the form before answering.
    private const double ViewerReads = 1;

    private PressTracker presses;

    public bool privacyOptions { get; } = privacyOptions;

    /// <summary>The button keys act on; the form opens on "Consent", as such forms do.</summary>
    public int focus { get; private set; } = Accept;

    public override string title => privacyOptions ? "the privacy-options form" : "the consent form";

    public override string? Answer(bool consent)
    {
        // The dialog goes and the choice is recorded before the completion is emitted, so a
        // completion that reads consent finds the new answer.
        network.Pop(this);
        network.consent.Answered(consent);
        Debug.Log($"ads: {title} was answered: {(consent ? "consent" : "no consent")}");
        network.Emit(() => completion(null));
        return null;
    }

    private string Refuse() => $"{title} is up; answer it with consent accept or consent decline";

    public override string? Close() => Refuse();
    public override string? Skip() => Refuse();
    public override string? Click() => Refuse();

    public override void ViewerStep(ViewerMode mode)
    {
        // Both active modes wait out the reading time, so even Skip declines only after one second
        // on screen.
        if (mode == ViewerMode.None || shownFor < ViewerReads) return;
        Debug.Log($"ads: the viewer answers {title}");
        Answer(mode == ViewerMode.Watch);
    }

    public override Vector2? PressPoint(OverlayControl control, Vector2 screen) => !TakesPresses() ? null : control switch
    {
        OverlayControl.Consent => new FormLayout(screen, privacyOptions).accept.center,
        OverlayControl.NoConsent => new FormLayout(screen, privacyOptions).decline.center,
        _ => null,
    };

    public override void HandleInput(in OverlayInput input, Vector2 screen)
    {
        var layout = new FormLayout(screen, privacyOptions);
        int hit = layout.decline.Contains(input.pointer) ? Decline : layout.accept.Contains(input.pointer) ? Accept : 0;
        // Fed before the delay check, so a press begun too early is stored as none and its later
        // release fires nothing.
        int fired = presses.Feed(input, hit, TakesPresses());
        if (!TakesPresses()) return;
        if (fired == 0 && input.confirm) fired = focus;
        if (fired != 0)
        {
            Answer(fired == Accept);
            return;
        }
        // With two buttons, next and previous both amount to a swap.
        if (input.next || input.previous) focus = focus == Accept ? Decline : Accept;
    }

    public override void Draw(IOverlayPainter painter) => FormDialog.Draw(painter, this, network.consent);
}
