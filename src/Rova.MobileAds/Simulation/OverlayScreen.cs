namespace Rova.MobileAds.Simulation;

/// <summary>
/// Something the service puts over the whole game (a full-screen ad, an advertiser's page, a
/// consent form): while it is up the game is suspended and every input goes to it. The verbs
/// return null when they did something, else why they could not.
/// </summary>
internal abstract class OverlayScreen(AdNetwork network)
{
    protected readonly AdNetwork network = network;

    /// <summary>Real seconds it has been on screen.</summary>
    public double shownFor { get; private set; }

    /// <summary>How messages name it ("the interstitial", "the consent form").</summary>
    public abstract string title { get; }

    public bool isForm => this is ConsentDialog;

    public virtual void Tick(float dt) => shownFor += dt;

    /// <summary>What the simulated viewer does this frame.</summary>
    public abstract void ViewerStep(ViewerMode mode);

    public abstract string? Close();
    public abstract string? Skip();
    public abstract string? Click();

    public virtual string? Answer(bool consent) => $"{title} is up, not a consent form";

    public abstract void HandleInput(in OverlayInput input, Vector2 screen);

    /// <summary>Whether its controls take presses yet: <see cref="AdNetwork.PressDelay"/> after it (or the panel that appeared at <paramref name="since"/>) came up.</summary>
    protected bool TakesPresses(double since = 0) => shownFor - since >= AdNetwork.PressDelay;

    /// <summary>Where on a screen of that size a press reaches the control, or null while it is not shown.</summary>
    public abstract Vector2? PressPoint(OverlayControl control, Vector2 screen);

    public abstract void Draw(IOverlayPainter painter);
}
